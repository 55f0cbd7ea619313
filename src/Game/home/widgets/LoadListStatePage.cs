using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The full-page status of a list: a loading indicator, or a panel with a picture, a line of text and
/// one button (empty list, empty works, load error). The button reports the style that was shown when
/// it was pressed, so one listener can tell a retry from a refresh. Main thread.
/// </summary>
public class LoadListStatePage : UIView
{
    public enum LoadStyle
    {
        NONE = 0,
        HOME_EMPTY_SCENE = 1,
        MINE_EMPTY_SCENE = 2,
        COMMON_LOADING = 3,
        COMMON_ERROR_SCENE = 4,
    }

    public SceneObject? m_Loaded;
    public SceneObject? m_Loading;
    public Image? m_Image;
    public Text? m_DescText;
    public Button? m_ActionBtn;

    [NonCopied] public Action<LoadStyle>? sceneBtnAction;
    [NonCopied] public LoadStyle style = LoadStyle.NONE;
    [NonCopied] private bool m_bButtonHooked;

    /// <summary>Description and button keys per style; styles not listed keep the texts they have.</summary>
    public static (string Desc, string Button)? TextKeys(LoadStyle style) => style switch
    {
        LoadStyle.HOME_EMPTY_SCENE => ("loading_empty_list", "loading_empty_refresh"),
        LoadStyle.MINE_EMPTY_SCENE => ("loading_empty_work_txt", "loading_empty_work_btn"),
        LoadStyle.COMMON_ERROR_SCENE => ("loading_desc_error", "loading_btn_txt_reload"),
        _ => null,
    };

    protected override void Awake()
    {
        base.Awake();
        HookButton();
    }

    /// <summary>Units kept free above and below the panel when it has to shrink.</summary>
    public const float FIT_MARGIN = 24f;

    /// <summary>
    /// The panel is designed for a tall list area, a little above its middle; a shorter one (the mine
    /// page's list under its "Made by you" strip, a landscape window) shrinks it to fit, so it never
    /// slides under the tabs above.
    /// </summary>
    protected override void LateUpdate()
    {
        if (m_Loaded is not { ActiveSelf: true } || Transform is not RectTransform page || m_Loaded.Transform is not RectTransform panel) return;
        if (!m_bDesignKept)
        {
            m_fDesignLift = panel.AnchoredPosition.Y;
            m_bDesignKept = true;
        }
        // The lift goes first, then the size: the panel stays as large as the room allows.
        float room = page.Size.Y / 2f - FIT_MARGIN;
        float half = panel.SizeDelta.Y / 2f;
        float scale = half <= 0f ? 1f : Math.Clamp(room / half, 0.5f, 1f);
        float lift = Math.Sign(m_fDesignLift) * Math.Clamp(room - half * scale, 0f, Math.Abs(m_fDesignLift));
        if (panel.LocalScale.X != scale) panel.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        if (panel.AnchoredPosition.Y != lift) panel.AnchoredPosition = panel.AnchoredPosition with { Y = lift };
    }

    [NonCopied] private bool m_bDesignKept;
    [NonCopied] private float m_fDesignLift;

    public void ShowScene(LoadStyle newStyle)
    {
        Show(true);
        style = newStyle;
        bool loading = newStyle == LoadStyle.COMMON_LOADING;
        m_Loaded?.SetActive(!loading);
        m_Loading?.SetActive(loading);
        if (TextKeys(newStyle) is not { } keys) return;
        SetTexts(HomeTexts.Get(keys.Desc), HomeTexts.Get(keys.Button));
    }

    public void HideScene()
    {
        Hide(true);
        style = LoadStyle.NONE;
    }

    /// <summary>True while the loading indicator is the shown style.</summary>
    public bool IsLoading() => style == LoadStyle.COMMON_LOADING;

    /// <summary>Sets the button's action; only the first one counts.</summary>
    public void SetSceneAction(Action<LoadStyle>? action)
    {
        if (sceneBtnAction != null || action == null) return;
        sceneBtnAction = action;
        HookButton();
    }

    /// <summary>A custom look: the picture when given; with a title, the description and the button text.</summary>
    public void InitStyle(string? title, string? btnText, Sprite? sprite)
    {
        if (sprite != null && m_Image != null) m_Image.Sprite = sprite;
        if (!string.IsNullOrEmpty(title)) SetTexts(title, btnText ?? "");
    }

    private void SetTexts(string desc, string button)
    {
        if (m_DescText != null) m_DescText.Content = desc;
        var label = m_ActionBtn?.SceneObject.GetComponentInChildren<Text>(true);
        if (label != null) label.Content = button;
    }

    private void HookButton()
    {
        if (m_bButtonHooked || m_ActionBtn == null) return;
        m_bButtonHooked = true;
        m_ActionBtn.OnClick.AddListener(() => sceneBtnAction?.Invoke(style));
    }
}
