using System.Collections;
using System.Numerics;
using Components.Animal;
using Engine;

// Opening a group, returning to the overview, the next group and the hint.
public partial class GameView
{
    /// <summary>Seconds between the next-group answer and the camera's flight.</summary>
    public const float NEXT_GROUP_DELAY = 1f;

    /// <summary>Seconds between the return to the overview and a hint that had to leave a finished group.</summary>
    public const float HINT_AFTER_RESET_DELAY = 0.5f;

    /// <summary>The camera starts flying to <paramref name="group"/>: the strip and the bar come in unless the group is done.</summary>
    public void ShowItems(SceneObject group)
    {
        m_bIsClickDetail = true;
        m_oOpenGroup = group;
        // Over the scene only while zoomed in: in the overview taps must reach the model.
        m_oCenterPanel?.SceneObject.SetActive(true);
        if (m_bIsComplete || gameController == null) return;
        m_bIsGroupFinsh = gameController.IsGroupFinsh(group);
        if (m_bIsGroupFinsh) return;

        m_oGuide?.ShowGuide02(new Vector2(ItemSlotView.SLOT_FIRST_X, InventoryRestY()));
        PlayScale(m_oResetButton?.SceneObject, reversal: false);
        m_oFindButton?.SceneObject.SetActive(true);
        RefreshFindData();
        ShowAnimalForInventoryPanel();
        m_oProgressBarText?.SceneObject.SetActive(true);
        PlayScale(m_oProgressBarSlider?.SceneObject, reversal: false);

        gameController.ShowItems(group);
        UpdateProgress(gameController.ShowItemsProgress(group));
    }

    /// <summary>Slides the strip in unless the open group is done; the strip is active exactly when it is not.</summary>
    public void ShowAnimalForInventoryPanel()
    {
        m_oInventoryPanel?.SceneObject.SetActive(!m_bIsGroupFinsh);
        if (!m_bIsGroupFinsh) ShowAnimalForInventoryPanel(false);
    }

    /// <summary>Slides the strip in, or out when <paramref name="reversal"/>; it rests higher when a banner is shown.</summary>
    /// <summary>Height of the strip's centre when it has slid in: above the banner when advertising is on.</summary>
    private float InventoryRestY() => (ApplicationContext.m_bIsAdClose ? 90 : BannerHeight()) + INVENTORY_LIFT;

    public void ShowAnimalForInventoryPanel(bool reversal)
    {
        var animal = m_oInventoryPanel?.SceneObject.GetComponent<PositionAnimal>();
        if (animal == null) return;
        if (ApplicationContext.m_bIsAdClose)
        {
            animal.m_v3StartPosition = new Vector3(0, -194 + INVENTORY_LIFT, 0);
        }
        else
        {
            animal.m_v3StartPosition = new Vector3(0, -100 - INVENTORY_LIFT, 0);
        }
        animal.m_v3EndPosition = new Vector3(0, InventoryRestY(), 0);
        animal.m_v3Offset = animal.m_v3EndPosition - animal.m_v3StartPosition;
        animal.SetAllFlag(reversal, false, false);
        animal.Animal.Play();
    }

    /// <summary>Back to the overview: the camera flies back, the strip and the bar go, the group strip is refreshed.</summary>
    public void RestoreCameraClick(Action? callback, bool isCompleteView)
    {
        m_bIsClickDetail = false;
        m_oCenterPanel?.SceneObject.SetActive(false);
        gameController?.HideItems();
        CameraControl.ResetCamera(false);
        if (!m_bIsComplete && !m_bIsGroupFinsh)
        {
            PlayScale(m_oResetButton?.SceneObject, reversal: true);
            ShowAnimalForInventoryPanel(true);
        }
        m_oProgressBarText?.SceneObject.SetActive(false);
        m_oProgressBarSlider?.SceneObject.SetActive(false);

        callback?.Invoke();

        gameController?.UpdateGroupProgress();
        m_oGuide?.HideGuide02();
        gameController?.CancelHintAction();
        EffectController.GetInstance().StopCongratulationParticle();
    }

