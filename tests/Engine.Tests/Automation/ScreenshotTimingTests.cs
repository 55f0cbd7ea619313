/*
 * Checks when a scripted screenshot reads the back buffer and what happens when its file cannot be
 * written. A fake host stands in for the window: it journals begin, capture and present, and
 * colours each capture with the number of the frame being drawn. The tests run a script through a
 * ScriptPlayer attached to a FrameLoop, then compare the journal, the written PNG and the player's
 * failures.
 */
using Engine.Automation;

namespace Engine.Tests.Automation;

public class ScreenshotTimingTests
{
    /// <summary>A host whose "back buffer" is a texture coloured by the frame that drew it, cleared on present.</summary>
    private sealed class FakeWindowHost : IFrameHost, IScreenCapture
    {
        public List<string> Journal { get; } = new();
        /// <summary>
        /// Number of the frame now in the back buffer, or -1 when none is, before the first frame
        /// and after each present.
        /// </summary>
        private int m_drawnFrame = -1;

        public bool CloseRequested => false;
        public IScreenCapture Capture => this;
        public bool CanCapture => true;

        public void BeginFrame(World world)
        {
            world.Screen.Width = 8;
            world.Screen.Height = 4;
            // The world has not yet counted the new frame when this is called, hence the added
            // one.
            m_drawnFrame = world.Time.FrameCount + 1;
            Journal.Add($"begin {m_drawnFrame}");
        }

        public void EndFrame(World world)
        {
            Journal.Add($"present {m_drawnFrame}");
            m_drawnFrame = -1;
        }

        public Texture2D CaptureBackBuffer()
        {
            Journal.Add($"capture {m_drawnFrame}");
            // A capture after present throws, so a late read cannot pass as a blank picture.
            if (m_drawnFrame < 0) throw new InvalidOperationException("read after present");
            var t = new Texture2D(8, 4);
            // The red channel carries the frame number, which lets a decoded PNG tell which frame
            // it shows; the cast holds up to 255.
            t.Fill(new Color32((byte)m_drawnFrame, 0, 0));
            return t;
        }
    }

    [Fact]
    public void ScreenshotReadsItsOwnFrameBeforeItIsPresentedAndWritesAPng()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"shots-{Guid.NewGuid():N}");
        try
        {
            var host = new FakeWindowHost();
            var clock = new ManualClock();
            using var world = new World(clock);
            var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
            var script = AutomationScript.Parse($"wait 0.05\nscreenshot {folder}/deep/shot.png\nquit");
            var player = new ScriptPlayer(script, loop, new ScriptedInputSource(), new StringWriter());
            player.Attach();
            loop.Run();

            Assert.Empty(player.Failures);
            Assert.Equal(1, player.ScreenshotsWritten);
            // The wait takes 3 frames (0.05 s at 60 Hz) with two journal entries each, so skipping
            // 6 leaves the screenshot's frame.
            Assert.Equal(new[] { "begin 4", "capture 4", "present 4" }, host.Journal.Skip(6));
            var png = Texture2D.Decode(File.ReadAllBytes(Path.Combine(folder, "deep", "shot.png")));
            Assert.NotNull(png);
            Assert.Equal((8, 4), (png.Width, png.Height));
            Assert.Equal(new Color32(4, 0, 0), png.GetPixel(3, 2));
            // No temporary file may be left beside the finished PNG.
            Assert.Empty(Directory.GetFiles(Path.Combine(folder, "deep"), "*.tmp"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void UnwritableScreenshotPathFailsThatLineOnly()
    {
        var file = Path.GetTempFileName(); // a file where the script expects a folder
        try
        {
            var host = new FakeWindowHost();
            var clock = new ManualClock();
            using var world = new World(clock);
            var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
            var player = new ScriptPlayer(AutomationScript.Parse($"screenshot {file}/x.png\nwait 0.05"), loop, new ScriptedInputSource(), new StringWriter());
            player.Attach();
            loop.Run();
            Assert.StartsWith($"script:1: screenshot {file}/x.png failed", Assert.Single(player.Failures));
            // The failed screenshot still uses one frame, and the wait after it adds 3.
            Assert.Equal(4, loop.FramesRun);
        }
        finally { File.Delete(file); }
    }
}
