/*
 * Plays the overlay that follows a turned card and handles its buttons. ShowRewardView hides title
 * and buttons, then runs PlayWholePicture when all nine cards are turned, or PlayPiece otherwise;
 * the end of the animation calls WholePictureShown or PieceShown, which set the texts and bring
 * the buttons back. The button handlers then hide the overlay, start another flip, or close the
 * dialog, and tell the rest of the app through the refresh notification.
 */
using System.Numerics;
using Engine;
using Engine.UI;

// The reward overlay: the revealed piece, or the whole won picture, and its buttons.
public partial class NineFlippedDialog
{
    /// <summary>Plays the reward of the flip that just ended: the piece growing to the centre, or the whole picture spinning in.</summary>
    public void ShowRewardView()
    {
        bool all = flipDataModel?.allFlipped == true;
        ShowRewardGroup();
        m_LightEffect?.SceneObject.SetActive(false);
        m_TwoBtn?.SceneObject.SetActive(false);
        m_Confirm?.SceneObject.SetActive(false);
        // OnNativeBack takes a hidden title as the sign that the reward is still playing, so the
        // title must stay off until the animation ends.
        m_Title?.SceneObject.SetActive(false);
        m_PicGroup?.SceneObject.SetActive(!all);
        m_FullPicGroup?.SceneObject.SetActive(all);
        // Ends the loading page that FlippedCard put up; on a successful flip EndFlip is not
        // called.
        Platform.HideLoading();
        if (all) PlayWholePicture();
        else PlayPiece();
    }

    private void PlayWholePicture()
    {
        m_FlippedGroup?.SceneObject.SetActive(false);
        if (m_FullPic != null) Platform.LoadImage(m_FullPic, picUrl);
        var group = m_FullPicGroup;
        if (group == null)
        {
            WholePictureShown();
            return;
        }
        // One full turn runs beside the growth, but only the growth tween reports the end, so
        // m_FullScaleTime decides when the buttons appear.
        ValueTween.Float(this, 0f, -360f, ComfortSettings.MotionSeconds(m_RotateTime), v => group.LocalEulerAngles = new Vector3(0f, 0f, v));
        ValueTween.Float(this, reachSize, fullPicSize, ComfortSettings.MotionSeconds(m_FullScaleTime), v =>
        {
            // Keeps the side a whole number: 317.5 becomes 317.
            float side = MathF.Truncate(v);
            group.SizeDelta = new Vector2(side, side);
        }, WholePictureShown);
    }

    private void WholePictureShown()
    {
        if (!IsAlive) return;
        SetText(m_TitleTip, "flip_obtain_model");
        SetButtonText(m_Again, "sticker_immediate");
        SetButtonText(m_Cancel, "flip_back_homepage");
        // Here the button opens the won model and plays no video, so its "AD" mark goes.
        m_Again?.Transform.Find("AD")?.SceneObject.SetActive(false);
        m_Title?.SceneObject.SetActive(true);
        m_TwoBtn?.SceneObject.SetActive(true);
        m_Confirm?.SceneObject.SetActive(false);
    }

    private void PlayPiece()
    {
        var group = m_PicGroup;
        if (group == null)
        {
            PieceShown();
            return;
        }
        ValueTween.Float(this, targetSize, reachSize, ComfortSettings.MotionSeconds(m_ScaleTime), v =>
        {
            float side = MathF.Truncate(v);
            group.SizeDelta = new Vector2(side, side);
        });
        // The move, not the growth, calls PieceShown; a longer m_ScaleTime would let the buttons
        // show while the piece still grows.
        ValueTween.Vector3(this, group.LocalPosition, Vector3.Zero, ComfortSettings.MotionSeconds(m_MoveTime), p => group.LocalPosition = p, PieceShown);
    }

    private void PieceShown()
    {
        if (!IsAlive) return;
        var data = flipDataModel;
        bool all = data?.allFlipped == true;
        int dailyCount = data?.flipData?.dailyCount ?? 0;
        SetText(m_TitleTip, "flip_obtain_fragment");
        SetButtonText(m_Again, "flip_again");
        SetButtonText(m_Cancel, "flip_tomorrow");
        m_Title?.SceneObject.SetActive(true);
        // The count already includes this flip: 1 after the free one offers another try or
        // tomorrow, 2 after the video flip leaves only the lone OK.
        m_TwoBtn?.SceneObject.SetActive(dailyCount == 1 && !all);
        m_Confirm?.SceneObject.SetActive(dailyCount == 2 || all);
        m_LightEffect?.SceneObject.SetActive(true);
    }

    public void ShowRewardGroup()
    {
        m_Mask?.SceneObject.SetActive(true);
        m_RewardGroup?.SceneObject.SetActive(true);
    }

    public void HideRewardGroup()
    {
        m_Mask?.SceneObject.SetActive(false);
        m_RewardGroup?.SceneObject.SetActive(false);
    }

    private bool AllFlipped => flipDataModel?.allFlipped == true;

    private void OnCancelClicked()
    {
        PostRefreshFLipDataEvent();
        // With cards left only the overlay goes and the dialog stays open; after the ninth card
        // there is nothing more to flip.
        if (AllFlipped) CloseDialog();
        else HideRewardGroup();
    }

    private void OnConfirmClicked()
    {
        HideRewardGroup();
        PostRefreshFLipDataEvent();
    }

    private void OnAgainClicked()
    {
        HideRewardGroup();
        if (!AllFlipped)
        {
            // TurnEnded has already stored the new count and selected the next card, so after the
            // free flip this leads to the video.
            FlippedCard();
            return;
        }
        PostRefreshFLipDataEvent();
        OpenWonModel();
        CloseDialog();
    }

    /// <summary>
    /// Asks the home feed to open the won model; without a home feed on screen (nobody would answer
    /// the notification) the level is opened here.
    /// </summary>
    private void OpenWonModel()
    {
        // RefreshFlipData set pid from the server's flip data; without one an empty string is
        // passed on.
        string wonPid = pid ?? "";
        if (HomeFeedListens())
        {
            NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_TO_STICKER,
                new Dictionary<string, object> { ["pid"] = wonPid }, this));
            return;
        }
        WonModelLauncher.Open(wonPid);
    }

    /// <summary>
    /// True only for a living home page that is not the main view's m_HomeEmpty; without an
    /// application context or a MainView it is false, and OpenWonModel launches the level itself.
    /// </summary>
    private static bool HomeFeedListens()
    {
        if (!ApplicationContext.HasInstance) return false;
        var main = ApplicationContext.GetInstance().UIManager.MainView as MainView;
        return main?.homePage is { IsAlive: true } home && !ReferenceEquals(home, main.m_HomeEmpty);
    }
}
