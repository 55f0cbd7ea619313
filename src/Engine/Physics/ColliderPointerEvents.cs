using Engine.UI;

namespace Engine;

/// <summary>A press, drag or release on a collider: the scene pointer and what the press hit.</summary>
public readonly record struct ColliderPointer(ScenePointer Pointer, RaycastHit PressHit);

/// <summary>
/// Implemented by components of an object with a collider (or of one of its parents) that want the
/// pointer when it is pressed on that collider.
/// </summary>
public interface IColliderPointerHandler
{
    void OnColliderPointerDown(ColliderPointer pointer);
    void OnColliderPointerDrag(ColliderPointer pointer);
    void OnColliderPointerUp(ColliderPointer pointer);
}

/// <summary>
/// Put on a camera: presses that no UI element takes are ray cast from this camera, and the nearest
/// collider that has a handler (up its parent chain) gets the press and, until release, every
/// drag and the release, wherever the pointer goes. Main thread; driven by the event system's update.
/// </summary>
public sealed class ColliderPointerEvents : Component, IScenePointerHandler
{
    [NonCopied] private IColliderPointerHandler? m_captured;
    [NonCopied] private RaycastHit m_pressHit;

    /// <summary>Layers that can be pressed, on top of the camera's culling mask.</summary>
    public int EventMask { get; set; } = Layers.Everything;

    protected internal override void OnEnable() => EventSystem.Ensure(World).AddSceneHandler(this);

    protected internal override void OnDisable()
    {
        EventSystem.ForWorld(World)?.RemoveSceneHandler(this);
        m_captured = null;
    }

    public void OnScenePointerDown(ScenePointer pointer)
    {
        m_captured = null;
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        foreach (var hit in Physics.RaycastAll(camera.ScreenPointToRay(pointer.Position), float.PositiveInfinity, EventMask & camera.CullingMask))
        {
            var handler = hit.SceneObject.GetComponentInParent<IColliderPointerHandler>();
            if (handler == null) continue;
            m_captured = handler;
            m_pressHit = hit;
            handler.OnColliderPointerDown(new ColliderPointer(pointer, hit));
            return;
        }
    }

    public void OnScenePointerDrag(ScenePointer pointer)
    {
        if (Alive(m_captured)) m_captured!.OnColliderPointerDrag(new ColliderPointer(pointer, m_pressHit));
    }

    public void OnScenePointerUp(ScenePointer pointer)
    {
        var handler = m_captured;
        m_captured = null;
        if (Alive(handler)) handler!.OnColliderPointerUp(new ColliderPointer(pointer, m_pressHit));
    }

    private static bool Alive(IColliderPointerHandler? handler) => handler != null && (handler is not Component c || !c.IsDestroyed);
}
