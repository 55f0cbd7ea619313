using System;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The full error page of a load that failed: reload runs its action once and hides the page; back
/// (shown only when a back action is given) does the same with the back action. Its title, text and
/// picture say why the load failed. Main thread.
/// </summary>
public class LoadingErrorPage : UIView
{
    public Button? m_Reload;
    public Button? m_Back;
    public I18NText? m_Title;
    public I18NText? m_Desc;
    public Image? m_Icon;
    /// <summary>The pictures of the two failures, given by the template.</summary>
    public Sprite? m_NetworkIcon, m_DiskFullIcon;
    public Action? reloadAction;
    public Action? backAction;

    public LoadFailure Failure { get; private set; } = LoadFailure.Network;

    /// <summary>Tells the player why: no connection, or no room left on the disc (which reloading cannot fix until they make some).</summary>
    public void ShowFailure(LoadFailure failure)
    {
        Failure = failure;
        bool full = failure == LoadFailure.DiskFull;
        m_Title?.SetKey(full ? "loading_disk_full_title" : "loading_error_title");
        m_Desc?.SetKey(full ? "loading_disk_full_desc" : "loading_desc_error");
        var icon = full ? m_DiskFullIcon : m_NetworkIcon;
        if (m_Icon != null && icon != null) m_Icon.Sprite = icon;
    }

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
