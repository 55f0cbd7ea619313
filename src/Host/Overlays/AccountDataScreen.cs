/*
 * Builds the cards with which a signed-in player changes the password, ends other sessions,
 * exports data or deletes the account. Build is the menu; its password and delete buttons destroy
 * the menu and build the next card under the same root, and deletion goes from BuildDeleteWarning
 * to BuildDeleteConfirm. Requests to the flow run through a FormAttempt, which allows one at a
 * time, closes the screen on null and shows any other answer in the status line. An empty account
 * string marks a guest throughout and decides which controls exist and how tall a card is.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;
using static Host.Overlays.OverlayKit;

namespace Host.Overlays;

/// <summary>
/// The account and data screen of the settings page: change the password, sign out the other devices,
/// export the player's data, delete the account. A guest has no password and no other sessions, so it
/// sees only export and deletion. Deleting asks twice; the second time a named player types its account
/// name again.
/// </summary>
internal static class AccountDataScreen
{
    private static readonly Vector2 ButtonSize = new(440, 88);
    private static readonly Vector2 HalfButton = new(240, 92);
    /// <summary>
    /// Distance between button centres; with buttons 88 high it leaves a gap of 17.
    /// </summary>
    private const float ButtonStep = 105;

    public static RectTransform Build(RectTransform root, string account, string language, IAccountDataFlow flow)
    {
        string T(string key, params object[] args) => HostTexts.Get(key, language, args);
        bool named = account.Length > 0;
        // From the top: title, who is signed in (a guest's note takes three lines), the buttons, the status line.
        float toFirst = named ? 220 : 250, buttons = named ? 4 : 2;
        // Positions count from the card's centre, so top is half the height. Named: 220 + 3 * 105
        // + 125 = 660, with buttons at y 110, 5, -100 and -205. Guest: 250 + 105 + 125 = 480, with
        // buttons at -10 and -115. The last 125 holds the lower half of the last button and the
        // status line, so a new button must also raise the button count.
        float height = toFirst + (buttons - 1) * ButtonStep + 125;
        var (screen, card) = Card(root, "AccountData", T("settings_account_data"), height, language);
        var top = height / 2f;
        var who = named ? T("settings_account", account) : T("data_guest_note");
        Label("Who", card, who, 24, Ink.WithAlpha(0.7f), new Vector2(520, named ? 44 : 96), new Vector2(0, top - 130), language: language);
        var status = Label("Status", card, "", 22, FormAttempt.ErrorRed, new Vector2(540, 56), new Vector2(0, -top + 45), language: language);
        var form = new FormAttempt(screen, card, status);

        var y = top - toFirst;
        if (named)
        {
            CandyButton("ChangePassword", card, T("data_change_password"), Blue, ButtonSize, new Vector2(0, y), () =>
            {
                // The menu must stay up while a sign-out or export runs, because its status line
                // is where a refusal is shown. The same check guards the delete button.
                if (form.Busy) return;
                SceneObject.Destroy(screen.SceneObject);
                BuildPassword(root, language, flow);
            }, language);
            y -= ButtonStep;
            // The flow method is passed as the start action itself: Run calls it with the callback
            // that closes the screen or shows the refusal.
            CandyButton("SignOutOthers", card, T("data_sign_out_others"), Color.FromBytes(120, 160, 220), ButtonSize, new Vector2(0, y),
                () => form.Run(T("data_busy"), flow.EndOtherSessions), language);
            y -= ButtonStep;
        }
        CandyButton("Export", card, T("data_export"), Color.FromBytes(92, 178, 92), ButtonSize, new Vector2(0, y),
            () => form.Run(T("data_busy"), flow.Export), language);
        y -= ButtonStep;
        CandyButton("Delete", card, T("data_delete"), FormAttempt.ErrorRed, ButtonSize, new Vector2(0, y), () =>
        {
            if (form.Busy) return;
            SceneObject.Destroy(screen.SceneObject);
            BuildDeleteWarning(root, account, language, flow);
        }, language);
        AccountScreens.CloseButton(card, new Vector2(260, top - 30), form.Close);
        OnBack(screen, form.Close);
        return screen;
    }

    /// <summary>Current password and the new one twice; a typo in the new one is caught before the server is asked.</summary>
    public static RectTransform BuildPassword(RectTransform root, string language, IAccountDataFlow flow)
    {
        string T(string key) => HostTexts.Get(key, language);
        var (screen, card) = Card(root, "ChangePassword", T("data_change_password"), 600, language);
        var current = AccountScreens.Field(card, "Current", T("password_current"), new Vector2(0, 165), language, AccountScreens.PasswordLimit, password: true);
        var fresh = AccountScreens.Field(card, "New", T("password_new"), new Vector2(0, 60), language, AccountScreens.PasswordLimit, password: true);
        var again = AccountScreens.Field(card, "Again", T("password_repeat"), new Vector2(0, -45), language, AccountScreens.PasswordLimit, password: true);
        var status = Label("Status", card, "", 22, FormAttempt.ErrorRed, new Vector2(540, 56), new Vector2(0, -125), language: language);
        var form = new FormAttempt(screen, card, status);

        void Save()
        {
            // Checks run in order, and the first failure is the one shown. Passwords are compared
            // exactly and not trimmed, so a leading or trailing space counts as part of them.
            if (current.Text.Length == 0 || fresh.Text.Length == 0 || again.Text.Length == 0) { form.Refuse(T("password_missing")); return; }
            if (fresh.Text != again.Text) { form.Refuse(T("password_mismatch")); return; }
            // Only the current and the new password are sent; the repeated one serves the
            // comparison above. A refusal from the server arrives through done and leaves the
            // three fields filled.
            form.Run(T("data_busy"), done => flow.ChangePassword(current.Text, fresh.Text, done));
        }
        current.OnSubmit.AddListener(_ => fresh.Focus());
        fresh.OnSubmit.AddListener(_ => again.Focus());
        again.OnSubmit.AddListener(_ => Save());
        CandyButton("Cancel", card, T("cancel"), Yellow, HalfButton, new Vector2(-135, -215), form.Close, language);
        CandyButton("Save", card, T("save"), Blue, HalfButton, new Vector2(135, -215), Save, language);
        OnBack(screen, form.Close);
        current.Focus();
        return screen;
    }

    /// <summary>The first question: what deletion takes away.</summary>
    public static RectTransform BuildDeleteWarning(RectTransform root, string account, string language, IAccountDataFlow flow)
    {
        string T(string key) => HostTexts.Get(key, language);
        var (screen, card) = Card(root, "DeleteWarning", T("delete_title"), 440, language);
        Label("Warning", card, T("delete_warning"), 28, Ink, new Vector2(520, 170), new Vector2(0, 40), language: language);
        // This card sends nothing, so it needs no FormAttempt and can close at any moment.
        void Close() => SceneObject.Destroy(screen.SceneObject);
        CandyButton("Cancel", card, T("cancel"), Blue, HalfButton, new Vector2(-135, -135), Close, language);
        CandyButton("Continue", card, T("delete_continue"), FormAttempt.ErrorRed, HalfButton, new Vector2(135, -135), () =>
        {
            // The warning goes first so that the two delete cards are not stacked; cancelling the
            // next card therefore returns to neither the warning nor the menu.
            Close();
            BuildDeleteConfirm(root, account, language, flow);
        }, language);
        OnBack(screen, Close);
        return screen;
    }

    /// <summary>The second question: a named player types its account name (in any case), a guest says yes once more.</summary>
    public static RectTransform BuildDeleteConfirm(RectTransform root, string account, string language, IAccountDataFlow flow)
    {
        string T(string key, params object[] args) => HostTexts.Get(key, language, args);
        bool named = account.Length > 0;
        // A guest has no name to type: its card is the question and the buttons.
        float lift = named ? 0 : 60;
        // The guest card is 120 shorter, so each edge moves 60 towards the centre and lift shifts
        // the contents by the same amount. The question stays 120 below the top edge (230 - 110
        // and 170 - 50), and the buttons stay 85 above the bottom edge (230 - 145 and 170 - 85).
        var (screen, card) = Card(root, "DeleteConfirm", T("delete_title"), named ? 460 : 340, language);
        Label("Question", card, named ? T("delete_type_account", account) : T("delete_guest_confirm"), 28, Ink,
            new Vector2(520, 90), new Vector2(0, 110 - lift), language: language);
        InputField? typed = named
            ? AccountScreens.Field(card, "Account", T("login_account"), new Vector2(0, 15), language, AccountScreens.AccountLimit, password: false)
            : null;
        var status = Label("Status", card, "", 22, FormAttempt.ErrorRed, new Vector2(540, 50), new Vector2(0, -60 + lift), language: language);
        var form = new FormAttempt(screen, card, status);

        void Delete()
        {
            // A guest has no field, so name becomes empty and equals the empty account, which lets
            // the check below pass without typing. For the account "Mina", " mina " passes after
            // trimming, while "min" or an empty field is refused.
            var name = typed?.Text.Trim() ?? "";
            if (!string.Equals(name, account, StringComparison.OrdinalIgnoreCase)) { form.Refuse(T("delete_mismatch")); return; }
            // The flow gets the name as typed, trimmed but with its own casing, not the stored
            // account string.
            form.Run(T("data_busy"), done => flow.Delete(name, done));
        }
        typed?.OnSubmit.AddListener(_ => Delete());
        CandyButton("Cancel", card, T("cancel"), Blue, HalfButton, new Vector2(-135, -145 + lift), form.Close, language);
        CandyButton("Confirm", card, T("delete_confirm"), FormAttempt.ErrorRed, HalfButton, new Vector2(135, -145 + lift), Delete, language);
        OnBack(screen, form.Close);
        typed?.Focus();
        return screen;
    }

    /// <summary>
    /// Shared frame of the four screens here. Callers need both parts: the screen to destroy or
    /// hook the back action to, and the card as parent for their controls.
    /// </summary>
    private static (RectTransform Screen, RectTransform Card) Card(RectTransform root, string name, string title, float height, string language)
    {
        var screen = FullScreen(name, root, Dim);
        var card = Box("Card", screen, new Vector2(600, height), new Vector2(0, 40), UiSprites.Card, Paper);
        card.SceneObject.AddComponent<PopIn>();
        // Centred 10 below the card's top edge and 84 high, the title bar sticks out 32 above the
        // card and covers its upper 52, so contents have to start below that.
        var pill = Box("TitleBar", card, new Vector2(380, 84), new Vector2(0, height / 2f - 10), UiSprites.Pill, Amber);
        Label("Title", pill, title, 34, Ink, new Vector2(350, 70), Vector2.Zero, bold: true, language: language);
        return (screen, card);
    }
}
