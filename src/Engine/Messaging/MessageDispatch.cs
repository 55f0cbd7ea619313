using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Calls a component method by name with one text argument (or none), as host messages need.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    public static bool Invoke(SceneObject target, string method, string? text)
    {
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = Resolve(c.GetType(), method);
            if (m == null) continue;
            any = true;
            try { m.Invoke(c, m.GetParameters().Length == 1 ? new object?[] { text } : null); }
            catch (TargetInvocationException e) { EngineLog.Exception(e.InnerException ?? e, $"message {method} to {target.Name}"); }
            catch (Exception e) { EngineLog.Exception(e, $"message {method} to {target.Name}"); }
        }
        return any;
    }

    private static MethodInfo? Resolve(Type type, string name) => s_methods.GetOrAdd((type, name), key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
        {
            var withText = t.GetMethod(key.Item2, flags | BindingFlags.DeclaredOnly, null, new[] { typeof(string) }, null);
            if (withText != null) return withText;
            var bare = t.GetMethod(key.Item2, flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (bare != null) return bare;
        }
        return null;
    });
}

/// <summary>
/// Work handed to the main thread from any thread: messages to named objects and plain actions.
/// Both are delivered between frames, in the order they were queued.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> m_queue = new();

    public int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Queues work for the start of the next frame. Any thread.</summary>
    public void Post(Action action) => m_queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    internal void Drain()
    {
        // Only what was queued before this drain runs now; work queued by it waits for the next frame.
        int pending = m_queue.Count;
        for (int i = 0; i < pending && m_queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { EngineLog.Exception(e, "main-thread work item"); }
        }
    }
}
