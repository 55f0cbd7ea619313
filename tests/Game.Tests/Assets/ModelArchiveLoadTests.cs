/*
 * Checks how a model archive gets from an address into the scene. The locator looks for a sealed
 * copy in the cache, downloads the archive if there is none it can use, decrypts it, and puts the
 * model under the container with its camera views. Each test serves small archives built by the
 * fixtures from a local server, runs a load to its end, and then looks at the result, the scene,
 * the cache files and the server's hit count. Failures come back as an AssetNotFoundException in
 * the result, and the message differs with the stage that failed.
 */
using Engine;

namespace Game.Tests.Assets;

public sealed class ModelArchiveLoadTests : IDisposable
{
    private readonly AssetScope m_scope = new();
    private readonly LoopbackFileServer m_server = new();
    private readonly ResourcesViewLocator m_locator = EncryptedModelLoader.ForModels();
    private readonly SceneObject m_container;

    public ModelArchiveLoadTests()
    {
        m_container = new SceneObject("ModeContainer");
    }

    public void Dispose()
    {
        m_server.Dispose();
        m_scope.Dispose();
    }

    [Fact]
    public void Downloaded_archive_is_instantiated_under_the_container_with_its_views_and_cached_encrypted()
    {
        byte[] glb = ModelFixtures.BuildGlb("1001");
        // The server sends the encrypted form. The same array is compared with the cache file at
        // the end, which shows that decrypted data is not what gets stored.
        byte[] asset = ModelFixtures.Encrypt(glb);
        m_server.Set("/1001/Windows/model.asset", asset);
        string url = m_server.Url("/1001/Windows/model.asset?v=1");

        var result = ModelLoads.Load(m_scope, m_locator, url, "1001", m_container.Transform);

        Assert.Null(result.Exception);
        var mode = Assert.IsType<ModeControl>(result.Result);
        Assert.Equal(1f, result.Progress);
        Assert.Equal("1001", mode.SceneObject.Name);
        Assert.Same(m_container.Transform, mode.Transform.Parent);
        Assert.True(mode.SceneObject.ActiveInHierarchy);
        Assert.Equal(new[] { "group_body", "group_wheels" }, mode.Transform.Children.Select(c => c.SceneObject.Name));
        // The meshes sit one level below the groups, on child objects named after the group and a
        // part number.
        Assert.NotNull(mode.Transform.Find("group_wheels/group_wheels_part1")!.SceneObject.GetComponent<MeshRenderer>()?.Mesh);
        var views = mode.m_oCameraViews!;
        Assert.Equal(new[] { "default", "group_body" }, views.Keys);
        Assert.Equal(35f, views["default"].view);
        Assert.Equal(7.5f, views["default"].position.z);
        // The cache holds the still encrypted bytes under the MD5 of the whole address, per user.
        string cached = m_locator.ModelPath(url);
        Assert.Equal(Path.Combine(m_scope.Root, DataPaths.CompanyName, "user-1", "GameData", ResourcesViewLocator.Md5Hex(url), "model.asset"), cached);
        Assert.Equal(asset, File.ReadAllBytes(cached));
    }

