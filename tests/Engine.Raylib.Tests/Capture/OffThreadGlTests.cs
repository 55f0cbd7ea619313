using System.Collections;
using Engine.Raylib.Tests.Gl;

namespace Engine.Raylib.Tests.Capture;

/// <summary>
/// The window's GL context is current on the thread that opened it only. Elsewhere frames draw
/// nothing while the window keeps its last picture, and a back-buffer read hands back black as if it
/// had worked, so every such call must say so instead.
/// </summary>
[Collection(WindowCollection.Name)]
public class OffThreadGlTests(WindowFixture fixture)
{
    private static T? OnOtherThread<T>(Func<T> work, out Exception? thrown, out int threadId)
    {
        T? result = default;
        Exception? error = null;
        int id = 0;
        var thread = new Thread(() =>
        {
            id = Environment.CurrentManagedThreadId;
            try { result = work(); }
            catch (Exception e) { error = e; }
        });
        thread.Start();
        thread.Join();
        thrown = error;
        threadId = id;
        return result;
    }

    [SkippableFact]
    public void FramesReadsAndRendersOffTheWindowThreadFailLoudlyAndTheWindowThreadGoesOn()
    {
        var host = fixture.RequireWindow();
        var clock = new ManualClock();
        using var renderer = new RaylibRenderer();
        using var world = new World(clock) { Renderer = renderer };
        world.MakeCurrent();
        world.Screen.ClearColor = Color.FromBytes(40, 160, 90);
        using var passes = Scene3DPasses.Register(renderer.AddPass, renderer.Context.Textures);
        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
        loop.RunFrame();
        Assert.True(host.Window.IsOwnerThread);

        OnOtherThread(() => host.Capture.CaptureBackBuffer(), out var readError, out int other);
        Assert.NotEqual(host.Window.OwnerThreadId, other);
        var read = Assert.IsType<InvalidOperationException>(readError);
        Assert.Contains($"thread {host.Window.OwnerThreadId}", read.Message);
        Assert.Contains($"thread {other}", read.Message);

        OnOtherThread(() => { loop.RunFrame(); return 0; }, out var frameError, out _);
        Assert.IsType<InvalidOperationException>(frameError);

        var camera = new SceneObject("preview").AddComponent<Camera>();
        camera.CameraType = CameraType.Preview;
        camera.TargetTexture = new RenderTexture(8, 8);
        OnOtherThread(() => { camera.Render(); return 0; }, out var renderError, out _);
        Assert.IsType<InvalidOperationException>(renderError);

        var pixels = new byte[4 * 4 * 4];
        bool readOff = OnOtherThread(() => GraphicsDevice.Current.ReadPixels(null, 0, 0, 4, 4, pixels), out var deviceError, out _);
        Assert.Null(deviceError);
        Assert.False(readOff);

        // Back on the window's thread the frame and its read work as before.
        Texture2D? shot = null;
        IEnumerator ReadAtEnd()
        {
            yield return new WaitForEndOfFrame();
            shot = host.Capture.CaptureBackBuffer();
        }
        world.Routines.Start(camera, ReadAtEnd());
        loop.RunFrame();
        Assert.Equal(new Color32(40, 160, 90, 255), shot!.GetPixel(shot.Width / 2, shot.Height / 2));
    }
}
