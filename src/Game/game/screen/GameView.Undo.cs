using Engine;

// Taking placements back and placing them again: Ctrl+Z, Ctrl+Y or Ctrl+Shift+Z, and the undo button.
public partial class GameView
{
    /// <summary>The group the camera was last sent to; the strip belongs to it while zoomed in.</summary>
    [NonCopied] private SceneObject? m_oOpenGroup;

    protected override void Update()
    {
        base.Update();
        ReadUndoKeys();
        var undo = m_oUndoButton?.SceneObject;
        bool offer = !m_bIsComplete && gameController?.CanUndo == true;
        if (undo != null && undo.ActiveSelf != offer) undo.SetActive(offer);
    }

    private void ReadUndoKeys()
    {
        if (!Input.GetKey(KeyCode.LeftControl) && !Input.GetKey(KeyCode.RightControl)) return;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyRepeat(KeyCode.Z))
        {
            if (shift) RedoPlacement();
            else UndoPlacement();
        }
        else if (Input.GetKeyRepeat(KeyCode.Y)) RedoPlacement();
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
        && !(gameSetting != null && gameSetting.IsAlive && gameSetting.Visibility)
        && CameraControl.Status != WorkStatus.CHARTLETING;
}
