/// <summary>The key-value settings store the game's stored settings live in.</summary>
public interface IPrefsStore
{
    string GetString(string key, string defValue);
    void SetString(string key, string value);
    int GetInt(string key, int defValue);
    void SetInt(string key, int value);
    void DeleteAll();

    /// <summary>Makes every write so far durable.</summary>
    void Save();
}
