using System.Net;
using Server.Catalogue;

namespace Server.Features.Share;

/// <summary>
/// The HTML of a shared link: the card and the texts are plain markup, readable without scripts; the
/// 3D viewer is an addition for browsers that run it. Every text from a player or the catalogue goes
/// through <see cref="WebUtility.HtmlEncode"/>, in element content and in attributes alike.
/// </summary>
public static class SharePage
{
    /// <summary>
    /// The one inline style allowed: the viewer's own shadow-root stylesheet, named by its hash. It is
    /// the stylesheet of the viewer version package.json pins; a new version needs its new hash (the
    /// browser test reports any blocked style, and the browser's message names the hash).
    /// </summary>
    public const string ViewerStyleHash = "'sha256-PXtZZkJMMyc18o/DN1ZEFOJ2qEGq95IQbVaJFMOXOb0='";

    /// <summary>Scripts and styles only from this server, no inline code but the viewer's stylesheet, no frames, no plugins.</summary>
    public const string ContentSecurityPolicy =
        "default-src 'none'; script-src 'self'; style-src 'self' " + ViewerStyleHash + "; img-src 'self' data: blob:; " +
        "connect-src 'self' data: blob:; worker-src 'self' blob:; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    public const string StaticPath = "/h5/static/";

    public sealed record Texts(string Made, string Play, string Turn, string GoneTitle, string GoneText);

    private static readonly Dictionary<string, Texts> ByLanguage = new()
    {
        ["en"] = new("Finished by {0}", "Stick it together yourself in the game.", "Drag to turn, pinch or scroll to zoom.",
            "This share is not here", "The link may be mistyped, or its player has taken the share back."),
        ["zh-cn"] = new("{0} 完成的作品", "在游戏里亲手贴出它吧。", "拖动旋转，双指或滚轮缩放。",
            "分享不存在", "链接可能有误，或分享者已删除了该分享。"),
        ["tw"] = new("{0} 完成的作品", "在遊戲裡親手貼出它吧。", "拖曳旋轉，雙指或滾輪縮放。",
            "分享不存在", "連結可能有誤，或分享者已刪除了該分享。"),
        ["jp"] = new("{0} さんの完成作品", "ゲームで自分でも貼ってみよう。", "ドラッグで回転、ピンチやホイールでズーム。",
            "シェアが見つかりません", "リンクが間違っているか、シェアした人が取り消しました。"),
    };

    public static Texts TextsOf(string language) => ByLanguage.TryGetValue(language, out var t) ? t : ByLanguage["en"];

    /// <summary>The page's lang attribute for the game's language codes.</summary>
    public static string HtmlLanguage(string language) => language switch
    {
        "zh-cn" => "zh-CN",
        "tw" => "zh-TW",
        "jp" => "ja",
        _ => "en",
    };

    public static string Render(SharedModel share, string title, string language, string pageUrl, string cardUrl, string modelUrl)
    {
        var texts = TextsOf(language);
        var t = WebUtility.HtmlEncode(title);
        var made = WebUtility.HtmlEncode(string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Made, share.Nickname));
        var play = WebUtility.HtmlEncode(texts.Play);
        var turn = WebUtility.HtmlEncode(texts.Turn);
        var page = WebUtility.HtmlEncode(pageUrl);
        var card = WebUtility.HtmlEncode(cardUrl);
        var model = WebUtility.HtmlEncode(modelUrl);
        var description = made + " · " + play;
        return $"""
            <!DOCTYPE html>
            <html lang="{HtmlLanguage(language)}"><head><meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{t}</title>
            <meta name="description" content="{description}">
            <meta property="og:type" content="website">
            <meta property="og:title" content="{t}">
            <meta property="og:description" content="{description}">
            <meta property="og:image" content="{card}">
            <meta property="og:image:type" content="image/jpeg">
            <meta property="og:url" content="{page}">
            <meta name="twitter:card" content="summary_large_image">
            <meta name="twitter:title" content="{t}">
            <meta name="twitter:description" content="{description}">
            <meta name="twitter:image" content="{card}">
            <link rel="stylesheet" href="{StaticPath}share.css">
            <script type="module" src="{StaticPath}model-viewer/model-viewer.min.js"></script>
            </head><body><main>
            <h1 id="title">{t}</h1>
            <p id="maker">{made}</p>
            <model-viewer id="model" src="{model}" alt="{t}" camera-controls auto-rotate touch-action="pan-y" shadow-intensity="1" interaction-prompt="none"></model-viewer>
            <p class="hint" id="hint">{turn}</p>
            <img id="card" src="{card}" alt="{t}">
            <p>{play}</p>
            </main></body></html>
            """;
    }

    public static string RenderMissing(string language)
    {
        var texts = TextsOf(language);
        var title = WebUtility.HtmlEncode(texts.GoneTitle);
        return $"""
            <!DOCTYPE html>
            <html lang="{HtmlLanguage(language)}"><head><meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <meta name="robots" content="noindex">
            <title>{title}</title>
            <link rel="stylesheet" href="{StaticPath}share.css">
            </head><body><main class="gone">
            <h1 id="title">{title}</h1>
            <p>{WebUtility.HtmlEncode(texts.GoneText)}</p>
            <p>{WebUtility.HtmlEncode(texts.Play)}</p>
            </main></body></html>
            """;
    }

    public static string TitleOf(SharedModel share, string language) =>
        LocalizedText.Pick(System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(share.TitlesJson), language);
}
