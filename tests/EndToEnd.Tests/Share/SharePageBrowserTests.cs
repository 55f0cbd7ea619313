using System.Net.Http.Json;
using System.Text.Json;
using EndToEnd.Tests.Play;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;
using Server.Hosting;
using SkiaSharp;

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
        if (CatalogueLevel.Folder() is not { } catalogue || !HeadlessChromium.IsInstalled)
            return;
        _catalogue = catalogue;
        _folder = Path.Combine(Path.GetTempPath(), "e2e-share-" + Guid.NewGuid().ToString("N"));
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
        if (_folder.Length > 0)
            Directory.Delete(_folder, recursive: true);
    }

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
        var share = await CallAsync("share/create", ("token", token), ("pid", picture.GetProperty("pid").GetString()!),
            ("image", Convert.ToBase64String(card)));
        return (share.GetProperty("url").GetString()!, picture.GetProperty("titles").Clone());
    }

    private static string ScreenshotFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StickerGame.slnx")))
                return Directory.CreateDirectory(Path.Combine(dir.FullName, ".out", "browser")).FullName;
        }
        return Path.GetTempPath();
    }

    private static SKBitmap Shot(IWebElement element) =>
        SKBitmap.Decode(((ITakesScreenshot)element).GetScreenshot().AsByteArray);

    /// <summary>Share of a grid of samples that differ clearly from the viewer's top-left corner (its empty background).</summary>
    private static double DrawnShare(SKBitmap shot)
    {
        var background = shot.GetPixel(2, 2);
        int drawn = 0, total = 0;
        for (var y = shot.Height / 20; y < shot.Height; y += shot.Height / 20)
        {
            for (var x = shot.Width / 20; x < shot.Width; x += shot.Width / 20)
            {
                total++;
                if (Distance(shot.GetPixel(x, y), background) > 60)
                    drawn++;
            }
        }
        return (double)drawn / total;
    }

    private static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    /// <summary>Pixels (of every fourth row and column) that changed between two shots of the same element.</summary>
    private static double ChangedShare(SKBitmap a, SKBitmap b)
    {
        int changed = 0, total = 0;
        for (var y = 0; y < Math.Min(a.Height, b.Height); y += 4)
        {
            for (var x = 0; x < Math.Min(a.Width, b.Width); x += 4)
            {
                total++;
                if (Distance(a.GetPixel(x, y), b.GetPixel(x, y)) > 30)
                    changed++;
            }
        }
        return (double)changed / total;
    }

    [SkippableTheory]
    [InlineData("en-US,en", "en")]
    [InlineData("ja", "jp")]
    public async Task The_shared_link_shows_the_card_the_title_and_the_turning_model(string acceptLanguage, string titleKey)
    {
        Skip.If(_server is null, "needs the built catalogue (scripts/catalogue.sh) and Chromium (scripts/deps.sh)");
        var (url, titles) = await ShareFirstModelAsync("Mika");
        using var browser = HeadlessChromium.Start(acceptLanguage);
        browser.Navigate().GoToUrl(url);

        var wait = new WebDriverWait(browser, TimeSpan.FromSeconds(90));
        wait.Until(b => (bool)((IJavaScriptExecutor)b).ExecuteScript("return document.getElementById('model').loaded === true;")!);
        Assert.Equal(titles.GetProperty(titleKey).GetString(), browser.FindElement(By.Id("title")).Text);
        Assert.Contains("Mika", browser.FindElement(By.Id("maker")).Text);
        var cardWidth = (long)browser.ExecuteScript("const c = document.getElementById('card'); return c.complete ? c.naturalWidth : 0;")!;
        Assert.True(cardWidth > 0, "the card picture did not load");
        Assert.True(browser.FindElement(By.Id("card")).Displayed);

        var viewer = browser.FindElement(By.Id("model"));
        // The first frames after loading may still fade in.
        await Task.Delay(1500);
        using var first = Shot(viewer);
        await Task.Delay(1500);
        using var second = Shot(viewer);
        var name = "share-" + titleKey;
        File.WriteAllBytes(Path.Combine(ScreenshotFolder(), name + ".png"), browser.GetScreenshot().AsByteArray);
        using (var file = File.Create(Path.Combine(ScreenshotFolder(), name + "-viewer.png")))
            first.Encode(file, SKEncodedImageFormat.Png, 100);
        Assert.True(DrawnShare(first) > 0.05, $"the 3D viewer looks blank ({DrawnShare(first):P1} of samples drawn)");
        Assert.True(ChangedShare(first, second) > 0.005, "the model does not turn");

        var refused = browser.Manage().Logs.GetLog(LogType.Browser)
            .Where(e => e.Message.Contains("Content Security Policy", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        Assert.True(refused.Count == 0, "the page's policy blocked: " + string.Join("\n", refused));
    }

    [SkippableTheory]
    [InlineData("en-US,en", "This share is not here")]
    [InlineData("ja", "シェアが見つかりません")]
    public void A_bad_id_gets_the_friendly_page(string acceptLanguage, string heading)
    {
        Skip.If(_server is null, "needs the built catalogue (scripts/catalogue.sh) and Chromium (scripts/deps.sh)");
        using var browser = HeadlessChromium.Start(acceptLanguage, height: 700);
        browser.Navigate().GoToUrl(new Uri(_server!.BaseUrl, "h5/share/no-such-share").ToString());
        Assert.Equal(heading, browser.FindElement(By.Id("title")).Text);
        Assert.Equal(heading, browser.Title);
        File.WriteAllBytes(Path.Combine(ScreenshotFolder(), "share-missing-" + acceptLanguage[..2] + ".png"), browser.GetScreenshot().AsByteArray);
    }
}
