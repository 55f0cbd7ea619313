using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The one services object of a world: what the game's parts share (view stack and locator, host
/// calls, the HTTP pipeline, the save flow, analytics, effects, settings, the door into a level, the
/// pages' services) is kept here, one instance of each kind per world. Each kind's own accessor
/// (<c>GetInstance()</c>, <c>Current</c>) forwards here, so the document's names keep working while
/// two worlds (two tests side by side) never share one. Start-up builds it with the entry scene;
/// tests put their own parts in with <see cref="Set{T}"/>. Main thread, except where a kind says so.
/// </summary>
/// <remarks>
/// This class sits on the ground floor of the game and names no other game type: a kind is keyed by
/// its type, so each floor adds its own kinds without this file knowing them.
/// </remarks>
public sealed class GameServices
{
    private static readonly ConditionalWeakTable<World, GameServices> s_byWorld = new();
    private static readonly object s_detachedLock = new();
    private static GameServices? s_detached;

    private readonly object m_lock = new();
    private readonly Dictionary<Type, object> m_kinds = new();

    private GameServices(World? world) => World = world;

    /// <summary>The world these services belong to; null for the detached set used with no world.</summary>
    public World? World { get; }

    /// <summary>
    /// The services of the current world; with no world running (tools, a test of a plain class), one
    /// detached set for the process.
    /// </summary>
    public static GameServices Current
    {
        get
        {
            if (World.HasCurrent)
            {
                try { return For(World.Current); }
                catch (InvalidOperationException) { } // the world stopped between the two reads
            }
            lock (s_detachedLock) return s_detached ??= new GameServices(null);
        }
    }

    public static GameServices For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return s_byWorld.GetValue(world, w => new GameServices(w));
    }

    /// <summary>The kind <typeparamref name="T"/>, made by <paramref name="create"/> on first use. Any thread.</summary>
    public T Get<T>(Func<T> create) where T : class
    {
        lock (m_lock)
        {
            if (m_kinds.TryGetValue(typeof(T), out var existing)) return (T)existing;
        }
        // Made outside the lock: a constructor may ask for other kinds.
        var made = create();
        lock (m_lock)
        {
            if (m_kinds.TryGetValue(typeof(T), out var raced)) return (T)raced;
            m_kinds[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The kind when one was made or set; null otherwise. Any thread.</summary>
    public T? Find<T>() where T : class
    {
        lock (m_lock) return m_kinds.TryGetValue(typeof(T), out var value) ? (T)value : null;
    }

    /// <summary>Puts in (or, with null, takes out) the kind <typeparamref name="T"/>. Any thread.</summary>
    public void Set<T>(T? value) where T : class
    {
        lock (m_lock)
        {
            if (value == null) m_kinds.Remove(typeof(T));
            else m_kinds[typeof(T)] = value;
        }
    }

    /// <summary>
    /// The component <typeparamref name="T"/> on this world's persistent object named
    /// <paramref name="objectName"/>: the one in use while it lives, else the object's (the object
    /// made, with <paramref name="prepare"/>, and kept across scene reloads when missing). Main thread.
    /// </summary>
    public T PersistentComponent<T>(string objectName, Action<SceneObject>? prepare = null) where T : Component, new()
    {
        var world = World ?? throw new InvalidOperationException("no world for the persistent object " + objectName);
        var current = Find<T>();
        if (current != null && !current.IsDestroyed) return current;
        var obj = world.FindIncludingInactive(objectName);
        if (obj == null)
        {
            obj = new SceneObject(objectName);
            prepare?.Invoke(obj);
            world.MarkPersistent(obj);
        }
        var component = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        Set(component);
        return component;
    }

    /// <summary>Takes out the kind only while it is still <paramref name="expected"/> (a disposed instance leaving).</summary>
    public void Remove<T>(T expected) where T : class
    {
        lock (m_lock)
        {
            if (m_kinds.TryGetValue(typeof(T), out var value) && ReferenceEquals(value, expected)) m_kinds.Remove(typeof(T));
        }
    }
}
