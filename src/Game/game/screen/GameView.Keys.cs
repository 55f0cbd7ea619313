using Engine;

// Taking placements back and placing them again (the undo button and the keys), and the keys' other entries.
public partial class GameView
{
    /// <summary>The group the camera was last sent to; the strip belongs to it while zoomed in.</summary>
    [NonCopied] private SceneObject? m_oOpenGroup;

    [NonCopied] private LevelKeyboard? m_oKeys;
    [NonCopied] private LevelGamepad? m_oPad;

    protected override void Update()
    {
        base.Update();
        if (gameController != null)
        {
            (m_oKeys ??= new LevelKeyboard(this)).Read();
            (m_oPad ??= new LevelGamepad(this)).Read();
        }
        var undo = m_oUndoButton?.SceneObject;
        bool offer = !m_bIsComplete && gameController?.CanUndo == true;
        if (undo != null && undo.ActiveSelf != offer) undo.SetActive(offer);
    }

    /// <summary>
    /// Key <paramref name="n"/>: picks up the n-th sticker visible in the open group's strip; it then
    /// follows the pointer as after a click on its card. Nothing while the camera moves or a sticker is dragged.
    /// </summary>
    public bool PickUpVisibleSticker(int n)
    {
        var slots = gameController?.m_dCurrentSlots;
        // Another number while a sticker is held swaps it for that one.
        var status = CameraControl.Status;
        bool ready = status == WorkStatus.CHARTLET || (status == WorkStatus.CHARTLETING && HeldSticker.Current != null);
        if (m_bIsComplete || !m_bIsClickDetail || m_bIsGroupFinsh || slots == null || !ready || SettingsOpen) return false;
        var cards = LevelKeyboard.VisibleCards(slots.Values, m_oInventoryPanel);
        if (n < 1 || n > cards.Count) return false;
        return cards[n - 1].GetItemElement()?.PickUp(Input.PointerPosition) == true;
    }

    /// <summary>
    /// A bumper: picks up the sticker beside the held one among the visible cards (wrapping round),
    /// or with none held the first (<paramref name="step"/> 1) or the last (-1) of them.
    /// </summary>
    public bool PickUpNeighbourSticker(int step)
    {
        var slots = gameController?.m_dCurrentSlots;
        if (slots == null) return false;
        var cards = LevelKeyboard.VisibleCards(slots.Values, m_oInventoryPanel);
        if (cards.Count == 0) return false;
        var held = HeldSticker.Current;
        int at = held == null ? -1 : cards.FindIndex(c => c.GetItemElement() == held);
        int next = at < 0 ? (step > 0 ? 0 : cards.Count - 1) : ((at + step) % cards.Count + cards.Count) % cards.Count;
        return PickUpVisibleSticker(next + 1);
    }

    /// <summary>The group Tab marked in the overview, or -1.</summary>
    [NonCopied] private int m_iKeyGroup = -1;

    /// <summary>
    /// Tab and Shift+Tab in the overview: marks the next or previous group, in model order, with the
    /// hint's glow at its centre; the model holds still meanwhile so the mark stays on it.
    /// </summary>
    public bool FocusNextGroup(int step)
    {
        var groups = OverviewGroups();
        if (groups == null) return false;
        int from = m_iKeyGroup >= 0 && m_iKeyGroup < groups.Count ? m_iKeyGroup : (step > 0 ? -1 : 0);
        m_iKeyGroup = ((from + step) % groups.Count + groups.Count) % groups.Count;
        CameraControl.StopCamera();
        var centre = CommonUtil.GetBounds(groups[m_iKeyGroup]).Center;
        PlayFocusParticle(CameraControl.WorldToScreenPoint(centre));
        return true;
    }

    /// <summary>Enter in the overview: opens the group Tab marked, as a tap on it would.</summary>
    public bool OpenFocusedGroup()
    {
        var groups = OverviewGroups();
        if (groups == null || m_iKeyGroup < 0 || m_iKeyGroup >= groups.Count) return false;
        var group = groups[m_iKeyGroup];
        m_iKeyGroup = -1;
        StopFocusParticle();
        CameraControl.ContinueCamera();
        m_oGuide?.HideGuide01();
        CameraControl.GroupView(group, null);
        return true;
    }

    private List<SceneObject>? OverviewGroups()
    {
        if (m_bIsComplete || m_bIsClickDetail || gameController == null || CameraControl.Status != WorkStatus.PREVIEW) return null;
        if (SettingsOpen) return null;
        var groups = gameController.m_dElementGroups.Keys.ToList();
        return groups.Count > 0 ? groups : null;
    }

    /// <summary>The H key: the hint button, where it is offered.</summary>
    public void HintKey()
    {
        if (m_bIsComplete || m_oFindButton == null || !m_oFindButton.SceneObject.ActiveInHierarchy) return;
        if (SettingsOpen) return;
        FindButtonClick();
    }

    /// <summary>
    /// Takes the last placement back. When it reopens the finished group the camera looks at, the
    /// strip comes back as it does when an unfinished group is opened.
    /// </summary>
    public bool UndoPlacement()
    {
        var controller = gameController;
        if (!MayChangePlacements() || controller == null || !controller.UndoPlacement()) return false;
        if (m_bIsClickDetail && m_bIsGroupFinsh && m_oOpenGroup != null && !controller.IsGroupFinsh(m_oOpenGroup))
            ShowItems(m_oOpenGroup);
        return true;
    }

    public bool RedoPlacement() => MayChangePlacements() && gameController?.RedoPlacement() == true;

    /// <summary>Not on the completion page, not with the settings page over the level, and not while a sticker is being dragged.</summary>
    private bool MayChangePlacements() =>
        !m_bIsComplete
        && !SettingsOpen
        && CameraControl.Status != WorkStatus.CHARTLETING;

    private bool SettingsOpen => gameSetting != null && gameSetting.IsAlive && gameSetting.Visibility;
}
