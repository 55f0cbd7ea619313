using Engine;

/// <summary>Makes a view from its template key under a parent. Main thread.</summary>
public interface IViewLocator
{
    /// <summary>
    /// A copy of the template <paramref name="name"/>, active, under <paramref name="parent"/>, as its
    /// <typeparamref name="T"/> component; null when there is no such template or it has no <typeparamref name="T"/>.
    /// </summary>
    T? LoadView<T>(string name, Transform? parent) where T : class;
}
