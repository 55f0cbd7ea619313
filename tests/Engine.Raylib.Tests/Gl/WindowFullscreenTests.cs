/*
 * Takes the shared window into fullscreen and back, checking that the world's screen follows and
 * that the window's size and position return. The switch goes through the world's window mode,
 * which is the window itself, and the new size is awaited by running frames.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Gl;

[Collection(WindowCollection.Name)]
public class WindowFullscreenTests(WindowFixture fixture)
{
    [SkippableFact]
    public void Fullscreen_fills_the_monitor_and_leaving_it_puts_the_window_back_at_its_size_and_place()
    {
        var host = fixture.RequireWindow();
        var window = host.Window;
        using var renderer = new RaylibRenderer();
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer, WindowMode = window };
        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
        void RunUntil(int width, int height)
        {
            // Stops after 120 frames without failing; the asserts that follow report a size that
            // never arrived.
            for (int i = 0; i < 120 && (world.Screen.Width, world.Screen.Height) != (width, height); i++) loop.RunFrame();
        }
        loop.RunFrame();
        // Measured before the switch, because these values are what the restored window is
        // compared with.
        var size = window.WindowSize;
        var place = Rl.GetWindowPosition();
        int monitor = Rl.GetCurrentMonitor();
        int monitorWidth = Rl.GetMonitorWidth(monitor), monitorHeight = Rl.GetMonitorHeight(monitor);
        try
        {
            world.WindowMode.SetFullscreen(true);
            RunUntil(monitorWidth, monitorHeight);
            Assert.True(window.IsFullscreen);
            Assert.Equal((monitorWidth, monitorHeight), (world.Screen.Width, world.Screen.Height));
            // What a later start opens at is the window's own size, not the monitor's.
            Assert.Equal(size, window.WindowedSize);
            // Asking again changes nothing.
            world.WindowMode.SetFullscreen(true);
            Assert.True(window.IsFullscreen);
        }
        finally
        {
            // Runs even when an assert above failed, since the other tests of the collection use
            // the same window.
            world.WindowMode.SetFullscreen(false);
            RunUntil((int)size.X, (int)size.Y);
            // The wait above looks only at the size; these extra frames give the position time to
            // settle before it is compared.
            for (int i = 0; i < 10; i++) loop.RunFrame();
        }
        Assert.False(window.IsFullscreen);
        Assert.Equal(size, window.WindowSize);
        Assert.Equal(((int)size.X, (int)size.Y), (world.Screen.Width, world.Screen.Height));
        Assert.Equal(place, Rl.GetWindowPosition());
    }
}
