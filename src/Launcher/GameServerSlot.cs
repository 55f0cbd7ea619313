namespace Launcher;

/// <summary>
/// Decides which game server the game talks to. With <c>--server URL</c> it is that server.
/// Otherwise this is where the embedded server starts on a loopback port; the server project
/// does not offer an embeddable host yet, so until it does the game runs with no server address.
/// </summary>
internal sealed class GameServerSlot : IDisposable
{
    private GameServerSlot(Uri? address, bool embedded)
    {
        Address = address;
        IsEmbedded = embedded;
    }

    /// <summary>Base address of the game server, or null when none is running.</summary>
    public Uri? Address { get; }

    public bool IsEmbedded { get; }

    public static GameServerSlot Start(LaunchOptions options)
    {
        if (options.ServerUrl != null)
        {
            Engine.EngineLog.Info($"game server: {options.ServerUrl}");
            return new GameServerSlot(options.ServerUrl, embedded: false);
        }
        // The embedded server starts here once the server project exposes a host to start in-process.
        Engine.EngineLog.Info("game server: no embedded server available in this build; running without one");
        return new GameServerSlot(null, embedded: false);
    }

    public void Dispose()
    {
        // The embedded server stops here.
    }
}
