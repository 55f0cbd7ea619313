/*
 * Renders two cubes on different layers through a masked preview camera and checks which pixels of
 * the target were touched. The part's bounds are projected to a rectangle first, then the camera
 * renders and the target is read back into a texture for counting. Each test instance makes its
 * own world current and disposes it afterwards.
 */
using System.Numerics;
using Engine;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Scene3D;

/// <summary>The sticker-preview path: a preview camera with a culling mask drawing one part into a target.</summary>
[Collection(GlSceneCollection.Name)]
public sealed class PreviewCaptureTests : IDisposable
{
    private const int Size = 96;
    private readonly World m_world = new(new ManualClock());

    public PreviewCaptureTests(GlSceneFixture gl)
    {
        _ = gl;
        m_world.MakeCurrent();
        m_world.Screen.Width = Rl.IsWindowReady() ? Rl.GetRenderWidth() : GlSceneFixture.Width;
        m_world.Screen.Height = Rl.IsWindowReady() ? Rl.GetRenderHeight() : GlSceneFixture.Height;
    }

    public void Dispose() => m_world.Dispose();

    private static MeshRenderer Part(string name, Vector3 position, int layer)
    {
        var part = new SceneObject(name) { Layer = layer };
        part.Transform.Position = position;
        part.Transform.LocalEulerAngles = new Vector3(20, 35, 0);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube();
        renderer.SharedMaterial = new Material(ShaderNames.Lit) { Color = new Color(0.9f, 0.4f, 0.2f) };
        return renderer;
    }

    [GlFact]
    public void OnlyThePartOnTheMaskedLayerIsDrawnAndOnlyInsideItsProjectedRectangle()
    {
        var cam = new SceneObject("camera_group").AddComponent<Camera>();
        cam.CameraType = CameraType.Preview;
        cam.FieldOfView = 40;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Clear;
        // The mask has one bit per layer, so the part on layer 0 has its bit unset.
        cam.CullingMask = 1 << Layers.RenderObj;
        cam.TargetTexture = new RenderTexture(Size, Size);
        cam.Transform.Position = new Vector3(0, 0, 6);

        var shown = Part("shown", new Vector3(-0.6f, 0.3f, 0), Layers.RenderObj);
        // Placed to the lower right, away from the first part, so that drawing it by mistake would
        // show up as pixels outside the rectangle.
        Part("other layer", new Vector3(1.2f, -0.8f, 0), 0);

        var corners = shown.Bounds.Corners().Select(c => cam.WorldToScreenPoint(c)).ToArray();
        float minX = corners.Min(c => c.X), maxX = corners.Max(c => c.X), minY = corners.Min(c => c.Y), maxY = corners.Max(c => c.Y);

        cam.Render();
        var image = new Texture2D(Size, Size);
        // ReadPixels takes its source from this static property, so it is reset even when the
        // assertion fails.
        RenderTexture.Active = cam.TargetTexture;
        try { Assert.True(image.ReadPixels(0, 0, Size, Size)); }
        finally { RenderTexture.Active = null; }

        int inside = 0, outside = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (image.GetPixel(x, y).A == 0) continue;
                // One pixel of slack on each side allows for rounding at the edges.
                bool inRect = x >= minX - 1 && x <= maxX + 1 && y >= minY - 1 && y <= maxY + 1;
                if (inRect) inside++; else outside++;
            }
        Assert.Equal(0, outside);
        // A turned cube does not fill its bounding rectangle, hence 30 percent: a 30 by 30
        // rectangle needs more than 270 drawn pixels.
        Assert.True(inside > (maxX - minX) * (maxY - minY) * 0.3f, $"only {inside} drawn pixels in the part's rectangle");
    }
}
