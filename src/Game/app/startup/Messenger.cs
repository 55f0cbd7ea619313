using System;
using System.Collections.Generic;

/// <summary>
/// The application context's messenger: subscribers per message type, each message delivered to the
/// subscribers of its exact type in subscription order. A failing subscriber is logged and the others
/// still hear the message. Main thread only.
/// </summary>
public sealed class Messenger
{
    private readonly Dictionary<Type, List<Delegate>> m_subscribers = new();

    public void Subscribe<T>(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!m_subscribers.TryGetValue(typeof(T), out var list)) m_subscribers[typeof(T)] = list = new List<Delegate>();
        list.Add(action);
    }

    public bool Unsubscribe<T>(Action<T> action) =>
        m_subscribers.TryGetValue(typeof(T), out var list) && list.Remove(action);

    public void Publish<T>(T message)
    {
        if (!m_subscribers.TryGetValue(typeof(T), out var list)) return;
        foreach (var subscriber in list.ToArray())
        {
            try { ((Action<T>)subscriber)(message); }
            catch (Exception e) { Log.E("messenger subscriber failed on " + typeof(T).Name + ": " + e.Message); }
        }
    }

    public void Clear() => m_subscribers.Clear();
}
