using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;

namespace EndToEnd.Tests.Share;

/// <summary>
/// The system's Chromium (installed by scripts/deps.sh) driven headless through its own ChromeDriver:
/// no browser is downloaded. WebGL runs on the software rasteriser, so the 3D viewer draws without a GPU.
/// </summary>
public static class HeadlessChromium
{
    public const string Browser = "/usr/bin/chromium";
    public const string Driver = "/usr/bin/chromedriver";

    public static bool IsInstalled => File.Exists(Browser) && File.Exists(Driver);

    /// <summary>A browser whose visitor reads <paramref name="acceptLanguage"/> first; <paramref name="scripts"/> false turns JavaScript off.</summary>
    public static ChromeDriver Start(string acceptLanguage, int width = 560, int height = 1500, bool scripts = true)
    {
        var options = new ChromeOptions { BinaryLocation = Browser };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-dev-shm-usage", "--enable-unsafe-swiftshader",
            "--use-angle=swiftshader", "--hide-scrollbars", $"--window-size={width},{height}", "--lang=" + acceptLanguage);
        options.AddUserProfilePreference("intl.accept_languages", acceptLanguage);
        if (!scripts)
            options.AddArgument("--blink-settings=scriptEnabled=false");
        options.SetLoggingPreference(LogType.Browser, LogLevel.All);
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(Driver)!, Path.GetFileName(Driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        return new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }
}
