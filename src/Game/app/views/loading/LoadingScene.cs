using System;
using Engine.UI;

/// <summary>The full loading page shown while a level loads, with an optional back button. Main thread.</summary>
public class LoadingScene : UIView
{
    public Button? m_Back;
    public Action? callback;

    [Engine.NonCopied] private bool m_bBackConnected;

    /// <summary>Stores the back action and shows or hides the back button; a tap on it runs the action once and hides the page.</summary>
    public void AddBackListener(bool show, Action? backAction)
    {
        callback = backAction;
        if (m_Back == null) return;
        m_Back.SceneObject.SetActive(show);
        // One handler per page: showing the page again must not stack handlers on the button.
        if (m_bBackConnected) return;
        m_bBackConnected = true;
        m_Back.OnClick.AddListener(OnBackClicked);
    }

    private void OnBackClicked()
    {
        var action = callback;
        callback = null;
        action?.Invoke();
        Hide();
    }

    /// <summary>The back key runs the action without clearing it or hiding the page.</summary>
    public override void OnNativeBack(ViewType viewType) => callback?.Invoke();
}
