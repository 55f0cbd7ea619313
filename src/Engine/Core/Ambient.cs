namespace Engine;

/// <summary>
/// A process-wide setting that a flow of work (a thread and the tasks it starts) may hold for itself:
/// whatever a flow set last is what that flow reads, and a flow that never set it reads the value set
/// last anywhere. So a program sets it once for all, while two tests running side by side each keep
/// their own log sink, settings file or data folder. Any thread.
/// </summary>
public sealed class Ambient<T> where T : class
{
    private readonly AsyncLocal<Box?> m_flow = new();
    private volatile Box m_latest;

    // Boxed so a flow can hold a deliberate null.
    private sealed record Box(T? Value);

    public Ambient(T? initial) => m_latest = new Box(initial);

    public T? Value
    {
        get => (m_flow.Value ?? m_latest).Value;
        set
        {
            var box = new Box(value);
            m_flow.Value = box;
            m_latest = box;
        }
    }
}
