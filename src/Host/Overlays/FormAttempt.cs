using Engine;
using Engine.UI;
using static Host.Overlays.OverlayKit;

namespace Host.Overlays;

/// <summary>
/// One host form that sends something and waits: while an attempt runs the card's controls are
/// inert and the status line says so; success closes the screen, a refusal is shown in red and
/// leaves what was typed. Main thread only.
/// </summary>
internal sealed class FormAttempt
{
    public static readonly Color ErrorRed = Color.FromBytes(200, 52, 40);

    private readonly RectTransform m_screen;
    private readonly CanvasGroup m_controls;
    private readonly Text m_status;

    public FormAttempt(RectTransform screen, RectTransform card, Text status)
    {
        m_screen = screen;
        m_controls = card.SceneObject.GetComponent<CanvasGroup>() ?? card.SceneObject.AddComponent<CanvasGroup>();
        m_status = status;
    }

    public bool Busy { get; private set; }

    public void Refuse(string message)
    {
        m_status.Color = ErrorRed;
        m_status.Content = message;
    }

    /// <summary>Starts an attempt unless one is running; <paramref name="start"/> calls its callback once with null or the refusal.</summary>
    public void Run(string busyText, Action<Action<string?>> start)
    {
        if (Busy) return;
        Busy = true;
        m_controls.Interactable = false;
        m_status.Color = Ink.WithAlpha(0.7f);
        m_status.Content = busyText;
        start(error =>
        {
            Busy = false;
            if (m_screen.SceneObject.IsDestroyed) return;
            if (error == null) { SceneObject.Destroy(m_screen.SceneObject); return; }
            m_controls.Interactable = true;
            Refuse(error);
        });
    }

    public void Close()
    {
        if (!Busy) SceneObject.Destroy(m_screen.SceneObject);
    }
}
