/*
 * Checks the image loader from the display call to the finished picture, against a file server on
 * the local machine. A display call tries the memory cache, then the disc cache, then the network,
 * and shows a placeholder in the meantime; the result arrives only while the scope steps the
 * world. The loader is one shared instance, so it is reset before and after each test, and its
 * disc cache lies in the scope's own folder. The last test leaves the loader out and checks the
 * time-outs of the HTTP layer directly.
 */
using Engine;
using Engine.Sprites;
using Engine.UI;
using KelmImageLoader;

namespace Game.Tests.Assets;

public sealed class ImageLoaderTests : IDisposable
{
    private const string Loading = "Test/Placeholder/loading";
    private const string Error = "Test/Placeholder/error";

    private readonly AssetScope m_scope = new();
    private readonly LoopbackFileServer m_server = new();
    private readonly ImageLoader m_loader;
    /// <summary>
    /// The placeholders are 2 and 3 texels wide, so a test that waits for a picture of another
    /// width cannot mistake a placeholder for it.
    /// </summary>
    private readonly Sprite m_loadingSprite = ImageLoader.Convert2Sprite(new Texture2D(2, 2) { Name = "loading" });
    private readonly Sprite m_errorSprite = ImageLoader.Convert2Sprite(new Texture2D(3, 3) { Name = "error" });
    private readonly DisplayOption m_option = new DisplayOption.Builder().LoadingImagePath(Loading).LoadErrorImagePath(Error).Build();

    public ImageLoaderTests()
    {
        // The reset has to come before GetInstance. Otherwise the test could start with the caches
        // and failed addresses of an earlier one.
        ImageLoader.ResetInstance();
        m_loader = ImageLoader.GetInstance().SetDisCachePath(Path.Combine(m_scope.Root, "image_cache", "user-1") + "/");
        Resources.Register(Loading, m_loadingSprite);
        Resources.Register(Error, m_errorSprite);
    }

    public void Dispose()
    {
        Resources.Unregister(Loading);
        Resources.Unregister(Error);
        ImageLoader.ResetInstance();
        m_server.Dispose();
        m_scope.Dispose();
    }

