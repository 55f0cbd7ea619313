using OpenQA.Selenium;
using OpenQA.Selenium.Support.UI;
using SkiaSharp;

namespace EndToEnd.Tests.Share;

/// <summary>
/// What a visitor of a shared link must see in the browser: the title in their language, the player's
/// nickname, the card picture, and the model drawn (not a blank canvas) and turning. Keeps a
/// screenshot of the page and of the viewer in .out/browser.
/// </summary>
public static class SharePageCheck
{
    /// <summary>Synchronous, so a caller that owns a window's GL context stays on its thread.</summary>
    public static void AssertShows(string url, string acceptLanguage, string title, string nickname, string shotName)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                AssertShowsOnce(url, acceptLanguage, title, nickname, shotName);
                return;
            }
            // The software WebGL renderer has been seen to die on a heavily loaded machine; that says
            // nothing about the page, so one fresh browser gets a second look. A failed check is not retried.
            catch (WebDriverException e) when (attempt == 1 && e.Message.Contains("crash", StringComparison.OrdinalIgnoreCase))
            {
                Console.Error.WriteLine("the browser's renderer crashed, trying once more: " + e.Message);
            }
        }
    }

    private static void AssertShowsOnce(string url, string acceptLanguage, string title, string nickname, string shotName)
    {
        using var browser = HeadlessChromium.Start(acceptLanguage);
        browser.Navigate().GoToUrl(url);

        var wait = new WebDriverWait(browser, TimeSpan.FromSeconds(90));
        wait.Until(b => (bool)((IJavaScriptExecutor)b).ExecuteScript("return document.getElementById('model').loaded === true;")!);
        Assert.Equal(title, browser.FindElement(By.Id("title")).Text);
        Assert.Contains(nickname, browser.FindElement(By.Id("maker")).Text);
        var cardWidth = (long)browser.ExecuteScript("const c = document.getElementById('card'); return c.complete ? c.naturalWidth : 0;")!;
        Assert.True(cardWidth > 0, "the card picture did not load");
        Assert.True(browser.FindElement(By.Id("card")).Displayed);

        var viewer = browser.FindElement(By.Id("model"));
        // The first frames after loading may still fade in.
        Thread.Sleep(1500);
        using var first = Shot(viewer);
        Thread.Sleep(1500);
        using var second = Shot(viewer);
        File.WriteAllBytes(Path.Combine(ScreenshotFolder(), shotName + ".png"), browser.GetScreenshot().AsByteArray);
        using (var file = File.Create(Path.Combine(ScreenshotFolder(), shotName + "-viewer.png")))
            first.Encode(file, SKEncodedImageFormat.Png, 100);
        Assert.True(DrawnShare(first) > 0.05, $"the 3D viewer looks blank ({DrawnShare(first):P1} of samples drawn)");
        Assert.True(ChangedShare(first, second) > 0.005, "the model does not turn");

        var refused = browser.Manage().Logs.GetLog(LogType.Browser)
            .Where(e => e.Message.Contains("Content Security Policy", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        Assert.True(refused.Count == 0, "the page's policy blocked: " + string.Join("\n", refused));
    }

    public static string ScreenshotFolder()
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

}
