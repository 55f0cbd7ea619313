using System.Globalization;
using Engine;

/// <summary>
/// The home feed's first page as the last run received it: the index, the collections and the first
/// page of the first tab, read from the answers kept for offline use. A returning player's home shows
/// it at once while the session is confirmed and the feed loads afresh behind it. Main thread.
/// </summary>
public sealed class KeptHomePage
{
    private readonly string[] m_texts;

    private KeptHomePage(IndexModel index, CollectionModel collections, HomeModel firstPage, string[] texts)
    {
        Index = index;
        Collections = collections;
        FirstPage = firstPage;
        m_texts = texts;
    }

    public IndexModel Index { get; }
    public CollectionModel Collections { get; }
    public HomeModel FirstPage { get; }

    /// <summary>
    /// The page kept for the signed-in player, or null when any of its answers is missing, damaged
    /// or was a refusal: then the home loads the way a first start does.
    /// </summary>
    public static KeptHomePage? Read()
    {
        var texts = ReadTexts();
        if (texts == null) return null;
        var index = Decode<IndexModel>(texts[0]);
        var collections = Decode<CollectionModel>(texts[1]);
        var page = Decode<HomeModel>(texts[2]);
        if (index == null || collections == null || page == null)
        {
            Log.W("home: the kept first page is unreadable; loading it from the server");
            return null;
        }
        return new KeptHomePage(index, collections, page, texts);
    }

    /// <summary>
    /// Whether the kept answers are still the ones this page was read from. A fresh answer is kept
    /// before it is handed on, so once the feed has loaded afresh this says whether it brought anything new.
    /// </summary>
    public bool IsStillKept() => ReadTexts() is { } now && now.SequenceEqual(m_texts, StringComparer.Ordinal);

    /// <summary>The requests whose answers make the first page, named as the network layer names them.</summary>
    private static (string Url, Dictionary<string, string?>? Params)[] Requests() =>
    [
        (UrlOf(ApiConst.GET_INDEX_DATA), null),
        (UrlOf(ApiConst.GET_COLLECTION_DATA), null),
        (UrlOf(ApiConst.GET_PIC_DATALIST), FirstPageParams()),
    ];

    /// <summary>The own parameters of the first page of the first tab, as the feed asks for it.</summary>
    public static Dictionary<string, string?> FirstPageParams() => new()
    {
        ["pageId"] = 1.ToString(CultureInfo.InvariantCulture),
        ["tid"] = 0.ToString(CultureInfo.InvariantCulture),
    };

    private static string UrlOf(string path) => NetClient<string>.Builder().Url(path).Build().GetUrl() ?? path;

    private static string[]? ReadTexts()
    {
        var requests = Requests();
        var texts = new string[requests.Length];
        for (int i = 0; i < requests.Length; i++)
        {
            string? key = OfflineAnswers.Key(requests[i].Url, requests[i].Params);
            if (key == null || OfflineAnswers.Find(key) is not { } text) return null;
            texts[i] = text;
        }
        return texts;
    }

    private static T? Decode<T>(string text) where T : class
    {
        try
        {
            var answer = KeyedJson.Deserialize<BaseModel<T>>(text);
            return answer != null && answer.IsSuccess() ? answer.data : null;
        }
        catch (Exception e) when (e is JsonFormatException or FormatException or OverflowException or NotSupportedException
            or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Hands a page to the home feed about to open in this world; the feed takes it once.</summary>
    public static void Offer(KeptHomePage page) => GameServices.Current.Set(page);

    /// <summary>The page offered for this world's home feed, if any; it is offered no more.</summary>
    public static KeptHomePage? Take()
    {
        var services = GameServices.Current;
        var page = services.Find<KeptHomePage>();
        if (page != null) services.Remove(page);
        return page;
    }
}
