using System;
using Engine;
using Engine.UI;

/// <summary>
/// The full loading page shown while a level loads, with an optional back button and a progress bar
/// with the percentage that appears only for loads that take longer than a moment. Main thread.
/// </summary>
public class LoadingScene : UIView
{
    /// <summary>A load that ends sooner than this never shows its bar, so quick loads do not flicker.</summary>
    public const float PROGRESS_SHOWN_AFTER_SECONDS = 0.3f;

    public Button? m_Back;
    public Action? callback;

    /// <summary>The bar's group (shown and hidden as one), the bar and its percentage text.</summary>
    public SceneObject? m_ProgressGroup;
    public Slider? m_ProgressBar;
    public Text? m_ProgressText;

    [Engine.NonCopied] private bool m_bBackConnected;
    [Engine.NonCopied] private float m_fProgressSince = -1f;

    /// <summary>Stores the back action and shows or hides the back button; a tap on it runs the action once and hides the page.</summary>
    public void AddBackListener(bool show, Action? backAction)
    {
        callback = backAction;
        ResetProgress();
        if (m_Back == null) return;
        m_Back.SceneObject.SetActive(show);
        // One handler per page: showing the page again must not stack handlers on the button.
        if (m_bBackConnected) return;
        m_bBackConnected = true;
        m_Back.OnClick.AddListener(OnBackClicked);
    }

    /// <summary>
    /// How far the load is (0 to 1). The first report starts the moment's count; the bar shows once
    /// it has passed, until the load is whole.
    /// </summary>
    public void SetProgress(float fraction)
    {
        fraction = Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f);
        if (m_fProgressSince < 0) m_fProgressSince = Time.RealTime;
        bool show = fraction < 1f && Time.RealTime - m_fProgressSince >= PROGRESS_SHOWN_AFTER_SECONDS;
        m_ProgressGroup?.SetActive(show);
        if (!show) return;
        if (m_ProgressBar != null) m_ProgressBar.Value = fraction;
        if (m_ProgressText != null) m_ProgressText.Content = (int)(fraction * 100) + "%";
    }

    /// <summary>Whether the progress bar is on the page now.</summary>
    public bool IsProgressShown => m_ProgressGroup is { ActiveSelf: true };

    private void ResetProgress()
    {
        m_fProgressSince = -1f;
        m_ProgressGroup?.SetActive(false);
        if (m_ProgressBar != null) m_ProgressBar.Value = 0;
        if (m_ProgressText != null) m_ProgressText.Content = "0%";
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
