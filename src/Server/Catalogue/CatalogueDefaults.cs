namespace Server.Catalogue;

/// <summary>Headings used when the catalogue does not name its own, in the four languages.</summary>
public static class CatalogueDefaults
{
    public static readonly IReadOnlyDictionary<string, string> IndexTabNames = new Dictionary<string, string>
    {
        ["zh-cn"] = "首页", ["tw"] = "首頁", ["en"] = "Home", ["jp"] = "ホーム",
    };

    public static readonly IReadOnlyDictionary<string, string> RecommendTitles = new Dictionary<string, string>
    {
        ["zh-cn"] = "精选推荐", ["tw"] = "精選推薦", ["en"] = "Recommended", ["jp"] = "おすすめ",
    };

    public static readonly IReadOnlyDictionary<string, string> NewTitles = new Dictionary<string, string>
    {
        ["zh-cn"] = "最新上架", ["tw"] = "最新上架", ["en"] = "New", ["jp"] = "新着",
    };

    public static readonly IReadOnlyDictionary<string, string> AllTitles = new Dictionary<string, string>
    {
        ["zh-cn"] = "全部作品", ["tw"] = "全部作品", ["en"] = "All pictures", ["jp"] = "すべての作品",
    };

    /// <summary>The catalogue's own texts when it has any, else the default ones.</summary>
    public static string Pick(IReadOnlyDictionary<string, string>? own, IReadOnlyDictionary<string, string> fallback, string language)
    {
        var text = LocalizedText.Pick(own, language);
        return text.Length > 0 ? text : LocalizedText.Pick(fallback, language);
    }
}
