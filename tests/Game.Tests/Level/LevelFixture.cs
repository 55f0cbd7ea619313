/*
 * Builds the scene, level record and controller that most level tests start from, with a fake for
 * each collaborator exposed as a property. A test creates the fixture, optionally hands the
 * controller a saved record, builds a model under Container and calls Load. After that it drives
 * Ecs directly or through Place, and reads the fakes. The model must be built after the fixture,
 * since it hangs under Container.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Level;

/// <summary>
/// A game scene as the controller expects it ("ModeContainer", "InventoryPanel/SlotPanel") with a
/// model under the container, the controller and its observed collaborators.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so the world exists by the time the
    /// first scene object is created.
    /// </summary>
    public TestWorld T { get; } = new(frameTime: 0.02);
    public FakeCamera Camera { get; } = new();
    public FakeSlotFactory Slots { get; } = new();
    public FakeHost Host { get; } = new();
    public FakeUploader Uploader { get; } = new();
    public FakeScreen Screen { get; } = new();
    public FakeFetcher Fetcher { get; } = new();
    public FakeAnimator Animator { get; } = new();
    public SceneObject Container { get; }
    public SceneObject SlotPanelObject { get; }
    public ModeResData Level { get; }
    public ECSManager Ecs { get; }
    public LevelCollaborators Collaborators { get; }
    public int DisposeActions;

    public LevelFixture(string savedProgress = "0.00")
    {
        // 540 by 960 is exactly 9:16 (0.5625), the ratio at which the field of view deviation is
        // zero.
        T.World.Screen.Width = 540;
        T.World.Screen.Height = 960;
        // The scene objects carry the controller's own name constants and are in place before it
        // is constructed.
        Container = new SceneObject(ECSManager.MODE_CONTAINER);
        var inventory = SceneObject.Create<RectTransform>(ECSManager.INVENTORY_PANEL);
        SlotPanelObject = SceneObject.Create<RectTransform>(ECSManager.SLOT_PANEL, inventory.Transform);
        SlotPanelObject.AddComponent<HorizontalLayoutGroup>();
        Level = new SceneObject("Level").AddComponent<ModeResData>();
        Level.picData = new PicData { pid = "p100", progress = savedProgress, data_version = 4 };
        Collaborators = new LevelCollaborators
        {
            Camera = Camera,
            SlotFactory = Slots,
            Host = Host,
            Uploader = Uploader,
            Fetcher = Fetcher,
            Animator = Animator,
            Screen = Screen,
        };
        Ecs = new ECSManager(Level, Collaborators) { m_oDisposeAction = () => DisposeActions++ };
    }

    /// <summary>
    /// Group_A (a1, a2, a3), a preview camera, a "NoRender" base and group_b (b1, b2): the usual shape
    /// of a model asset.
    /// </summary>
    public FakeModeControl BuildStandardModel()
    {
        // Tests depend on this order: the keys run a1, a2, a3, b1, b2, so the third from the end,
        // a3, becomes the locked sticker. The camera and the base sit between the groups to show
        // that they are passed over.
        var root = new SceneObject("p100", Container.Transform);
        var mode = root.AddComponent<FakeModeControl>();
        AddGroup(root, "Group_A", "a1", "a2", "a3");
        new SceneObject("camera_Group_A", root.Transform).AddComponent<Camera>();
        new SceneObject("Base", root.Transform) { Tag = "NoRender" };
        AddGroup(root, "group_b", "b1", "b2");
        return mode;
    }

    /// <summary>
    /// With no part names this gives an empty group, which one of the video sticker cases uses.
    /// </summary>
    public static SceneObject AddGroup(SceneObject root, string name, params string[] parts)
    {
        var group = new SceneObject(name, root.Transform);
        foreach (var p in parts) new SceneObject(p, group.Transform);
        return group;
    }

    public SceneObject Group(string name) => Ecs.m_dElementGroups.Keys.Single(g => g.Name == name);

    /// <summary>
    /// Leaves out destroyed slots, and those whose set-up failed and have no Part. Single throws
    /// when no live slot, or more than one, has the name.
    /// </summary>
    public FakeSlot Slot(string partName) => Slots.Created.Single(s => s.Part?.Name == partName && !s.Destroyed);

    /// <summary>Loads the model as the game screen does once its asset has arrived.</summary>
    public void Load(FakeModeControl mode) => Ecs.LoadRemoteMode(null, mode);

    /// <summary>
    /// Returns the controller's answer only if it came before RemoveItems returned; otherwise the
    /// result is "(none)".
    /// </summary>
    public string Place(string group, string part)
    {
        string? answer = null;
        Ecs.RemoveItems(Group(group), Slot(part), r => answer = r);
        return answer ?? "(none)";
    }

    public void Dispose() => T.Dispose();
}
