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
    private const int Width = 270;
    private const int Height = 480;
    private static readonly Color Sky = new(0f, 0f, 1f, 1f);

    private readonly World m_world = new(new ManualClock());

    public DefaultViewFramingTests(GlSceneFixture gl)
    {
        _ = gl;
        m_world.MakeCurrent();
        m_world.Screen.Width = Width;
        m_world.Screen.Height = Height;
    }

    public void Dispose() => m_world.Dispose();

    private static byte[] CatalogueGlb(string pid)
    {
        var spec = Content.Catalogue.CatalogueContent.Models().Single(m => m.Pid == pid);
        return new Content.Catalogue.ModelBuilder().Build(spec, iconSize: 32).Glb;
    }

    public static TheoryData<string> Pids() => new(Content.Catalogue.CatalogueContent.Models().Select(m => m.Pid));

    [GlTheory]
    [MemberData(nameof(Pids))]
    public void The_default_view_frames_the_whole_model(string pid)
    {
        var root = GltfImporter.Load(CatalogueGlb(pid), pid, null, new GltfImportOptions { AddMeshColliders = true });
        Assert.True(ModeControl.AttachFromExtras(root));
        var control = GameCameraRig.Create();
        var camera = control.MainCamera!;
        camera.TargetTexture = new RenderTexture(Width, Height);
        camera.BackgroundColor = Sky;
        control.Views = root.GetComponent<ModeControl>()!.m_oCameraViews;
        Assert.Equal(root.GetComponent<ModeControl>()!.m_oCameraViews!["default"].view, camera.FieldOfView);

        // Projection of every vertex of the model.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            var matrix = renderer.Transform.LocalToWorldMatrix;
            foreach (var v in renderer.Mesh!.Vertices)
            {
                var p = camera.WorldToScreenPoint(Vector3.Transform(v, matrix));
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
        Assert.InRange(centre.X, 0.4f * Width, 0.6f * Width);
        Assert.InRange(centre.Y, 0.35f * Height, 0.65f * Height);

        // The drawn picture agrees: model pixels span that much, and none touch the edges.
        camera.Render();
        var image = new Texture2D(Width, Height);
        RenderTexture.Active = camera.TargetTexture;
        try { Assert.True(image.ReadPixels(0, 0, Width, Height)); }
        finally { RenderTexture.Active = null; }
        var sky = new Color32(0, 0, 255, 255);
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
        Assert.True(left > 0 && bottom > 0 && right < Width - 1 && top < Height - 1, $"drawn model touches the edge: x {left}..{right}, y {bottom}..{top}");
        Assert.True(right - left >= Width / 3 || top - bottom >= Height / 3, $"drawn model spans only {right - left} x {top - bottom} px");
        Assert.InRange(left, (int)min.X - 2, (int)max.X + 2);
        Assert.InRange(right, (int)min.X - 2, (int)max.X + 2);
        Assert.InRange(bottom, (int)min.Y - 2, (int)max.Y + 2);
        Assert.InRange(top, (int)min.Y - 2, (int)max.Y + 2);
    }
}

/// <summary>A theory that needs a display; skipped with the reason when there is none.</summary>
public sealed class GlTheoryAttribute : TheoryAttribute
{
    public GlTheoryAttribute()
    {
        if (!GlSceneFixture.HasDisplay) Skip = "no display (DISPLAY is not set); run under xvfb-run for the GL tests";
    }
}
