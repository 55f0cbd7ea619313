using Engine;
using Engine.UI;
using Game.Tests.App;
using Game.Tests.Level;

namespace Game.Tests.Screen;

/// <summary>
/// A game page opened from its real template over a headless world, with recording camera, host,
/// guide and screenshot, a model built in code and the level controller's own fakes for slots,
/// fetch and upload. Frames are stepped by the test.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public TestWorld T { get; } = new(frameTime: 0.02);
    public SettingsScope Settings { get; } = new();
    public RecordingCamera Camera { get; } = new();
    public RecordingHost Host { get; } = new();
    public RecordingGuide Guide { get; } = new();
    public RecordingScreenshot Screenshot { get; } = new();
    public CodeModelLoader Loader { get; } = new();
    public FakeSlotFactory Slots { get; } = new();
    public FakeUploader Uploader { get; } = new();
    public FakeFetcher Fetcher { get; } = new() { Answer = new ProgressFetchResult(false, "", "not found", 404) };
    public FakeAnimator Animator { get; } = new();
    public ModeResData Level { get; }
    public List<bool> BackResults { get; } = new();
    public GameView View { get; private set; } = null!;

    /// <summary>The level's guides; by default the recording fake <see cref="Guide"/>.</summary>
    public Func<IScreenGuide?>? CreateGuide { get; set; }

    public ScreenFixture(string savedProgress = "0.00")
    {
        T.World.Screen.Width = 540;
        T.World.Screen.Height = 960;
        // Every switch starts as in a fresh world; these pages run without the banner.
        ApplicationContext.m_bIsAdClose = true;
        GameResources.RegisterAll();
        ViewTemplates.RegisterMissing();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, I18NMapping.LANGUAGE_EN, Enum.GetValues<Language>());
        var canvas = Canvas.CreateRoot("Canvas");
        ApplicationContext.GetInstance().Canvas = canvas.Transform;
        new SceneObject(ECSManager.MODE_CONTAINER);
        Level = new SceneObject("Level").AddComponent<ModeResData>();
        Level.picData = new PicData { pid = "p7", progress = savedProgress, data_version = 2 };
    }

    public GameScreenParts Parts => new()
    {
        Camera = Camera,
        Host = Host,
        Loader = Loader,
        Screenshot = Screenshot,
        CreateGuide = CreateGuide ?? (() => Guide),
        CreateUploader = _ => Uploader,
        SlotFactory = Slots,
        Fetcher = Fetcher,
        Animator = Animator,
        ModelGestures = _ => null,
    };

    /// <summary>The game's door into a level, on this fixture's parts.</summary>
    public GamePageOpener Door => new(() => Parts);

    /// <summary>Opens the page through the door and steps until the model is in.</summary>
    public GameView Open()
    {
        View = Door.Open(Level, BackResults.Add) as GameView ?? throw new InvalidOperationException("no game page");
        Camera.Screen = View;
        T.Step(3);
        return View;
    }

    public ECSManager Ecs => View.gameController ?? throw new InvalidOperationException("no level controller");

    public SceneObject Group(string name) => Ecs.m_dElementGroups.Keys.Single(g => g.Name == name);

    public FakeSlot Slot(string part) => Slots.Created.Single(s => s.Part?.Name == part && !s.Destroyed);

    /// <summary>Taps a group: the camera flies there and arrives.</summary>
    public void OpenGroup(string name)
    {
        Camera.Status = WorkStatus.CHANGING;
        Camera.GroupView(Group(name), null);
        Camera.Arrive();
        T.Step(2);
    }

    public string Place(string group, string part)
    {
        string? answer = null;
        Ecs.RemoveItems(Group(group), Slot(part), r => answer = r);
        T.Step();
        return answer ?? "(none)";
    }

    public bool Active(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy;

    public void Dispose()
    {
        Settings.Dispose();
        T.Dispose();
    }
}
