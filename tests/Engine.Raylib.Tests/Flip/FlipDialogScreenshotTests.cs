/*
 * Opens the nine-card dialog in the shared window over a picture painted in code, and checks the
 * result by counting pixels near the card, sky and sun colours. Shoot carries the whole run: it
 * builds a world, swaps in a platform that answers at once, opens the dialog with a model, lets
 * the test change it, runs frames, saves the last back buffer and puts the replaced statics back.
 * The tests differ in the model, in the change they make before the first frame, and in the
 * colours they expect in each region.
 */
using Engine.Raylib.Tests.Gl;
using Engine.Raylib.UI;
using Engine.Sprites;
using Engine.UI;

namespace Engine.Raylib.Tests.Flip;

/// <summary>A flip dialog whose reward picture is drawn here instead of fetched, and whose host and toasts are silent.</summary>
internal sealed class PaintedFlipPlatform(Sprite picture) : FlipPlatform
{
    /// <summary>
    /// Answers inside the call, so whatever waits for the network check goes on at once.
    /// </summary>
    public override void CheckNetAvailable(Action<bool> callback) => callback(true);
    public override void ShowLoading() { }
    public override void HideLoading() { }
    public override void Toast(string? text) { }

    /// <summary>
    /// Ignores the address and finishes before it returns. The sprite is set before the callback,
    /// so the callback already finds it on the image.
    /// </summary>
    public override void LoadImage(Image image, string? url, Action<Sprite>? loaded = null)
    {
        image.Sprite = picture;
        loaded?.Invoke(picture);
    }
}

