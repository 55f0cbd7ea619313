/*
 * Checks how Resources finds a value: registered objects, factories that build on first load and
 * keep the result, embedded texts and text folders on disk. Failed loads give null and a log line,
 * so many tests look at both the result and m_log. The registry and the log sink are process-wide;
 * the constructor clears and replaces them before a test and Dispose undoes that afterwards.
 */
namespace Engine.Tests;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// Collects what Resources logs, so a test can check the reason for a null as well as the null.
    /// </summary>
    private readonly MemoryLogSink m_log = new();
    private readonly ILogSink m_previousSink;

    public ResourcesTests()
    {
        // Clearing on both sides keeps keys of other tests out of this one and its own keys out of
        // the next.
        Resources.Clear();
        m_previousSink = EngineLog.Sink;
        EngineLog.Sink = m_log;
    }

    public void Dispose()
    {
        Resources.Clear();
        EngineLog.Sink = m_previousSink;
    }

    private sealed class Sprite { public string? Name; }
    private sealed class Material { }

    [Fact]
    public void Registered_values_load_by_key_and_type()
    {
        var sprite = new Sprite { Name = "item_placeholder" };
        Resources.Register("Common/Sprites/PlaceHolder/item_placeholder", sprite);

        Assert.Same(sprite, Resources.Load<Sprite>("Common/Sprites/PlaceHolder/item_placeholder"));
        // Asking for a base type is enough: the stored Sprite is also an object, and the same
        // instance comes back.
        Assert.Same(sprite, Resources.Load<object>("Common/Sprites/PlaceHolder/item_placeholder"));
        Assert.True(Resources.Contains("Common/Sprites/PlaceHolder/item_placeholder"));
    }

    [Theory]
    [InlineData("Prefabs/Missing", "not found", LogLevel.Warning)]
    [InlineData("Materials/Default", "is a Sprite, not a Material", LogLevel.Error)]
    [InlineData("", "empty key", LogLevel.Warning)]
    [InlineData(null, "empty key", LogLevel.Warning)]
    public void Bad_loads_give_null_and_say_why(string? key, string message, LogLevel level)
    {
        // Registered for each row, but it matters to "Materials/Default", where the key exists and
        // the type is wrong. That is logged as an error, while a missing or empty key is a
        // warning.
        Resources.Register("Materials/Default", new Sprite());

        Assert.Null(Resources.Load<Material>(key));
        Assert.True(m_log.Contains(message, level));
    }

    [Fact]
    public void A_factory_runs_once_until_unloaded()
    {
        int built = 0;
        // The counter goes into the name, so each instance tells which build made it.
        Resources.Register("Prefabs/GamePage", () => new Sprite { Name = $"build {++built}" });

        var first = Resources.Load<Sprite>("Prefabs/GamePage");
        Assert.Same(first, Resources.Load<Sprite>("Prefabs/GamePage"));
        // Drops the built value but keeps the factory, so the next load can build again.
        Resources.Unload("Prefabs/GamePage");
        var second = Resources.Load<Sprite>("Prefabs/GamePage");

        Assert.Equal(("build 1", "build 2"), (first!.Name, second!.Name));
    }

    [Fact]
    public void A_failing_factory_is_reported_and_tried_again_next_time()
    {
        bool fail = true;
        Resources.Register("Prefabs/MainPage", () => fail ? throw new InvalidOperationException("boom") : new Sprite());

        // A throwing factory does not reach the caller. The failure is not remembered either, so
        // the later load runs the factory again.
        Assert.Null(Resources.Load<Sprite>("Prefabs/MainPage"));
        Assert.True(m_log.Contains("resource 'Prefabs/MainPage' could not be made", LogLevel.Error));
        fail = false;
        Assert.NotNull(Resources.Load<Sprite>("Prefabs/MainPage"));
    }

    [Fact]
    public void A_factory_that_needs_itself_gets_null_instead_of_recursing()
    {
        // The inner load asks for the key that is being built and gets null, so the right side of
        // ?? makes the sprite. Without that guard the factory would call itself until the stack
        // ran out.
        Resources.Register<Sprite>("Loop", () => Resources.Load<Sprite>("Loop") ?? new Sprite { Name = "outer" });

        Assert.Equal("outer", Resources.Load<Sprite>("Loop")!.Name);
        Assert.True(m_log.Contains("is needed by its own factory", LogLevel.Error));
    }

    [Fact]
    public void A_destroyed_template_is_built_again()
    {
        // The factory makes a SceneObject, which needs a world to live in.
        using var world = new TestWorld();
        int built = 0;
        Resources.Register("Prefabs/Native/EventInterceptPage", () => { built++; return new SceneObject("EventInterceptPage"); });
        var first = Resources.Load<SceneObject>("Prefabs/Native/EventInterceptPage")!;

        // Destroys the kept instance at once. The next load has to notice that it is dead and run
        // the factory again instead of returning it.
        SceneObject.DestroyImmediate(first);
        var second = Resources.Load<SceneObject>("Prefabs/Native/EventInterceptPage")!;

        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal(2, built);
    }

    [Fact]
    public void Concurrent_first_loads_share_one_build()
    {
        int built = 0;
        // The short sleep holds the build open so that other loads arrive meanwhile. Interlocked
        // keeps the count right if several builds did run at once.
        Resources.Register("Shared", () => { Interlocked.Increment(ref built); Thread.Sleep(5); return new Sprite(); });

        var results = new Sprite?[16];
        // Each index writes its own slot, and the loop returns after the last has finished, so the
        // array needs no lock.
        Parallel.For(0, results.Length, i => results[i] = Resources.Load<Sprite>("Shared"));

        Assert.Equal(1, built);
        Assert.All(results, r => Assert.Same(results[0], r));
    }

    [Fact]
    public void Embedded_texts_are_keyed_by_their_name_without_extension()
    {
        var keys = Resources.RegisterEmbeddedText(typeof(ResourcesTests).Assembly, "fixtures/");

        // The prefix "fixtures/" and the extension are gone from the keys. Sorting makes the check
        // independent of the order in which they are returned.
        Assert.Equal(new[] { "Config/I18NConfig", "readme" }, keys.Order());
        var table = Resources.Load<TextAsset>("Config/I18NConfig")!;
        Assert.Equal("{\"list\":[{\"id\":\"ndlg_title_tip\",\"EN_US\":\"Tip\"}]}", table.Text);
        Assert.Equal("I18NConfig", table.Name);
        // Bytes keeps the raw content with its leading 0xEF, while Text above starts at the brace,
        // so decoding drops the leading mark.
        Assert.Equal(0xEF, table.Bytes[0]);
        Assert.Equal("plain\n", Resources.Load<TextAsset>("readme")!.Text);
    }

    [Fact]
    public void Text_folders_are_searched_by_key_and_registered_keys_win()
    {
        // A new Guid gives each run its own folder, so parallel or earlier runs cannot add files
        // to it.
        string folder = Path.Combine(Path.GetTempPath(), "resources-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Config"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "Config", "I18NConfig.json"), "{\"from\":\"file\"}");
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "n");
            Resources.AddTextFolder(folder);

            Assert.Equal("{\"from\":\"file\"}", Resources.Load<TextAsset>("Config/I18NConfig")!.Text);
            Assert.Equal("n", Resources.Load<TextAsset>("notes")!.Text);
            // The file exists, but a text cannot be loaded as a Sprite, so the result is null.
            Assert.Null(Resources.Load<Sprite>("notes"));

            // The file was already loaded under this key, and the registration must still win over
            // it.
            Resources.RegisterText("notes", "registered");
            Assert.Equal("registered", Resources.Load<TextAsset>("notes")!.Text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Config/../../secret")]
    [InlineData("/etc/secret")]
    [InlineData("Config\\..\\..\\secret")]
    [InlineData("Config//I18NConfig")]
    public void Keys_that_leave_the_text_folder_find_nothing(string key)
    {
        // The text folder sits two levels below root, so a key that climbs out of it would meet a
        // real secret.txt and not merely a missing file.
        string root = Path.Combine(Path.GetTempPath(), "resources-tests-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(root, "inner", "texts");
        Directory.CreateDirectory(Path.Combine(folder, "Config"));
        try
        {
            File.WriteAllText(Path.Combine(root, "inner", "secret.txt"), "do not read");
            File.WriteAllText(Path.Combine(root, "secret.txt"), "do not read");
            // Gives "Config//I18NConfig" a file that the file system would find despite the
            // doubled slash, so a null shows that the key itself is refused.
            File.WriteAllText(Path.Combine(folder, "Config", "I18NConfig.json"), "{}");
            Resources.AddTextFolder(folder);

            Assert.Null(Resources.Load<TextAsset>(key));
            Assert.True(m_log.Contains("not found", LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void An_asynchronous_load_is_complete_when_returned()
    {
        Resources.Register("Particles/Star", new Sprite());

        var request = Resources.LoadAsync<Sprite>("Particles/Star");

        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Progress);
        Assert.NotNull(request.Asset);
        // A routine that yields the request has nothing to wait for, since the enumerator ends at
        // once.
        Assert.False(((System.Collections.IEnumerator)request).MoveNext());
    }
}
