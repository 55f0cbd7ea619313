/*
 * Times loading one ciphered model with and without its cached file. Setup points the process-wide
 * data root and user id at bench values, builds the archive in memory, serves it from a loopback
 * HttpListener and loads it once to fill the cache. Baseline repeats that load; Candidate deletes
 * the cached file first, which forces a download. Load drives the engine by hand, stepping the
 * world until the promise completes, and Teardown puts the static settings back.
 */
using System.Net;
using System.Net.Sockets;
using Components.Framework;
using Engine;

namespace Bench;

/// <summary>
/// Loading a level model (an encrypted archive of about 3 MiB: 48 textured parts) the way the game
/// screen does: from the per-user cache (warm) against downloading it from a loopback server and
/// writing it through to the cache (cold).
/// </summary>
public sealed class ModelLoadBench : IBenchmark
{
    /// <summary>
    /// Names the model in three places that belong together: the archive's root object, the URL and
    /// the load call.
    /// </summary>
    private const string Pid = "9001";
    private string m_root = "";
    private World? m_world;
    private HttpListener? m_listener;
    private byte[] m_asset = [];
    private string m_url = "";
    private SceneObject? m_container;
    private readonly ResourcesViewLocator m_locator = new();

    public string Name => "model-load";
    public string BaselineName => "warm cache";
    public string CandidateName => "cold cache (download)";

    public void Setup()
    {
        m_root = Path.Combine(Path.GetTempPath(), "model-bench-" + Guid.NewGuid().ToString("N"));
        // Every load logs its cache decisions; the bench prints only its ratio.
        Log.IS_DEBUG = false;
        DataPaths.RootOverride = m_root;
        NativePersistent.UserIdSource = () => "bench";
        m_world = new World(new ManualClock());
        m_asset = BuildArchive();
        m_container = new SceneObject("ModeContainer");

        // Port 0 lets the system pick a free port, which an HttpListener prefix needs spelled out.
        // The probe has to stop before the listener can take that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        m_listener = new HttpListener();
        m_listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        m_listener.Start();
        // Must be running before the first Load, which downloads from it.
        _ = Task.Run(Serve);
        m_url = $"http://127.0.0.1:{port}/{Pid}/Windows/model.asset?v=1";
        Load(); // fills the cache for the warm runs
    }

    public void Baseline() => Load();

    public void Candidate()
    {
        // ModelPath gets the same URL that Load uses, so this removes the file the previous load
        // wrote.
        File.Delete(m_locator.ModelPath(m_url));
        Load();
    }

    public void Teardown()
    {
        // Stopping the listener makes the pending GetContextAsync in Serve throw, which ends that
        // task.
        m_listener?.Stop();
        m_world?.Dispose();
        NativePersistent.UserIdSource = null;
        DataPaths.RootOverride = null;
        Log.IS_DEBUG = true;
        try { Directory.Delete(m_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Starts the locator's routine and plays the game loop for it: each turn advances the manual
    /// clock by a sixtieth of a second and steps the world. The clock does not follow real time, so
    /// frames run as fast as the machine allows.
    /// </summary>
    private void Load()
    {
        var promise = new ProgressResult<float, ModeControl>();
        Executors.RunOnRoutine(m_locator.DoLoadAssetWithEncryptAsync(promise, m_url, Pid, m_container!.Transform));
        var clock = (ManualClock)m_world!.Clock;
        while (!promise.IsDone)
        {
            clock.Advance(1 / 60.0);
            m_world.Step();
            // Gives other threads, such as the one answering in Serve, a chance to run between
            // frames.
            if (!promise.IsDone) Thread.Yield();
        }
        if (promise.Exception != null) throw new InvalidOperationException("model load failed", promise.Exception);
        // Without this, each run would leave another model behind and later runs would work in a
        // fuller scene.
        SceneObject.DestroyImmediate(promise.Result!.SceneObject);
    }

    /// <summary>
    /// Answers each request with the whole archive, whatever its path, one request at a time.
    /// </summary>
    private async Task Serve()
    {
        while (m_listener is { IsListening: true })
        {
            HttpListenerContext context;
            try { context = await m_listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            context.Response.ContentLength64 = m_asset.Length;
            await context.Response.OutputStream.WriteAsync(m_asset);
            context.Response.Close();
        }
    }

    private static byte[] BuildArchive()
    {
        var root = new SceneObject(Pid);
        root.Extras[GltfExtras.CameraViews] =
            "[{\"name\":\"default\",\"position\":{\"x\":0,\"y\":2,\"z\":8},\"rotation\":{\"x\":350,\"y\":0,\"z\":0},\"view\":35}]";
        // The fixed seed gives the same pixels in each process, so results from separate runs
        // compare the same archive.
        var rng = new Random(5);
        for (int g = 0; g < 6; g++)
        {
            var group = new SceneObject("group_" + g, root.Transform);
            for (int p = 0; p < 8; p++)
            {
                // Noise does not compress, so the archive has the size of a richly textured model.
                var texture = new Texture2D(128, 128) { Name = $"tex{g}_{p}" };
                rng.NextBytes(texture.RawPixels);
                var part = new SceneObject($"part{p}", group.Transform);
                part.Transform.LocalPosition = new System.Numerics.Vector3(p, g, 0);
                var renderer = part.AddComponent<MeshRenderer>();
                renderer.Mesh = Mesh.CreateCube(0.8f);
                renderer.SharedMaterials = [new Material { Name = $"m{g}_{p}", MainTexture = texture }];
            }
        }
        byte[] glb = GltfExporter.ExportGlb(root);
        SceneObject.DestroyImmediate(root);
        using var cipher = ArchiveCipherSettings.Current.Wrap(new MemoryStream());
        // Works on the glb array in place, which is why the array itself is returned and the
        // wrapped stream stays empty.
        cipher.Cipher(glb, 0);
        return glb;
    }
}
