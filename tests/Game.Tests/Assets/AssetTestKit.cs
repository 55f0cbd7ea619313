using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Components.Framework;
using Engine;

namespace Game.Tests.Assets;

/// <summary>A temporary data root and a logged-in user id for one test, plus a headless world.</summary>
public sealed class AssetScope : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "assets-" + Guid.NewGuid().ToString("N"));
    public TestWorld Test { get; } = new();

    public AssetScope(string userId = "user-1")
    {
        Directory.CreateDirectory(Root);
        Test.World.DataRoot = Root;
        NativePersistent.UserIdSource = () => userId;
    }

    public World World => Test.World;

    /// <summary>Steps frames until <paramref name="done"/> holds; fails the test after a generous number of frames.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        // Frames are cheap; downloads need real time, so each frame also yields the thread a moment.
        for (int i = 0; i < 2000 && !done(); i++)
        {
            Test.Step();
            if (!done()) Thread.Sleep(5);
        }
        Assert.True(done(), "never finished: " + what);
    }

    public void Dispose()
    {
        Test.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Small models exported with the engine's own glTF writer, and their encrypted archives.</summary>
public static class ModelFixtures
{
    public const string ViewsJson =
        "[{\"name\":\"default\",\"position\":{\"x\":4,\"y\":3,\"z\":7.5},\"rotation\":{\"x\":342,\"y\":28,\"z\":0},\"view\":35}," +
        "{\"name\":\"group_body\",\"position\":{\"x\":1,\"y\":2,\"z\":3},\"rotation\":{\"x\":338,\"y\":28,\"z\":0},\"view\":30}]";

    /// <summary>A GLB whose one root is named <paramref name="pid"/> with two groups of textured parts and saved views.</summary>
    public static byte[] BuildGlb(string pid, bool withViews = true)
    {
        // Built in the running world and removed again, so the test's world stays current.
        var root = new SceneObject(pid);
        try
        {
            return Export(root, pid, withViews);
        }
        finally
        {
            SceneObject.DestroyImmediate(root);
        }
    }

    private static byte[] Export(SceneObject root, string pid, bool withViews)
    {
        if (withViews) root.Extras[GltfExtras.CameraViews] = ViewsJson;
        var texture = new Texture2D(4, 4) { Name = "dots" };
        texture.Fill(new Color32(200, 80, 40));
        var material = new Material { Name = "paint", MainTexture = texture };
        foreach (string group in new[] { "group_body", "group_wheels" })
        {
            var g = new SceneObject(group, root.Transform);
            for (int i = 0; i < 2; i++)
            {
                var part = new SceneObject(group + "_part" + i, g.Transform);
                part.Transform.LocalPosition = new System.Numerics.Vector3(i, 0, 0);
                var renderer = part.AddComponent<MeshRenderer>();
                renderer.Mesh = Mesh.CreateCube(0.5f);
                renderer.SharedMaterials = [material];
            }
        }
        return GltfExporter.ExportGlb(root);
    }

    /// <summary>The same GLB with its JSON chunk padded by spaces (still valid) to exactly <paramref name="length"/> bytes.</summary>
    public static byte[] PadGlb(byte[] glb, int length)
    {
        int jsonLength = BinaryPrimitives.ReadInt32LittleEndian(glb.AsSpan(12));
        int extra = length - glb.Length;
        if (extra < 0 || extra % 4 != 0) throw new ArgumentException("padding must be a non-negative multiple of 4");
        var padded = new byte[length];
        glb.AsSpan(0, 20 + jsonLength).CopyTo(padded);
        padded.AsSpan(20 + jsonLength, extra).Fill((byte)' ');
        glb.AsSpan(20 + jsonLength).CopyTo(padded.AsSpan(20 + jsonLength + extra));
        BinaryPrimitives.WriteInt32LittleEndian(padded.AsSpan(8), length);
        BinaryPrimitives.WriteInt32LittleEndian(padded.AsSpan(12), jsonLength + extra);
        return padded;
    }

    public static byte[] Encrypt(byte[] plain, ArchiveCipherSettings? settings = null)
    {
        var copy = (byte[])plain.Clone();
        using var cipher = (settings ?? ArchiveCipherSettings.Current).Wrap(new MemoryStream());
        cipher.Cipher(copy, 0);
        return copy;
    }
}

/// <summary>A loopback HTTP server answering fixed paths; every request is counted by path.</summary>
public sealed class LoopbackFileServer : IDisposable
{
    private readonly HttpListener m_listener;
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> m_routes = new();
    private readonly Task m_loop;

    public ConcurrentDictionary<string, int> Hits { get; } = new();
    public string BaseUrl { get; }

    public LoopbackFileServer()
    {
        m_listener = LoopbackListener.Start(out var address);
        BaseUrl = address.GetLeftPart(UriPartial.Authority);
        m_loop = Task.Run(Serve);
    }

    public string Url(string path) => BaseUrl + path;

    public void Set(string path, byte[] body, int status = 200) => m_routes[path] = (status, body);

    public int HitsOf(string path) => Hits.TryGetValue(path, out int n) ? n : 0;

    private async Task Serve()
    {
        while (m_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await m_listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            string path = context.Request.Url!.AbsolutePath;
            Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            var (status, body) = m_routes.TryGetValue(path, out var route) ? route : (404, Encoding.UTF8.GetBytes("<html>not here</html>"));
            try
            {
                context.Response.StatusCode = status;
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    public static int FreePort() => LoopbackListener.FreePort();

    public void Dispose()
    {
        LoopbackListener.Close(m_listener);
        try { m_loop.Wait(2000); } catch (AggregateException) { }
    }
}

/// <summary>Runs the locator's encrypted model load as the game screen does and waits for it.</summary>
public static class ModelLoads
{
    public static ProgressResult<float, ModeControl> Load(AssetScope scope, ResourcesViewLocator locator, string url, string pid, Transform parent)
    {
        var promise = new ProgressResult<float, ModeControl>();
        var owner = new SceneObject("loader").AddComponent<RoutineHost>();
        owner.StartRoutine(locator.DoLoadAssetWithEncryptAsync(promise, url, pid, parent));
        scope.StepUntil(() => promise.IsDone, "model load of " + url);
        return promise;
    }
}

public sealed class RoutineHost : Component { }
