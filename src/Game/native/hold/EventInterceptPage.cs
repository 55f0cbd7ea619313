using Engine;
using Engine.UI;

/// <summary>
/// The page that swallows every tap while the host shows something over the game: one transparent
/// full-screen button. A plain component for now; it becomes a view once the view stack exists.
/// Main thread.
/// </summary>
public class EventInterceptPage : Component
{
    public Button? m_oButton;

    protected override void Awake()
    {
        // Listeners added in code are not copied with the template, so each copy connects its own.
        m_oButton?.OnClick.AddListener(() => Log.I("click"));
    }

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);
}
