using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The state of the pointer handed to UI handlers. Positions are screen pixels, origin bottom-left.
/// One instance lives for a whole press (down, drag, up), so handlers may keep it between calls.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost graphic's object under the pointer, or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    public SceneObject? PointerPressRaycast { get; internal set; }
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the press (its down handler, else its click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    public bool Used { get; private set; }

    /// <summary>Objects the pointer is currently inside (hover chain), innermost first.</summary>
    public List<SceneObject> Hovered { get; } = new();

    public void Use() => Used = true;
    internal void Reset() => Used = false;
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Told once the pointer has moved past the drag threshold while pressed.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

/// <summary>A press, drag or release that no UI element took: what the 3D scene picks from.</summary>
public readonly record struct ScenePointer(Vector2 Position, Vector2 Delta, Vector2 PressPosition, int TouchCount);

/// <summary>
/// Receives the pointer when it is pressed where no UI graphic blocks it (3D picking). A press that
/// starts on the scene stays with the scene until release. Register with
/// <see cref="EventSystem.AddSceneHandler"/>; called on the main thread during the event system's update.
/// </summary>
public interface IScenePointerHandler
{
    void OnScenePointerDown(ScenePointer pointer);
    void OnScenePointerDrag(ScenePointer pointer);
    void OnScenePointerUp(ScenePointer pointer);
}
