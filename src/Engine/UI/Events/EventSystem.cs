using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// Turns the world's input into UI events once per frame: hit tests the canvases from the top
/// (reverse drawing order), tracks hover (enter, exit), press (down, up, click), drag (begin after
/// <see cref="DragThreshold"/> pixels, drag, end, drop) and the scroll wheel, each sent to the
/// nearest handler up the parent chain. A press where no UI graphic takes the ray goes to the
/// registered <see cref="IScenePointerHandler"/>s instead. Pointer is the mouse / first touch.
/// Runs in its own update on the main thread; create it early so that it runs before game updates.
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly ConditionalWeakTable<World, EventSystem> s_byWorld = new();

    [NonCopied] private readonly PointerEventData m_pointer = new();
    [NonCopied] private readonly List<IScenePointerHandler> m_sceneHandlers = new();
    [NonCopied] private bool m_scenePress;
    [NonCopied] private Vector2 m_lastPosition;
    [NonCopied] private bool m_hasLast;

    /// <summary>Distance in screen pixels the pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second press on the same object counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The pointer was over a UI graphic that takes rays in the last processed frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    public PointerEventData Pointer => m_pointer;

    /// <summary>
    /// While set (an overlay drawn above the game, such as a host dialog, owns the pointer), no UI
    /// event and no scene pick is made. Setting it during a press ends that press at once: the press
    /// target gets its up, a drag its end and the scene its release, so nothing stays half-dragged.
    /// </summary>
    public bool InputBlocked
    {
        get => m_blocked;
        set
        {
            if (m_blocked == value) return;
            m_blocked = value;
            if (value) CancelPointer();
        }
    }

    [NonCopied] private bool m_blocked;

    /// <summary>The event system of the world, or null.</summary>
    public static EventSystem? ForWorld(World world) =>
        s_byWorld.TryGetValue(world, out var es) && !es.IsDestroyed ? es : null;

    public static EventSystem? Current => World.HasCurrent ? ForWorld(World.Current) : null;

    /// <summary>The world's event system, created (and kept across scene reloads) when missing.</summary>
    public static EventSystem Ensure(World world)
    {
        if (ForWorld(world) is { } existing) return existing;
        var obj = new SceneObject("EventSystem", world, new Transform());
        world.MarkPersistent(obj);
        return obj.AddComponent<EventSystem>();
    }

    protected internal override void Awake() => s_byWorld.AddOrUpdate(World, this);

    protected internal override void OnDestroy()
    {
        if (s_byWorld.TryGetValue(World, out var es) && es == this) s_byWorld.Remove(World);
    }

    public void AddSceneHandler(IScenePointerHandler handler)
    {
        if (!m_sceneHandlers.Contains(handler)) m_sceneHandlers.Add(handler);
    }

    public void RemoveSceneHandler(IScenePointerHandler handler) => m_sceneHandlers.Remove(handler);

    protected internal override void Update() => Process();

    // A release outside the window may never be reported: losing focus ends the press cleanly.
    protected internal override void OnApplicationFocus(bool focused)
    {
        if (!focused) CancelPointer();
    }

    /// <summary>Processes the current frame's input now (the update does this; tests may call it).</summary>
    public void Process()
    {
        var input = World.Input;
        if (m_blocked)
        {
            IsPointerOverUi = false;
            return;
        }
        var pos = input.PointerPosition;
        bool down = input.GetButtonDown(0), up = input.GetButtonUp(0), held = input.GetButton(0);
        var delta = m_hasLast ? pos - m_lastPosition : Vector2.Zero;
        m_lastPosition = pos;
        m_hasLast = true;

        var layers = UiCollector.Collect(World, withQuads: false);
        var hits = UiCollector.RaycastAll(layers, pos);
        var current = hits.Count > 0 ? hits[0].SceneObject : null;
        IsPointerOverUi = current != null;

        var e = m_pointer;
        e.Reset();
        e.Position = pos;
        e.Delta = delta;
        e.PointerCurrentRaycast = current;

        if (down) PressBegan(e, current, input.TouchCount);
        if (held && !down) Moved(e, input.TouchCount);
        if (up) Released(e, current, input.TouchCount);
        UpdateHover(e, current);

        var scroll = input.ScrollDelta;
        if (scroll != Vector2.Zero && current != null)
        {
            e.ScrollDelta = scroll;
            UiEvents.ExecuteHierarchy<IScrollHandler>(current, h => h.OnScroll(e));
            e.ScrollDelta = Vector2.Zero;
        }
    }

    private void PressBegan(PointerEventData e, SceneObject? current, int touches)
    {
        e.PressPosition = e.Position;
        e.Delta = Vector2.Zero;
        e.Dragging = false;
        e.EligibleForClick = true;
        e.PointerPressRaycast = current;
        UpdateHover(e, current);
        if (current == null)
        {
            m_scenePress = true;
            var p = new ScenePointer(e.Position, Vector2.Zero, e.PressPosition, touches);
            foreach (var h in m_sceneHandlers.ToArray()) Guard(() => h.OnScenePointerDown(p));
            return;
        }
        var pressed = UiEvents.ExecuteHierarchy<IPointerDownHandler>(current, h => h.OnPointerDown(e))
                      ?? UiEvents.GetEventHandler<IPointerClickHandler>(current);
        float now = World.Time.RealtimeSinceStartup;
        if (pressed != null && pressed == e.PointerPress && now - e.ClickTime < MultiClickTime) e.ClickCount++;
        else e.ClickCount = 1;
        e.ClickTime = now;
        e.PointerPress = pressed;
        e.PointerDrag = UiEvents.GetEventHandler<IDragHandler>(current);
    }

    private void Moved(PointerEventData e, int touches)
    {
        if (m_scenePress)
        {
            if (e.Delta != Vector2.Zero)
            {
                var p = new ScenePointer(e.Position, e.Delta, e.PressPosition, touches);
                foreach (var h in m_sceneHandlers.ToArray()) Guard(() => h.OnScenePointerDrag(p));
            }
            return;
        }
        if (e.PointerDrag == null || e.Delta == Vector2.Zero) return;
        if (!e.Dragging && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            UiEvents.Execute<IBeginDragHandler>(e.PointerDrag, h => h.OnBeginDrag(e));
            e.Dragging = true;
        }
        if (!e.Dragging) return;
        if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
        {
            // Dragging something else than what was pressed cancels the press: no click follows.
            UiEvents.Execute<IPointerUpHandler>(e.PointerPress, h => h.OnPointerUp(e));
            e.EligibleForClick = false;
            e.PointerPress = null;
        }
        UiEvents.Execute<IDragHandler>(e.PointerDrag, h => h.OnDrag(e));
    }

    private void Released(PointerEventData e, SceneObject? current, int touches)
    {
        if (m_scenePress)
        {
            m_scenePress = false;
            var p = new ScenePointer(e.Position, e.Delta, e.PressPosition, touches);
            foreach (var h in m_sceneHandlers.ToArray()) Guard(() => h.OnScenePointerUp(p));
            return;
        }
        if (e.PointerPress != null) UiEvents.Execute<IPointerUpHandler>(e.PointerPress, h => h.OnPointerUp(e));
        var clickHandler = UiEvents.GetEventHandler<IPointerClickHandler>(current);
        if (e.PointerPress != null && e.PointerPress == clickHandler && e.EligibleForClick)
            UiEvents.Execute<IPointerClickHandler>(clickHandler, h => h.OnPointerClick(e));
        else if (e.Dragging && current != null)
            UiEvents.ExecuteHierarchy<IDropHandler>(current, h => h.OnDrop(e));
        if (e.Dragging && e.PointerDrag != null)
            UiEvents.Execute<IEndDragHandler>(e.PointerDrag, h => h.OnEndDrag(e));
        e.EligibleForClick = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        e.Dragging = false;
    }

    private void CancelPointer()
    {
        var e = m_pointer;
        if (m_scenePress)
        {
            m_scenePress = false;
            var p = new ScenePointer(e.Position, Vector2.Zero, e.PressPosition, World.Input.TouchCount);
            foreach (var h in m_sceneHandlers.ToArray()) Guard(() => h.OnScenePointerUp(p));
        }
        if (e.PointerPress != null) UiEvents.Execute<IPointerUpHandler>(e.PointerPress, h => h.OnPointerUp(e));
        if (e.Dragging && e.PointerDrag != null) UiEvents.Execute<IEndDragHandler>(e.PointerDrag, h => h.OnEndDrag(e));
        e.EligibleForClick = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        e.Dragging = false;
        UpdateHover(e, null);
        IsPointerOverUi = false;
    }

    /// <summary>Enter and exit go to every object of the hover chain that changed, not only the nearest handler.</summary>
    private static void UpdateHover(PointerEventData e, SceneObject? current)
    {
        var chain = new List<SceneObject>();
        for (var t = current?.Transform; t != null; t = t.Parent) chain.Add(t.SceneObject);
        for (int i = e.Hovered.Count - 1; i >= 0; i--) // innermost first
        {
            var old = e.Hovered[i];
            if (chain.Contains(old)) continue;
            e.Hovered.Remove(old);
            UiEvents.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(e));
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            if (e.Hovered.Contains(chain[i])) continue;
            e.Hovered.Add(chain[i]);
            UiEvents.Execute<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(e));
        }
        e.PointerEnter = current;
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) { EngineLog.Exception(ex, "scene pointer handler"); }
    }
}
