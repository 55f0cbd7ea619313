namespace Server.Catalogue;

/// <summary>Chooses the text of a language from a catalogue's per-language map.</summary>
public static class LocalizedText
{
    public static readonly string[] Languages = ["zh-cn", "tw", "en", "jp"];

    /// <summary>
    /// The exact language; else simplified Chinese for traditional Chinese readers and English for the
    /// others; else English, else simplified Chinese, else any text, else "".
    /// </summary>
    public static string Pick(IReadOnlyDictionary<string, string>? texts, string language)
    {
        if (texts is null || texts.Count == 0)
            return "";
        foreach (var key in new[] { language, language == "tw" ? "zh-cn" : "en", "en", "zh-cn" })
        {
            if (texts.TryGetValue(key, out var value) && !string.IsNullOrEmpty(value))
                return value;
        }
        return texts.Values.FirstOrDefault(v => !string.IsNullOrEmpty(v)) ?? "";
    }
}
