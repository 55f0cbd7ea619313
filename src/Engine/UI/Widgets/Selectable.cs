namespace Engine.UI;

/// <summary>
/// Base of controls: interactable unless switched off here or by a canvas group above; shows its
/// state by tinting its target graphic (normal, highlighted, pressed, disabled). Main thread only.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool m_interactable = true;
    [NonCopied] private bool m_pressed;
    [NonCopied] private bool m_hovered;

    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>No tinting at all (tabs and cards that draw their own states).</summary>
    public bool TintTransition { get; set; } = true;

    public bool Interactable { get => m_interactable; set { m_interactable = value; ApplyTint(); } }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => m_interactable && IsActiveAndEnabled && CanvasGroup.Evaluate(SceneObject).Interactable;

    public bool IsPressed => m_pressed;

    protected internal override void Awake() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        m_pressed = m_hovered = false;
        ApplyTint();
    }

    // A canvas group above may switch interactivity without telling its controls: look once a frame.
    protected internal override void LateUpdate() => ApplyTint();

    public virtual void OnPointerDown(PointerEventData e) { m_pressed = IsInteractable(); ApplyTint(); }
    public virtual void OnPointerUp(PointerEventData e) { m_pressed = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEventData e) { m_hovered = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { m_hovered = false; ApplyTint(); }

    protected void ApplyTint()
    {
        if (!TintTransition || TargetGraphic == null || TargetGraphic.IsDestroyed) return;
        bool interactable = m_owner != null && m_interactable && CanvasGroup.Evaluate(SceneObject).Interactable;
        var tint = !interactable ? DisabledColor : m_pressed ? PressedColor : m_hovered ? HighlightedColor : NormalColor;
        if (TargetGraphic.TintColor != tint) TargetGraphic.TintColor = tint;
    }
}