    /// <summary>Offers <paramref name="group"/> through the host dialog; a yes flies there a second later.</summary>
    public void NextGroup(SceneObject? group)
    {
        if (m_bIsComplete || group == null) return;
        Host.ShowDialog(NDlgUtils.GetClickContinueIconDlg(), answer =>
        {
            if (!NDlgUtils.IsConfirm(answer) || !IsAlive) return;
            StartRoutine(FlyLater(group, NEXT_GROUP_DELAY, null));
        });
    }

    private IEnumerator FlyLater(SceneObject group, float seconds, Action? arrived)
    {
        yield return new WaitForSeconds(seconds);
        if (!group.IsDestroyed && !m_bIsComplete) CameraControl.GroupView(group, arrived);
    }

    // ---- hint ----

    public void FindButtonClick()
    {
        if (PrefsTools.GetFindCount() > 0)
        {
            switch (CameraControl.Status)
            {
                case WorkStatus.PREVIEW:
                    FindSlotItem();
                    break;
                case WorkStatus.CHARTLET:
                    if (m_bIsGroupFinsh)
                    {
                        RestoreCameraClick(() =>
                        {
                            gameController?.UpdateGroupProgress();
                            StartRoutine(AfterSeconds(HINT_AFTER_RESET_DELAY, FindSlotItem));
                        }, false);
                    }
                    else gameController?.HintAction();
                    break;
                default:
                    // Moving or busy: the hint is kept for later.
                    return;
            }
            OperationFindCountAddOrMinus(false);
            return;
        }

        Host.ShowDialog(NDlgUtils.GetClickSearchIconDlg(), answer =>
        {
            if (!NDlgUtils.IsConfirm(answer)) return;
            Host.ShowLoading();
            Host.ShowRewardVideo(outcome =>
            {
                Host.HideLoadingImmediate();
                if (outcome.IsVideoComplete)
                {
                    OperationFindCountAddOrMinus(true);
                    Parts.CreateUploader(Host).SubmitTask(AliLogConst.VIDEO);
                }
                else Host.ShowToast("video_error");
            });
        });
    }

    /// <summary>Flies to the first group with stickers left and shows the hint when the camera is there.</summary>
    public void FindSlotItem()
    {
        var controller = gameController;
        if (controller == null) return;
        SceneObject? first = null;
        foreach (var pair in controller.m_dElementGroups)
        {
            if (pair.Value.m_dSlots.Count > 0) { first = pair.Key; break; }
        }
        if (first == null) return;
        Parts.ModelGestures(controller.GetModeController())?.ClearDrag();
        CameraControl.GroupView(first, () => controller.HintAction());
    }

    public void OperationFindCountAddOrMinus(bool isAdd)
    {
        int count = PrefsTools.GetFindCount();
        PrefsTools.SetFindCount(Math.Max(0, isAdd ? count + 1 : count - 1));
        RefreshFindData();
    }

    public void RefreshFindData()
    {
        int count = PrefsTools.GetFindCount();
        m_oAddImage?.SceneObject.SetActive(count == 0);
        m_oFindCountImage?.SceneObject.SetActive(count != 0);
        var text = m_oFindCountImage?.Transform.Find("Text")?.SceneObject.GetComponent<Engine.UI.Text>();
        if (text != null) text.Content = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private IEnumerator AfterSeconds(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        if (IsAlive) action();
    }

    /// <summary>Plays an element's scale animation forward (grow in) or reversed (shrink away).</summary>
    private static void PlayScale(SceneObject? target, bool reversal)
    {
        if (target == null) return;
        var animal = target.GetComponent<ScaleAnimal>();
        if (animal == null)
        {
            target.SetActive(!reversal);
            return;
        }
        if (!reversal) target.SetActive(true);
        animal.Animal.m_eCompleteAction = reversal ? PlayEndAction.Disable : PlayEndAction.None;
        animal.SetAllFlag(reversal, false, false);
        animal.Animal.Play();
    }
}
