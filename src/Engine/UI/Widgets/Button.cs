namespace Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released on it without dragging away.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Raises the click as if tapped (automation, keyboard shortcuts).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>
    /// Adds a listener that passes a click on and drops further clicks within <paramref name="seconds"/>
    /// (real time) after it: a double tap does not open a page twice.
    /// </summary>
    public Action AddThrottledListener(Action listener, float seconds = ClickThrottle.DefaultSeconds)
    {
        var throttle = new ClickThrottle(seconds);
        Action wrapped = () => { if (throttle.TryPass(World.Time.RealtimeSinceStartup)) listener(); };
        OnClick.AddListener(wrapped);
        return wrapped;
    }
}

/// <summary>Passes an event on and drops the ones that follow within a window after it.</summary>
public sealed class ClickThrottle
{
    public const float DefaultSeconds = 0.8f;

    private readonly double m_window;
    private double m_lastPassed = double.NegativeInfinity;

    public ClickThrottle(float seconds = DefaultSeconds) => m_window = Math.Round(seconds, 6);

    /// <summary>True when the event at <paramref name="now"/> (seconds) passes.</summary>
    public bool TryPass(double now)
    {
        // A hair of tolerance: 10.8 - 10.0 in floating point is a little over or under 0.8.
        if (now - m_lastPassed < m_window - 1e-6) return false;
        m_lastPassed = now;
        return true;
    }
}
