/*
 * Builds the feedback card and passes what the player wrote to the send callback. Submitting the
 * message field moves to the contact field, and submitting that one sends, just as the button
 * does. FormAttempt carries the send: null closes the screen, while a refusal appears in the
 * status line with both fields left as they were.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;
using static Host.Overlays.OverlayKit;

namespace Host.Overlays;

/// <summary>
/// The host's feedback screen: a message (with a running count against its limit) and an optional
/// contact, sent through the host. A refused send keeps what was written.
/// </summary>
internal static class FeedbackScreen
{
    public const int MessageLimit = 500;
    public const int ContactLimit = 100;

    public static RectTransform Build(RectTransform root, string language, Action<string, string, Action<string?>> send)
    {
        string T(string key, params object[] args) => HostTexts.Get(key, language, args);
        var screen = FullScreen("Feedback", root, Dim);
        var card = Box("Card", screen, new Vector2(600, 560), new Vector2(0, 90), UiSprites.Card, Paper);
        card.SceneObject.AddComponent<PopIn>();
        var pill = Box("TitleBar", card, new Vector2(360, 84), new Vector2(0, 270), UiSprites.Pill, Amber);
        Label("Title", pill, T("feedback_title"), 34, Ink, new Vector2(330, 70), Vector2.Zero, bold: true, language: language);
        Label("Body", card, T("feedback_body"), 26, Ink.WithAlpha(0.75f), new Vector2(540, 50), new Vector2(0, 185), language: language);

        var message = AccountScreens.Field(card, "Message", T("feedback_placeholder"), new Vector2(0, 100), language, MessageLimit, password: false);
        var count = Label("Count", card, $"0/{MessageLimit}", 20, Ink.WithAlpha(0.45f), new Vector2(200, 30), new Vector2(160, 40),
            TextAnchor.MiddleRight, language: language);
        // Counts text elements rather than UTF-16 units, so a letter followed by a combining
        // accent adds 1 and not 2. The count uses the raw text, including outer spaces that Send
        // trims off.
        message.OnValueChanged.AddListener(text => count.Content = $"{new System.Globalization.StringInfo(text).LengthInTextElements}/{MessageLimit}");
        var contact = AccountScreens.Field(card, "Contact", T("feedback_contact"), new Vector2(0, -30), language, ContactLimit, password: false);
        var status = Label("Status", card, "", 22, FormAttempt.ErrorRed, new Vector2(540, 40), new Vector2(0, -100), language: language);
        var form = new FormAttempt(screen, card, status);

        void Send()
        {
            // A message of spaces alone is refused before anything is sent. The contact is not
            // checked: left blank, it reaches the callback as an empty string.
            var text = message.Text.Trim();
            if (text.Length == 0) { form.Refuse(T("feedback_empty")); return; }
            form.Run(T("feedback_busy"), done => send(text, contact.Text.Trim(), done));
        }
        message.OnSubmit.AddListener(_ => contact.Focus());
        contact.OnSubmit.AddListener(_ => Send());
        // Cancel and the back action both use form.Close, so neither can remove the screen while a
        // send is waiting for its answer.
        CandyButton("Cancel", card, T("cancel"), Yellow, new Vector2(240, 92), new Vector2(-135, -185), form.Close, language);
        CandyButton("Send", card, T("feedback_send"), Blue, new Vector2(240, 92), new Vector2(135, -185), Send, language);
        OnBack(screen, form.Close);
        message.Focus();
        return screen;
    }
}
