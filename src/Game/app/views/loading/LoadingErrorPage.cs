using System;
using Engine.UI;

/// <summary>
/// The full network error page: reload runs its action once and hides the page; back (shown only
/// when a back action is given) does the same with the back action. Main thread.
/// </summary>
public class LoadingErrorPage : UIView
{
    public Button? m_Reload;
    public Button? m_Back;
    public Action? reloadAction;
    public Action? backAction;

    protected override void Awake()
    {
        base.Awake();
        m_Reload?.OnClick.AddListener(OnReloadClicked);
        m_Back?.OnClick.AddListener(OnBackClicked);
    }

    /// <summary>Stores both actions; a back action also shows the back button (without one, the button keeps its template state).</summary>
    public void AddReloadListener(Action? reload, Action? back)
    {
        reloadAction = reload;
        backAction = back;
        if (back != null) m_Back?.SceneObject.SetActive(true);
    }

    private void OnReloadClicked()
    {
        var action = reloadAction;
        reloadAction = null;
        action?.Invoke();
        Hide();
    }

    private void OnBackClicked()
    {
        var action = backAction;
        backAction = null;
        action?.Invoke();
        Hide();
    }
}
