using System.Diagnostics;
using Engine;

namespace Launcher;

/// <summary>
/// For <c>--until-home</c>: once a frame that shows the home feed ready for input has been presented,
/// prints how long after the process started that was and ends the run. The start-up benchmark reads
/// the line; it times the run from outside as well, so the process's own clock is a cross-check.
/// </summary>
internal static class HomeTiming
{
    public const string Marker = "home feed interactive";

    public static void Attach(FrameLoop loop, TextWriter output)
    {
        bool shown = false;
        if (StartupTrace.IsEnabled) loop.BeforeFrame += l => StartupTrace.Mark($"frame {l.FramesRun}");
        loop.AfterFrame += l => shown = shown || IsHomeInteractive(l.World);
        loop.BeforeFrame += l =>
        {
            // Checked at the start of the next frame: the frame that showed the feed has been presented by then.
            if (!shown || l.IsQuitRequested) return;
            using var self = Process.GetCurrentProcess();
            var sinceStart = DateTime.Now - self.StartTime;
            StartupTrace.Mark("home interactive presented");
            output.WriteLine($"{Marker} after {sinceStart.TotalMilliseconds:F0} ms ({l.FramesRun} frames)");
            output.Flush();
            l.RequestQuit();
        };
    }

    private static bool IsHomeInteractive(World world) =>
        world.FindObjectOfType<AppManager>()?.GetAttachedApp()?.IsHomeInteractive == true;
}
