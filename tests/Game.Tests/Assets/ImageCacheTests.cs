/*
 * Checks the two levels of image caching. The memory cache is bounded by the bytes of its sprites
 * and drops the least recently used entry, an order kept by a linked dictionary that is tested
 * here as well. The disc cache keeps one file per address and goes by access times when the
 * free-space function given to it reports no room. That function is supplied by the tests, so a
 * full disc can be played without filling one, and each disc test works in a temporary folder of
 * its own.
 */
using Engine;
using Engine.Sprites;
using KelmImageLoader;

namespace Game.Tests.Assets;

public sealed class MemoryCacheTests
{
    private static Sprite SpriteOf(int width, int height, string name = "") =>
        ImageLoader.Convert2Sprite(new Texture2D(width, height) { Name = name });

    [Fact]
    public void Budget_counts_four_bytes_per_texel_and_evicts_the_least_recently_used()
    {
        // 3 sprites of 10 x 10 (400 bytes each) fit in 1000 bytes only two at a time.
        var cache = new KelmImageLoader.LRUMemoryCache(1000);
        cache.Set("a", SpriteOf(10, 10));
        cache.Set("b", SpriteOf(10, 10));
        Assert.NotNull(cache.Get("a")); // a is now more recent than b
        // The third sprite would bring the total to 1200 bytes. Dropping b alone brings it back to
        // 800, which is within the budget of 1000.
        cache.Set("c", SpriteOf(10, 10));

        Assert.Null(cache.Get("b"));
        Assert.NotNull(cache.Get("a"));
        Assert.NotNull(cache.Get("c"));
        Assert.Equal(800, cache.Size);
        Assert.Equal(new[] { "c", "a" }, cache.GetCache().Keys());
    }

    [Fact]
    public void Replacing_a_key_counts_only_the_new_sprite_and_null_is_ignored()
    {
        var cache = new KelmImageLoader.LRUMemoryCache(10_000);
        cache.Set("a", SpriteOf(10, 10));
        // 20 x 5 is 100 texels and so 400 bytes, the same as the sprite it replaces. A size of 800
        // at the end would mean that the old sprite was still counted.
        var replacement = SpriteOf(20, 5);
        cache.Set("a", replacement);
        cache.Set("a", null);
        cache.Set("b", SpriteOf(1, 1));
        Assert.True(cache.Remove("b"));

        Assert.Same(replacement, cache.Get("a"));
        Assert.Equal(400, cache.Size);
        Assert.Equal(1, cache.GetCache().Count);
    }

    [Fact]
    public void A_sprite_larger_than_the_whole_budget_is_not_kept()
    {
        var cache = new KelmImageLoader.LRUMemoryCache(100);
        cache.Set("big", SpriteOf(10, 10));
        Assert.Null(cache.Get("big"));
        Assert.Equal(0, cache.Size);
    }

    [Theory]
    [InlineData(0, AbstractMemoryCache.DEFAULT_CAPACITY)]
    [InlineData(-5, AbstractMemoryCache.DEFAULT_CAPACITY)]
    [InlineData(77, 77)]
    public void Capacity_defaults_to_300_MiB(long asked, long expected) => Assert.Equal(expected, new KelmImageLoader.LRUMemoryCache(asked).Capacity);

    [Fact]
    public void Linked_dictionary_keeps_recency_order()
    {
        // Keys run from most to least recent. After the three sets the order is c, b, a; reading a
        // gives a, c, b; setting b again gives b, a, c, which leaves c as the tail and the first
        // to be removed.
        var map = new LinkedDictionary<string, int>();
        map.Set(null, 9);
        map.Set("a", 1);
        map.Set("b", 2);
        map.Set("c", 3);
        Assert.True(map.TryGet("a", out int a));
        map.Set("b", 20);

        Assert.Equal(1, a);
        Assert.Equal(new[] { "b", "a", "c" }, map.Keys());
        Assert.Equal("c", map.GetTailKey());
        Assert.True(map.RemoveLast());
        Assert.True(map.Remove("b"));
        Assert.False(map.Remove(null));
        Assert.Equal(new[] { "a" }, map.Keys());
        Assert.True(map.RemoveLast());
        Assert.False(map.RemoveLast());
        Assert.Null(map.GetTailKey());
    }

