namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the lifecycle hooks on the main thread, in
/// component creation order within each phase. Override only the hooks you need: the world skips
/// hooks a type does not override.
/// </summary>
public abstract class Component
{
    [NonCopied] internal SceneObject? m_owner;
    [NonCopied] internal long m_creationIndex;
    [NonCopied] internal bool m_awoken;
    [NonCopied] internal bool m_started;
    [NonCopied] internal bool m_enabledState;
    [NonCopied] internal bool m_destroyed;
    [NonCopied] internal bool m_destroyQueued;

    private bool m_enabled = true;

    public SceneObject SceneObject => m_owner ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;

    /// <summary>True once destroyed; a destroyed component must not be used.</summary>
    public bool IsDestroyed => m_destroyed;

    /// <summary>Whether the component wants updates; it gets them only while its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            m_owner?.World.Lifecycle.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy: the state in which it gets updates.</summary>
    public bool IsActiveAndEnabled => m_enabledState;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Called on the copy after <see cref="World.Instantiate"/> copied the fields, before Awake.</summary>
    protected internal virtual void OnCopied(Component original) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it runs its first step now.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopOwnedBy(this);

    public override string ToString() => $"{GetType().Name} on {m_owner?.Name ?? "(detached)"}";
}

/// <summary>Marks engine-internal fields that <see cref="World.Instantiate"/> must not copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute { }

/// <summary>
/// A value held by a component field that must be copied, not shared, when the component is
/// instantiated (event listener lists, state records). References inside it are remapped through
/// <paramref name="remap"/>.
/// </summary>
public interface IDeepCopyable
{
    object DeepCopy(Func<object?, object?> remap);
}
