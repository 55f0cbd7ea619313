/*
 * Checks that a size-bounded LRU cache keeps its running size right while eight workers set, read
 * and remove the same keys at once.
 */
namespace Engine.Tests.Caching;

public class SizedLruCacheTests
{
    [Fact]
    public void Concurrent_writers_and_readers_leave_the_counted_size_equal_to_the_stored_values()
    {
        // Values are 1 to 39 long, so 60 keys averaging 20 would need about 1200 against a
        // capacity of 500, which makes eviction take part too.
        var cache = new SizedLruCache<string, string>(500, v => v.Length);
        Parallel.For(0, 8, worker =>
        {
            var random = new Random(worker);
            for (int i = 0; i < 5000; i++)
            {
                string key = "k" + random.Next(60);
                switch (random.Next(3))
                {
                    case 0: cache.Set(key, new string('x', random.Next(1, 40))); break;
                    case 1: cache.TryGet(key, out _); break;
                    default: cache.Remove(key); break;
                }
            }
        });

        var pairs = cache.Entries.Pairs();
        Assert.Equal(pairs.Sum(p => (long)p.Value.Length), cache.Size);
        Assert.InRange(cache.Size, 0, cache.Capacity);
        Assert.Equal(pairs.Count, pairs.Select(p => p.Key).Distinct().Count());
    }
}
