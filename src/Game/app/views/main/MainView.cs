using System;
using Engine;
using Engine.UI;

/// <summary>
/// The main page: the home and mine pages in one container, switched by the two tabs of the bar at
/// the bottom. It is the view stack's main view, the page every other page returns to, and its back
/// key asks whether to leave the app. Main thread.
/// </summary>
public class MainView : UIView
{
    public const string TEMPLATE = "Prefabs/MainPage";
    public const string HOME_PAGE = "Prefabs/HomePage";
    public const string MINE_PAGE = "Prefabs/MinePage";
    public const string TAB_LABEL = "Text";

    /// <summary>
    /// True while the nine-card reward dialog is open; the back key is then the dialog's alone. The
    /// reward dialog installs its own check.
    /// </summary>
    public static Func<bool> IsRewardDialogOpen { get => WorldSlots.Here.IsRewardDialogOpen; set => WorldSlots.Here.IsRewardDialogOpen = value; }

    public Toggle? m_TabHome;
    public Toggle? m_TabMine;
    public Transform? m_MainContainer;
    public UIView? homePage;
    public UIView? minePage;

    /// <summary>The empty states of the template, shown in a tab whose page is not installed.</summary>
    public UIView? m_HomeEmpty;
    public UIView? m_MineEmpty;

    public Outline? m_HomeOutline;
    public Outline? m_MineOutline;
    public Color selectedColor = GamePalette.Brown;
    public Color normalColor = GamePalette.Grey;

    [NonCopied] private ApplicationContext? m_oContext;
    [NonCopied] private IViewLocator? m_oViewLocator;
    [NonCopied] private UIManager? m_oUiManager;

    protected override void Awake()
    {
        base.Awake();
        m_oContext = ApplicationContext.GetInstance();
        m_oViewLocator = m_oContext.ViewLocator;
        m_oUiManager = m_oContext.UIManager;

        homePage = LoadPage(HOME_PAGE, m_HomeEmpty);
        minePage = LoadPage(MINE_PAGE, m_MineEmpty);
        m_TabHome?.OnValueChanged.AddListener(v => TabSelected(m_TabHome, v));
        m_TabMine?.OnValueChanged.AddListener(v => TabSelected(m_TabMine, v));
        homePage?.Show(true);
        minePage?.Hide(true);

        m_oUiManager.MainView = this;
        m_oUiManager.CurrentView = this;

        m_HomeOutline = m_TabHome?.Transform.Find(TAB_LABEL)?.SceneObject.GetComponent<Outline>();
        m_MineOutline = m_TabMine?.Transform.Find(TAB_LABEL)?.SceneObject.GetComponent<Outline>();
        if (m_TabHome == null) return;
        if (m_TabHome.IsOn) TabSelected(m_TabHome, true);
        else m_TabHome.IsOn = true;
    }

    /// <summary>Shows the page of the tab that changed and gives the labels their colours.</summary>
    public void TabSelected(Toggle? toggle, bool value)
    {
        if (toggle == null) return;
        if (toggle == m_TabHome)
        {
            if (homePage != null) homePage.Visibility = value;
            SetOutline(m_HomeOutline, selectedColor);
            SetOutline(m_MineOutline, normalColor);
        }
        else if (toggle == m_TabMine)
        {
            if (minePage != null) minePage.Visibility = value;
            SetOutline(m_HomeOutline, normalColor);
            SetOutline(m_MineOutline, selectedColor);
        }
    }

    /// <summary>The back key asks the host's exit dialog; only its "leave" button ends the app.</summary>
    public override void OnNativeBack(ViewType viewType)
    {
        if (IsRewardDialogOpen()) return;
        try
        {
            AppNative.getInstance().showNativeDialog(NDlgUtils.GetExitAppDlg(), answer =>
            {
                if (answer == NDlgUtils.LEFT_TAG) ApplicationContext.Quit();
            });
        }
        catch (Exception e)
        {
            // A dialog that cannot be built (a missing text) leaves the player where they are.
            Log.E("exit dialog could not be shown: " + e.Message);
        }
    }

    private UIView? LoadPage(string template, UIView? emptyState)
    {
        if (m_MainContainer == null || !Resources.Contains(template)) return emptyState;
        var page = m_oViewLocator!.LoadView<UIView>(template, m_MainContainer);
        if (page == null) return emptyState;
        if (emptyState != null && emptyState.IsAlive) World.DestroyImmediate(emptyState.SceneObject);
        return page;
    }

    private static void SetOutline(Outline? outline, Color color)
    {
        if (outline != null && !outline.IsDestroyed) outline.EffectColor = color;
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Func<bool> IsRewardDialogOpen = () => false;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
