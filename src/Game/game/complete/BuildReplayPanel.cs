using System;
using System.Collections;
using System.IO;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The completion page's build replay: "Replay" plays the model building itself again on screen,
/// which a click anywhere or the back key ends early; "Save animation" makes the replay into an
/// animated picture with a progress card and hands it to the host, which keeps it in the player's
/// pictures and says where. Sits on the page's root next to its <see cref="CompleteView"/>. Main thread.
/// </summary>
public sealed class BuildReplayPanel : Component
{
    public const string ANIMATION_FILE_PREFIX = "replay-";
    public const string TOAST_ANIMATION_FAILED = "complete_animation_failed";
    public const string SAVING_TEXT = "complete_animation_saving";

    /// <summary>Width of the progress bar's track, in layout units.</summary>
    public const float BAR_WIDTH = 420f;

    public Button? m_Replay;
    public Button? m_SaveAnimation;
    public SceneObject? m_ReplayButtons;
    public SceneObject? m_ReplayLayer;
    public Button? m_ReplayStop;
    public SceneObject? m_SaveProgress;
    public Text? m_SaveProgressText;
    public RectTransform? m_SaveProgressFill;

    /// <summary>The rest of the page, out of the way while the replay plays.</summary>
    public SceneObject?[] m_aPageParts = [];

    [NonCopied] private BuildReplayPlayback? m_oPlayback;
    [NonCopied] private bool[] m_aPartsWereShown = [];
    [NonCopied] private Func<bool>? m_oBackHandler;
    [NonCopied] private ReplayAnimationRecorder? m_oRecorder;

    public bool IsReplaying => m_oPlayback != null;
    public bool IsSaving => m_oRecorder != null;

    /// <summary>How far the animation being made is, 0 to 1 (0 when none is).</summary>
    public float SaveProgress => m_oRecorder?.Progress ?? 0f;

    private CompleteView? Page => GetComponent<CompleteView>();

    protected override void Start()
    {
        if (m_Replay != null) UIBase.ClickButton(m_Replay).Subscribe(StartReplay);
        if (m_SaveAnimation != null) UIBase.ClickButton(m_SaveAnimation).Subscribe(SaveAnimation);
        m_ReplayStop?.OnClick.AddListener(StopReplay);
    }

    /// <summary>Plays the build replay from the camera's current place; does nothing while one plays or an animation is made.</summary>
    public void StartReplay()
    {
        if (IsReplaying || IsSaving) return;
        var stage = CompleteView.LevelSource()?.CreateReplayStage();
        var camera = Camera.Main;
        if (stage == null || stage.Count == 0 || camera == null) return;
        Page?.ModeClickAbleNO();
        var screen = Page?.GetGameUI();
        screen?.StopCamera();
        screen?.ScreenShotHideButtons(true);
        m_aPartsWereShown = Array.ConvertAll(m_aPageParts, p => p != null && p.ActiveSelf);
        foreach (var part in m_aPageParts) part?.SetActive(false);
        m_ReplayButtons?.SetActive(false);
        m_ReplayLayer?.SetActive(true);
        m_oPlayback = new BuildReplayPlayback(stage, camera.Transform);
        m_oBackHandler = () =>
        {
            StopReplay();
            return true;
        };
        World.Input.AddBackHandler(m_oBackHandler);
    }

    /// <summary>Ends the replay now: the finished model, the page and the camera's slow turn come back.</summary>
    public void StopReplay()
    {
        var playback = m_oPlayback;
        if (playback == null) return;
        m_oPlayback = null;
        playback.Finish();
        if (m_oBackHandler != null) World.Input.RemoveBackHandler(m_oBackHandler);
        m_oBackHandler = null;
        if (IsDestroyed) return;
        m_ReplayLayer?.SetActive(false);
        m_ReplayButtons?.SetActive(true);
        for (int i = 0; i < m_aPageParts.Length && i < m_aPartsWereShown.Length; i++) m_aPageParts[i]?.SetActive(m_aPartsWereShown[i]);
        var screen = Page?.GetGameUI();
        screen?.ScreenShotHideButtons(false);
        screen?.ContinueCamera();
        Page?.ModeClickAbleNO();
    }

    // After the camera's own update, so the replay's circle is where the frame is drawn from.
    protected override void LateUpdate()
    {
        if (m_oPlayback == null) return;
        m_oPlayback.Advance(Engine.Time.DeltaTime);
        if (m_oPlayback.IsOver) StopReplay();
    }

    /// <summary>Makes the replay into an animated picture and gives it to the host for the player's pictures.</summary>
    public void SaveAnimation()
    {
        if (IsReplaying || IsSaving) return;
        var stage = CompleteView.LevelSource()?.CreateReplayStage();
        var camera = Camera.Main;
        if (stage == null || stage.Count == 0 || camera == null) return;
        string? path = AnimationPath(Page?.pid ?? "");
        if (path == null)
        {
            Toast.Show(I18NManager.GetInstance().GetI18NData(TOAST_ANIMATION_FAILED));
            return;
        }
        Page?.ModeClickAbleNO();
        m_oRecorder = new ReplayAnimationRecorder();
        m_SaveProgress?.SetActive(true);
        ShowProgress(0f);
        StartRoutine(Save(m_oRecorder, stage, camera, path));
    }

    private IEnumerator Save(ReplayAnimationRecorder recorder, BuildReplayStage stage, Camera camera, string path)
    {
        string? written = null;
        var record = recorder.Record(stage, camera, path, result => written = result);
        try
        {
            while (true)
            {
                bool more;
                try { more = record.MoveNext(); }
                catch (Exception e)
                {
                    EngineLog.Exception(e, "SaveAnimation");
                    more = false;
                }
                ShowProgress(recorder.Progress);
                if (!more) break;
                yield return record.Current;
            }
        }
        finally
        {
            // A page closed while frames are rendered gives the model and the camera back all the same.
            (record as IDisposable)?.Dispose();
        }
        m_oRecorder = null;
        m_SaveProgress?.SetActive(false);
        if (written == null)
        {
            Toast.Show(I18NManager.GetInstance().GetI18NData(TOAST_ANIMATION_FAILED));
            yield break;
        }
        // The host keeps it among the player's pictures under a name of its own and says which.
        AppNative.getInstance().saveImage(written, _ => { });
    }

    private void ShowProgress(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        if (m_SaveProgressFill != null)
            m_SaveProgressFill.SizeDelta = new Vector2(BAR_WIDTH * progress, m_SaveProgressFill.SizeDelta.Y);
        if (m_SaveProgressText != null)
            m_SaveProgressText.Content = string.Format(I18NManager.GetInstance().GetI18NData(SAVING_TEXT), (int)MathF.Round(progress * 100f));
    }

    /// <summary>Where the animation is made before the host takes it; null when the player's folder cannot hold it.</summary>
    private static string? AnimationPath(string pid)
    {
        try
        {
            return NativePersistent.PathForFile(ANIMATION_FILE_PREFIX + pid + ".gif", CompleteView.SCREENSHOT_FOLDER);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.E("SaveAnimation -> " + e.Message);
            return null;
        }
    }

    protected override void OnDestroy()
    {
        StopReplay();
        base.OnDestroy();
    }
}
