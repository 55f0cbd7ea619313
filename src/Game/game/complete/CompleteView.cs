using System;
using System.Collections;
using Components.Animal;
using Engine;
using Engine.UI;

/// <summary>
/// The completion page over a finished model: celebrates a fresh completion and offers continue,
/// replay, best view, sharing the game's web page (domestic edition) and a screenshot that opens the
/// share page. Lives inside the game screen; main thread only.
/// </summary>
public partial class CompleteView : UIView
{
    public const string TEMPLATE = "Prefabs/Complete/CompletePage";
    public const string SCREENSHOT_CAMERA = "ScreenShotCamera";
    public const string SCREENSHOT_FOLDER = "ScreenShot";
    public const string TOAST_NET_ERROR = "loading_net_error_hint";

    /// <summary>Seconds model picking stays off after one of the page's buttons, so the tap never also picks a group.</summary>
    public const float CLICK_GUARD_SECONDS = 0.1f;

    /// <summary>The model render keeps the card's picture proportions: 450 wide to 610 high.</summary>
    public const float SHOT_WIDTH_UNITS = 450f;
    public const float SHOT_HEIGHT_UNITS = 610f;

    public const float FONT_SIZE_DOMESTIC = 32f;
    public const float FONT_SIZE_OVERSEAS = 26f;

    /// <summary>Where the open level is found; tests swap it.</summary>
    public static Func<ICompleteLevel?> LevelSource { get => WorldSlots.Here.LevelSource; set => WorldSlots.Here.LevelSource = value; }

    public SceneObject? m_SucGroup;
    public Button? m_Reset;
    public Button? m_Continue;
    public Button? m_ScreenShot;
    public Button? m_Share;
    public Button? m_BestView;
    public Text? m_ShareText;
    public Text? m_ContinueText;

    [NonCopied] public Action? onBackAction;
    [NonCopied] public string pid = "";

    /// <summary>The page the server made for this model's share, once asked; reused by later shares.</summary>
    [NonCopied] private string? m_sShareUrl;
    [NonCopied] private bool m_bShareAsking;
    [NonCopied] public IViewLocator? viewLocator;
    [NonCopied] public ApplicationContext? context;

    [NonCopied] private ShareView? m_oShareView;
    [NonCopied] private Routine? m_oClickGuard;

    protected override void Awake()
    {
        base.Awake();
        context = ApplicationContext.GetInstance();
        viewLocator = context.ViewLocator;
    }

    protected override void Start()
    {
        bool overseas = GlobalConst.IsHwApp();
        float fontSize = overseas ? FONT_SIZE_OVERSEAS : FONT_SIZE_DOMESTIC;
        if (m_ShareText != null) m_ShareText.FontSize = fontSize;
        if (m_ContinueText != null) m_ContinueText.FontSize = fontSize;
        if (overseas) m_Share?.SceneObject.SetActive(false);

        if (m_ScreenShot != null) ClickButton(m_ScreenShot).Subscribe(ScreenShotAction);
        if (m_Reset != null) ClickButton(m_Reset).Subscribe(ResetAction);
        if (m_Continue != null) ClickButton(m_Continue).Subscribe(() => onBackAction?.Invoke());
        if (m_Share != null) ClickButton(m_Share).Subscribe(ShareH5);
        if (m_BestView != null) ClickButton(m_BestView).Subscribe(() => SetToBestView(false));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A page destroyed inside the guard window (the reset destroys it at once) must not leave
        // the model unpickable for the rest of the level.
        if (m_oClickGuard != null) ModeClickAbleYES();
        m_oShareView = null;
    }

    /// <summary>The game screen this page was opened in, or null when it stands alone.</summary>
    public ICompleteScreen? GetGameUI() => Transform.Parent?.SceneObject.GetComponentInParent<ICompleteScreen>();

