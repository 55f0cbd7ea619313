/*
 * Imports generated catalogue models and checks what the orbit camera shows of them, without a
 * window loop: the world moves only when a test steps it, and pictures are read back from render
 * textures. The first test projects every vertex at the default view, then renders the same view
 * and requires the drawn pixels to agree with the projection. The second scripts a tap on a group,
 * steps the world until the camera has arrived, and compares its picture with that of the group's
 * preview camera. The constructor makes the world current first, since the importer and the camera
 * rig are given none.
 */
using System.Numerics;
using Engine;
using Engine.Raylib.Tests.Scene3D;

namespace Engine.Raylib.Tests.GameCamera;

/// <summary>
/// A catalogue model as the builder writes it, imported as the game imports it, seen by the orbit
/// camera at its "default" view on a 9:16 portrait target: the whole model is on the screen and
/// fills a good part of it, in the projection and in the drawn pixels alike.
/// </summary>
[Collection(GlSceneCollection.Name)]
public sealed class DefaultViewFramingTests : IDisposable
{
    /// <summary>
    /// The world's screen and the render targets share this size, so projected points and pixel
    /// indices can be compared directly.
    /// </summary>
    private const int Width = 270;
    private const int Height = 480;
    /// <summary>
    /// Background pixels are recognised by exact equality with (0, 0, 255), so a model surface of
    /// precisely this blue would count as background.
    /// </summary>
    private static readonly Color Sky = new(0f, 0f, 1f, 1f);

    private readonly ManualClock m_clock = new();
    private readonly World m_world;
    private readonly ScriptedInputSource m_input = new();

    public DefaultViewFramingTests(GlSceneFixture gl)
    {
        // The parameter is there only so that xUnit supplies the collection's GL fixture.
        _ = gl;
        m_world = new World(m_clock);
        m_world.Input.Source = m_input;
        m_world.MakeCurrent();
        m_world.Screen.Width = Width;
        m_world.Screen.Height = Height;
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Single throws on a missing id and on a duplicate one. The icon is built small because only
    /// the GLB is used.
    /// </summary>
    private static byte[] CatalogueGlb(string pid)
    {
        var plan = Content.Catalogue.CatalogueContent.Models().Single(m => m.Pid == pid);
        return new ModelKit.ModelBuilder().Build(plan, iconSize: 32).Glb;
    }

    /// <summary>
    /// One case for each catalogue model, so a newly added model is tested without a change here.
    /// </summary>
    public static TheoryData<string> Pids() => new(Content.Catalogue.CatalogueContent.Models().Select(m => m.Pid));

    [GlTheory]
    [MemberData(nameof(Pids))]
    public void The_default_view_frames_the_whole_model(string pid)
    {
        var root = GltfImporter.Load(CatalogueGlb(pid), pid, null, new GltfImportOptions { AddMeshColliders = true });
        // Adds the ModeControl component that the lines below read the views from, so it must come
        // first.
        Assert.True(ModeControl.AttachFromExtras(root));
        var control = GameCameraRig.Create();
        var camera = control.MainCamera!;
        camera.TargetTexture = new RenderTexture(Width, Height);
        camera.BackgroundColor = Sky;
        // Assigning the views has to apply the default one at once: the field of view is compared
        // on the next line with no frame between.
        control.Views = root.GetComponent<ModeControl>()!.m_oCameraViews;
        Assert.Equal(root.GetComponent<ModeControl>()!.m_oCameraViews!["default"].view, camera.FieldOfView);

        // Projection of every vertex of the model.
        var min = new Vector2(float.MaxValue);
        // The bounds start inverted so that the first vertex replaces both. A model without
        // vertices leaves them that way and fails the size check.
        var max = new Vector2(float.MinValue);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            // Vertices are local to their mesh, so each renderer's own matrix takes them into the
            // world before projection.
            var matrix = renderer.Transform.LocalToWorldMatrix;
            foreach (var v in renderer.Mesh!.Vertices)
            {
                var p = camera.WorldToScreenPoint(Vector3.Transform(v, matrix));
                // A point behind the camera can still project to a plausible screen position, so
                // depth is checked before the point enters the bounds.
                Assert.True(p.Z > camera.NearClipPlane, "a vertex lies behind the near plane");
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= Width && max.Y <= Height, $"projected bounds {min}..{max} leave the {Width} x {Height} screen");
        var size = max - min;
        // Views fit the model's bounding sphere into the narrow width, so slim models fill less of it;
        // every model still spans a third of the screen one way, centred.
        Assert.True(size.X >= Width / 3f || size.Y >= Height / 3f, $"projected bounds {size} fill too little of the screen");
        var centre = (min + max) / 2f;
        // On this target the centre must lie between 108 and 162 across, and on the next line
        // between 168 and 312 up.
        Assert.InRange(centre.X, 0.4f * Width, 0.6f * Width);
        Assert.InRange(centre.Y, 0.35f * Height, 0.65f * Height);

        // The drawn picture agrees: model pixels span that much, and none touch the edges.
        camera.Render();
        var image = new Texture2D(Width, Height);
        // ReadPixels reads the active target. The property is static, so the finally block clears
        // it even when the read fails, or later reads would come from this texture.
        RenderTexture.Active = camera.TargetTexture;
        try { Assert.True(image.ReadPixels(0, 0, Width, Height)); }
        finally { RenderTexture.Active = null; }
        var sky = new Color32(0, 0, 255, 255);
        // Inverted again: with no model pixel, right and top stay at -1 and the count check
        // reports it first.
        int count = 0, left = Width, right = -1, bottom = Height, top = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (image.GetPixel(x, y).Equals(sky)) continue;
                count++;
                left = Math.Min(left, x); right = Math.Max(right, x);
                bottom = Math.Min(bottom, y); top = Math.Max(top, y);
            }
        Assert.True(count > Width * Height / 20, $"only {count} model pixels");
        // A model pixel in the outermost row or column could mean the model is cut off there, so
        // at least one background pixel must remain on every side.
        Assert.True(left > 0 && bottom > 0 && right < Width - 1 && top < Height - 1, $"drawn model touches the edge: x {left}..{right}, y {bottom}..{top}");
        Assert.True(right - left >= Width / 3 || top - bottom >= Height / 3, $"drawn model spans only {right - left} x {top - bottom} px");
        // Each drawn limit must fall inside the projected bounds, widened by 2 pixels to allow for
        // rounding between vertex positions and filled pixels.
        Assert.InRange(left, (int)min.X - 2, (int)max.X + 2);
        Assert.InRange(right, (int)min.X - 2, (int)max.X + 2);
        Assert.InRange(bottom, (int)min.Y - 2, (int)max.Y + 2);
        Assert.InRange(top, (int)min.Y - 2, (int)max.Y + 2);
    }

