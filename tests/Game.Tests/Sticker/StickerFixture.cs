using System.Numerics;
using Components.ECS;
using Engine;
using Engine.UI;
using Game.Tests.Level;

namespace Game.Tests.Sticker;

/// <summary>
/// A game scene with real sticker slots: a canvas with the inventory scroll view and slot row, a model
/// whose group "Group_A" has three parts (a cube, a part of two child cubes, a cube far to the right)
/// seen by its preview camera, and the level controller registered as the open level.
/// </summary>
public sealed class StickerFixture : IDisposable
{
    public const float FRAME = 0.125f;

    public TestWorld T { get; } = new(frameTime: 0.02);
    public FakeCamera Camera { get; } = new();
    public FakeHost Host { get; } = new();
    public FakeScreen Screen { get; } = new();
    public Canvas Canvas { get; }
    public ScrollView Scroll { get; }
    public RectTransform SlotPanel { get; }
    public SceneObject Inventory { get; }
    public FakeModeControl Mode { get; }
    public SceneObject Group { get; }
    public ECSManager Ecs { get; }
    public RecordingFeedback Feedback { get; } = new();

    /// <summary>The level's guides, made as the game page makes them, over <see cref="Canvas"/>.</summary>
    public GuideController Guides { get; } = new(new ResourcesViewLocator());
    private readonly Game.Tests.App.SettingsScope m_settings = new();

    /// <param name="towerHeight">When given, Group_A also has a thin tower "a4" this tall standing on the origin's level, centred there.</param>
    public StickerFixture(string? adName = null, float? towerHeight = null)
    {
        GuideTemplates.Register();
        T.World.Screen.Width = 540;
        T.World.Screen.Height = 960;
        StickerTemplates.Register();
        StickerStage.Clear();
        StickerStage.Feedback = Feedback;
        // The context reads the stored switches when it is made: made first, the fixture's own hold.
        ApplicationContext.GetInstance();
        ApplicationContext.m_bActionMusicParticleIsOn = true;
        ApplicationContext.m_bVibrateIsOn = true;

        Canvas = Canvas.CreateRoot();
        Inventory = SceneObject.Create<RectTransform>(ECSManager.INVENTORY_PANEL, Canvas.Transform);
        var inventoryRect = (RectTransform)Inventory.Transform;
        inventoryRect.AnchorMin = new Vector2(0, 0);
        inventoryRect.AnchorMax = new Vector2(1, 0);
        inventoryRect.Pivot = new Vector2(0.5f, 0f);
        inventoryRect.SizeDelta = new Vector2(0, 200);
        var slotPanel = SceneObject.Create<RectTransform>(ECSManager.SLOT_PANEL, Inventory.Transform);
        SlotPanel = (RectTransform)slotPanel.Transform;
        SlotPanel.AnchorMin = SlotPanel.AnchorMax = new Vector2(0, 0.5f);
        SlotPanel.Pivot = new Vector2(0, 0.5f);
        slotPanel.AddComponent<HorizontalLayoutGroup>();
        Scroll = Inventory.AddComponent<ScrollView>();
        Scroll.Content = SlotPanel;
        Scroll.Vertical = false;
        Scroll.MovementType = ScrollMovement.Unrestricted;
        Scroll.Inertia = false;

        var container = new SceneObject(ECSManager.MODE_CONTAINER);
        var root = new SceneObject("p100", container.Transform);
        Mode = root.AddComponent<FakeModeControl>();
        Mode.Views = new CameraViews
        {
            ["default"] = new PositionIte(new Vector3(0, 0, 12), Vector3.Zero, 40f, "default"),
            ["Group_A"] = new PositionIte(new Vector3(0, 0, 10), Vector3.Zero, 40f, "Group_A"),
        };
        Group = new SceneObject("Group_A", root.Transform);
        Cube("a1", Group.Transform, new Vector3(-1.5f, 0, 0));
        var a2 = new SceneObject("a2", Group.Transform);
        Cube("a2_top", a2.Transform, new Vector3(0, 0.6f, 0), 0.5f);
        Cube("a2_bottom", a2.Transform, new Vector3(0, -0.6f, 0), 0.5f);
        Cube("a3", Group.Transform, new Vector3(2.2f, 0, 0), 0.8f);
        if (towerHeight is { } tall) Cube("a4", Group.Transform, Vector3.Zero).Transform.LocalScale = new Vector3(0.6f, tall, 0.6f);
        new SceneObject("camera_Group_A", root.Transform).AddComponent<Engine.Camera>();

        var collaborators = new LevelCollaborators
        {
            Camera = Camera,
            Host = Host,
            Uploader = new FakeUploader(),
            Fetcher = new FakeFetcher(),
            Animator = new FakeAnimator(),
            Screen = Screen,
            CreateGuide = () => new ScreenGuide(Guides, () => Canvas.Transform),
        };
        Ecs = new ECSManager(new SceneObject("Level").AddComponent<ModeResData>(), collaborators);
        if (adName != null) Ecs.progressData.adName = adName;
        ECSContext.CurrentECS = Ecs;
        Ecs.LoadRemoteMode(null, Mode);
    }

