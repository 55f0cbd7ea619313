/*
 * Runs the game client and a real server together in one test process. StartAsync writes a small
 * catalogue into a new temporary folder, starts the server on it, and only then lets the private
 * constructor build the world and point the client at the server. Call and LogIn hand RunUntil to
 * GameCalls, so the test's own thread steps the frames while a request is pending. The network
 * context and service hosts are static state, which DisposeAsync puts back for the next test.
 */
using EndToEnd.Tests.Support;
using System.Text.Json;
using Engine;
using Server.Hosting;

namespace EndToEnd.Tests.Net;

/// <summary>
/// The game's networking client against the real game server started in-process on a loopback port:
/// a tiny catalogue, fresh settings and data folders, every service host pointed at the server, and
/// a headless world whose frames are stepped while requests run.
/// </summary>
public sealed class ClientAgainstServer : IAsyncDisposable
{
    public static readonly string[] Pids = ["car", "boat", "plane"];

    private readonly string m_folder;
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body hands the client
    /// to ClientSetup.
    /// </summary>
    private readonly NetContext m_context = NetHelper.Context;

    private ClientAgainstServer(string folder, RunningServer server)
    {
        m_folder = folder;
        Server = server;
        World = new World(Clock);
        ClientSetup.UseServer(server, folder);
    }

    public ManualClock Clock { get; } = new();
    public World World { get; }
    public RunningServer Server { get; }

    public static async Task<ClientAgainstServer> StartAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "e2e-net-" + Guid.NewGuid().ToString("N"));
        string catalogue = Path.Combine(folder, "catalogue");
        WriteCatalogue(catalogue);
        // Port 0 lets the system pick a free port, so the address to use is known only from the
        // started server's BaseUrl.
        var server = await GameServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(folder, "server"),
            CatalogueFolder = catalogue,
        });
        return new ClientAgainstServer(folder, server);
    }

    private static void WriteCatalogue(string folder)
    {
        foreach (string pid in Pids)
        {
            Directory.CreateDirectory(Path.Combine(folder, pid));
            File.WriteAllBytes(Path.Combine(folder, pid, "model.asset"), System.Text.Encoding.UTF8.GetBytes("model of " + pid));
        }
        // The property names are written to the JSON as they stand, so renaming one changes the
        // manifest. Only the first picture, "car", is new, while all three are recommended.
        var manifest = new
        {
            version = 1,
            categories = new[] { new { id = 1, names = new Dictionary<string, string> { ["en"] = "Toys" } } },
            pictures = Pids.Select((pid, i) => new
            {
                pid,
                category = 1,
                titles = new Dictionary<string, string> { ["en"] = "Title " + pid },
                resVersion = 1,
                isNew = i == 0,
                recommend = true,
                reward = false,
                files = new Dictionary<string, string> { ["model.asset"] = pid + "/model.asset" },
            }),
        };
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), JsonSerializer.Serialize(manifest));
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; gives up after 20 s of real time (a hung request).</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        // The deadline uses real time because Clock moves only when the loop below advances it.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
            // The short sleep leaves time for network work on other threads between frames.
            Thread.Sleep(1);
            Clock.Advance(0.02);
            World.Step();
        }
    }

    public BaseModel<T> Call<T>(string path, Dictionary<string, string?>? form = null) => GameCalls.Call<T>(RunUntil, path, form);

    public LoginData LogIn() => GameCalls.LogInAsGuest(RunUntil);

    public async ValueTask DisposeAsync()
    {
        // Static state goes back first, and the server stops before its folder is deleted. An
        // IOException from the delete is ignored, so a leftover folder does not fail a test.
        NetHelper.Context = m_context;
        ServiceHosts.UseLocalServer(ServiceHosts.DefaultLocalServer);
        World.Dispose();
        await Server.StopAsync();
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }
}
