using System.Reflection;

namespace Engine.UI;

/// <summary>
/// A list of listeners on a widget. Listeners added with <see cref="AddListener"/> belong to the
/// instance that added them and are not copied by <see cref="World.Instantiate"/>; persistent
/// listeners (a method of a component, wired by a view template) are copied and re-pointed at the
/// copy of their component when it is inside the copied tree. A listener that throws is logged and
/// the others still run. Main thread only.
/// </summary>
public class UiEventBase<TDelegate> : IDeepCopyable where TDelegate : Delegate
{
    private readonly List<TDelegate> m_listeners = new();
    private readonly List<TDelegate> m_persistent = new();

    public int ListenerCount => m_listeners.Count + m_persistent.Count;

    public void AddListener(TDelegate listener) => m_listeners.Add(listener);
    public void RemoveListener(TDelegate listener) { m_listeners.Remove(listener); m_persistent.Remove(listener); }
    public void RemoveAllListeners() => m_listeners.Clear();

    /// <summary>Adds a listener that is a method of a component; copies of the component's tree get their own.</summary>
    public void AddPersistentListener(TDelegate listener)
    {
        if (listener.Target is not Component) throw new ArgumentException("a persistent listener must be a method of a component", nameof(listener));
        m_persistent.Add(listener);
    }

    protected void InvokeEach(Action<TDelegate> call)
    {
        foreach (var l in m_persistent.ToArray()) Guard(l, call);
        foreach (var l in m_listeners.ToArray()) Guard(l, call);
    }

    private static void Guard(TDelegate l, Action<TDelegate> call)
    {
        try { call(l); }
        catch (Exception e) { EngineLog.Exception(e, $"UI listener {l.Method.Name}"); }
    }

    public object DeepCopy(Func<object?, object?> remap)
    {
        var copy = (UiEventBase<TDelegate>)Activator.CreateInstance(GetType())!;
        foreach (var l in m_persistent)
        {
            var target = remap(l.Target);
            if (target == null) continue;
            copy.m_persistent.Add(ReferenceEquals(target, l.Target) ? l : (TDelegate)l.Method.CreateDelegate(typeof(TDelegate), target));
        }
        return copy;
    }
}

/// <summary>An event without arguments (button clicks).</summary>
public class UiEvent : UiEventBase<Action>
{
    public void Invoke() => InvokeEach(l => l());
}

/// <summary>An event with one argument (toggle and slider values, scroll positions).</summary>
public class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value) => InvokeEach(l => l(value));
}
