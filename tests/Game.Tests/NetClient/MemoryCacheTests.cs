/*
 * Pins down how LRUMemoryCache counts and evicts. Capacity and size are measured in UTF-8 bytes of
 * the values, without the keys, so the tests use short strings whose byte counts are easy to add
 * up. They then check the order of the remaining keys, the size, and that Get gives null for a
 * dropped key.
 */
namespace Game.Tests.NetClient;

public class MemoryCacheTests
{
    /// <summary>
    /// GetCaches lists the most recently used entry first, so the order of this array matters to
    /// the assertions.
    /// </summary>
    private static string[] Keys(LRUMemoryCache cache) => cache.GetCaches().Select(p => p.Key).ToArray();

    [Fact]
    public void Least_recent_values_go_first_and_a_hit_refreshes_a_key()
    {
        var cache = new LRUMemoryCache(6);
        cache.Add("a", "11");
        cache.Add("b", "22");
        cache.Add("c", "33");
        Assert.Equal("11", cache.Get("a"));
        // The cache is full at 6 bytes, and the Get above moved a ahead of c and b. Two more bytes
        // therefore push out b, the least recent.
        cache.Add("d", "44");

        Assert.Null(cache.Get("b"));
        Assert.Equal(new[] { "d", "a", "c" }, Keys(cache));
        Assert.Equal(6, cache.Size);
    }

    [Fact]
    public void Sizes_count_utf8_bytes_of_values_and_replacing_a_key_adjusts_the_size()
    {
        var cache = new LRUMemoryCache(100);
        // The two characters take 2 and 3 bytes. Replacing them with x takes those 5 off and adds
        // 1.
        cache.Add("k", "ü€");
        Assert.Equal(5, cache.Size);
        cache.Add("k", "x");
        Assert.Equal(1, cache.Size);
        Assert.Equal(new[] { "k" }, Keys(cache));
    }

    [Fact]
    public void A_value_larger_than_the_capacity_evicts_everything_including_itself()
    {
        var cache = new LRUMemoryCache(4);
        cache.Add("a", "1");
        // Five bytes do not fit in four even after a is gone, so eviction goes on until the new
        // entry is dropped too.
        cache.Add("big", "12345");
        Assert.Empty(cache.GetCaches());
        Assert.Equal(0, cache.Size);
        Assert.Null(cache.Get("big"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_values_are_not_stored(string? value)
    {
        var cache = new LRUMemoryCache(10);
        cache.Add("a", value!);
        Assert.Empty(cache.GetCaches());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Capacity_of_zero_or_less_means_the_default(long capacity)
    {
        Assert.Equal(AbsMemoryCache.DEFAULT_CAPACITY, new LRUMemoryCache(capacity).Capacity);
    }
}
