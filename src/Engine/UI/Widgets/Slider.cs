/*
 * Turns presses and drags into a number and shows that number through anchors. Pointer input runs
 * through SetFromPointer to NormalizedValue and Value, and each change of the value ends in Set,
 * which bounds it, stores it, redraws and then notifies. Direction affects only the mapping to and
 * from the rectangles, not the stored value.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (its
/// anchors span the filled part) and an optional handle; pressing or dragging sets the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float m_value;
    private float m_min;
    private float m_max = 1;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// A new bound re-clamps the current value at once, without telling listeners if that moves it.
    /// </summary>
    public float MinValue { get => m_min; set { m_min = value; Set(m_value, false); } }
    public float MaxValue { get => m_max; set { m_max = value; Set(m_value, false); } }
    public float Value { get => m_value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal bounds read as 0, avoiding a division by zero. Swapped bounds still work: min 10,
        // max 0, value 4 gives 0.6.
        get => m_max == m_min ? 0 : (m_value - m_min) / (m_max - m_min);
        set => Value = m_min + (m_max - m_min) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(m_min, m_max), hi = MathF.Max(m_min, m_max);
        // Clamp would let NaN through, so NaN becomes the low end.
        float v = Math.Clamp(float.IsNaN(value) ? lo : value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != m_value;
        // Stored and drawn before the event, so a listener reads the new value.
        m_value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null && !FillRect.IsDestroyed)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // At t = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
            if (Axis == 0) { if (Reversed) min.X = 1 - t; else max.X = t; }
            else { if (Reversed) min.Y = 1 - t; else max.Y = t; }
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null && !HandleRect.IsDestroyed)
        {
            float p = Reversed ? 1 - t : t;
            var min = HandleRect.AnchorMin; var max = HandleRect.AnchorMax;
            // Only the sliding axis collapses to a point; the other keeps its anchors.
            if (Axis == 0) { min.X = max.X = p; } else { min.Y = max.Y = p; }
            HandleRect.SetAnchors(min, max);
        }
    }

    protected internal override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent, so the pointer is measured there too.
        var area = (FillRect?.Parent as RectTransform) ?? (RectTransform)Transform;
        var r = area.Rect;
        var local = area.ScreenToLocal(screen);
        // With r.X = -100, width 200 and local.X = 50, t is 0.75. The floor avoids dividing by a
        // zero size.
        float t = Axis == 0 ? (local.X - r.X) / MathF.Max(1e-3f, r.Width) : (local.Y - r.Y) / MathF.Max(1e-3f, r.Height);
        t = Math.Clamp(t, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
