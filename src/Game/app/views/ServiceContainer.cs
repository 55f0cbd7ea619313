using System;
using System.Collections.Generic;

/// <summary>
/// The shared services of one application context, one instance per type (view locator, view
/// stack, messenger). Main thread only.
/// </summary>
public sealed class ServiceContainer
{
    private readonly Dictionary<Type, object> m_services = new();

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/>; a second registration replaces the first.</summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        m_services[typeof(T)] = service;
    }

    /// <summary>Removes the <typeparamref name="T"/>; true when there was one.</summary>
    public bool Unregister<T>() where T : class => m_services.Remove(typeof(T));

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Resolve<T>() where T : class => m_services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Contains<T>() where T : class => m_services.ContainsKey(typeof(T));
}
