/*
 * Draws the completion page and the share page in the shared window, once per language, and judges
 * each picture by counting pixels of expected colours inside regions given as fractions of the
 * screen. Build sets the process-wide state (data root, user id, settings, templates, language),
 * puts the model, the cameras and the open page into a new world, and hooks a back-buffer capture
 * to every frame. A test then runs frames through the Stage, takes the last capture with Save and
 * counts on it. Disposing the Stage clears the static overrides again, so it has to happen before
 * the next Build.
 */
using System.Numerics;
using Engine.Raylib.Tests.Gl;
using Engine.Raylib.UI;
using Engine.UI;

namespace Engine.Raylib.Tests.Complete;

/// <summary>
/// The completion page over a real catalogue model and the share page with its card, drawn in the
/// real window with the 3D passes, in every language. Screenshots go under the test output's
/// "screenshots/complete" for a person to look at; the checks catch what a broken page gets wrong:
/// no model behind the page, no ribbon, a blank card picture, no text on the card.
/// </summary>
[Collection(WindowCollection.Name)]
public class CompletePagesScreenshotTests(WindowFixture fixture)
{
    /// <summary>
    /// Each entry is one case of both theories. It goes to the language manager and also ends the
    /// screenshot names, so it must be valid in a file name.
    /// </summary>
    public static readonly TheoryData<string> Languages = new() { "en", "zh-cn", "tw", "jp" };

