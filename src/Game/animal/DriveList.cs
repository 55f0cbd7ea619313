namespace Components.Animal;

/// <summary>
/// An ordered list of update steps that may hold the same step more than once. Adding appends;
/// removing takes out the last entry equal to the step. Both are O(1), so thousands of looping
/// animations replaying in one frame do not scan the list for every replay.
/// </summary>
internal sealed class DriveList
{
    private readonly LinkedList<DriveUpdater> m_order = new();
    private readonly Dictionary<DriveUpdater, List<LinkedListNode<DriveUpdater>>> m_nodes = new();
    private DriveUpdater[] m_snapshot = new DriveUpdater[16];

    public int Count => m_order.Count;

    public void Add(DriveUpdater step)
    {
        var node = m_order.AddLast(step);
        if (!m_nodes.TryGetValue(step, out var nodes)) m_nodes[step] = nodes = new List<LinkedListNode<DriveUpdater>>(1);
        nodes.Add(node); // per-step nodes stay in list order, so the last one is the last equal entry
    }

    public void RemoveLast(DriveUpdater step)
    {
        if (!m_nodes.TryGetValue(step, out var nodes)) return;
        m_order.Remove(nodes[^1]);
        nodes.RemoveAt(nodes.Count - 1);
        if (nodes.Count == 0) m_nodes.Remove(step);
    }

    /// <summary>
    /// Calls every step as the list stood when the pass began: steps added or removed meanwhile
    /// (an animation completing, a loop replaying) take effect from the next pass.
    /// </summary>
    public void RunPass(Action<DriveUpdater> call)
    {
        int count = m_order.Count;
        if (count == 0) return;
        if (m_snapshot.Length < count) m_snapshot = new DriveUpdater[Math.Max(count, m_snapshot.Length * 2)];
        var steps = m_snapshot;
        m_order.CopyTo(steps, 0);
        try
        {
            for (int i = 0; i < count; i++) call(steps[i]);
        }
        finally
        {
            // Finished animations must not stay reachable through the buffer.
            Array.Clear(steps, 0, count);
        }
    }
}
