/// <summary>
/// The game's confirmation dialogs, drawn by the host. Texts are looked up when a dialog is built, so a
/// dialog built after a language change speaks the new language. The host answers the pressed
/// button's tag: "right" confirms (off the device "editor" does too), anything else cancels. Main thread.
/// </summary>
public static class NDlgUtils
{
    public const string LEFT_COLOR = "#035996";
    public const string RIGHT_COLOR = "#A63608";
    public const string LEFT_STYLE = "blue";
    public const string RIGHT_STYLE = "yellow";
    public const string LEFT_TAG = "left";
    public const string RIGHT_TAG = "right";

    /// <summary>Colour markup only the host understands; off the device the text stays plain.</summary>
    public static string GetHtmlText(string color, string text) =>
        ConstValue.IsNativePlatform() ? "<font color='" + color + "'>" + text + "</font>" : text;

    /// <summary>True for the answers that confirm a dialog.</summary>
    public static bool IsConfirm(string? answer) => answer == RIGHT_TAG || answer == AppNative.EDITOR_ANSWER;

    public static NativeDialog GetExitAppDlg() =>
        Build(null, "ndlg_quit_app_desc", null, "ndlg_btn_leave", "ndlg_btn_remain", false);

    public static NativeDialog GetClickSearchIconDlg() =>
        Build(null, "ndlg_find_desc", "search", "ndlg_btn_giveup_get", "ndlg_btn_confirm_get", true);

    public static NativeDialog GetClickBackIconDlg() =>
        Build(null, "ndlg_quit_sticker_desc", null, "ndlg_btn_cancel", "ndlg_btn_confirm", false);

    public static NativeDialog GetClickResetIconDlg() =>
        Build(null, "ndlg_reset_sticker", null, "ndlg_btn_cancel", "ndlg_btn_confirm", false);

    /// <summary>
    /// A group is finished: its one button flies to the next group. The back key closes it unanswered,
    /// leaving the player in the overview to choose a group.
    /// </summary>
    public static NativeDialog GetClickContinueIconDlg()
    {
        var dialog = Build("complete", "ndlg_goon_sticker_desc", null, null, "ndlg_btn_continue_sticker", false);
        dialog.closeInfo?.SetCloseOnBack(true);
        return dialog;
    }

    public static NativeDialog GetUnlockDlg() =>
        Build(null, "ndlg_unlock_element_desc", null, "ndlg_btn_giveup_unlock", "ndlg_btn_ad_unlock", true);

    public static NativeDialog GetSavePicDlg() =>
        Build(null, "ndlg_save_pic_desc", null, "ndlg_btn_no_save", "ndlg_btn_save", true);

    /// <summary>The saved progress could not be read: start again (not saved over it) on the right, go back on the left.</summary>
    public static NativeDialog GetUnreadableProgressDlg() =>
        Build(null, "ndlg_progress_unreadable_desc", null, "ndlg_btn_go_back", "ndlg_btn_start_again", false);

    /// <summary>Asks before an own model and its progress go: delete on the right.</summary>
    public static NativeDialog GetDeleteOwnModelDlg() =>
        Build(null, "own_delete_desc", null, "ndlg_btn_cancel", "own_btn_delete", false);

    /// <summary>A message with one button that closes it (a model file that could not become a level).</summary>
    public static NativeDialog GetMessageDlg(string text)
    {
        var dialog = Build(null, "ndlg_title_tip", null, null, "ndlg_btn_confirm", false);
        dialog.contentInfo?.SetContent(text);
        // Its button only closes it, so the back key may as well.
        dialog.closeInfo?.SetCloseOnBack(true);
        return dialog;
    }

    private static NativeDialog Build(string? style, string contentKey, string? icon, string? leftKey, string rightKey, bool rightVideo)
    {
        var dialog = NativeDialog.Create();
        if (style != null) dialog.SetStyle(style);
        dialog.SetTitleInfo(DialogTitle.Create().SetTitle(Text("ndlg_title_tip")));
        var content = DialogContent.Create();
        if (icon != null) content.SetIcon(icon);
        dialog.SetContentInfo(content.SetContent(Text(contentKey)));
        dialog.SetCloseInfo(DialogClose.Create());
        if (leftKey != null)
        {
            dialog.SetLeftBtnInfo(DialogButton.Create()
                .SetText(GetHtmlText(LEFT_COLOR, Text(leftKey))).SetStyle(LEFT_STYLE).SetExtraData(LEFT_TAG));
        }
        var right = DialogButton.Create().SetText(GetHtmlText(RIGHT_COLOR, Text(rightKey))).SetStyle(RIGHT_STYLE);
        if (rightVideo) right.ShowVideoIcon(true);
        dialog.SetRightBtnInfo(right.SetExtraData(RIGHT_TAG));
        return dialog;
    }

    private static string Text(string key) => I18NManager.GetInstance().GetI18NData(key);
}
