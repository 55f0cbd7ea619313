/// <summary>A keyed store of values with two operations.</summary>
public interface ICache<T>
{
    void Add(string key, T value);

    /// <summary>The stored value, or the default (null) when absent.</summary>
    T? Get(string key);
}