    public static readonly Texture2D PartTexture = new(2, 2) { Name = "part texture" };

    public static SceneObject Cube(string name, Transform parent, Vector3 position, float size = 1f)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(size);
        renderer.SharedMaterials = [new Material(ShaderNames.Lit, name) { MainTexture = PartTexture }];
        return obj;
    }

    public SceneObject Part(string name) => Group.Transform.Find(name)!.SceneObject;

    public ItemSlotView Slot(string part) => (ItemSlotView)Ecs.m_dElementGroups[Group].m_dSlots[Part(part)];

    public ItemElement Item(string part) => Slot(part).GetItemElement()!;

    /// <summary>Opens the group as a tap would and lets the slots rise in.</summary>
    public void OpenGroup()
    {
        Ecs.ShowItems(Group);
        Frames(12);
    }

    public void Frames(int count) => T.Step(count, FRAME);

    /// <summary>A pointer at (x, y) screen pixels for the drag handlers.</summary>
    public static PointerEventData At(float x, float y) => new() { Position = new Vector2(x, y) };

    /// <summary>Begins a drag on the slot at <paramref name="from"/> and moves it to each point in turn.</summary>
    public PointerEventData Drag(ItemSlotView slot, Vector2 from, params Vector2[] moves)
    {
        var e = At(from.X, from.Y);
        slot.OnBeginDrag(e);
        foreach (var m in moves)
        {
            e.Position = m;
            slot.OnDrag(e);
        }
        return e;
    }

    /// <summary>The pointer position that puts a lifted sticker's centre on <paramref name="point"/>: the point itself under a mouse, below it for a finger.</summary>
    public Vector2 PointerFor(ItemElement item, Vector2 point) => point - new Vector2(0, T.World.Input.PointerIsTouch ? item.m_fItemOffset : 0f);

    /// <summary>Makes the pointer a finger or a mouse from the next frame on.</summary>
    public void UseTouch(bool touch)
    {
        T.Input.SetTouch(touch);
        Frames(1);
    }

    public static bool IsGrey(SceneObject obj) =>
        obj.GetComponent<MeshRenderer>()!.SharedMaterials.All(m => m.Shader == ShaderNames.Default);

    public static bool IsLit(SceneObject obj) =>
        obj.GetComponent<MeshRenderer>()!.SharedMaterials.All(m => m.Shader == ShaderNames.Lit);

    public static bool IsFocused(SceneObject obj) =>
        obj.GetComponent<MeshRenderer>()!.SharedMaterials.All(m => m.Shader == ShaderNames.ItemFocs);

    public void Dispose()
    {
        m_settings.Dispose();
        T.Dispose();
    }
}

/// <summary>Records what a drag asked for.</summary>
public sealed class RecordingFeedback : IStickerFeedback
{
    public List<string> Calls { get; } = new();
    public void SetTrailActive(bool active) => Calls.Add("Trail " + (active ? "on" : "off"));
    public void PlayTrail(Vector3 screenPoint) => Calls.Add("TrailAt");
    public void PlaySpark(Vector3 screenPoint) => Calls.Add($"Spark {screenPoint.X:0},{screenPoint.Y:0}");
    public void PlayStickerSound() => Calls.Add("Sound");
    public void Vibrate(long milliseconds) => Calls.Add("Vibrate " + milliseconds);
}