    /// <summary>
    /// The digest names a cache folder, so a change of letter case would lead to another folder on
    /// a case-sensitive file system, and earlier downloads would not be found.
    /// </summary>
    [Fact]
    public void Md5_directory_is_lowercase_hex_of_the_utf8_address()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", ResourcesViewLocator.Md5Hex(""));
        Assert.Equal("9e107d9d372bb6826bd81d3542a419d6", ResourcesViewLocator.Md5Hex("The quick brown fox jumps over the lazy dog"));
    }

    /// <summary>What lies in the cache before the load: the archive file and its seal, in some state.</summary>
    public static TheoryData<string, bool, Action<string, byte[]>> CacheStates => new()
    {
        { "small archive, sealed", true, (path, served) => CachedArchiveSeal.Write(path, served) },
        { "truncated after sealing", false, (path, served) =>
            {
                // Write stores the archive together with its seal. Shortening the file afterwards
                // leaves a seal that describes one byte more than is there.
                CachedArchiveSeal.Write(path, served);
                File.WriteAllBytes(path, served.AsSpan(0, served.Length - 1).ToArray());
            } },
        { "one byte altered, same length", false, (path, served) =>
            {
                CachedArchiveSeal.Write(path, served);
                // Works on a copy, because the server has to send the unaltered bytes later on.
                var altered = (byte[])served.Clone();
                // Flipping a bit makes the byte differ whatever its value was. The length stays
                // the same, so only a check of the contents can notice it.
                altered[altered.Length / 2] ^= 0x20;
                File.WriteAllBytes(path, altered);
            } },
        { "whole file, no seal (a crash before sealing)", false, (path, served) => File.WriteAllBytes(path, served) },
        { "seal of an older download", false, (path, served) =>
            {
                // Leaves the seal of an archive with one extra byte at its end, and then puts the
                // served archive beside it.
                CachedArchiveSeal.Write(path, ModelFixtures.Encrypt(ModelFixtures.BuildGlb("1002")).Concat(new byte[] { 1 }).ToArray());
                File.WriteAllBytes(path, served);
            } },
        { "unreadable seal", false, (path, served) =>
            {
                CachedArchiveSeal.Write(path, served);
                // The archive itself is whole here, but without a readable seal it must still be
                // downloaded again.
                File.WriteAllText(CachedArchiveSeal.SealPath(path), "garbage");
            } },
    };

    [Theory]
    [MemberData(nameof(CacheStates))]
    public void Cached_archive_is_used_whatever_its_size_only_when_it_matches_its_seal(string what, bool usedFromCache, Action<string, byte[]> prepare)
    {
        // Far below a mebibyte, as every catalogue archive is.
        byte[] served = ModelFixtures.Encrypt(ModelFixtures.BuildGlb("1002"));
        Assert.True(served.Length < 64 * 1024);
        string url = m_server.Url("/1002/Windows/model.asset?v=3");
        // The cache path follows from the whole address, version query included, so the state has
        // to be prepared for exactly the address that is loaded below.
        prepare(m_locator.ModelPath(url), served);
        m_server.Set("/1002/Windows/model.asset", served);

        var result = ModelLoads.Load(m_scope, m_locator, url, "1002", m_container.Transform);

        Assert.True(result.Exception == null, what + ": " + result.Exception?.Message);
        Assert.Equal("1002", result.Result!.SceneObject.Name);
        // A cached archive that is accepted must cause no request at all, and one that is rejected
        // exactly one.
        Assert.True((usedFromCache ? 0 : 1) == m_server.HitsOf("/1002/Windows/model.asset"), what);
        Assert.True(usedFromCache == m_scope.Test.Log.Contains("result has local data"), what);
        // Whatever was there, the cache now holds the served archive under a seal that vouches for it.
        Assert.Equal(served, CachedArchiveSeal.ReadComplete(m_locator.ModelPath(url), long.MaxValue));
    }

    /// <summary>
    /// Each function turns the plain model file into the bytes the server sends, so the download
    /// itself succeeds and the fault shows only on opening. The last row is a sound archive whose
    /// root is named 9999 while the load asks for 1003.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenArchives => new()
    {
        { "truncated", glb => ModelFixtures.Encrypt(glb).AsSpan(0, glb.Length / 2).ToArray() },
        { "wrong key", glb => ModelFixtures.Encrypt(glb, new ArchiveCipherSettings("otherpw1", new byte[9])) },
        { "not encrypted", glb => glb },
        { "another picture's root", glb => ModelFixtures.Encrypt(ModelFixtures.BuildGlb("9999")) },
    };

    [Theory]
    [MemberData(nameof(BrokenArchives))]
    public void Broken_download_fails_with_not_found_naming_the_address(string what, Func<byte[], byte[]> damage)
    {
        byte[] glb = ModelFixtures.BuildGlb("1003");
        m_server.Set("/1003/model.asset", damage(glb));
        string url = m_server.Url("/1003/model.asset?v=1");

        var result = ModelLoads.Load(m_scope, m_locator, url, "1003", m_container.Transform);

        var error = Assert.IsType<AssetNotFoundException>(result.Exception);
        Assert.True(url == error.Message, what);
        Assert.Empty(m_container.Transform.Children);
        // Inactive objects are searched too, so a model that was created and merely hidden would
        // also fail the test.
        Assert.Null(m_scope.World.FindIncludingInactive("1003"));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void Error_answer_fails_with_error_and_is_not_cached(int status)
    {
        // A body of 2 MiB shows that the status decides, not the size: an error page must not end
        // up in the cache, however much it looks like a full download.
        m_server.Set("/1004/model.asset", new byte[2 * 1048576], status);
        string url = m_server.Url("/1004/model.asset?v=1");

        var result = ModelLoads.Load(m_scope, m_locator, url, "1004", m_container.Transform);

        Assert.Equal("error", Assert.IsType<AssetNotFoundException>(result.Exception).Message);
        Assert.False(File.Exists(m_locator.ModelPath(url)));
    }

    [Fact]
    public void Dead_server_fails_with_error()
    {
        string url = "http://127.0.0.1:" + LoopbackFileServer.FreePort() + "/1005/model.asset?v=1";

        var result = ModelLoads.Load(m_scope, m_locator, url, "1005", m_container.Transform);

        Assert.Equal("error", Assert.IsType<AssetNotFoundException>(result.Exception).Message);
    }

    [Fact]
    public void Damaged_cached_archive_is_replaced_by_a_fresh_download()
    {
        byte[] served = ModelFixtures.Encrypt(ModelFixtures.PadGlb(ModelFixtures.BuildGlb("1006"), 1048576));
        string url = m_server.Url("/1006/model.asset?v=1");
        var damaged = (byte[])served.Clone();
        // Clears the start of a copy only; the whole archive is still needed for the server and
        // for the last comparison.
        damaged.AsSpan(0, 64).Clear();
        // Sealed as it is, so it passes the completeness check and only the archive reader finds it broken.
        CachedArchiveSeal.Write(m_locator.ModelPath(url), damaged);
        m_server.Set("/1006/model.asset", served);

        var result = ModelLoads.Load(m_scope, m_locator, url, "1006", m_container.Transform);

        Assert.Equal("1006", result.Result!.SceneObject.Name);
        // The cached copy is opened first and fails, then a single download replaces it, and the
        // load still ends with a model.
        Assert.Equal(1, m_server.HitsOf("/1006/model.asset"));
        Assert.Equal(served, File.ReadAllBytes(m_locator.ModelPath(url)));
    }

    [Fact]
    public void Cache_that_cannot_be_written_still_loads_the_model_from_memory()
    {
        byte[] asset = ModelFixtures.Encrypt(ModelFixtures.BuildGlb("1007"));
        m_server.Set("/1007/model.asset", asset);
        string url = m_server.Url("/1007/model.asset?v=1");
        // A folder where the cache file belongs makes every write fail, like a full disc does.
        Directory.CreateDirectory(m_locator.ModelPath(url));

        var result = ModelLoads.Load(m_scope, m_locator, url, "1007", m_container.Transform);

        Assert.Equal("1007", result.Result!.SceneObject.Name);
        // The logged text says that the file at the local path does not exist. It is an error in
        // the log only, since the model is built from the bytes already in memory.
        Assert.Contains(m_scope.Test.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("本地路径文件不存在"));
        // The failed write must also clear away its temporary file, or each further attempt would
        // leave another one behind.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(m_locator.ModelPath(url))!, "*.tmp-*"));
    }

    [Fact]
    public void Second_load_unloads_the_first_archive_but_keeps_its_model()
    {
        m_server.Set("/a/model.asset", ModelFixtures.Encrypt(ModelFixtures.BuildGlb("2001")));
        m_server.Set("/b/model.asset", ModelFixtures.Encrypt(ModelFixtures.BuildGlb("2002")));

        var first = ModelLoads.Load(m_scope, m_locator, m_server.Url("/a/model.asset"), "2001", m_container.Transform).Result!;
        // OpenArchive is static and refers to the latest archive only, so the first one has to be
        // kept here before the second load replaces it.
        var firstArchive = ResourcesViewLocator.OpenArchive!;
        var second = ModelLoads.Load(m_scope, m_locator, m_server.Url("/b/model.asset"), "2002", m_container.Transform).Result!;

        Assert.True(firstArchive.IsUnloaded);
        Assert.False(ResourcesViewLocator.OpenArchive!.IsUnloaded);
        Assert.False(first.IsDestroyed);
        // Unloading the archive must not take away the meshes in use, or the first model would
        // vanish from the scene when the second arrives.
        Assert.NotNull(first.Transform.Find("group_body/group_body_part0")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(new[] { "2001", "2002" }, m_container.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.NotSame(first.m_oCameraViews, second.m_oCameraViews);
    }

    [Fact]
    public void Archive_without_saved_views_lacks_the_model_component_and_fails_with_the_address()
    {
        // Without saved views the model has no ModeControl, the type the load has to return. The
        // archive opens, yet the load fails like a broken one and leaves nothing under the
        // container.
        m_server.Set("/1008/model.asset", ModelFixtures.Encrypt(ModelFixtures.BuildGlb("1008", withViews: false)));
        string url = m_server.Url("/1008/model.asset");

        var result = ModelLoads.Load(m_scope, m_locator, url, "1008", m_container.Transform);

        Assert.Equal(url, Assert.IsType<AssetNotFoundException>(result.Exception).Message);
        Assert.Empty(m_container.Transform.Children);
    }

    [Fact]
    public void Shared_runner_forms_complete_through_their_callbacks()
    {
        m_server.Set("/enc/model.asset", ModelFixtures.Encrypt(ModelFixtures.BuildGlb("3001")));
        m_server.Set("/plain/model.glb", ModelFixtures.BuildGlb("3002"));
        Components.Framework.IProgressResult<float, ModeControl>? finished = null;

        // The three loads are started before the first step, so they are in progress together: an
        // encrypted one with a completion callback, a plain one with a progress callback, and one
        // whose file the server does not have.
        var encrypted = m_locator.LoadAssetWithEncryptAsync<ModeControl>(m_server.Url("/enc/model.asset"), "3001", m_container.Transform, r => finished = r);
        var progress = new List<float>();
        var plain = m_locator.LoadAssetAsync<ModeControl>(m_server.Url("/plain/model.glb"), "3002", m_container.Transform, progress.Add);
        var missing = m_locator.LoadAssetAsync<ModeControl>(m_server.Url("/plain/none.glb"), "3003", m_container.Transform);
        m_scope.StepUntil(() => finished != null && plain.IsDone && missing.IsDone, "shared runner loads");

        Assert.Same(encrypted, finished);
        Assert.Equal("3001", encrypted.Result!.SceneObject.Name);
        // The routine reference has to be cleared once the load has ended.
        Assert.Null(encrypted.RoutineInstance);
        Assert.Equal("3002", plain.Result!.SceneObject.Name);
        Assert.Equal(new[] { 1f }, progress);
        // A plain load names the address when the file is missing, whereas an encrypted load
        // reports the same answer from the server as "error".
        Assert.Equal(m_server.Url("/plain/none.glb"), Assert.IsType<AssetNotFoundException>(missing.Exception).Message);
        // The two loads run side by side, so either may attach its model first.
        Assert.Equal(new[] { "3001", "3002" }, m_container.Transform.Children.Select(c => c.SceneObject.Name).Order());
    }

    [Fact]
    public void Service_host_names_reach_the_server_the_connection_layer_maps_them_to()
    {
        // Names under .test are reserved and do not resolve, so the load can succeed only through
        // this map. It replaces the host alone; the path reaches the server as it was written.
        NetTransport.AddressMap = new HostAddressMap(new Dictionary<string, Uri> { ["storage.sticker.test"] = new(m_server.BaseUrl) });
        m_server.Set("/store/1009/Windows/model.asset", ModelFixtures.Encrypt(ModelFixtures.BuildGlb("1009")));

        var result = ModelLoads.Load(m_scope, m_locator, "https://storage.sticker.test/store/1009/Windows/model.asset?v=4", "1009", m_container.Transform);

        Assert.Equal("1009", result.Result!.SceneObject.Name);
    }

    [Fact]
    public void Container_gone_before_the_download_ends_fails_without_leaving_a_model()
    {
        m_server.Set("/1010/model.asset", ModelFixtures.Encrypt(ModelFixtures.BuildGlb("1010")));
        var promise = new Components.Framework.ProgressResult<float, ModeControl>();
        Components.Framework.Executors.RunOnRoutine(m_locator.DoLoadAssetWithEncryptAsync(promise, m_server.Url("/1010/model.asset"), "1010", m_container.Transform));
        // The container is destroyed after the load has started but before the world is stepped to
        // its end, so the load finds its parent gone when it comes to attach the model.
        SceneObject.DestroyImmediate(m_container);

        m_scope.StepUntil(() => promise.IsDone, "load into a destroyed container");

        Assert.IsType<AssetNotFoundException>(promise.Exception);
        Assert.DoesNotContain(m_scope.World.AllObjects(), o => o.Name == "1010" && o.ActiveInHierarchy);
    }
}