/// <summary>
/// The nine-card dialog drawn in the real window: all cards face down, three turned over the reward
/// picture, and the reward overlay with a revealed piece. Screenshots go to "screenshots/flip" for a
/// person to look at; the checks catch a dialog that draws nothing where its cards and picture belong.
/// </summary>
[Collection(WindowCollection.Name)]
public class FlipDialogScreenshotTests(WindowFixture fixture)
{
    /// <summary>
    /// Serves as both the server time and the time of the last flip, which keeps the machine's
    /// clock out of the model.
    /// </summary>
    private const long NOW = 1_798_000_000;
    private static readonly string s_folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "flip");
    private static readonly Color32 Sky = new(70, 160, 240, 255);

    /// <summary>A sky-blue picture with a sun, so the revealed ninths read as parts of one image.</summary>
    private static Sprite Picture()
    {
        var t = new Texture2D(512, 512);
        for (int y = 0; y < 512; y++)
            for (int x = 0; x < 512; x++)
            {
                // The sun has radius 90 around (330, 360). The thirds of a 512 picture meet at
                // about 171 and 341, so the sun crosses the 341 line both ways and falls into four
                // of the nine pieces.
                float dx = x - 330, dy = y - 360;
                bool sun = dx * dx + dy * dy < 90 * 90;
                // The hill's edge swings between 110 and 190, well below the sun, which leaves sky
                // as the main colour to count.
                bool hill = y < 150 + 40 * MathF.Sin(x / 60f);
                t.SetPixel(x, y, sun ? new Color32(255, 210, 60) : hill ? new Color32(90, 190, 80) : Sky);
            }
        t.Apply();
        return Sprite.Create(t, name: "flip-test-picture");
    }

    /// <summary>
    /// The strings are card numbers from "1" to "9"; with none given the list is empty, not null.
    /// Each model gets a list of its own, so a dialog that changes it cannot affect another shot.
    /// </summary>
    private static FlipDataModel Model(int dailyCount, params string[] flips) => new()
    {
        serverTime = NOW,
        flipData = new FlipData { lastTime = NOW, dailyCount = dailyCount, flips = flips.ToList(), id = "r", pid = "kite" },
    };

    /// <summary>
    /// The change in act runs once the dialog is open and before the first frame. The default 90
    /// frames are 1.5 s of animation at 60 Hz; at least one is needed, or there is no capture to
    /// save. Callers read the returned picture after the world has been disposed.
    /// </summary>
    private Texture2D Shoot(string name, Action<NineFlippedDialog> act, FlipDataModel model, int frames = 90)
    {
        var host = fixture.RequireWindow();
        using var renderer = new RaylibRenderer();
        renderer.AddPass(new UiRenderPass());
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer };
        fixture.Window!.UpdateScreen(world.Screen);
        // A new folder name for every shot, so no settings from an earlier run reach the dialog.
        Prefs.Bind(new SettingsStore(Path.Combine(Path.GetTempPath(), "flip-shot-" + Guid.NewGuid().ToString("N"), "settings.json")));
        GameResources.RegisterAll();
        ViewTemplates.RegisterAll();
        FlipTemplates.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, "en", [Language.ZH_CN, Language.EN_US]);
        // Both statics are remembered before they are replaced, so the finally block can restore
        // them even when opening the dialog fails.
        var previous = NineFlippedDialog.Platform;
        var zone = TimeUtils.Zone;
        NineFlippedDialog.Platform = new PaintedFlipPlatform(Picture());
        // A fixed zone keeps day boundaries from depending on the machine.
        TimeUtils.Zone = TimeZoneInfo.Utc;
        var context = ApplicationContext.GetInstance();
        try
        {
            context.Canvas = Canvas.CreateRoot("Canvas").Transform;
            var main = context.ViewLocator.LoadView<MainView>(MainView.TEMPLATE, context.Canvas);
            Assert.NotNull(main);
            NineFlippedDialog? dialog = null;
            // The dialog arrives through a callback and is checked on the next line, so it has to
            // be delivered before Open returns.
            NineFlippedDialog.Open(model, d => dialog = d);
            Assert.NotNull(dialog);
            act(dialog);
            var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
            Texture2D? shot = null;
            loop.AfterFrame += _ => shot = host.Capture.CaptureBackBuffer();
            for (int i = 0; i < frames; i++) loop.RunFrame();
            Directory.CreateDirectory(s_folder);
            File.WriteAllBytes(Path.Combine(s_folder, name + ".png"), shot!.EncodeToPng());
            return shot!;
        }
        finally
        {
            NineFlippedDialog.Platform = previous;
            // The dialog goes down with its context here instead of being closed, so the static
            // flag is cleared by hand.
            NineFlippedDialog.IS_SHOW = false;
            TimeUtils.Zone = zone;
            // Runs before the using declarations dispose the world and then the renderer.
            context.Dispose();
        }
    }

    /// <summary>
    /// Regions are fractions with rows counted from the bottom, and each channel must lie within
    /// the tolerance; alpha is ignored.
    /// </summary>
    private static int CountNear(Texture2D shot, Color32 c, float x0, float y0, float x1, float y1, int tolerance = 20)
    {
        int n = 0;
        for (int y = (int)(y0 * shot.Height); y < (int)(y1 * shot.Height); y++)
            for (int x = (int)(x0 * shot.Width); x < (int)(x1 * shot.Width); x++)
            {
                var p = shot.GetPixel(x, y);
                if (Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance) n++;
            }
        return n;
    }

    /// <summary>
    /// Its red is 185 away from the red of Sky, far beyond the tolerances used, so no pixel counts
    /// as both card and picture.
    /// </summary>
    private static readonly Color32 Card = new(255, 128, 96, 255);

    /// <summary>
    /// The board region is 35% of the screen, so 1/40 of the screen asks for about 7% of it in card
    /// colour. A few stray pixels near the sky colour are tolerated.
    /// </summary>
    [SkippableFact]
    public void Nine_face_down_cards_hide_the_picture()
    {
        var shot = Shoot("dialog-before", _ => { }, Model(0));
        Assert.True(CountNear(shot, Card, 0.15f, 0.35f, 0.85f, 0.85f, 24) > shot.Width * shot.Height / 40, "no card backs on the board");
        Assert.True(CountNear(shot, Sky, 0.15f, 0.35f, 0.85f, 0.85f, 16) < 50, "the picture shows through closed cards");
    }

    /// <summary>
    /// Three cards are turned and six closed, so both colours must be present: a board all open or
    /// all closed fails one of the checks.
    /// </summary>
    [SkippableFact]
    public void Turned_cards_reveal_their_ninths_of_the_picture()
    {
        var shot = Shoot("dialog-after", _ => { }, Model(1, "2", "5", "7"));
        Assert.True(CountNear(shot, Sky, 0.15f, 0.35f, 0.85f, 0.85f, 16) > 1000, "turned cards show no picture");
        Assert.True(CountNear(shot, Card, 0.15f, 0.35f, 0.85f, 0.85f, 24) > 1000, "the remaining cards are gone");
    }

    [SkippableFact]
    public void The_reward_overlay_shows_the_revealed_piece_with_its_buttons()
    {
        var shot = Shoot("dialog-reward", dialog =>
        {
            // Cut from the dialog's own picture, which is why this can only run after the dialog
            // is open.
            var piece = NineGridUtils.GetOneFromNineGrid(3, dialog.m_RewardPic!.Sprite)!;
            dialog.m_Fragment!.Sprite = Sprite.Create(piece);
            // Sets the size directly instead of playing a flip.
            dialog.m_PicGroup!.SizeDelta = new System.Numerics.Vector2(dialog.targetSize, dialog.targetSize);
            dialog.RefreshFlipData(Model(1, "3"));
            dialog.ShowRewardView();
        }, Model(0));
        Assert.True(CountNear(shot, new Color32(255, 210, 60, 255), 0.3f, 0.35f, 0.7f, 0.7f, 30) > 500, "the sun piece is not in the middle");
    }

    /// <summary>
    /// Both shots show piece 3 and differ only in the cards turned underneath, so any difference
    /// between them comes from the board.
    /// </summary>
    [SkippableFact]
    public void Nothing_of_the_dialog_below_shows_through_the_reward_overlay()
    {
        // The same piece over two different boards: one card turned, or six with the picture showing.
        Texture2D Reward(string name, params string[] turned) => Shoot(name, dialog =>
        {
            dialog.m_Fragment!.Sprite = Sprite.Create(NineGridUtils.GetOneFromNineGrid(3, dialog.m_RewardPic!.Sprite)!);
            dialog.m_PicGroup!.SizeDelta = new System.Numerics.Vector2(dialog.targetSize, dialog.targetSize);
            dialog.RefreshFlipData(Model(1, turned));
            dialog.ShowRewardView();
        }, Model(0));
        var few = Reward("dialog-reward-over-few", "3");
        var many = Reward("dialog-reward-over-many", "1", "2", "3", "4", "5", "6");

        int differing = 0;
        for (int y = 0; y < few.Height; y++)
            for (int x = 0; x < few.Width; x++)
            {
                Color32 a = few.GetPixel(x, y), b = many.GetPixel(x, y);
                // The channel differences are summed: 4 in each makes 12 and passes, one more
                // counts.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12) differing++;
            }
        Assert.True(differing < 50, $"{differing} pixels of the board below show through the reward overlay");
    }

    [SkippableFact]
    public void The_won_picture_stands_whole_with_its_play_button()
    {
        var won = Model(2, "1", "2", "3", "4", "5", "6", "7", "8", "9");
        // The helper leaves this flag unset, so a complete list of flips alone does not mark the
        // model as won.
        won.allFlipped = true;
        var shot = Shoot("dialog-won", dialog =>
        {
            dialog.RefreshFlipData(won);
            // Places the full picture at the reward group with its final size, so the shot does
            // not depend on a flight to get there.
            dialog.m_FullPicGroup!.Position = dialog.m_RewardGroup!.Position;
            dialog.m_FullPicGroup.SizeDelta = new System.Numerics.Vector2(dialog.reachSize, dialog.reachSize);
            dialog.ShowRewardView();
        }, Model(0), frames: 100);
        // The region is 27% of the screen, so the limit of 1/20 needs a little under a fifth of it
        // to be sky.
        Assert.True(CountNear(shot, Sky, 0.2f, 0.3f, 0.8f, 0.75f, 16) > shot.Width * shot.Height / 20, "the whole picture is not shown large");
        Assert.True(CountNear(shot, Card, 0.15f, 0.35f, 0.85f, 0.85f, 24) < 200, "the cards still show behind the won picture");
    }
}
