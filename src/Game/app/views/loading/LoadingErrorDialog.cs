using System;
using Engine.UI;

/// <summary>The network error dialog: its reload button runs the reload action and hides the dialog. Main thread.</summary>
public class LoadingErrorDialog : UIView
{
    public Button? m_Reload;
    public Action? reloadAction;

    protected override void Awake()
    {
        base.Awake();
        m_Reload?.OnClick.AddListener(OnReloadClicked);
    }

    private void OnReloadClicked()
    {
        reloadAction?.Invoke();
        Hide();
    }
}
