using System.Diagnostics;
using Engine;

namespace Launcher;

/// <summary>
/// For a returning player, whose home can open on the answers the last run kept: the embedded server's
/// start is put off until that home is on show, or until the game waits on a login with no page to
/// show meanwhile, or a second has passed, so that it does not compete with opening the window and
/// drawing the first frames. Requests made before then wait in the server's socket queue.
/// </summary>
internal static class ServerStartAfterHome
{
    private static readonly TimeSpan Latest = TimeSpan.FromSeconds(1);

    /// <summary>Whether this device keeps answers from an earlier run (a first start has none and needs the server at once).</summary>
    public static bool HasKeptAnswers()
    {
        var folder = Path.Combine(DataPaths.PersistentDataPath, OfflineAnswers.DIR);
        try { return Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public static void Attach(FrameLoop loop, GameServerSlot server)
    {
        if (!server.IsStartPutOff) return;
        var since = Stopwatch.StartNew();
        Action<FrameLoop>? check = null;
        check = l =>
        {
            var app = l.World.FindObjectOfType<AppManager>()?.GetAttachedApp();
            bool waitsForServer = app is { mainView: null, State: StartupState.LoggingIn or StartupState.NetworkError };
            if (app?.IsHomeInteractive != true && !waitsForServer && since.Elapsed < Latest) return;
            server.StartNow();
            l.AfterFrame -= check;
        };
        loop.AfterFrame += check;
    }
}
