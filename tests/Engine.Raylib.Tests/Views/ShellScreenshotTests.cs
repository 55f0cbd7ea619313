using Engine.Raylib.Tests.Gl;
using Engine.Raylib.UI;
using Engine.UI;

namespace Engine.Raylib.Tests.Views;

/// <summary>
/// The main page shell, the loading pages and a toast drawn in the real window, in every language.
/// Each check saves its screenshot (under the test output's "screenshots/views") for a person to
/// look at, and asserts what a broken page would get wrong: the cream page, the coloured tab, the
/// dark toast pill and text actually drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public class ShellScreenshotTests(WindowFixture fixture)
{
    public static readonly TheoryData<string> Languages = new() { "en", "zh-cn", "tw", "jp" };

    private static readonly string s_folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "views");

    /// <summary>
    /// Starts the shell in a fresh world as start-up would, runs <paramref name="show"/>, lets animations settle and captures;
    /// <paramref name="late"/> runs halfway, once what <paramref name="show"/> started has had its frames.
    /// </summary>
    private Texture2D Shoot(string language, string name, Action show, int frames = 40, Action? late = null)
    {
        var host = fixture.RequireWindow();
        using var renderer = new RaylibRenderer();
        renderer.AddPass(new UiRenderPass());
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer };
        fixture.Window!.UpdateScreen(world.Screen);
        Prefs.Bind(new SettingsStore(Path.Combine(Path.GetTempPath(), "views-shot-" + Guid.NewGuid().ToString("N"), "settings.json")));

        GameResources.RegisterAll();
        ViewTemplates.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, language, [Language.ZH_CN, Language.EN_US]);
        var context = ApplicationContext.GetInstance();
        try
        {
            var canvas = Canvas.CreateRoot("Canvas");
            context.Canvas = canvas.Transform;
            show();
            var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
            Texture2D? shot = null;
            loop.AfterFrame += _ => shot = host.Capture.CaptureBackBuffer();
            for (int i = 0; i < frames; i++)
            {
                if (i == frames / 2) late?.Invoke();
                loop.RunFrame();
            }
            Directory.CreateDirectory(s_folder);
            File.WriteAllBytes(Path.Combine(s_folder, $"{name}-{language}.png"), shot!.EncodeToPng());
            return shot!;
        }
        finally
        {
            if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
            Toast.toastUI = null;
            context.Dispose();
        }
    }

    private static void LoadMainPage()
    {
        var context = ApplicationContext.GetInstance();
        var main = context.ViewLocator.LoadView<MainView>(MainView.TEMPLATE, context.Canvas);
        Assert.NotNull(main);
    }

    private static bool Near(Color32 a, Color32 b, int tolerance = 12) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Pixels in a box (fractions of the window, bottom-left origin) that are close to <paramref name="color"/>.</summary>
    private static int CountNear(Texture2D shot, Color32 color, float x0, float y0, float x1, float y1, int tolerance = 12)
    {
        int n = 0;
        for (int y = (int)(y0 * shot.Height); y < (int)(y1 * shot.Height); y++)
            for (int x = (int)(x0 * shot.Width); x < (int)(x1 * shot.Width); x++)
                if (Near(shot.GetPixel(x, y), color, tolerance)) n++;
        return n;
    }

    /// <summary>Dark pixels (text) in a box.</summary>
    private static int CountDark(Texture2D shot, float x0, float y0, float x1, float y1, int below = 140)
    {
        int n = 0;
        for (int y = (int)(y0 * shot.Height); y < (int)(y1 * shot.Height); y++)
            for (int x = (int)(x0 * shot.Width); x < (int)(x1 * shot.Width); x++)
            {
                var p = shot.GetPixel(x, y);
                if (p.R + p.G + p.B < below * 3) n++;
            }
        return n;
    }

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void MainPageShowsTheHomeEmptyStateWithTheHomeTabSelected(string language)
    {
        var shot = Shoot(language, "main-page", LoadMainPage);
        var cream = Color.Cream.ToColor32();
        Assert.True(CountNear(shot, cream, 0, 0.3f, 1, 0.9f) > shot.Width * shot.Height / 20, "the page is not cream");
        // The home bubble in the left half of the tab bar is brown; the mine bubble on the right is not.
        var brown = new Color32(166, 54, 8, 255);
        Assert.True(CountNear(shot, brown, 0, 0.05f, 0.5f, 0.12f, 40) > 50, "the home tab is not selected");
        Assert.True(CountNear(shot, new Color32(200, 144, 22, 255), 0.5f, 0.05f, 1, 0.12f, 30) < 20, "the mine tab looks selected");
        Assert.True(CountDark(shot, 0.1f, 0.3f, 0.9f, 0.55f, 170) > 100, "the empty state has no text");
    }

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void MainPageMineTabShowsItsOwnEmptyState(string language)
    {
        var shot = Shoot(language, "main-page-mine", () =>
        {
            LoadMainPage();
            var main = ApplicationContext.GetInstance().UIManager.MainView as MainView;
            main!.m_TabMine!.IsOn = true;
        });
        Assert.True(CountNear(shot, new Color32(200, 144, 22, 255), 0.5f, 0.05f, 1, 0.12f, 30) > 50, "the mine tab is not selected");
    }

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void LoadingIndicatorSitsOverTheMainPage(string language)
    {
        // Shown once the page has settled: the feed's own first load (which fails here, with no server)
        // takes its loading indicator away when it ends.
        var shot = Shoot(language, "loading", LoadMainPage, late: () => LoadingManager.GetInstance().ShowLoading());
        var white = new Color32(255, 255, 255, 255);
        Assert.True(CountNear(shot, white, 0.4f, 0.45f, 0.6f, 0.55f, 6) > 50, "no indicator card in the middle");
        Assert.True(CountDark(shot, 0.35f, 0.4f, 0.65f, 0.46f) > 20, "the indicator has no text");
    }

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void LoadingScenePageWithBackButton(string language)
    {
        var shot = Shoot(language, "loading-scene", () => LoadingManager.GetInstance().ShowLoadingScene(true, () => { }));
        Assert.True(CountDark(shot, 0.1f, 0.4f, 0.9f, 0.5f, 170) > 50, "the loading page has no title");
    }

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void NetworkErrorPageWithReloadAndBack(string language)
    {
        var shot = Shoot(language, "error-page", () => LoadingManager.GetInstance().ShowNetErrorPage(() => { }, () => { }));
        var orange = new Color32(238, 122, 38, 255);
        Assert.True(CountNear(shot, orange, 0.25f, 0.25f, 0.75f, 0.4f, 40) > 200, "no reload button");
    }

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void NetworkErrorDialogOverTheMainPage(string language)
    {
        var shot = Shoot(language, "error-dialog", () =>
        {
            LoadMainPage();
            LoadingManager.GetInstance().ShowNetErrorDialog(() => { });
        });
        var white = new Color32(255, 255, 255, 255);
        Assert.True(CountNear(shot, white, 0.2f, 0.45f, 0.8f, 0.55f, 6) > 200, "no dialog card");
    }

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void ToastShowsALocalizedMessageOnTopOfThePage(string language)
    {
        var shot = Shoot(language, "toast", () =>
        {
            LoadMainPage();
            Toast.Show(I18NManager.GetInstance().GetI18NData("loading_net_error_hint"));
        }, frames: 30);
        var pill = new Color32(58, 40, 28, 255);
        Assert.True(CountNear(shot, pill, 0.05f, 0.17f, 0.95f, 0.23f, 30) > 300, "no dark toast pill low on the page");
    }
}
