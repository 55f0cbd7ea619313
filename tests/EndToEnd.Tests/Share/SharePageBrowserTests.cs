/*
 * Runs the share page end to end: a game server on a loopback port serves the catalogue, a guest
 * creates a share over HTTP, and headless Chromium opens the link. xUnit builds a new instance for
 * each test case, so each gets its own server and temporary folder from InitializeAsync and drops
 * them in DisposeAsync. When the catalogue or the browser is absent, set-up leaves _server null,
 * which the tests turn into a skip. The tests that need a share go through ShareFirstModelAsync,
 * which makes its calls with CallAsync.
 */
using System.Net.Http.Json;
using System.Text.Json;
using EndToEnd.Tests.Play;
using OpenQA.Selenium;
using Server.Hosting;

namespace EndToEnd.Tests.Share;

/// <summary>
/// A shared link opened in a real browser: the card, the nickname and the title in the visitor's
/// language, and the model drawn and turning in the 3D viewer, against the built catalogue.
/// Screenshots are kept in .out/browser for a person to look at.
/// </summary>
public sealed class SharePageBrowserTests : IAsyncLifetime
{
    private string _folder = "";
    private RunningServer? _server;
    private HttpClient? _http;
    private string _catalogue = "";

    public async Task InitializeAsync()
    {
        // Returning here leaves _server and _http null and _folder empty; the tests and
        // DisposeAsync read those values as "not started".
        if (CatalogueLevel.Folder() is not { } catalogue || !HeadlessChromium.IsInstalled)
            return;
        _catalogue = catalogue;
        _folder = Path.Combine(Path.GetTempPath(), "e2e-share-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, so the real address is known only from BaseUrl
        // once the server has started.
        _server = await GameServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(_folder, "server"),
            CatalogueFolder = catalogue,
        });
        _http = new HttpClient { BaseAddress = _server.BaseUrl };
    }

    public async Task DisposeAsync()
    {
        _http?.Dispose();
        if (_server is not null)
            await _server.StopAsync();
        // An empty _folder means set-up returned early; Directory.Delete would throw on an empty
        // path. The server is stopped first because its data lies inside this folder.
        if (_folder.Length > 0)
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Posts a form to one game endpoint and unwraps the answer: the HTTP status must be a success
    /// and the body's code must be 1 before data is handed back.
    /// </summary>
    private async Task<JsonElement> CallAsync(string endpoint, params (string, string)[] fields)
    {
        using var response = await _http!.PostAsync("/color/color/" + endpoint,
            new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))));
        response.EnsureSuccessStatusCode();
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(1, answer.GetProperty("code").GetInt32());
        return answer.GetProperty("data");
    }

    /// <summary>A guest named <paramref name="nickname"/> shares the catalogue's first model with its icon as the card.</summary>
    private async Task<(string Url, JsonElement Titles)> ShareFirstModelAsync(string nickname)
    {
        var login = await CallAsync("login", ("login_type", "1"), ("platform", "gnandroid"), ("device_id", "browser"), ("lang", "en"));
        var token = login.GetProperty("user_info").GetProperty("token").GetString()!;
        await CallAsync("user/nickname", ("token", token), ("nickname", nickname));
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(_catalogue, "catalogue.json")));
        var picture = manifest.RootElement.GetProperty("pictures")[0];
        var card = File.ReadAllBytes(Path.Combine(_catalogue, picture.GetProperty("files").GetProperty("icon").GetString()!));
        // The token ties the share to the guest whose nickname was set above, which is how the
        // page can name its maker. The card travels as base64 because the call is a plain form.
        var share = await CallAsync("share/create", ("token", token), ("pid", picture.GetProperty("pid").GetString()!),
            ("image", Convert.ToBase64String(card)));
        // Clone detaches the titles from the manifest, which is disposed on return; reading them
        // afterwards would throw otherwise.
        return (share.GetProperty("url").GetString()!, picture.GetProperty("titles").Clone());
    }

    /// <summary>
    /// The catalogue's title keys are not browser language codes: a visitor sending "ja" is checked
    /// against the title stored under "jp".
    /// </summary>
    [SkippableTheory]
    [InlineData("en-US,en", "en")]
    [InlineData("ja", "jp")]
    public async Task The_shared_link_shows_the_card_the_title_and_the_turning_model(string acceptLanguage, string titleKey)
    {
        Skip.If(_server is null, "needs the built catalogue (scripts/catalogue.sh) and Chromium (scripts/deps.sh)");
        var (url, titles) = await ShareFirstModelAsync("Mika");
        // The key in the screenshot name keeps the two cases apart, as share-en and share-jp.
        SharePageCheck.AssertShows(url, acceptLanguage, titles.GetProperty(titleKey).GetString()!, "Mika", "share-" + titleKey);
    }

    [SkippableFact]
    public async Task Without_scripts_the_card_and_the_texts_are_all_there()
    {
        Skip.If(_server is null, "needs the built catalogue (scripts/catalogue.sh) and Chromium (scripts/deps.sh)");
        var (url, titles) = await ShareFirstModelAsync("Mika");
        using var browser = HeadlessChromium.Start("en-US,en", scripts: false);
        browser.Navigate().GoToUrl(url);
        // Selenium's Text returns only rendered text, so this also shows that the title is visible
        // without JavaScript.
        Assert.Equal(titles.GetProperty("en").GetString(), browser.FindElement(By.Id("title")).Text);
        Assert.Contains("Mika", browser.FindElement(By.Id("maker")).Text);
        var card = browser.FindElement(By.Id("card"));
        Assert.True(card.Displayed);
        // The picture's drawn size comes from the picture itself: a card that did not load would be a sliver.
        Assert.True(card.Size.Height > 200, $"the card is {card.Size} on the page");
        // The viewer and its hint are of no use without scripts, so they must be hidden and not
        // leave an empty box.
        Assert.False(browser.FindElement(By.Id("model")).Displayed);
        Assert.False(browser.FindElement(By.Id("hint")).Displayed);
        File.WriteAllBytes(Path.Combine(SharePageCheck.ScreenshotFolder(), "share-no-scripts.png"), browser.GetScreenshot().AsByteArray);
    }

    [SkippableTheory]
    [InlineData("en-US,en", "This share is not here")]
    [InlineData("ja", "シェアが見つかりません")]
    public void A_bad_id_gets_the_friendly_page(string acceptLanguage, string heading)
    {
        Skip.If(_server is null, "needs the built catalogue (scripts/catalogue.sh) and Chromium (scripts/deps.sh)");
        using var browser = HeadlessChromium.Start(acceptLanguage, height: 700);
        // No share is created here: the id is made up, so the page's language can come only from
        // the browser's request.
        browser.Navigate().GoToUrl(new Uri(_server!.BaseUrl, "h5/share/no-such-share").ToString());
        Assert.Equal(heading, browser.FindElement(By.Id("title")).Text);
        Assert.Equal(heading, browser.Title);
        // The first two letters name the picture: "en-US,en" gives share-missing-en.png and "ja"
        // gives share-missing-ja.png.
        File.WriteAllBytes(Path.Combine(SharePageCheck.ScreenshotFolder(), "share-missing-" + acceptLanguage[..2] + ".png"), browser.GetScreenshot().AsByteArray);
    }
}
