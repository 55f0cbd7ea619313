namespace Server.Hosting;

/// <summary>
/// Runs the game server inside another process (the launcher) or as its own program. Call from any
/// thread; the server runs on the thread pool until stopped.
/// </summary>
public static class GameServerHost
{
    /// <summary>Starts the server and returns once it listens; with port 0 a free loopback port is picked.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        var socket = options.ListenSocket;
        if (socket == null) builder.WebHost.UseUrls(options.Urls);
        else builder.WebHost.ConfigureKestrel(k => k.ListenHandle((ulong)socket.Handle));
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // Inside another program the server stops when that program says so, not on the process's
        // own signals: a Ctrl+C or SIGTERM is the program's to handle (it may still save through us).
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var app = await GameServerApp.BuildAsync(builder, options);
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        // The listener uses the handed-over socket without owning it: the server closes it once it has stopped.
        if (socket != null) return new RunningServer(app, new Uri($"http://{socket.LocalEndPoint}/"), socket);
        var address = app.Urls.First();
        return new RunningServer(app, new Uri(address.Replace("://[::]", "://localhost").Replace("://0.0.0.0", "://127.0.0.1")));
    }

    /// <summary>
    /// <see cref="StartAsync"/> for callers that must stay synchronous (a launcher on its window thread);
    /// the server has no synchronisation context, so waiting here cannot deadlock.
    /// </summary>
    public static RunningServer Start(ServerOptions options) => StartAsync(options).GetAwaiter().GetResult();
}

/// <summary>A host lifetime that listens to no process signal; the embedding program stops the server.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>A started server: where it listens, and how to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IDisposable? _listenSocket;
    private int _stopped;

    internal RunningServer(WebApplication app, Uri baseUrl, IDisposable? listenSocket = null)
    {
        _app = app;
        BaseUrl = baseUrl;
        _listenSocket = listenSocket;
    }

    /// <summary>Base address with the path "/", e.g. http://127.0.0.1:40123/.</summary>
    public Uri BaseUrl { get; }

    /// <summary>The server's container: its settings, stores and mapped routes.</summary>
    public IServiceProvider Services => _app.Services;

    /// <summary>Stops listening, finishes requests in flight and releases the database.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1)
            return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _listenSocket?.Dispose();
    }

    /// <summary><see cref="StopAsync"/> for synchronous callers.</summary>
    public void Stop() => StopAsync().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync() => await StopAsync();
}
