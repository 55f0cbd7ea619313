using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The daily nine-card reward: nine face-down cards over a hidden catalogue picture. Each day one
/// card turns for free and one more after a rewarded video; every turned card reveals a ninth of the
/// picture and the ninth card wins the model. The server keeps the state; this dialog shows it, sends
/// each flip and animates the answer. Opened with <see cref="Open"/>. Main thread.
/// </summary>
public partial class NineFlippedDialog : UIView
{
    public const string TEMPLATE = "Prefabs/Home/NineFlippedDialog";
    public const string NO_CARD = "-1";
    public const string DOMESTIC_ICON = "{0}/icon.jpg?v={1}";
    public const string OVERSEAS_ICON = "{0}/icon.png?v={1}";
    public const int PIC_CROP_SIZE = 512;
    public static readonly Vector2 HINT_POSITION = new(0, -800);
    public static readonly Vector2 HINT_POSITION_NO_BUTTON = new(0, -730);

    /// <summary>True while a flip dialog is open; the main view leaves the back key to it meanwhile.</summary>
    public static bool IS_SHOW { get => WorldSlots.Here.IS_SHOW; set => WorldSlots.Here.IS_SHOW = value; }

    /// <summary>The services the dialog uses; tests replace single operations.</summary>
    public static FlipPlatform Platform { get => WorldSlots.Here.Platform; set => WorldSlots.Here.Platform = value; }

    public RectTransform? m_FlippedGroup;
    public RectTransform? m_RewardGroup;
    public RectTransform? m_Mask;
    public RectTransform? m_TwoBtn;
    public Button? m_Again;
    public Button? m_Cancel;
    public RectTransform? m_NineGrid;
    public RectTransform? m_PicGroup;
    public Image? m_Fragment;
    public RectTransform? m_FullPicGroup;
    public Image? m_FullPic;
    public RectTransform? m_LightEffect;
    public RectTransform? m_Title;
    public Text? m_TitleTip;
    public Image? m_RewardPic;
    public Button? m_Close;
    public Button? m_Flip;
    public Text? m_Hint;

    public float m_FlippedTime = 0.3f;
    public float m_ScaleTime = 0.5f;
    public float m_MoveTime = 0.5f;
    public float m_RotateTime = 1f;
    public float m_FullScaleTime = 1f;

    public string selectedNumber = NO_CARD;
    public int selectedIndex;
    [NonCopied] public FlipDataModel? flipDataModel;
    [NonCopied] public List<FlipBoxItem> flipBoxItems = new();
    public int targetSize = 150;
    public int reachSize = 210;
    public int fullPicSize = 425;
    public string? picUrl;
    public string? pid;

    /// <summary>A flip is between the button and the end of its card turn; another one waits for it.</summary>
    [NonCopied] private bool m_bFlipping;
    [NonCopied] private bool m_bClosing;

    protected override void Awake()
    {
        viewType = ViewType.DIALOG;
        base.Awake();
    }

    protected override void Start()
    {
        IS_SHOW = true;
        MainView.IsRewardDialogOpen = () => IS_SHOW;
        if (m_Close != null) ClickButton(m_Close).Subscribe(CloseDialog);
        if (m_Flip != null) ClickButton(m_Flip).Subscribe(FlippedCard);
        if (m_Cancel != null) ClickButton(m_Cancel).Subscribe(OnCancelClicked);
        if (m_Again != null) ClickButton(m_Again).Subscribe(OnAgainClicked);
        if (m_Confirm != null) ClickButton(m_Confirm).Subscribe(OnConfirmClicked);
    }

