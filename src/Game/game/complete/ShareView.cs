using System;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.Sprites;
using Engine.UI;
using KelmImageLoader;

/// <summary>
/// The share page: a card with the model render, the player's avatar, nickname and finished-model
/// count (and, domestic edition, a QR code), shared as a picture or saved to the gallery after a
/// rewarded video. The card is captured at most once per page. Main thread only.
/// </summary>
public partial class ShareView : UIView
{
    public const string TEMPLATE = CompleteView.SHARE_TEMPLATE;
    public const string CAPTURE_FILE = "capture.png";
    public const string AVATAR_PLACEHOLDER = "Common/Sprites/PlaceHolder/avatar_placeholder";
    public const string DEFAULT_NICKNAME = "mine_def_nickname";
    public const string DESC_01 = "share_page_desc_01";
    public const string DESC_02 = "share_page_desc_02";
    public const string TOAST_SAVE_ERROR = "pic_save_error";
    public const string TOAST_CAPTURE_FAILED = "pic_capture_failed";
    public const string TOAST_CAPTURE_DISK_FULL = "pic_capture_disk_full";

    /// <summary>The layout the capture rectangle is measured in: 720 × 1280, the card's bottom 290 units up.</summary>
    public const float DESIGN_WIDTH = 720f;
    public const float DESIGN_HEIGHT = 1280f;
    public const float CARD_BOTTOM = 290f;

    public RectTransform? m_PicGroup;
    public Image? m_Image;
    public Button? m_Save;
    public Button? m_Share;
    public Button? m_Back;
    public Text? m_Nickname;
    public Text? m_Desc;
    public Image? m_Avatar;
    public Image? m_QRCode;

    [NonCopied] public Action? onCloseCallback;
    [NonCopied] public int completeCount = 1;
    [NonCopied] public string? filePath;

    /// <summary>The model the card shows; the server's share is made for it.</summary>
    [NonCopied] public string pid = "";

    /// <summary>The address of this card's own share page once the server made it.</summary>
    [NonCopied] public string? shareUrl;

    /// <summary>The game screen whose shared "share page is up" switch this page clears; none when it stands alone.</summary>
    [NonCopied] public ICompleteScreen? screen;

    [NonCopied] private Texture2D? m_oTexture;
    [NonCopied] private Sprite? m_oPicture;
    [NonCopied] private bool m_bCapturing;

    protected override void Awake()
    {
        base.Awake();
        if (m_Save != null) ClickButton(m_Save).Subscribe(SaveAction);
        if (m_Share != null) ClickButton(m_Share).Subscribe(ShareAction);
        if (m_Back != null) ClickButton(m_Back).Subscribe(BackAction);
        bool domestic = !GlobalConst.IsHwApp();
        m_QRCode?.SceneObject.SetActive(domestic);
        m_Share?.SceneObject.SetActive(domestic);
        if (domestic && m_QRCode != null) ShareQRCode.Show(m_QRCode, ShareLink.GeneralPage());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Avatar != null && !m_Avatar.SceneObject.IsDestroyed) SceneObject.Destroy(m_Avatar.SceneObject);
        if (m_Image != null && !m_Image.SceneObject.IsDestroyed) SceneObject.Destroy(m_Image.SceneObject);
        m_oTexture?.Dispose();
        m_oTexture = null;
        m_oPicture = null;
        filePath = null;
        onCloseCallback = null;
    }

    public override void OnNativeBack(ViewType viewType) => BackAction();

    /// <summary>Fills the card: the model render, the player's nickname and avatar, the finished-model line.</summary>
    public void SetImagePath(Texture2D? texture)
    {
        if (texture != null && m_Image != null)
        {
            m_oTexture = texture;
            m_oPicture = CommonUtil.GetSpriteByTexture(texture);
            m_Image.Sprite = m_oPicture;
            m_Image.Color = Color.White;
        }
        else if (texture == null) Log.W("SetImagePath -> no model picture; the card keeps its backdrop");

        var i18n = I18NManager.GetInstance();
        var user = GameDataMgr.getInstance().GetUserInfo();
        if (m_Nickname != null)
            m_Nickname.Content = string.IsNullOrEmpty(user?.nickname) ? i18n.GetI18NData(DEFAULT_NICKNAME) : user!.nickname!;

        if (m_Avatar != null)
        {
            var option = new DisplayOption.Builder().IsMemoryCache(false).IsDiscCache(false).LoadErrorImagePath(AVATAR_PLACEHOLDER).Build();
            ImageLoader.GetInstance().Display(new DisplayTarget(m_Avatar), user?.avatar, option, null);
        }

        ShowCount();
        NetClient<BaseModel<StickerCountModel>>.Builder()
            .Url(ApiConst.GET_COMPLETE_PIC_COUNT)
            .OnSuccess(answer =>
            {
                if (answer.IsSuccess()) completeCount = answer.data!.completeCount;
                if (IsAlive) ShowCount();
            })
            .OnFailure((_, _) =>
            {
                if (IsAlive) ShowCount();
            })
            .Build()
            .Post();
    }

    private void ShowCount()
    {
        var i18n = I18NManager.GetInstance();
        if (m_Desc != null)
            m_Desc.Content = string.Format("{0} {1} {2}", i18n.GetI18NData(DESC_01), completeCount, i18n.GetPluralData(DESC_02, completeCount));
    }

    /// <summary>Closes the page: the switch goes off, the page hides and the opener's close callback runs.</summary>
    public void BackAction()
    {
        if (screen != null) screen.IsShotShow = false;
        Hide();
        var close = onCloseCallback;
        onCloseCallback = null;
        close?.Invoke();
    }
}
