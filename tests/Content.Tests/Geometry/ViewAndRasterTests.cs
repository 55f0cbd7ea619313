/*
 * Tests how cameras are aimed and how meshes become pixels. The view tests check the direction and
 * distance of the cameras that CameraView and ViewPlanner return. The raster tests set a camera,
 * draw meshes in flat colours and then read single pixels from the RGBA output, so the camera must
 * be set before drawing and the pixels fetched last.
 */
using System.Numerics;
using Content.Geometry;
using Content.Models;
using ModelKit.Raster;
using ModelKit.Textures;
using SkiaSharp;

namespace Content.Tests.Geometry;

public class ViewAndRasterTests
{
    [Theory]
    [InlineData(0, 1, 5, 0, 1, 0)]
    [InlineData(3, 2, 3, 0, 0.5f, 0)]
    [InlineData(-4, 6, -1, 0.5f, 1, 0.2f)]
    [InlineData(0.01f, 8, 0, 0, 0, 0)] // nearly straight down
    public void A_look_at_view_faces_its_target_in_the_engines_euler_order(float px, float py, float pz, float tx, float ty, float tz)
    {
        var position = new Vector3(px, py, pz);
        var target = new Vector3(tx, ty, tz);
        var view = CameraView.LookAt("v", position, target, 30);
        var expected = Vector3.Normalize(target - position);
        // For unit vectors the dot product is the cosine of the angle between them, so 0.9995
        // allows an error of about 1.8 degrees.
        Assert.True(Vector3.Dot(view.Forward, expected) > 0.9995f);
        // The camera stays upright: its right vector is horizontal.
        var right = Vector3.Transform(Vector3.UnitX, view.Orientation);
        Assert.True(MathF.Abs(right.Y) < 1e-3f);
        Assert.All(new[] { view.Rotation.X, view.Rotation.Y, view.Rotation.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    /// <summary>
    /// One flat colour per mesh lets a pixel's channels tell which mesh it shows.
    /// </summary>
    private static TextureImage Flat(SKColor c) => TexturePainter.Paint(TextureLook.Solid(c));

    [Fact]
    public void The_rasteriser_draws_the_nearest_surface_and_leaves_the_rest_transparent()
    {
        var raster = new SoftwareRasterizer(64, 64);
        raster.SetCamera(new Vector3(0, 0, 5), Vector3.Zero, 30);
        raster.DrawMesh(MeshKit.RoundedBox(new(1, 1, 1), 0.05f), Matrix4x4.CreateTranslation(0, 0, 1), Flat(Palette.Blue));
        // Drawn after, but farther away: must stay hidden behind the blue box.
        raster.DrawMesh(MeshKit.RoundedBox(new(3, 3, 0.2f), 0.05f), Matrix4x4.CreateTranslation(0, 0, -1), Flat(Palette.Red));
        var pixels = raster.ToPremultipliedRgba();
        // Index of a pixel's first byte, row by row with four bytes each: (32, 32) gives (32 · 64
        // + 32) · 4 = 8320.
        int Centre(int x, int y) => (y * 64 + x) * 4;
        var c = pixels.AsSpan(Centre(32, 32), 4).ToArray();
        Assert.Equal(255, c[3]);
        Assert.True(c[2] > c[0] + 40, "the near blue box is in front");
        // Taking 30 degrees as the full view angle, the blue front face reaches 0.5 / (3.5 · tan
        // 15°) · 32 ≈ 17 pixels from the centre and the red board about 30. Column 14 therefore
        // lies just beyond the blue, and the corner pixel checked next lies beyond both.
        var edge = pixels.AsSpan(Centre(14, 32), 4).ToArray();
        Assert.True(edge[0] > edge[2] + 40, "the red board shows around the box");
        Assert.Equal(0, pixels[Centre(0, 0) + 3]);
    }

    [Fact]
    public void Supersampled_edges_blend_instead_of_stepping()
    {
        var raster = new SoftwareRasterizer(128, 128);
        raster.SetCamera(new Vector3(0, 0, 4), Vector3.Zero, 40);
        raster.DrawMesh(MeshKit.Sphere(1), Matrix4x4.Identity, Flat(Palette.White));
        var pixels = raster.ToPremultipliedRgba(2);
        // A factor of 2 merges 2 × 2 drawn pixels into one, so 128 × 128 becomes 64 × 64.
        Assert.Equal(64 * 64 * 4, pixels.Length);
        int partial = 0;
        // Starts at 3 and steps by 4 to visit only alpha. A value strictly between 0 and 255 is a
        // pixel the sphere covers in part.
        for (int i = 3; i < pixels.Length; i += 4) if (pixels[i] is > 0 and < 255) partial++;
        Assert.True(partial > 20);
    }

    [Fact]
    public void Views_fit_a_model_whatever_its_size()
    {
        foreach (float scale in new[] { 0.2f, 1f, 10f })
        {
            // The same shape at three sizes, so distances divided by the scale can share one
            // range.
            var bounds = new Bounds(new Vector3(-1, 0, -0.5f) * scale, new Vector3(1, 2, 0.5f) * scale);
            var top = new Bounds(new Vector3(-0.3f, 1.6f, -0.3f) * scale, new Vector3(0.3f, 2, 0.3f) * scale);
            var views = ViewPlanner.Plan(bounds, new[] { ("group_top", top) });
            Assert.Equal(new[] { "default", "group_top" }, views.Select(v => v.Name));
            float toModel = Vector3.Distance(views[0].Position, bounds.Center);
            float toGroup = Vector3.Distance(views[1].Position, top.Center);
            Assert.InRange(toModel / scale, 2f, 12f);
            Assert.True(toGroup < toModel, "a group view is closer than the overview");
            Assert.True(views[1].Position.Y > top.Center.Y, "a high group is seen from above");
        }
    }
}
