namespace Engine.Typography;

/// <summary>
/// Recently rendered texts by request, shared by all labels: list rows that show the same texts
/// (titles, percentages, buttons) are rasterised once. Bounded by total pixel bytes; the least
/// recently used entries go first. Thread-safe.
/// </summary>
public static class TextRenderCache
{
    /// <summary>Upper bound of cached pixel bytes.</summary>
    public const long CapacityBytes = 32L * 1024 * 1024;

    private static readonly object s_lock = new();
    private static readonly Dictionary<TextRenderRequest, LinkedListNode<(TextRenderRequest Key, RenderedText Value)>> s_map = new();
    private static readonly LinkedList<(TextRenderRequest Key, RenderedText Value)> s_order = new();
    private static long s_bytes;

    public static int Count { get { lock (s_lock) return s_map.Count; } }

    /// <summary>The cached picture for the request, or a fresh rendering that is then cached.</summary>
    public static RenderedText Render(TextRenderRequest request)
    {
        lock (s_lock)
        {
            if (s_map.TryGetValue(request, out var node))
            {
                s_order.Remove(node);
                s_order.AddFirst(node);
                return node.Value.Value;
            }
        }
        var rendered = TextRasterizer.Render(request);
        lock (s_lock)
        {
            if (s_map.ContainsKey(request) || rendered.Pixels.Length > CapacityBytes / 4) return rendered;
            s_map[request] = s_order.AddFirst((request, rendered));
            s_bytes += rendered.Pixels.Length;
            while (s_bytes > CapacityBytes && s_order.Last is { } last)
            {
                s_order.RemoveLast();
                s_map.Remove(last.Value.Key);
                s_bytes -= last.Value.Value.Pixels.Length;
            }
        }
        return rendered;
    }

    public static void Clear()
    {
        lock (s_lock)
        {
            s_map.Clear();
            s_order.Clear();
            s_bytes = 0;
        }
    }
}
