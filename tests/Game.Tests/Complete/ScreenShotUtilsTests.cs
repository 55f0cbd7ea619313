/*
 * Runs the ScreenShotUtils.ScreenShot routine directly, without the share page, and checks the
 * callback, the memory cache, the file and the state of the camera afterwards. Run starts the
 * routine on the recorded screen, steps four frames and returns the last texture the callback
 * received. The image cache is reached through a singleton, so the test that fills it cleans up
 * its own key.
 */
using Engine;
using Engine.UI;
using KelmImageLoader;

namespace Game.Tests.Complete;

/// <summary>The screenshot camera render: what is cached and written, and the cases with nothing to render.</summary>
public class ScreenShotUtilsTests
{
    /// <summary>
    /// A null result can mean that the callback got null or that it never ran, so the call count is
    /// handed out as well.
    /// </summary>
    private static Texture2D? Run(CompleteWorld w, SceneObject? cameraObj, Rect rect, string path, bool cache, bool save, out int calls)
    {
        Texture2D? result = null;
        int n = 0;
        w.World.Routines.Start(w.Screen, ScreenShotUtils.ScreenShot(cameraObj, rect, path, cache, save, t => { n++; result = t; }));
        w.Frames(4);
        calls = n;
        return result;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_picture_is_cached_and_written_only_when_asked(bool cache, bool save)
    {
        using var w = new CompleteWorld();
        string path = Path.Combine(w.DataRoot, "shot.jpg");
        // Emptied first, so that a hit further down can come from this run alone.
        ImageLoader.GetInstance().GetMemoryCache().Remove(path);

        var texture = Run(w, w.ShotCamera.SceneObject, new Rect(0, 0, 64, 80), path, cache, save, out int calls);

        Assert.Equal(1, calls);
        Assert.Equal((64, 80), (texture!.Width, texture.Height));
        Assert.Equal(cache, ImageLoader.GetInstance().GetMemoryCache().Get(path) != null);
        Assert.Equal(save, File.Exists(path));
        if (save) Assert.Equal((64, 80), (Texture2D.Decode(File.ReadAllBytes(path))!.Width, Texture2D.Decode(File.ReadAllBytes(path))!.Height));
        ImageLoader.GetInstance().GetMemoryCache().Remove(path);
    }

    [Fact]
    public void Without_a_camera_or_a_size_the_callback_gets_nothing()
    {
        using var w = new CompleteWorld();
        Assert.Null(Run(w, null, new Rect(0, 0, 64, 64), Path.Combine(w.DataRoot, "a.jpg"), false, false, out int noCamera));
        // A width of zero is enough to count as no size, even with a height of 64.
        Assert.Null(Run(w, w.ShotCamera.SceneObject, new Rect(0, 0, 0, 64), Path.Combine(w.DataRoot, "b.jpg"), false, false, out int noSize));
        Assert.Equal((1, 1), (noCamera, noSize));
        Assert.Empty(w.Device.Renders);
    }

    [Fact]
    public void A_screen_that_cannot_be_read_gives_nothing_and_returns_the_camera()
    {
        using var w = new CompleteWorld();
        w.World.GraphicsDevice = new HeadlessGraphicsDevice();
        string path = Path.Combine(w.DataRoot, "c.jpg");
        // Caching and saving are both asked for, so a missing file shows that the failed read
        // stopped the write.
        Assert.Null(Run(w, w.ShotCamera.SceneObject, new Rect(0, 0, 32, 32), path, true, true, out _));
        Assert.False(File.Exists(path));
        Assert.False(w.ShotCamera.Enabled);
        Assert.Null(w.ShotCamera.TargetTexture);
    }
}