    private static readonly string s_folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "complete");

    /// <summary>
    /// The archive, the template and the page refresh all use this id, and it must exist in the
    /// catalogue, because the First call that looks it up throws when nothing matches.
    /// </summary>
    public const string PID = "4004";

    /// <summary>The catalogue's model <see cref="PID"/> as the content builder writes it (a plain GLB), built in memory.</summary>
    private static readonly Lazy<byte[]> s_model = new(() =>
        new ModelKit.ModelBuilder().Build(Content.Catalogue.CatalogueContent.Models().First(m => m.Pid == PID)).Glb);

    /// <summary>
    /// Owns what Build created, including the temporary data folder, so that one using statement in
    /// a test tears everything down.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public required World World;
        public required FrameLoop Loop;
        public required ApplicationContext Context;
        public required Scene3DPasses Passes;
        public required RaylibRenderer Renderer;
        public required string DataRoot;
        /// <summary>
        /// Replaced after every frame by the handler Build attaches. It is null until a frame has
        /// run, so Frames must come before Save.
        /// </summary>
        public Texture2D? Shot;

        /// <summary>
        /// Time comes from the manual clock at 60 steps a second, so 50 frames are about 0.83 s of
        /// animation however long the drawing really takes.
        /// </summary>
        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Loop.RunFrame();
        }

        /// <summary>
        /// Tests call this before their pixel checks, so the picture is on disk for a person to
        /// look at even when a check then fails.
        /// </summary>
        public Texture2D Save(string name)
        {
            Directory.CreateDirectory(s_folder);
            File.WriteAllBytes(Path.Combine(s_folder, name + ".png"), Shot!.EncodeToPng());
            return Shot;
        }

        public void Dispose()
        {
            if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
            // This field is static and would otherwise carry a toast of the disposed world into
            // the next test.
            Toast.toastUI = null;
            Context.Dispose();
            Passes.Dispose();
            Renderer.Dispose();
            World.Dispose();
            // The user id source and the data root are static as well. Left set, they would point
            // later tests at this player and at a folder deleted just below.
            NativePersistent.UserIdSource = null;
            DataPaths.RootOverride = null;
            // An IOException, such as a file still in use, only leaves the temporary folder
            // behind; it does not turn a passed test into a failed one.
            try { Directory.Delete(DataRoot, true); } catch (IOException) { }
        }
    }

    /// <summary>A world as the game screen leaves it at a completion: the model under its default view, the page open.</summary>
    private Stage Build(string language, out CompleteView page)
    {
        var host = fixture.RequireWindow();
        var renderer = new RaylibRenderer();
        renderer.AddPass(new UiRenderPass());
        var passes = Scene3DPasses.Register(renderer.AddPass, renderer.Context.Textures);
        var clock = new ManualClock();
        var world = new World(clock) { Renderer = renderer };
        fixture.Window!.UpdateScreen(world.Screen);
        // A fresh folder for each stage keeps the settings of one case from reaching the next.
        string dataRoot = Directory.CreateTempSubdirectory("complete-shot").FullName;
        DataPaths.RootOverride = dataRoot;
        NativePersistent.UserIdSource = () => "player-1";
        Prefs.Bind(new SettingsStore(Path.Combine(dataRoot, "settings.json")));
        // The nickname is what the share test later expects to find on the card.
        GameDataMgr.getInstance().SaveLoginData(new LoginData
        {
            user_info = new UserModel { nickname = "Mia" },
            base_info = new BaseInfo { share_config = new ShareConfig { url = "https://game.example/share" } },
        });

        GameResources.RegisterAll();
        ViewTemplates.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, language, [Language.ZH_CN, Language.EN_US]);
        var context = ApplicationContext.GetInstance();
        var canvas = Canvas.CreateRoot("Canvas");
        context.Canvas = canvas.Transform;

        // The archive is opened, and its template loaded and instantiated, while the stream is
        // still open; the instance in the world is what remains after the block.
        using (var file = new MemoryStream(s_model.Value))
        {
            var archive = ModelArchive.Open(file, PID, ModeControl.PrepareArchiveRoot)!;
            var template = archive.LoadTemplate(PID)!;
            var model = world.Instantiate(template);
            model.SetActive(true);
            var views = model.GetComponent<ModeControl>()!.m_oCameraViews!;
            var view = views[CameraViews.DEFAULT_VIEW];

            var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            var camera = main.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            // NotBackdrop treats this colour as empty. Change one without the other and the whole
            // screen counts as model.
            camera.BackgroundColor = Color.FromBytes(255, 240, 222);
            main.Transform.Position = view.position;
            main.Transform.LocalEulerAngles = view.rotation;
            camera.FieldOfView = view.view;
            // Found by the name the page defines. It stays disabled so that it adds nothing to the
            // window's frames, and it shares the main camera's background so that NotBackdrop
            // works on its picture too.
            var shot = new SceneObject(CompleteView.SCREENSHOT_CAMERA).AddComponent<Camera>();
            shot.ClearFlags = CameraClearFlags.SolidColor;
            shot.BackgroundColor = camera.BackgroundColor;
            shot.Enabled = false;
            var light = new SceneObject("Light").AddComponent<DirectionalLight>();
            light.Transform.LocalEulerAngles = new Vector3(-45, 30, 0);
        }

        var gamePage = SceneObject.Create<RectTransform>("GamePage", canvas.Transform);
        ((RectTransform)gamePage.Transform).Stretch();
        page = context.ViewLocator.LoadView<CompleteView>(CompleteView.TEMPLATE, gamePage.Transform)!;
        Assert.NotNull(page);
        page.Show();
        page.RefreshCompleteView(true, PID, () => { });

        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
        var stage = new Stage { World = world, Loop = loop, Context = context, Passes = passes, Renderer = renderer, DataRoot = dataRoot };
        // Attached after the stage exists because the handler writes into it; each frame
        // overwrites the capture before.
        loop.AfterFrame += _ => stage.Shot = host.Capture.CaptureBackBuffer();
        return stage;
    }

    /// <summary>
    /// Fractions become pixel indices with the lower bound included and the upper one left out: on
    /// a picture 100 pixels wide, 0.25 to 0.75 tests columns 25 to 74. Rows count from the bottom,
    /// so 0.7 to 0.9 lies near the top. Fractions must stay within 0 to 1.
    /// </summary>
    private static int Count(Texture2D shot, Func<Color32, bool> match, float x0, float y0, float x1, float y1)
    {
        int n = 0;
        for (int y = (int)(y0 * shot.Height); y < (int)(y1 * shot.Height); y++)
            for (int x = (int)(x0 * shot.Width); x < (int)(x1 * shot.Width); x++)
                if (match(shot.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Channels are compared one by one and alpha is ignored. Tolerance 40 around (200, 144, 22)
    /// accepts red 160 to 240, green 104 to 184 and blue up to 62.
    /// </summary>
    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// One channel more than 10 off is enough: blue 211 counts as drawn, blue 212 still as
    /// backdrop. Page elements count as well, so the regions must avoid them.
    /// </summary>
    private static bool NotBackdrop(Color32 p) => !Near(p, new Color32(255, 240, 222, 255), 10);

    /// <summary>
    /// The region for the model is half the width by a fifth of the height, a tenth of the screen.
    /// The limit of 1/40 of the screen therefore asks for a quarter of that region to be covered.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void The_completion_page_sits_over_the_finished_model(string language)
    {
        using var stage = Build(language, out _);
        stage.Frames(50);
        var shot = stage.Save("complete-page-" + language);

        // The model fills the middle of the screen behind the page.
        Assert.True(Count(shot, NotBackdrop, 0.25f, 0.4f, 0.75f, 0.6f) > shot.Width * shot.Height / 40, "no model behind the page");
        // The gold ribbon of the congratulation at the top.
        var gold = new Color32(200, 144, 22, 255);
        Assert.True(Count(shot, p => Near(p, gold, 40), 0.1f, 0.7f, 0.9f, 0.9f) > 400, "no congratulation ribbon");
        // The orange continue button at the bottom.
        var orange = new Color32(238, 122, 38, 255);
        Assert.True(Count(shot, p => Near(p, orange, 40), 0.2f, 0.05f, 0.8f, 0.18f) > 400, "no continue button");
    }

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void The_share_page_shows_the_card_with_the_model_picture(string language)
    {
        using var stage = Build(language, out var page);
        stage.Frames(30);
        // The capture needs frames to finish, so the share view is read only after the 40 frames
        // that follow.
        page.ScreenShotAction();
        stage.Frames(40);
        var shot = stage.Save("share-page-" + language);

        var share = page.CurrentShareView!;
        Assert.NotNull(share);
        var picture = share.m_Image!.Sprite!.Texture;
        int w = stage.World.Screen.Width;
        // The picture is as wide as the screen and keeps a 450 to 610 shape, with the height cut
        // to a whole number: a width of 720 gives 976.
        Assert.Equal((w, (int)(w * 610f / 450f)), (picture.Width, picture.Height));
        Assert.True(Count(picture, NotBackdrop, 0.2f, 0.2f, 0.8f, 0.8f) > picture.Width * picture.Height / 20, "the card picture shows no model");

        // The card area: white, with the model picture and dark text on it.
        var card = ShareView.CaptureRect(stage.World.Screen.Width, stage.World.Screen.Height, SharePageTemplate.CARD_WIDTH, SharePageTemplate.CARD_HEIGHT);
        // The card rectangle is in screen pixels, while Count takes fractions.
        float x0 = card.X / shot.Width, x1 = (card.X + card.Width) / shot.Width;
        float y0 = card.Y / shot.Height, y1 = (card.Y + card.Height) / shot.Height;
        Assert.True(Count(shot, p => p.R > 245 && p.G > 245 && p.B > 245, x0, y0, x1, y1) > 500, "no white card");
        // A sum below 330 means channels averaging under 110, which is dark text. Only the lowest
        // quarter of the card is searched, so the model picture higher up cannot satisfy the
        // check.
        Assert.True(Count(shot, p => p.R + p.G + p.B < 330, x0, y0, x1, y0 + (y1 - y0) * 0.25f) > 100, "no nickname or count on the card");
        Assert.Equal("Mia", share.m_Nickname!.Content);
        Assert.True(share.m_QRCode!.SceneObject.ActiveInHierarchy);

        // The saved card is the white face alone: clear corners, white just inside every edge, nothing of the page.
        share.CapturePic(isShare: true);
        stage.Frames(3);
        Assert.NotNull(share.filePath);
        // Decoding the file from disk checks what was really written, including its alpha.
        var saved = Texture2D.Decode(File.ReadAllBytes(share.filePath!))!;
        File.WriteAllBytes(Path.Combine(s_folder, "saved-card-" + language + ".png"), saved.EncodeToPng());
        // These are the last valid indices, not sizes: a card 450 wide gives 449.
        int sw = saved.Width - 1, sh = saved.Height - 1;
        foreach (var (x, y) in new[] { (0, 0), (sw, 0), (0, sh), (sw, sh) })
            Assert.True(saved.GetPixel(x, y).A == 0, $"corner ({x}, {y}) of the saved card is not clear");
        // Edge midpoints, one pixel in from the border, stay away from the clear corners and still
        // catch a page strip along a side.
        foreach (var (x, y) in new[] { (sw / 2, 1), (1, sh / 2), (sw - 1, sh / 2), (sw / 2, sh - 1) })
        {
            var p = saved.GetPixel(x, y);
            Assert.True(p.A == 255 && p.R > 245 && p.G > 245 && p.B > 245, $"edge ({x}, {y}) of the saved card is {p}, not the white face");
        }
    }
}
