/*
 * Ties one named object to a world, a transform and a list of components. Construction puts the
 * object in the world's root list and attaches its transform; a parent, if given, is applied
 * afterwards through Transform.SetParent. The hierarchy itself lives in the transforms, so the
 * active test and the child and parent searches walk those and come back through each transform's
 * SceneObject. Attaching components, reporting active changes and destroying are handed to the
 * world and its Lifecycle. Component lookups pass over entries already marked destroyed.
 */
namespace Engine;

/// <summary>
/// A named node of the scene: tag, layer, active flag, a transform with ordered children, and
/// components. Created and changed on the main thread only.
/// </summary>
public sealed class SceneObject
{
    public const string UntaggedTag = "Untagged";

    /// <summary>
    /// World.Instantiate&lt;T&gt; picks the copied component by the original's index in this list,
    /// so the order is relied on.
    /// </summary>
    private readonly List<Component> m_components = new();
    private bool m_activeSelf = true;

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = UntaggedTag;

    /// <summary>Layer as a bit index (0 = "Default"); cameras cull by a mask of these bits.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Free-form data imported with the object (for example glTF extras).</summary>
    public Dictionary<string, string> Extras { get; } = new();

    /// <summary>
    /// A scene reload reads this on root objects only. World.MarkPersistent therefore moves the
    /// object to the scene root before setting it.
    /// </summary>
    public bool IsPersistent { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Set by World.Destroy so that a second call does not queue the object again. Until the queue
    /// is flushed, IsDestroyed stays false and lookups still return the object.
    /// </summary>
    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => m_components;

    /// <summary>Creates an object at the scene root of the current world.</summary>
    public SceneObject(string name) : this(name, World.Current, new Transform()) { }

    public SceneObject(string name, Transform? parent) : this(name, parent?.World ?? World.Current, new Transform())
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    internal SceneObject(string name, World world, Transform transform)
    {
        World = world;
        Name = name;
        Transform = transform;
        // Transform must be assigned before this call, because AddRoot reads it. An object meant
        // for a parent starts as a root too; SetParent then takes it out of the root list.
        world.AddRoot(this);
        world.Lifecycle.Attach(this, transform);
    }

    /// <summary>Creates an object whose transform is of a special kind (for example a UI rect).</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var world = parent?.World ?? World.Current;
        var obj = new SceneObject(name, world, new TTransform());
        if (parent != null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    public bool ActiveSelf => m_activeSelf;

    public bool ActiveInHierarchy
    {
        // One inactive ancestor is enough to make this false. The destroyed check looks at this
        // object only, not at its ancestors.
        get
        {
            for (var t = Transform; t != null; t = t.m_parent)
                if (!t.SceneObject.m_activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (m_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        m_activeSelf = value;
        // Reports only a change in the effective state. With an inactive parent, SetActive(false)
        // on the child flips its flag, but the state is false before and after, so Lifecycle is
        // not told.
        if (was != ActiveInHierarchy) World.Lifecycle.ActiveChanged(this, was);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}")));

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        World.Lifecycle.Attach(this, component);
        return component;
    }

    internal void AttachComponent(Component component) => m_components.Add(component);
    internal void DetachComponent(Component component) => m_components.Remove(component);

    /// <summary>
    /// T is bound only to class, so an interface works as well. The first match in list order wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components)
            if (c is T t && !c.m_destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_components)
            if (type.IsInstanceOfType(c) && !c.m_destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_components)
            if (c is T t && !c.m_destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var t in Transform.SelfAndDescendants())
        {
            // Tests each object on its own: the walk still enters the children of an inactive
            // object, and they fail in turn because it is their ancestor.
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var t in Transform.SelfAndDescendants())
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            list.AddRange(t.SceneObject.GetComponents<T>());
        }
        return list;
    }

    /// <summary>
    /// Starts with this object and, unlike the searches through children, ignores the active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.m_parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls every component method of that name taking one text (or no) argument, now.</summary>
    public bool SendMessageNow(string method, string? text) => MessageDispatch.Invoke(this, method, text);

    public override string ToString() => Name;

    // Static conveniences for game code; they act on the current world.
    public static SceneObject? Find(string name) => World.Current.Find(name);
    public static SceneObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);
    /// <summary>
    /// Goes to the object's own world, not the current one, and does nothing for null. The object
    /// is only queued here; DestroyImmediate acts within the call.
    /// </summary>
    public static void Destroy(SceneObject? obj) => obj?.World.Destroy(obj);
    public static void Destroy(Component? component) => component?.World.Destroy(component);
    public static void DestroyImmediate(SceneObject? obj) => obj?.World.DestroyImmediate(obj);
}
