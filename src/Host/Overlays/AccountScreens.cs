/*
 * Builds the sign-in screen and the nickname editor, and supplies the text field and close button
 * that other host screens reuse. BuildLogin sends its three ways in through one FormAttempt, so
 * only one can run at a time and a null answer closes the screen. BuildRename waits for no answer:
 * it closes itself first and then hands the name to its save callback. Field and CloseButton only
 * build controls under the parent they are given; what happens on submit or click is up to the
 * caller.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;
using static Host.Overlays.OverlayKit;

namespace Host.Overlays;

/// <summary>
/// The host's sign-in screen (account and password, a new account, or play as a guest) and the
/// nickname editor of the settings screen. While an attempt is under way the buttons stay inert and
/// the message line says so; a refused attempt leaves what was typed in place.
/// </summary>
internal static class AccountScreens
{
    /// <summary>
    /// These limits are handed to Field as the input's character limit. NicknameLimit also fills
    /// the number in the rename hint, so the text follows when the value changes.
    /// </summary>
    public const int AccountLimit = 32;
    public const int PasswordLimit = 64;
    public const int NicknameLimit = 20;

    public static RectTransform BuildLogin(RectTransform root, string productName, string language, ISignInFlow flow)
    {
        string T(string key) => HostTexts.Get(key, language);
        var screen = FullScreen("Login", root, Color.Cream);
        Label("Product", screen, productName, 60, Yellow, new Vector2(600, 100), new Vector2(0, 480), bold: true, language: language);
        var card = Box("Card", screen, new Vector2(620, 860), new Vector2(0, -20), UiSprites.Card, Paper);
        card.SceneObject.AddComponent<PopIn>();
        Label("Title", card, T("login_title"), 40, Ink, new Vector2(520, 64), new Vector2(0, 360), bold: true, language: language);
        Label("Body", card, T("login_body"), 26, Ink.WithAlpha(0.75f), new Vector2(540, 50), new Vector2(0, 305), language: language);

        var account = Field(card, "Account", T("login_account"), new Vector2(0, 215), language, AccountLimit, password: false);
        var password = Field(card, "Password", T("login_password"), new Vector2(0, 105), language, PasswordLimit, password: true);
        var message = Label("Message", card, "", 24, FormAttempt.ErrorRed, new Vector2(540, 56), new Vector2(0, 35), language: language);

        var form = new FormAttempt(screen, card, message);
        // Sign-in, account creation and guest play share this wrapper and so the same busy text.
        // Run returns without calling start while an earlier attempt is unanswered.
        void Attempt(Action<Action<string?>> start) => form.Run(T("login_busy"), start);

        bool Filled()
        {
            // The account name is trimmed before the test, so one made only of spaces counts as
            // missing. The password is taken as typed, and spaces alone are accepted here. Both
            // callers send the values in the same form as they are tested.
            if (account.Text.Trim().Length > 0 && password.Text.Length > 0) return true;
            form.Refuse(T("login_missing"));
            return false;
        }

        void SignIn() { if (Filled()) Attempt(done => flow.SignIn(account.Text.Trim(), password.Text, done)); }
        account.OnSubmit.AddListener(_ => password.Focus());
        password.OnSubmit.AddListener(_ => SignIn());
        CandyButton("SignIn", card, T("login_sign_in"), Blue, new Vector2(520, 96), new Vector2(0, -50), SignIn, language);
        CandyButton("Create", card, T("login_create"), Amber, new Vector2(520, 86), new Vector2(0, -160),
            () => { if (Filled()) Attempt(done => flow.CreateAccount(account.Text.Trim(), password.Text, done)); }, language, labelColor: Ink);

        var line = Box("Divider", card, new Vector2(460, 3), new Vector2(0, -240), UiSprites.Panel, Ink.WithAlpha(0.12f));
        // The divider and the pill on it are decoration, so they are taken out of pointer hit
        // testing and cannot catch a tap.
        line.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        // Placed at the divider's centre in the card's own colour, so the line seems to break
        // around the word.
        var orBack = Box("Or", card, new Vector2(90, 40), new Vector2(0, -240), UiSprites.Pill, Paper);
        orBack.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Label("OrText", orBack, T("login_or"), 24, Ink.WithAlpha(0.55f), new Vector2(90, 40), Vector2.Zero, language: language);
        // Guest play needs no input, so it skips Filled and works with both fields empty.
        CandyButton("Guest", card, T("login_guest"), Yellow, new Vector2(520, 92), new Vector2(0, -330), () => Attempt(flow.Guest), language);

        CloseButton(card, new Vector2(270, 390), form.Close);
        OnBack(screen, form.Close);
        return screen;
    }

    /// <summary>The nickname editor; <paramref name="save"/> gets the trimmed new name.</summary>
    public static RectTransform BuildRename(RectTransform root, string current, string language, Action<string> save)
    {
        string T(string key, params object[] args) => HostTexts.Get(key, language, args);
        var screen = FullScreen("Rename", root, Dim);
        var card = Box("Card", screen, new Vector2(600, 400), new Vector2(0, 80), UiSprites.Card, Paper);
        card.SceneObject.AddComponent<PopIn>();
        var pill = Box("TitleBar", card, new Vector2(360, 84), new Vector2(0, 190), UiSprites.Pill, Amber);
        Label("Title", pill, T("rename_title"), 34, Ink, new Vector2(330, 70), Vector2.Zero, bold: true, language: language);
        var field = Field(card, "Nickname", T("rename_placeholder"), new Vector2(0, 70), language, NicknameLimit, password: false);
        field.Text = current;
        var message = Label("Message", card, T("rename_hint", NicknameLimit), 22, Ink.WithAlpha(0.55f), new Vector2(520, 40), new Vector2(0, -2), language: language);

        // An empty name keeps the editor open and turns the hint line into the red error.
        // Otherwise the screen is destroyed before save runs, so a later failure has to be
        // reported somewhere else. An unchanged name just closes: with "Mina" as current, " Mina "
        // trims to the same text and save is not called, while "mina" differs and is saved.
        void Save()
        {
            var name = field.Text.Trim();
            if (name.Length == 0) { message.Color = FormAttempt.ErrorRed; message.Content = T("rename_empty"); return; }
            SceneObject.Destroy(screen.SceneObject);
            if (name != current) save(name);
        }
        field.OnSubmit.AddListener(_ => Save());
        OnBack(screen, () => SceneObject.Destroy(screen.SceneObject));
        CandyButton("Cancel", card, T("cancel"), Yellow, new Vector2(240, 92), new Vector2(-135, -105),
            () => SceneObject.Destroy(screen.SceneObject), language);
        CandyButton("Save", card, T("save"), Blue, new Vector2(240, 92), new Vector2(135, -105), Save, language);
        field.Focus();
        return screen;
    }

    /// <summary>A rounded frame holding a text field; the frame's edge turns blue while it has focus.</summary>
    public static InputField Field(RectTransform parent, string name, string placeholder, Vector2 position, string language, int limit, bool password)
    {
        // The frame is 520 by 88 and the input inside it 512 by 80, which leaves a rim of 4 on
        // each side. That rim is the visible edge, so the two sizes have to change together.
        var frame = Box(name + "Frame", parent, new Vector2(520, 88), position, UiSprites.Panel, Ink.WithAlpha(0.18f));
        var field = InputField.Create(frame, name, new Vector2(512, 80));
        var background = field.SceneObject.GetComponent<Image>()!;
        background.Sprite = UiSprites.Get(UiSprites.Panel);
        background.Type = ImageType.Sliced;
        field.TintTransition = false; // the frame shows focus; a hover tint would read as a disabled field
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        field.FontSize = 32;
        field.Language = language;
        field.TextColor = Ink;
        if (password) field.ContentType = InputContentType.Password;
        var edge = frame.SceneObject.GetComponent<Image>()!;
        // The unfocused colour repeats the one the frame was created with; if they differ, the
        // edge would not return to its first look after losing focus.
        field.OnFocusChanged.AddListener(focused => edge.Color = focused ? Blue : Ink.WithAlpha(0.18f));
        return field;
    }

    public static void CloseButton(RectTransform card, Vector2 position, Action close)
    {
        // The whole circle of 64 is the click target, and the cross of 30 is only drawn on it. The
        // close action decides whether closing is allowed: FormAttempt.Close, for one, does
        // nothing while an attempt runs.
        var x = Box("Close", card, new Vector2(64, 64), position, UiSprites.Circle, Ink.WithAlpha(0.15f));
        x.SceneObject.AddComponent<Button>().OnClick.AddListener(close);
        Icon("X", x, UiSprites.IconClose, new Vector2(30, 30), Vector2.Zero, Ink);
    }
}