    /// <summary>
    /// Creates a target only when the camera has none, and forces the same background on every
    /// camera, so that two pictures differ only in what the cameras see.
    /// </summary>
    private static Texture2D RenderAndRead(Camera camera)
    {
        camera.TargetTexture ??= new RenderTexture(Width, Height);
        camera.BackgroundColor = Sky;
        camera.Render();
        var image = new Texture2D(Width, Height);
        RenderTexture.Active = camera.TargetTexture;
        try { Assert.True(image.ReadPixels(0, 0, Width, Height)); }
        finally { RenderTexture.Active = null; }
        return image;
    }

    [GlFact]
    public void A_tap_on_a_group_flies_the_camera_to_where_the_groups_preview_camera_stands()
    {
        var root = GltfImporter.Load(CatalogueGlb("1001"), "1001", null, new GltfImportOptions { AddMeshColliders = true });
        Assert.True(ModeControl.AttachFromExtras(root));
        var control = GameCameraRig.Create();
        control.Views = root.GetComponent<ModeControl>()!.m_oCameraViews;
        control.WorkStatus = WorkStatus.PREVIEW;
        // Stopped before the tap point is projected, so the point still lies over the group when
        // the tap lands.
        control.StopCamera();

        var group = root.Transform.Children.First(c => c.SceneObject.Name.StartsWith("group", StringComparison.Ordinal)).SceneObject;
        var at = control.WorldToScreenPoint(CommonUtil.GetObjCenterByCollider(group));
        void Frame()
        {
            // The clock moves first, so the step sees 0.02 s of elapsed time.
            m_clock.Advance(0.02);
            m_world.Step();
        }
        m_input.MoveTo(at);
        m_input.Press();
        // Press and release each get a frame of their own, so the input is seen going down and
        // then up.
        Frame();
        m_input.Release();
        Frame();
        Assert.Equal(WorkStatus.CHANGING, control.WorkStatus);
        // Ends as soon as the flight does; 300 frames of 0.02 s cap it at 6 s, and the next check
        // then fails if the camera is still moving.
        for (int i = 0; i < 300 && control.WorkStatus == WorkStatus.CHANGING; i++) Frame();
        Assert.Equal(WorkStatus.CHARTLET, control.WorkStatus);

        // The tap may have picked a group standing in front of the aimed one: compare with the one picked.
        var picked = control.Views!.First(v => v.Key != "default" && (Vector3)v.Value.position == control.m_v3PositionDst).Key;
        // The view whose position equals the flight's destination names the picked group, and its
        // preview camera is the child called "camera_" plus that key.
        var preview = root.Transform.Find("camera_" + picked)!.SceneObject.GetComponent<Camera>()!;
        var seen = RenderAndRead(control.MainCamera!);
        var authored = RenderAndRead(preview);
        int differing = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                Color32 a = seen.GetPixel(x, y), b = authored.GetPixel(x, y);
                // A summed difference of 24, such as 8 in each channel, still passes; up to 1% of
                // the pixels, 1296 here, may exceed it.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differing++;
            }
        Assert.True(differing < Width * Height / 100, $"{differing} pixels differ from the preview camera's picture");
        int model = 0;
        var sky = new Color32(0, 0, 255, 255);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (!seen.GetPixel(x, y).Equals(sky)) model++;
        // Two empty pictures would also match, so the view must show model on more than a tenth of
        // the screen.
        Assert.True(model > Width * Height / 10, $"the group view shows only {model} model pixels");
    }
}

/// <summary>A theory that needs a display; skipped with the reason when there is none.</summary>
public sealed class GlTheoryAttribute : TheoryAttribute
{
    public GlTheoryAttribute()
    {
        // Decided when the attribute is created. Skip stays null when there is a display, and
        // xUnit then runs the test.
        if (!GlSceneFixture.HasDisplay) Skip = "no display (DISPLAY is not set); run under xvfb-run for the GL tests";
    }
}
