/// <summary>
/// A dialog the host draws in its own style, written with the key-annotated JSON writer (missing texts
/// as null). Built with <see cref="Create"/> and chained setters. Any thread may build one.
/// </summary>
public class NativeDialog
{
    public string? style;
    public DialogTitle? titleInfo;
    public DialogContent? contentInfo;
    public DialogClose? closeInfo;
    public DialogButton? leftBtnInfo;
    public DialogButton? rightBtnInfo;

    public static NativeDialog Create() => new();

    public NativeDialog SetStyle(string? value) { style = value; return this; }
    public NativeDialog SetTitleInfo(DialogTitle? value) { titleInfo = value; return this; }
    public NativeDialog SetContentInfo(DialogContent? value) { contentInfo = value; return this; }
    public NativeDialog SetCloseInfo(DialogClose? value) { closeInfo = value; return this; }
    public NativeDialog SetLeftBtnInfo(DialogButton? value) { leftBtnInfo = value; return this; }
    public NativeDialog SetRightBtnInfo(DialogButton? value) { rightBtnInfo = value; return this; }
}

public class DialogTitle
{
    public string? title;
    public string? titleStyle = "yellow";
    public bool lightEffect;

    public static DialogTitle Create() => new();

    public DialogTitle SetTitle(string? value) { title = value; return this; }
    public DialogTitle SetTitleStyle(string? value) { titleStyle = value; return this; }
    public DialogTitle SetLightEffect(bool value) { lightEffect = value; return this; }
}

public class DialogContent
{
    /// <summary>An icon name such as "search".</summary>
    public string? icon;
    public string? iconDesc;
    public string? content;
    public string? desc;

    public static DialogContent Create() => new();

    public DialogContent SetIcon(string? value) { icon = value; return this; }
    public DialogContent SetIconDesc(string? value) { iconDesc = value; return this; }
    public DialogContent SetContent(string? value) { content = value; return this; }
    public DialogContent SetDesc(string? value) { desc = value; return this; }
}

public class DialogClose
{
    public bool showCloseIcon;
    public string? closeIconStyle;

    /// <summary>Whether a tap outside the dialog closes it.</summary>
    public bool closeOutside;

    /// <summary>
    /// Whether the back key closes a dialog of a single button, answered "close" as its close would be:
    /// set for a message whose button only closes it and for an offer the player may leave unanswered.
    /// A dialog left without it must be answered with its button. A dialog with a second button or a
    /// close always closes on the back key.
    /// </summary>
    public bool closeOnBack;

    public static DialogClose Create() => new();

    public DialogClose ShowCloseIcon(bool value) { showCloseIcon = value; return this; }
    public DialogClose SetCloseIconStyle(string? value) { closeIconStyle = value; return this; }
    public DialogClose SetCloseOutside(bool value) { closeOutside = value; return this; }
    public DialogClose SetCloseOnBack(bool value) { closeOnBack = value; return this; }
}

public class DialogButton
{
    /// <summary>A video badge on the button.</summary>
    public bool showVideoIcon;

    /// <summary>Pressing the button closes the dialog.</summary>
    public bool clickClose = true;

    /// <summary>May carry colour markup.</summary>
    public string? text;

    /// <summary>"blue" or "yellow".</summary>
    public string? btnStyle;

    /// <summary>The tag the host answers when this button is pressed.</summary>
    public string? extraData;

    public static DialogButton Create() => new();

    public DialogButton ShowVideoIcon(bool value) { showVideoIcon = value; return this; }
    public DialogButton SetClickClose(bool value) { clickClose = value; return this; }
    public DialogButton SetText(string? value) { text = value; return this; }
    public DialogButton SetStyle(string? value) { btnStyle = value; return this; }
    public DialogButton SetExtraData(string? value) { extraData = value; return this; }
}
