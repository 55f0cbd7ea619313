/*
 * Holds an on/off state and keeps grouped toggles exclusive. Clicks and both setters meet in
 * Toggle.Set, which may refuse a switch-off, then has the group turn the others off before showing
 * the graphic and raising the event. The group knows only toggles that registered, through the
 * Group setter or Awake.
 */
namespace Engine.UI;

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one is on. The check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool m_isOn;
    private ToggleGroup? m_group;

    public Graphic? Graphic { get; set; }
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public ToggleGroup? Group
    {
        get => m_group;
        set
        {
            m_group?.Unregister(this);
            m_group = value;
            m_group?.Register(this);
            // A toggle that joins while on wins: the group's other toggles go off.
            if (m_isOn) m_group?.NotifyOn(this);
        }
    }

    public bool IsOn { get => m_isOn; set => Set(value, true); }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (m_isOn == value) return;
        // Refuses to turn off the group's last lit toggle, so clicking it again changes nothing.
        if (!value && m_group != null && !m_group.AllowSwitchOff && m_group.OnlyOn(this)) return;
        m_isOn = value;
        // The others raise their false events before this one raises true, even when this change
        // is itself silent.
        if (value) m_group?.NotifyOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(m_isOn);
    }

    private void ShowGraphic()
    {
        if (Graphic != null && !Graphic.IsDestroyed) Graphic.SceneObject.SetActive(m_isOn);
    }

    protected internal override void Awake()
    {
        base.Awake();
        m_group?.Register(this); // a copy made by instantiate joins its group here
    }

    protected internal override void Start() => ShowGraphic();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !m_isOn;
    }

    protected internal override void OnDestroy() => m_group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    [NonCopied] private readonly List<Toggle> m_toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => m_toggles;

    internal void Register(Toggle t) { if (!m_toggles.Contains(t)) m_toggles.Add(t); }
    internal void Unregister(Toggle t) => m_toggles.Remove(t);

    internal bool OnlyOn(Toggle t) => t.IsOn && m_toggles.All(o => o == t || !o.IsOn);

    internal void NotifyOn(Toggle on)
    {
        // Iterates over a snapshot, because listeners run during the loop and may change the
        // group's membership.
        foreach (var t in m_toggles.ToArray())
            if (t != on && t.IsOn) ForceOff(t);
    }

    private void ForceOff(Toggle t)
    {
        // Lifts the refusal in Toggle.Set for this one switch; finally restores the setting even
        // after an exception.
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try { t.IsOn = false; }
        finally { AllowSwitchOff = allow; }
    }
}
