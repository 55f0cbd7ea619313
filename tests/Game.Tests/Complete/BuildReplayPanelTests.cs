/*
 * Runs the replay and the animation export of the completion page over three cubes built in the
 * constructor. The page gets them through CompleteView.LevelSource, whose level creates the replay
 * stage with a fixed placement order. Both features change the parts' materials for a while, so
 * each test ends by checking that the cubes have their own shader back. The export is followed up
 * to the file handed to the host, which is then loaded and inspected.
 */
using System.Numerics;
using Engine;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Game.Tests.Complete;

/// <summary>The completion page's "Replay" and "Save animation" over a small finished model.</summary>
public sealed class BuildReplayPanelTests : IDisposable
{
    /// <summary>The open level as the replay sees it: a model of three parts, finished in the order c, a, b.</summary>
    private sealed class FinishedLevel(SceneObject root) : ICompleteLevel
    {
        /// <summary>
        /// The replay only needs the stage from its level, so the other calls are accepted and do
        /// nothing.
        /// </summary>
        public void ResetData() { }
        public void AddAllItems() { }
        public void SendToQiniu(Action? callback) { }
        public void ResetDataAfter() { }
        public void ResetCameraCtrToOriginStatus(bool immediately) { }
        public void SetWorkStatus(WorkStatus status) { }
        public void ModeClickAble(bool isClickAble) { }
        public BuildReplayStage CreateReplayStage() => new(root, ["g/c", "g/a", "g/b"]);
    }

    private readonly CompleteWorld m_world;
    private readonly SceneObject m_root;

    public BuildReplayPanelTests()
    {
        m_world = new CompleteWorld(withHost: true);
        m_root = new SceneObject("1001");
        var group = new SceneObject("g", m_root.Transform);
        foreach (var name in new[] { "a", "b", "c" })
        {
            var part = new SceneObject(name, group.Transform);
            // The letter gives the place: a, b and c stand at X = -1, 0 and 1, so the unit cubes
            // lie side by side without overlapping.
            part.Transform.LocalPosition = new Vector3(name[0] - 'b', 0, 0);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.CreateCube(1f);
            renderer.SharedMaterials = [new Material(ShaderNames.Lit, name)];
        }
        // The source has to be set before a test opens the page, so that the replay finds this
        // level.
        CompleteView.LevelSource = () => new FinishedLevel(m_root);
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// True when the first material of each part uses the Lit shader it was built with. A part
    /// still showing its replay look makes it false.
    /// </summary>
    private bool AllOwnLook() => m_root.GetComponentsInChildren<MeshRenderer>().All(r => r.SharedMaterials[0].Shader == ShaderNames.Lit);

    [Fact]
    public void The_replay_hides_the_page_and_ends_by_the_back_key_or_by_itself()
    {
        var view = m_world.Open();
        var panel = view.GetComponent<BuildReplayPanel>()!;

        panel.StartReplay();
        m_world.Frames();
        Assert.True(panel.IsReplaying);
        Assert.False(AllOwnLook());
        Assert.All(panel.m_aPageParts, p => Assert.False(p!.ActiveSelf));
        Assert.True(panel.m_ReplayLayer!.ActiveSelf);
        Assert.Contains("StopCamera", m_world.Screen.Calls);

        m_world.V.PressBack();
        Assert.False(panel.IsReplaying);
        Assert.True(AllOwnLook());
        Assert.True(panel.m_ReplayButtons!.ActiveSelf);
        Assert.False(panel.m_ReplayLayer.ActiveSelf);
        // Other calls are recorded as well, so only names ending in "Camera" are compared. The
        // last of them must be the one that sets the camera going again.
        Assert.Equal("ContinueCamera", m_world.Screen.Calls.Last(c => c.EndsWith("Camera", StringComparison.Ordinal)));
        // The back key must end the replay alone: the page itself has to be in the world still.
        Assert.NotNull(view.SceneObject.World.Find(view.SceneObject.Name));

        panel.StartReplay();
        // The second run gets no key. It is given half a second more than the timeline lasts and
        // must stop by itself, which also shows that a replay can start again after being broken
        // off.
        m_world.Wait(ReplayTimeline.DURATION + 0.5);
        Assert.False(panel.IsReplaying);
        Assert.True(AllOwnLook());
    }

    [Fact]
    public void Save_animation_hands_the_host_an_animation_of_every_frame_and_leaves_the_model_finished()
    {
        var view = m_world.Open();
        var panel = view.GetComponent<BuildReplayPanel>()!;
        var heard = new List<float>();

        panel.SaveAnimation();
        Assert.True(panel.m_SaveProgress!.ActiveSelf);
        m_world.RunUntil(() =>
        {
            // The condition doubles as a probe: each time it is polled it notes the progress
            // before it looks whether saving is over.
            heard.Add(panel.SaveProgress);
            return !panel.IsSaving;
        }, "the animation", seconds: 60);

        Assert.False(panel.m_SaveProgress.ActiveSelf);
        Assert.True(AllOwnLook());
        Assert.Null(m_world.World.Find("ReplayAnimationCamera"));
        // Readings of zero are left out, and the rest must equal their own sorted copy. The
        // progress may stand still between polls but must not fall back.
        Assert.Equal(heard.Where(p => p > 0).OrderBy(p => p), heard.Where(p => p > 0));
        Assert.Equal("saveImage", m_world.HostMethods.Last());
        string file = m_world.LastParams("saveImage");
        // The host is given a file path, so the animation is judged from the file and not from the
        // recorder's state.
        using var gif = SixLabors.ImageSharp.Image.Load<Rgba32>(file);
        Assert.Equal((ReplayAnimationRecorder.WIDTH, ReplayAnimationRecorder.HEIGHT), (gif.Width, gif.Height));
        Assert.Equal(ReplayTimeline.FrameTimes(ReplayAnimationRecorder.FPS).Length, gif.Frames.Count);
        // A pixel near the corner of frame 40 must have exactly the colour the test device paints.
        // This shows that a later frame holds rendered pixels and that the GIF palette kept the
        // colour.
        Assert.Equal(new Rgba32(PaintingDevice.Paint.R, PaintingDevice.Paint.G, PaintingDevice.Paint.B), gif.Frames.CloneFrame(40)[10, 10]);
        // One render a frame, all off-screen into the animation's own size.
        Assert.Equal(gif.Frames.Count, m_world.Device.Renders.Count(r => r.Width == ReplayAnimationRecorder.WIDTH && r.Height == ReplayAnimationRecorder.HEIGHT));
    }

    [Fact]
    public void Without_a_device_to_render_with_the_player_is_told_and_nothing_goes_to_the_host()
    {
        // The device is exchanged before the page opens, so the export meets one that cannot give
        // it a picture.
        m_world.World.GraphicsDevice = new HeadlessGraphicsDevice();
        var view = m_world.Open();
        var panel = view.GetComponent<BuildReplayPanel>()!;

        panel.SaveAnimation();
        // The export has to end its saving state by itself; if it hung, this wait would not be
        // met.
        m_world.RunUntil(() => !panel.IsSaving, "the animation to give up");
        m_world.Frames();

        Assert.DoesNotContain("saveImage", m_world.HostMethods);
        Assert.Equal(I18NManager.GetInstance().GetI18NData(BuildReplayPanel.TOAST_ANIMATION_FAILED), m_world.ToastText);
        Assert.True(AllOwnLook());
    }
}
