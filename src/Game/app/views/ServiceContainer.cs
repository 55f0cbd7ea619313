using System;
using System.Collections.Generic;

/// <summary>
/// The services start-up registers with the application context (view locator, view stack,
/// messenger), one instance per type. They are kept in the world's <see cref="GameServices"/>, so
/// every part finds them the same way; the container remembers what went in through it, and a
/// restart's new context starts without them. Main thread only.
/// </summary>
public sealed class ServiceContainer
{
    private readonly GameServices m_services;
    private readonly HashSet<Type> m_registered = new();
    private readonly List<Action> m_removals = new();

    public ServiceContainer(GameServices services) => m_services = services;

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/>; a second registration replaces the first.</summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        m_services.Set(service);
        if (m_registered.Add(typeof(T))) m_removals.Add(() => m_services.Set<T>(null));
    }

    /// <summary>Removes the <typeparamref name="T"/>; true when there was one.</summary>
    public bool Unregister<T>() where T : class
    {
        if (!m_registered.Contains(typeof(T)) || m_services.Find<T>() == null) return false;
        m_services.Set<T>(null);
        return true;
    }

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Resolve<T>() where T : class => m_registered.Contains(typeof(T)) ? m_services.Find<T>() : null;

    public bool Contains<T>() where T : class => Resolve<T>() != null;

    /// <summary>Takes out everything registered through this container (the context is left).</summary>
    public void Clear()
    {
        foreach (var remove in m_removals) remove();
        m_removals.Clear();
        m_registered.Clear();
    }
}