    /// <summary>
    /// The same arguments give the same bytes, so a test can build the picture again and compare it
    /// with what was stored on disc.
    /// </summary>
    private static byte[] Png(int width, int height, byte red = 200)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(new Color32(red, 90, 30));
        return texture.EncodeToPng();
    }

    private static Image NewImage()
    {
        var obj = SceneObject.Create<RectTransform>("picture");
        return obj.AddComponent<Image>();
    }

    private void WaitFor(Func<bool> done, string what) => m_scope.StepUntil(done, what);

    [Fact]
    public void Download_is_shown_and_cached_and_a_second_display_is_a_memory_hit_without_callback()
    {
        m_server.Set("/icon.png", Png(12, 8));
        // The query is part of the key in both caches, while the server counts its hits by path
        // alone.
        string url = m_server.Url("/icon.png?v=1");
        var image = NewImage();

        m_loader.Display(image, url, m_option, null);
        // The placeholder is already there when Display returns, before any step has been taken.
        Assert.Same(m_loadingSprite, image.Sprite);
        WaitFor(() => image.Sprite?.Texture.Width == 12, "download");

        Assert.Equal(1f, image.Color.A);
        Assert.Equal(System.Numerics.Vector2.Zero, image.Sprite!.Pivot);
        Assert.Same(image.Sprite, m_loader.GetMemoryCache().Get(url));
        // The disc keeps the bytes as the server sent them, not a picture encoded anew.
        Assert.Equal(Png(12, 8), File.ReadAllBytes(m_loader.GetDiscCache().GetPath(url)));

        var second = NewImage();
        int calls = 0;
        m_loader.Display(second, url, m_option, (_, _) => calls++);
        Assert.Same(image.Sprite, second.Sprite);
        // The sprite was set inside the Display call. The extra steps give a late callback or a
        // second request the chance to appear before both are ruled out.
        m_scope.Test.Step(3);
        Assert.Equal(0, calls);
        Assert.Equal(1, m_server.HitsOf("/icon.png"));
    }

    [Fact]
    public void With_a_callback_the_sprite_goes_to_it_and_the_image_keeps_its_placeholder()
    {
        m_server.Set("/cb.png", Png(5, 5));
        string url = m_server.Url("/cb.png");
        var image = NewImage();
        (string Uri, Sprite Sprite)? delivered = null;

        m_loader.Display(image, url, m_option, (u, s) => delivered = (u, s));
        WaitFor(() => delivered != null, "callback");

        Assert.Equal(url, delivered!.Value.Uri);
        Assert.Equal(5, delivered.Value.Sprite.Texture.Width);
        Assert.Same(m_loadingSprite, image.Sprite);
    }

    [Fact]
    public void Memory_caching_off_neither_reads_nor_fills_the_memory_cache_but_still_fills_the_disc()
    {
        m_server.Set("/nomem.png", Png(6, 4));
        string url = m_server.Url("/nomem.png");
        // A planted sprite under the same address. If the loader read the memory cache the image
        // would get a width of 1 and the wait for 6 would run out; if it filled the cache, this
        // sprite would be gone.
        var stale = ImageLoader.Convert2Sprite(new Texture2D(1, 1));
        m_loader.GetMemoryCache().Set(url, stale);
        var option = new DisplayOption.Builder().IsMemoryCache(false).Build();
        var image = NewImage();

        m_loader.Display(image, url, option, null);
        WaitFor(() => image.Sprite?.Texture.Width == 6, "download without memory cache");

        Assert.Same(stale, m_loader.GetMemoryCache().Get(url));
        Assert.True(File.Exists(m_loader.GetDiscCache().GetPath(url)));
    }

    [Fact]
    public void Disc_cache_hit_is_shown_without_a_request()
    {
        // Nothing is registered on the server for this address, so the picture can only come from
        // the bytes put on the disc below.
        string url = m_server.Url("/cached.png");
        m_loader.GetDiscCache().Set(url, Png(9, 9));
        var image = NewImage();

        m_loader.Display(image, url, m_option, null);
        WaitFor(() => image.Sprite?.Texture.Width == 9, "disc cache");

        Assert.Equal(0, m_server.HitsOf("/cached.png"));
        Assert.NotNull(m_loader.GetMemoryCache().Get(url));
    }

    /// <summary>
    /// A null status means an address with no server behind it, which is logged as code -1. The row
    /// with status 200 is an answer that arrives in full but cannot be decoded as a picture.
    /// </summary>
    public static TheoryData<string, int?, string> FailedDownloads => new()
    {
        { "missing", 404, "code = 404" },
        { "server error", 500, "code = 500" },
        { "not a picture", 200, "code = 200" },
        { "dead server", null, "code = -1" },
    };

    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public void Failed_url_is_blacklisted_and_never_asked_for_again(string what, int? status, string logged)
    {
        string url = status == null ? "http://127.0.0.1:" + LoopbackFileServer.FreePort() + "/x.png" : m_server.Url("/bad.png");
        if (status != null) m_server.Set("/bad.png", "<html>oops</html>"u8.ToArray(), status.Value);
        var image = NewImage();

        m_loader.Display(image, url, m_option, null);
        WaitFor(() => m_loader.IsErrorUri(url), what);

        // A body that cannot be decoded leaves the loading sprite in place and makes the image
        // transparent, whereas a failed request shows the error sprite at full opacity.
        bool undecodable = status == 200;
        Assert.Equal(undecodable ? m_loadingSprite : m_errorSprite, image.Sprite);
        Assert.Equal(undecodable ? 0f : 1f, image.Color.A);
        Assert.True(m_scope.Test.Log.Contains("ImageLoader error url = " + url + " , " + logged), what);

        var again = NewImage();
        // The address is known to be bad by now, so the error sprite is set before Display
        // returns. The steps after it would let a second request reach the server, yet the count
        // must stay at 1, or at 0 for the dead server.
        m_loader.Display(again, url, new DisplayOption.Builder().IsDiscCache(false).LoadErrorImagePath(Error).Build(), null);
        Assert.Same(m_errorSprite, again.Sprite);
        m_scope.Test.Step(3);
        Assert.Equal(status == null ? 0 : 1, m_server.HitsOf("/bad.png"));
        Assert.False(File.Exists(m_loader.GetDiscCache().GetPath(url)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_address_shows_the_error_placeholder_without_a_request(string? url)
    {
        var image = NewImage();
        m_loader.Display(image, url, m_option, null);
        // Checked without a step in between, so the error sprite has to be set within the Display
        // call.
        Assert.Same(m_errorSprite, image.Sprite);
        Assert.Empty(m_server.Hits);
    }

    [Fact]
    public void Missing_placeholder_resource_leaves_the_image_transparent()
    {
        var image = NewImage();
        // No resource is registered under this path, so there is no sprite to show and the alpha
        // must drop to 0 instead of leaving a blank rectangle.
        var option = new DisplayOption.Builder().LoadErrorImagePath("Test/Placeholder/none").Build();
        m_loader.Display(image, "", option, null);
        Assert.Equal(0f, image.Color.A);
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void Local_files_are_read_in_the_background_and_a_missing_one_shows_the_error()
    {
        string path = Path.Combine(m_scope.Root, "snapshot.png");
        File.WriteAllBytes(path, Png(7, 3));
        var image = NewImage();
        var missing = NewImage();

        m_loader.Display(image, path, m_option, null);
        m_loader.Display(missing, Path.Combine(m_scope.Root, "none.jpg"), m_option, null);
        // Only the existing file is waited for; the missing one must have its error sprite by the
        // time this wait ends.
        WaitFor(() => image.Sprite?.Texture.Width == 7, "local file");

        Assert.Same(m_errorSprite, missing.Sprite);
        Assert.Same(image.Sprite, m_loader.GetMemoryCache().Get(path));
        Assert.Empty(m_server.Hits);
    }

    [Fact]
    public void Raw_images_show_the_texture()
    {
        m_server.Set("/raw.png", Png(4, 4));
        var raw = SceneObject.Create<RectTransform>("raw").AddComponent<RawImage>();

        // Both the option and the callback may be null, in which case the texture goes straight to
        // the image.
        m_loader.Display(raw, m_server.Url("/raw.png"), null, null);
        WaitFor(() => raw.Texture?.Width == 4, "raw image");

        Assert.Equal(new Rect(0, 0, 1, 1), raw.UvRect);
        Assert.Equal(1f, raw.Color.A);
    }

    [Fact]
    public void Dropping_the_memory_cache_starts_an_empty_one()
    {
        var cache = m_loader.GetMemoryCache();
        cache.Set("k", m_loadingSprite);
        // Passing null discards the present cache. The next GetMemoryCache call gives a new, empty
        // one with the default size of the loader.
        m_loader.SetMemoryCache(null);
        Assert.NotSame(cache, m_loader.GetMemoryCache());
        Assert.Null(m_loader.GetMemoryCache().Get("k"));
        Assert.Equal(ImageLoader.MemoryCacheSize, m_loader.GetMemoryCache().Capacity);
    }

    [Fact]
    public void Level_icons_get_their_tag_and_become_visible_only_when_the_cell_takes_the_sprite()
    {
        m_server.Set("/1001/icon.jpg", Png(8, 8));
        var image = NewImage();
        image.SceneObject.Name = "1001";
        string? tagSeen = null;

        new ImageLoaderIconLoader().Display(image, m_server.Url("/1001/icon.jpg"), Loading, "1001", (tag, sprite) =>
        {
            tagSeen = tag;
            // Plays the part of a list cell: it takes the sprite only if the tag still matches its
            // name, so an icon that arrives late for another level would be ignored.
            if (tag == image.SceneObject.Name) image.Sprite = sprite;
        });
        WaitFor(() => tagSeen != null, "icon");

        Assert.Equal("1001", tagSeen);
        Assert.Equal(8, image.Sprite!.Texture.Width);
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void Bytes_in_hand_are_shown_and_cached_and_the_cache_wins_next_time()
    {
        var image = NewImage();
        var again = NewImage();

        // This form works within the call, with no steps. The first call decodes the bytes and
        // stores the sprite under the given name; the second finds that name and shows the 3 texel
        // wide sprite, although it was handed a picture 9 wide.
        Assert.True(m_loader.Display(image, Png(3, 2), "capture/1001.jpg", null, null));
        Assert.True(m_loader.Display(again, Png(9, 9), "capture/1001.jpg", null, null));
        Assert.False(m_loader.Display(NewImage(), "junk"u8.ToArray(), "capture/junk.jpg", null, null));
        Assert.False(m_loader.Display(NewImage(), null, "capture/none.jpg", null, null));

        Assert.Equal(3, image.Sprite!.Texture.Width);
        Assert.Same(image.Sprite, again.Sprite);
    }

    [Theory]
    [InlineData(10, 1)] // the whole request runs out
    [InlineData(1, 30)] // the answer's headers do not come in time
    public void A_server_that_never_answers_reports_no_response_after_its_time_out(int connectSeconds, int requestSeconds)
    {
        // The system completes connections to a listening socket even when nobody accepts them, so
        // connecting succeeds and only the answer is missing. Both rows end after about one
        // second, each through a different limit.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        int port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        (byte[]? Bytes, int Code, bool Success)? answer = null;
        var http = new PlatformHttpImpl();
        http.SetConnectionTimeOut(connectSeconds).SetRequestTimeOut(requestSeconds).AddHead("X-Test", "1");

        http.Get("http://127.0.0.1:" + port + "/slow.png", (b, c, ok) => answer = (b, c, ok));
        m_scope.StepUntil(() => answer != null, "time-out");

        Assert.Equal(((byte[]?)null, -1, false), answer!.Value);
    }
}
