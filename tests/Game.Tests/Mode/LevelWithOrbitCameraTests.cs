/*
 * Runs the level controller against a real orbit camera and model, with the screen, slots, host,
 * uploader and animator replaced by fakes. The constructor builds the named scene objects, wires
 * the collaborators, and loads the model last, so each test begins with a loaded level. The tests
 * then tap groups and step time through OrbitScene, and read the outcome from the camera, the
 * recorded screen calls and the fake slots.
 */
using System.Numerics;
using Components.ECS;
using Engine;
using Engine.UI;
using Game.Tests.Level;
using Game.Tests.OrbitCamera;

namespace Game.Tests.ModelPicking;

/// <summary>The level controller driving the real camera and model root, as the game screen wires them.</summary>
public sealed class LevelWithOrbitCameraTests : IDisposable
{
    /// <summary>
    /// Writes the screen calls as text in the order they arrive, so a test can compare a whole
    /// sequence at once.
    /// </summary>
    private sealed class RecordingScreen : IGameScreen, IGroupViewScreen
    {
        public ECSManager? Ecs;
        public List<string> Calls = new();
        public void Complete(bool celebrate) => Calls.Add($"Complete {celebrate}");
        public void UpdateProgress(float progress) => Calls.Add("Progress");
        public void RefreshGroupProgress(int groupNum, int finishedNum) => Calls.Add($"Groups {finishedNum}/{groupNum}");
        public void ShowGroupProgress() => Calls.Add("ShowGroups");
        /// <summary>
        /// The focus particle calls leave no entry, so they cannot disturb the expected sequences.
        /// </summary>
        public void PlayFocusParticle(Vector2 screenPoint) { }
        public void StopFocusParticle() { }

        public void ShowItems(SceneObject group)
        {
            // Recorded before it is forwarded, so whatever the controller calls back during
            // ShowItems stands after it in the list.
            Calls.Add("ShowItems " + group.Name);
            Ecs!.ShowItems(group);
        }

        public void HideGroupProgress() => Calls.Add("HideGroups");
        public void CompleteGroupHide() => Calls.Add("CompleteGroupHide");
    }

    private readonly OrbitScene m_scene;
    private readonly RecordingScreen m_screen = new();
    private readonly FakeSlotFactory m_slots = new();
    private readonly ECSManager m_ecs;

    public LevelWithOrbitCameraTests()
    {
        // The idle turn stays on because the loading test measures it; the tests that tap stop the
        // camera first, so that the group holds still under the pointer.
        m_scene = new OrbitScene(stopIdleRotation: false);
        // 720 x 1440 is narrower than 9:16: group views get |0.5 - 0.5625| x 100 = 6.25 degrees more.
        m_scene.T.World.Screen.Height = 1440;
        // The container and the panels are not handed to the controller; only the names from its
        // own constants tie them to it.
        var container = new SceneObject(ECSManager.MODE_CONTAINER);
        m_scene.Mode.Transform.SetParent(container.Transform, true);
        var inventory = SceneObject.Create<RectTransform>(ECSManager.INVENTORY_PANEL);
        SceneObject.Create<RectTransform>(ECSManager.SLOT_PANEL, inventory.Transform).AddComponent<HorizontalLayoutGroup>();
        var level = new SceneObject("Level").AddComponent<ModeResData>();
        level.picData = new PicData { pid = "1001", progress = "0.00" };
        var collaborators = new LevelCollaborators
        {
            Camera = m_scene.Camera,
            SlotFactory = m_slots,
            Host = new FakeHost(),
            Uploader = new FakeUploader(),
            Animator = new FakeAnimator(),
            Screen = m_screen,
        };
        LevelCollaborators.Current = collaborators;
        m_ecs = new ECSManager(level, collaborators);
        // The controller needs the screen to be built and the screen needs the controller to show
        // items, so this half of the link is set afterwards and before any group opens.
        m_screen.Ecs = m_ecs;
        ECSContext.CurrentECS = m_ecs;
        // Puts the camera back to a state before loading, so the overview seen by the tests comes
        // from LoadRemoteMode and not from the scene's setup.
        m_scene.Camera.ClearCurrentView();
        m_scene.Camera.WorkStatus = WorkStatus.PREPARE;
        m_ecs.LoadRemoteMode(null, m_scene.Mode);
    }

    public void Dispose()
    {
        m_scene.Dispose();
    }

    [Fact]
    public void Loading_puts_the_camera_at_the_default_view_in_the_overview_with_the_idle_turn()
    {
        var camera = m_scene.Camera;
        Assert.Equal(WorkStatus.PREVIEW, camera.WorkStatus);
        Assert.Equal((Vector3)OrbitScene.Default.position, camera.Transform.Position);
        // The default view keeps its own 37.1 degrees; the narrow screen widens group views only.
        Assert.Equal(37.1f, m_scene.Lens.FieldOfView, 4);
        Assert.Equal(2, m_ecs.m_dElementGroups.Count); // the "NoRender" base is not a group
        float yaw = m_scene.Yaw;
        m_scene.Step(10);
        Assert.True(m_scene.Yaw < yaw);
    }

    [Fact]
    public void A_tap_opens_the_group_and_the_numbers_show_when_the_camera_arrives_with_the_aspect_deviation()
    {
        m_scene.Camera.StopCamera();
        m_scene.Tap(m_scene.ScreenOf(m_scene.Left.Transform.Position));
        // Group progress calls are filtered out, and the rest must match in exact order.
        // "HideGroups" stays, as it does not start with "Groups".
        Assert.Equal(["ShowItems group_left", "HideGroups", "CompleteGroupHide"], m_screen.Calls.Where(c => !c.StartsWith("Groups") && c != "ShowGroups"));
        var slot = m_slots.Created.Single(sl => sl.Part!.Name == "group_left_part");
        // The slot exists as soon as the group opens, but its number waits until the flight ends.
        Assert.False(slot.NumberShown);

        m_scene.RunTransition();
        Assert.Equal(WorkStatus.CHARTLET, m_scene.Camera.WorkStatus);
        Assert.Equal(30f + 6.25f, m_scene.Lens.FieldOfView, 3);
        Assert.True(slot.NumberShown);
    }

    [Fact]
    public void Leaving_resets_the_camera_at_once_and_tears_the_model_down_shortly_after()
    {
        m_scene.Camera.StopCamera();
        m_scene.Tap(m_scene.ScreenOf(m_scene.Right.Transform.Position));
        m_scene.RunTransition();
        // Read before leaving, because the camera must return to the default view as it is stored
        // at this moment.
        var turnedDefault = (Vector3)m_scene.Camera.Views!["default"].position;

        var root = m_scene.Mode.SceneObject;
        // Fetched while the model still stands, so the mesh can be checked after its object is
        // gone.
        var mesh = root.Transform.Find("group_right/group_right_part")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        m_ecs.ExitGameScene();
        Assert.Equal(WorkStatus.WAITING, m_scene.Camera.WorkStatus);
        Assert.Equal(turnedDefault, m_scene.Camera.Transform.Position);
        Assert.False(m_scene.Camera.m_isSetInitData);
        // Leaving only schedules the teardown: the camera is reset within the call while the mesh
        // is still alive.
        Assert.False(mesh.IsDisposed);

        m_scene.Step(4); // 0.08 s: past the 0.04 s delay, and past the frame end that destroys
        Assert.True(mesh.IsDisposed);
        Assert.True(root.IsDestroyed);
    }
}
