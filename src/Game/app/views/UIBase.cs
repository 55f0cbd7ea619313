using System;
using Engine;
using Engine.UI;

/// <summary>Base of the game's view components: shared helpers for pages and dialogs. Main thread.</summary>
public abstract class UIBase : Component
{
    /// <summary>The window after a passed click in which further clicks are dropped, in seconds.</summary>
    public const float CLICK_WINDOW_SECONDS = 0.8f;

    /// <summary>
    /// The button's clicks as a stream in which a click is passed on and the clicks that follow within
    /// 800 ms of it are dropped, so a double tap never opens a page twice.
    /// </summary>
    public static ClickStream ClickButton(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return new ClickStream(button);
    }
}

/// <summary>Throttled clicks of one button; subscribers get every click that passes. Main thread.</summary>
public sealed class ClickStream
{
    private readonly ClickThrottle m_throttle = new(UIBase.CLICK_WINDOW_SECONDS);
    private Action? m_subscribers;

    internal ClickStream(Button button) => button.OnClick.AddListener(OnClick);

    /// <summary>Adds a subscriber; returns this stream for chaining.</summary>
    public ClickStream Subscribe(Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        m_subscribers += onClick;
        return this;
    }

    private void OnClick()
    {
        if (m_throttle.TryPass(Time.RealTime)) m_subscribers?.Invoke();
    }
}