    public Button? m_Confirm;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A dialog that goes with its scene (a reload) must not leave the main view's back key muted.
        if (!m_bClosing || IS_SHOW) IS_SHOW = false;
    }

    /// <summary>
    /// The home feed's entry point: checks the network (a toast without it), then opens the dialog
    /// under the canvas with <paramref name="model"/> and hands it to <paramref name="opened"/>.
    /// </summary>
    public static void Open(FlipDataModel? model, Action<NineFlippedDialog?>? opened = null)
    {
        Platform.CheckNetAvailable(available =>
        {
            if (!available)
            {
                Platform.Toast(Platform.Text("loading_net_error_hint"));
                opened?.Invoke(null);
                return;
            }
            var context = ApplicationContext.GetInstance();
            var dialog = context.ViewLocator.LoadView<NineFlippedDialog>(TEMPLATE, context.Canvas);
            if (dialog == null)
            {
                Log.E("flip dialog could not be made from " + TEMPLATE);
                opened?.Invoke(null);
                return;
            }
            dialog.RefreshFlipData(model);
            dialog.Show();
            opened?.Invoke(dialog);
        });
    }

    /// <summary>Shows <paramref name="model"/>: the flip button and hint for today's count, the reward picture and the cards still face down.</summary>
    public void RefreshFlipData(FlipDataModel? model)
    {
        flipDataModel = model;
        var data = model?.flipData;
        if (model == null || data == null) return;
        SetButtonText(m_Flip, "flip_card_now");

        bool sameDay = TimeUtils.IsSameDay(model.serverTime, data.lastTime);
        Log.I("--------------是否同一天----->" + sameDay);
        if (sameDay) ApplyDailyCount(data.dailyCount);

        if (!string.IsNullOrEmpty(data.pid))
        {
            pid = data.pid;
            var addresses = Platform.Addresses;
            string origin = string.Format(CultureInfo.InvariantCulture, addresses.IsHwApp ? OVERSEAS_ICON : DOMESTIC_ICON,
                addresses.GetPidPathCompat(pid), model.resVersion);
            picUrl = addresses.GetPicCropUrl(origin, PIC_CROP_SIZE, PIC_CROP_SIZE);
        }
        Log.I("flipped picUrl = " + picUrl);
        if (m_RewardPic != null) Platform.LoadImage(m_RewardPic, picUrl);

        RebuildCards(data.flips);
    }

    private void ApplyDailyCount(int dailyCount)
    {
        var ad = m_Flip?.Transform.Find("AD")?.SceneObject;
        switch (dailyCount)
        {
            case 0:
                m_Flip?.SceneObject.SetActive(true);
                ad?.SetActive(false);
                SetButtonText(m_Flip, "flip_card_now");
                SetHint(false, "flip_today_received", HINT_POSITION);
                break;
            case 1:
                m_Flip?.SceneObject.SetActive(true);
                ad?.SetActive(true);
                SetButtonText(m_Flip, "flip_again");
                SetHint(true, "flip_today_free", HINT_POSITION);
                break;
            case 2:
                m_Flip?.SceneObject.SetActive(false);
                ad?.SetActive(false);
                SetButtonText(m_Flip, "flip_again");
                SetHint(true, "flip_today_received", HINT_POSITION_NO_BUTTON);
                break;
        }
    }

    private void SetHint(bool shown, string key, Vector2 position)
    {
        if (m_Hint == null) return;
        m_Hint.SceneObject.SetActive(shown);
        SetText(m_Hint, key);
        if (m_Hint.Transform is RectTransform rt) rt.AnchoredPosition = position;
    }

    private void RebuildCards(List<string>? flips)
    {
        flipBoxItems.Clear();
        selectedNumber = NO_CARD;
        selectedIndex = 0;
        if (m_NineGrid == null) return;
        foreach (var child in m_NineGrid.Children.ToList())
        {
            var card = child.SceneObject.GetComponent<FlipBoxItem>();
            if (card == null) continue;
            if (flips is { Count: > 0 } && flips.Contains(child.Name))
            {
                card.RemoveBox();
                continue;
            }
            if (selectedNumber == NO_CARD) selectedNumber = child.Name;
            card.SetIndex(flipBoxItems.Count);
            flipBoxItems.Add(card);
        }
        foreach (var card in flipBoxItems)
        {
            var button = card.SceneObject.GetComponent<Button>() ?? card.SceneObject.AddComponent<Button>();
            button.OnClick.RemoveAllListeners();
            var chosen = card;
            button.OnClick.AddListener(() => SelectCard(chosen));
        }
        if (flipBoxItems.Count > 0) flipBoxItems[0].Selected();
    }

    /// <summary>Makes <paramref name="card"/> the one the next flip turns.</summary>
    public void SelectCard(FlipBoxItem card)
    {
        if (m_bFlipping || !flipBoxItems.Contains(card)) return;
        selectedNumber = card.GetNumber();
        selectedIndex = card.GetIndex();
        foreach (var other in flipBoxItems) other.UnSelected();
        card.Selected();
    }

    /// <summary>Posts the current flip state so that the home feed and the flip banner show it.</summary>
    public void PostRefreshFLipDataEvent()
    {
        var args = new Dictionary<string, object>();
        if (flipDataModel != null) args["flipDataModel"] = flipDataModel;
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_FLIP, args, this));
    }

    /// <summary>Fades the dialog out and destroys it; the main view gets the back key once it is gone.</summary>
    public void CloseDialog()
    {
        if (m_bClosing || !IsAlive) return;
        m_bClosing = true;
        Interactable = false;
        ValueTween.Float(this, Alpha, 0f, SHOW_ANIMAL_SECONDS, v => Alpha = v, () =>
        {
            IS_SHOW = false;
            Hide(true);
            Destroy();
        });
    }

    /// <summary>
    /// The back key closes the dialog. Over the reward it waits while the reward plays in; once the
    /// reward's buttons show it is the button that does not play on ("come back tomorrow", "back to
    /// the home page", or the lone OK).
    /// </summary>
    public override void OnNativeBack(ViewType type)
    {
        if (m_RewardGroup != null && m_RewardGroup.SceneObject.ActiveSelf)
        {
            if (m_Title == null || !m_Title.SceneObject.ActiveSelf) return;
            if (m_TwoBtn != null && m_TwoBtn.SceneObject.ActiveSelf) OnCancelClicked();
            else OnConfirmClicked();
            return;
        }
        if (m_bFlipping) return;
        CloseDialog();
    }

    private void SetButtonText(Button? button, string key)
    {
        var label = button?.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
        if (label != null) SetText(label, key);
    }

    private static void SetText(Text? text, string key)
    {
        if (text == null || text.IsDestroyed) return;
        var binding = text.SceneObject.GetComponent<I18NText>();
        if (binding != null) binding.m_Key = key;
        text.Content = Platform.Text(key);
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public bool IS_SHOW;
        public FlipPlatform Platform = new();

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