    [Fact]
    public void Memory_cache_stays_consistent_under_concurrent_use()
    {
        // Room for 40 sprites of 400 bytes, while the workers use 100 different keys, so eviction
        // goes on during the whole run.
        var cache = new KelmImageLoader.LRUMemoryCache(40 * 400);
        var sprites = Enumerable.Range(0, 8).Select(_ => SpriteOf(10, 10)).ToArray();
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 2000; i++)
            {
                string key = "k" + ((i * 7 + t) % 100);
                if (i % 3 == 0) cache.Get(key);
                else cache.Set(key, sprites[t]);
            }
        });

        // All sprites have the same size, so the byte total must equal the entry count times 400.
        // A lost update or an entry counted twice would break that equality.
        Assert.Equal(cache.GetCache().Count * 400L, cache.Size);
        Assert.True(cache.Size <= cache.Capacity);
    }
}

public sealed class DiscCacheTests : IDisposable
{
    /// <summary>
    /// The trailing slash is needed because the cache puts the hash straight after this text to
    /// form a file name.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "disc-cache-" + Guid.NewGuid().ToString("N")) + "/";
    private long m_free;
    private readonly LRUDiscCache m_cache;

    public DiscCacheTests()
    {
        // The lambda reads m_free at each call, so a test can change the free space after the
        // cache has been built.
        m_cache = new LRUDiscCache(m_dir, _ => m_free);
    }

    public void Dispose()
    {
        // A folder that does not exist raises DirectoryNotFoundException, which is an IOException,
        // so it does not fail the test either.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    private void Put(string url, int ageMinutes)
    {
        File.WriteAllBytes(m_cache.GetPath(url), new byte[16]);
        // Ages count back from one fixed moment, so a larger age means a file that was accessed
        // longer ago. The time is set after the write because the file has to exist first.
        File.SetLastAccessTimeUtc(m_cache.GetPath(url), new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddMinutes(-ageMinutes));
    }

    [Fact]
    public void File_name_is_the_folder_followed_by_a_stable_hash()
    {
        // The exact value matters: file names are built from it, so a different hash would no
        // longer find the files already on a user's disc.
        Assert.Equal(-468965076, AbstractDiscCache.Hash("a"));
        Assert.Equal(m_dir + "-468965076", m_cache.GetPath("a"));
        Assert.True(Directory.Exists(m_dir));
    }

    [Fact]
    public void With_no_room_the_oldest_forty_percent_plus_one_go_and_nothing_is_written()
    {
        for (int i = 0; i < 10; i++) Put("u" + i, ageMinutes: i * 10);
        m_free = 0;

        m_cache.Set("new", new byte[100]);

        // u9 .. u5 are the five least recently accessed.
        var left = Enumerable.Range(0, 10).Where(i => File.Exists(m_cache.GetPath("u" + i))).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, left);
        Assert.Null(m_cache.Get("new"));
        Assert.Empty(Directory.GetFiles(m_dir, "*.tmp"));
    }

    [Fact]
    public void Room_made_by_eviction_is_used_and_a_single_file_is_evicted_alone()
    {
        Put("only", 5);
        int asked = 0;
        // Reports no room at the first question and plenty afterwards, as if removing the only
        // file had freed the space.
        var cache = new LRUDiscCache(m_dir, _ => asked++ == 0 ? 0 : long.MaxValue);

        cache.Set("new", [1, 2, 3]);

        Assert.False(File.Exists(cache.GetPath("only")));
        Assert.Equal(new byte[] { 1, 2, 3 }, cache.Get("new"));
    }

    [Fact]
    public void An_existing_entry_is_only_touched_and_reads_update_the_access_time()
    {
        m_free = long.MaxValue;
        Put("a", 60);
        var before = File.GetLastAccessTimeUtc(m_cache.GetPath("a"));

        // The two bytes offered here must not replace the 16 already stored, which is why the read
        // below still gives 16 zeros.
        m_cache.Set("a", [9, 9]);
        byte[]? read = m_cache.Get("a");
        m_cache.Set("empty", []);
        m_cache.Set("null", null);

        Assert.Equal(new byte[16], read);
        Assert.True(File.GetLastAccessTimeUtc(m_cache.GetPath("a")) > before);
        Assert.False(File.Exists(m_cache.GetPath("empty")));
        Assert.Null(m_cache.Get("missing"));
    }

    [Fact]
    public void File_date_sort_puts_missing_entries_and_older_files_first()
    {
        Put("old", 50);
        Put("young", 1);
        // Deliberately out of order: sorting has to turn young, null, old into null, old, young.
        var files = new FileInfo?[] { new(m_cache.GetPath("young")), null, new(m_cache.GetPath("old")) };
        Array.Sort(files, new FileDateSort());
        Assert.Null(files[0]);
        Assert.Equal(m_cache.GetPath("old"), files[1]!.FullName);
    }
}