    /// <summary>
    /// Entry point of the game screen after it loaded and showed the page: <paramref name="isEditComplete"/>
    /// is true right after the last sticker was placed, false for a finished level opened again.
    /// </summary>
    public void RefreshCompleteView(bool isEditComplete, string pid, Action? onBackAction)
    {
        this.onBackAction = onBackAction;
        this.pid = pid ?? "";
        m_sShareUrl = null;
        m_SucGroup?.SetActive(isEditComplete);
        GetGameUI()?.HideGroupProgress();
        if (!isEditComplete || m_SucGroup == null) return;
        foreach (var animal in new AnimalBehaviour?[] { m_SucGroup.GetComponent<ScaleAnimal>(), m_SucGroup.GetComponent<PositionAnimal>() })
        {
            if (animal == null) continue;
            animal.SetAllFlag(false, false, false);
            animal.Animal.Play();
        }
    }

    /// <summary>Model picking off now and on again <see cref="CLICK_GUARD_SECONDS"/> later.</summary>
    public void ModeClickAbleNO()
    {
        LevelSource()?.ModeClickAble(false);
        if (m_oClickGuard != null) m_oClickGuard.Stop();
        m_oClickGuard = StartRoutine(ClickGuard());
    }

    public void ModeClickAbleYES()
    {
        m_oClickGuard = null;
        LevelSource()?.ModeClickAble(true);
    }

    private IEnumerator ClickGuard()
    {
        yield return new WaitForSeconds(CLICK_GUARD_SECONDS);
        ModeClickAbleYES();
    }

    /// <summary>Continue, reset and screenshot follow <paramref name="isHide"/>; share too, in the domestic edition.</summary>
    public void ScreenShotHideButtons(bool isHide)
    {
        GetGameUI()?.ScreenShotHideButtons(isHide);
        m_Continue?.SceneObject.SetActive(!isHide);
        m_Reset?.SceneObject.SetActive(!isHide);
        m_ScreenShot?.SceneObject.SetActive(!isHide);
        if (!GlobalConst.IsHwApp()) m_Share?.SceneObject.SetActive(!isHide);
    }

    /// <summary>Turns the camera back to the model's starting view (flying out of a zoomed group first).</summary>
    public void SetToBestView(bool immediately)
    {
        ModeClickAbleNO();
        var screen = GetGameUI();
        if (screen != null && screen.IsClickDetail)
        {
            screen.RestoreCameraClick(() =>
            {
                float wait = GameDataMgr.getInstance().rotationTime + 0.1f;
                if (IsAlive) StartRoutine(AfterSeconds(wait, SetToBestViewReal));
            }, true);
            return;
        }
        SetToBestViewReal();
    }

    public void SetToBestViewReal() => LevelSource()?.ResetCameraCtrToOriginStatus(false);

    /// <summary>
    /// Shares the page of this finished model: a render of it goes to the server as the share's card,
    /// and the page the server makes is the link shared (and copied). Without one, the game's general
    /// page is shared, as it always was; without share texts in the login data the title and line stay empty.
    /// </summary>
    public void ShareH5()
    {
        if (m_bShareAsking) return;
        if (m_sShareUrl != null)
        {
            ShareWebPage(m_sShareUrl);
            return;
        }
        m_bShareAsking = true;
        var world = SceneObject.World;
        var cameraObj = world.Find(SCREENSHOT_CAMERA) ?? world.FindIncludingInactive(SCREENSHOT_CAMERA);
        var rect = new Rect(0, 0, world.Screen.Width, world.Screen.Width * SHOT_HEIGHT_UNITS / SHOT_WIDTH_UNITS);
        StartRoutine(ScreenShotUtils.ScreenShot(cameraObj, rect, ScreenShotPath(pid), false, false, texture =>
        {
            byte[] card = texture?.EncodeToJpg(ShareLink.CARD_QUALITY) ?? [];
            texture?.Dispose();
            ShareLink.Create(pid, card, url =>
            {
                m_bShareAsking = false;
                m_sShareUrl = url;
                if (IsAlive) ShareWebPage(url ?? ShareLink.GeneralPage());
            });
        }));
    }

    private void ShareWebPage(string? url)
    {
        var content = GameDataMgr.getInstance().GetShareItemContent();
        var info = ShareInfo.Create().SetTitle(content?.title ?? "").SetDesc(content?.desc ?? "");
        if (url != null)
        {
            info.SetWebUrl(url);
            SceneObject.World.Clipboard.SetText(url);
        }
        AppNative.getInstance().share(info, _ => { });
    }

    private static IEnumerator AfterSeconds(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Func<ICompleteLevel?> LevelSource = ECSCompleteLevel.Current;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
