using System.Runtime.InteropServices;
using Engine;

namespace Launcher;

/// <summary>
/// Ctrl+C, SIGTERM (a session logging out, a plain kill) and SIGQUIT end the game the way closing
/// its window does: the loop is asked to quit, so an open level still saves first.
/// </summary>
internal static class QuitSignals
{
    public static IDisposable Listen(FrameLoop loop)
    {
        var registrations = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT }
            .Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true; // the loop ends the process once the world is ready
                loop.RequestQuit();
            }))
            .ToList();
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose() => all.ForEach(r => r.Dispose());
    }
}
