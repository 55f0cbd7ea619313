using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.OrbitCamera;

/// <summary>
/// A game scene built in code: the event system, the main camera with its orbit controller, and a
/// model whose root carries the gestures, with two groups side by side (each a box collider around
/// one textured cube part) and a "NoRender" base. The overview looks at the model from +Z. The
/// screen is 720 x 1280 so that UI units are pixels. Stepped at 0.02 s: one physics step per frame.
/// </summary>
public sealed class OrbitScene : IDisposable
{
    public const float Dt = 0.02f;

    public static readonly PositionIte Default = new(new Vector3(0, 1, 10), Vector3.Zero, 37.1f, "default");
    public static readonly PositionIte LeftView = new(new Vector3(-3, 2, 5), new Vector3(-10, -30, 0), 30f, "group_left");
    public static readonly PositionIte RightView = new(new Vector3(3, 2, 5), new Vector3(-10, 30, 0), 30f, "group_right");

    public TestWorld T { get; } = new();
    public CameraControl Camera { get; }
    public ModeControl Mode { get; }
    public SceneObject Left { get; }
    public SceneObject Right { get; }

    public OrbitScene(bool stopIdleRotation = true)
    {
        T.World.Screen.Width = 720;
        T.World.Screen.Height = 1280;
        EventSystem.Ensure(T.World);
        Camera = GameCameraRig.Create();
        var root = new SceneObject("1001");
        Left = Group(root, "group_left", new Vector3(-1.2f, 1, 0));
        Right = Group(root, "group_right", new Vector3(1.2f, 1, 0));
        var stand = Part(root.Transform, "NoRender", new Vector3(0, -0.5f, 0));
        stand.Tag = "NoRender";
        Mode = root.AddComponent<ModeControl>();
        Mode.m_oCameraViews = Views();
        Camera.Views = Mode.m_oCameraViews;
        Camera.WorkStatus = WorkStatus.PREVIEW;
        if (stopIdleRotation) Camera.StopCamera();
        T.Step(1, Dt);
    }

    public static CameraViews Views()
    {
        var views = new CameraViews();
        foreach (var v in new[] { Default, LeftView, RightView })
            views[v.name!] = new PositionIte(v.position, v.rotation, v.view, v.name!);
        return views;
    }

    private static SceneObject Group(SceneObject root, string name, Vector3 position)
    {
        var group = new SceneObject(name, root.Transform);
        group.Transform.LocalPosition = position;
        var box = group.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f);
        Part(group.Transform, name + "_part", Vector3.Zero);
        return group;
    }

    private static SceneObject Part(Transform parent, string name, Vector3 position)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(1f, name);
        var material = new Material(ShaderNames.Lit, name) { MainTexture = new Texture2D(4, 4) { Name = name } };
        renderer.SharedMaterials = [material];
        return part;
    }

    public Camera Lens => Camera.MainCamera!;

    /// <summary>Where a world point shows on the screen now.</summary>
    public Vector2 ScreenOf(Vector3 world) => Camera.WorldToScreenPoint(world);

    public void Step(int frames = 1) => T.Step(frames, Dt);

    public void Press(Vector2 at)
    {
        T.Input.MoveTo(at);
        T.Input.Press();
        Step();
    }

    public void MoveTo(Vector2 at, int frames = 1)
    {
        T.Input.MoveTo(at);
        Step(frames);
    }

    public void Release()
    {
        T.Input.Release();
        Step();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Runs frames until the camera leaves <c>CHANGING</c>; returns the game time it happened at.</summary>
    public float RunTransition(int maxFrames = 400)
    {
        for (int i = 0; i < maxFrames && Camera.WorkStatus == WorkStatus.CHANGING; i++) Step();
        return T.World.Time.TimeSinceStart;
    }

    /// <summary>Yaw of the camera position around the vertical axis, degrees (0 on +Z, growing towards +X).</summary>
    public float Yaw => MathF.Atan2(Camera.Transform.Position.X, Camera.Transform.Position.Z) * 180f / MathF.PI;

    public void Dispose() => T.Dispose();
}
