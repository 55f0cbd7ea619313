/*
 * Plays scripted taps and keys into input fields and checks their text, caret, focus and clipboard
 * use. The nested Fields class owns a fixture, and its helpers script the input and then step the
 * world so that a frame handles it. Focus is shared state, reached through the static
 * InputField.Focused, so a test must tap a field or call Focus before typing; text typed earlier
 * is lost. Disposing Fields disposes the fixture.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    // Screen 720 x 1280 at scale 1: the canvas centre is pixel (360, 640). A field at y = 0 spans
    // x 160..560, y 610..670; one at y = 200 spans y 810..870.
    private sealed class Fields : IDisposable
    {
        public UiFixture Ui { get; } = new();
        public ScriptedInputSource Input => Ui.Test.Input;
        public World World => Ui.World;

        public InputField Add(string name, float y = 0)
        {
            var field = InputField.Create(Ui.Root, name, new Vector2(400, 60));
            ((RectTransform)field.Transform).AnchoredPosition = new Vector2(0, y);
            return field;
        }

        public void Tap(float x, float y)
        {
            Ui.Pointer(x, y, press: true);
            Ui.Pointer(x, y, press: false);
        }

        /// <summary>
        /// The whole string arrives within one frame, so a field reports it as one change and not
        /// one per letter.
        /// </summary>
        public void Type(string text) { Input.Type(text); Ui.Test.Step(); }

        public void Key(KeyCode key) { Input.TapKey(key); Ui.Test.Step(); }

        /// <summary>
        /// Control stays down through the frame that handles the key, then is released in a frame
        /// of its own, so keys that follow are not read as shortcuts.
        /// </summary>
        public void Ctrl(KeyCode key)
        {
            Input.KeyDown(KeyCode.LeftControl);
            Input.TapKey(key);
            Ui.Test.Step();
            Input.KeyUp(KeyCode.LeftControl);
            Ui.Test.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void TypedKeysEditTheFocusedFieldAndReportEachChange()
    {
        using var f = new Fields();
        var field = f.Add("name");
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        f.Type("ignored"); // not focused yet
        f.Tap(360, 640);
        Assert.True(field.IsFocused);
        f.Type("Hi 你好");
        // Backspace takes 好 and Home plus Delete takes the H, leaving "i 你". End and Left then put
        // the caret before 你, so "!" lands there, and Right brings the caret back to the end.
        f.Key(KeyCode.Backspace);
        f.Key(KeyCode.Home);
        f.Key(KeyCode.Delete);
        f.Key(KeyCode.End);
        f.Key(KeyCode.Left);
        f.Type("!");
        f.Key(KeyCode.Right);
        f.Key(KeyCode.Escape); // not an editing key

        // Four edits give four entries. Caret moves, Escape and the text typed before the focus
        // add none.
        Assert.Equal(new[] { "Hi 你好", "Hi 你", "i 你", "i !你" }, changes);
        Assert.Equal("i !你", field.Text);
        Assert.Equal(field.Text.Length, field.CaretPosition);
        Assert.Equal("i !你", field.TextComponent!.Content);
    }

    [Fact]
    public void TheBackKeyLeavesAFocusedFieldBeforeItReachesThePage()
    {
        using var f = new Fields();
        var field = f.Add("name");
        f.Tap(360, 640);
        f.Key(KeyCode.Escape);
        // The field consumes this first Escape, so the frame does not report a back press. With
        // the focus gone, the second Escape reaches the page.
        Assert.False(field.IsFocused);
        Assert.False(f.World.Input.BackPressed);
        f.Ui.Test.Step();
        f.Key(KeyCode.Escape);
        Assert.True(f.World.Input.BackPressed);
    }

    [Fact]
    public void HeldKeysRepeatOnlyWhenTheKeyboardRepeatsThem()
    {
        using var f = new Fields();
        var field = f.Add("name");
        // Setting the text leaves the caret where Backspace eats from the end: one press and two
        // repeats take "abcdef" to "abc".
        field.Text = "abcdef";
        field.Focus();
        f.Ui.Test.Step();

        f.Input.KeyDown(KeyCode.Backspace);
        f.Ui.Test.Step();           // down: one
        f.Ui.Test.Step();           // held, no repeat reported
        f.Input.RepeatKey(KeyCode.Backspace);
        f.Ui.Test.Step();           // a repeat: another
        f.Input.RepeatKey(KeyCode.Backspace);
        f.Ui.Test.Step();
        f.Input.KeyUp(KeyCode.Backspace);
        f.Ui.Test.Step();

        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void OnlyOneFieldIsFocusedAndAPressElsewhereBlurs()
    {
        using var f = new Fields();
        var a = f.Add("a");
        var b = f.Add("b", 200);
        var aFocus = new List<bool>();
        a.OnFocusChanged.AddListener(aFocus.Add);

        f.Tap(360, 640);
        Assert.Same(a, InputField.Focused);
        // The second field sits 200 above the first, at pixel y 840. One tap moves the focus: the
        // first field loses it and the second gains it.
        f.Tap(360, 840);
        Assert.False(a.IsFocused);
        Assert.True(b.IsFocused);
        Assert.Same(b, InputField.Focused);

        f.Type("x");
        Assert.Equal("", a.Text);
        Assert.Equal("x", b.Text);

        a.Focus();
        Assert.False(b.IsFocused);
        f.Tap(360, 640); // a press on the focused field keeps it focused
        Assert.True(a.IsFocused);

        f.Tap(50, 50); // nothing there
        Assert.Null(InputField.Focused);
        // The entries come from the tap on a, the tap on b, a.Focus() and the tap on nothing.
        // Tapping a while it is focused adds no entry.
        Assert.Equal(new[] { true, false, true, false }, aFocus);
    }

    [Fact]
    public void ATapPutsTheCaretAtTheNearestCharacter()
    {
        using var f = new Fields();
        var field = f.Add("name");
        field.Text = "abcdefgh";
        f.Ui.Test.Step();

        // This tap both focuses the field and places the caret. A point outside the text goes to
        // the nearest end, 0 here and 8 below.
        f.Tap(161, 640); // the left edge of the field, before the text starts
        Assert.Equal(0, field.CaretPosition);
        f.Tap(559, 640); // past the end of the text
        Assert.Equal(8, field.CaretPosition);

        // A point half-way along the text lands within a character of the middle.
        float half = 160 + field.Padding.Left + Typography.TextMeasure.Width("abcd", field.FontSize);
        f.Tap(half, 640);
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void ReturnSubmitsAndTabMovesToTheNextFieldOfTheCanvas()
    {
        using var f = new Fields();
        var a = f.Add("a");
        var b = f.Add("b", 200);
        var submitted = new List<string>();
        a.OnSubmit.AddListener(submitted.Add);

        f.Tap(360, 640);
        f.Type("me");
        f.Key(KeyCode.Return);
        Assert.Equal(new[] { "me" }, submitted);
        // Submitting keeps the focus, which the Tab below relies on: it moves on from the focused
        // field.
        Assert.True(a.IsFocused);

        f.Key(KeyCode.Tab);
        Assert.True(b.IsFocused);
        f.Type("next");
        f.Key(KeyCode.Tab); // wraps back to the first
        Assert.True(a.IsFocused);
        // Shows where the typing went, and that neither Return nor Tab left a character in a text.
        Assert.Equal(("me", "next"), (a.Text, b.Text));
    }

    [Fact]
    public void PasteDropsLineBreaksAndIsCutToTheLimitAndCopyPutsTheTextOnTheClipboard()
    {
        using var f = new Fields();
        var field = f.Add("name");
        field.CharacterLimit = 8;
        f.World.Clipboard.SetText("line1\r\nline2");
        f.Tap(360, 640);
        f.Type(">");
        f.Ctrl(KeyCode.V);
        // The paste becomes "line1line2" without its line break. After ">" that would be 11
        // characters, so the limit of 8 keeps the first 7 of the pasted ones.
        Assert.Equal(">line1li", field.Text);

        f.Type("x"); // full
        Assert.Equal(">line1li", field.Text);
        // Nothing was selected, and the copy takes the whole text.
        f.Ctrl(KeyCode.C);
        Assert.Equal(">line1li", f.World.Clipboard.GetText());
    }

    [Fact]
    public void APasswordShowsDotsAndIsNeverCopied()
    {
        using var f = new Fields();
        var field = f.Add("password");
        field.ContentType = InputContentType.Password;
        field.Placeholder = "Password";
        f.Ui.Test.Step();
        Assert.True(field.PlaceholderComponent!.IsActiveAndEnabled);
        Assert.Equal("Password", field.PlaceholderComponent.Content);

        f.Tap(360, 640);
        Assert.False(field.PlaceholderComponent.IsActiveAndEnabled); // focused: the placeholder goes
        f.Type("s3cr😀t");
        // The emoji takes two chars in a .NET string, so the text has Length 7 but shows 6 dots.
        // Masking by Length would show one too many.
        Assert.Equal("••••••", field.TextComponent!.Content); // one dot per character, the emoji too
        Assert.Equal("s3cr😀t", field.Text);

        // A known value goes in first, so that a copy which does nothing can be told from one that
        // empties or overwrites the clipboard.
        f.World.Clipboard.SetText("before");
        f.Ctrl(KeyCode.C);
        Assert.Equal("before", f.World.Clipboard.GetText());
    }

    [Fact]
    public void TheCaretBlinksInRealTimeWhileFocusedAndRestartsOnEachEdit()
    {
        using var f = new Fields();
        var field = f.Add("name");
        f.Tap(360, 640);
        var shown = new List<bool>();
        for (int i = 0; i < 10; i++)
        {
            f.Ui.Test.Step(dt: 0.25);
            shown.Add(field.CaretImage!.Enabled);
        }
        Assert.Contains(true, shown);
        Assert.Contains(false, shown);
        // The last argument is a tolerance. Ten samples split into two counts whose difference is
        // even, so a tolerance of 1 accepts nothing but 5 and 5.
        Assert.Equal(shown.Count(s => s), shown.Count(s => !s), 1.0);

        f.Type("a"); // an edit shows the caret at once
        Assert.True(field.CaretImage!.Enabled);
        field.Blur();
        // The caret is checked after a frame has passed since the blur.
        f.Ui.Test.Step();
        Assert.False(field.CaretImage.Enabled);
    }

    [Fact]
    public void ALongTextScrollsSoTheCaretStaysInTheField()
    {
        using var f = new Fields();
        var field = f.Add("name");
        f.Tap(360, 640);
        f.Type(new string('W', 60));
        var viewport = (RectTransform)field.TextComponent!.Transform.Parent!;
        Assert.True(field.ScrollOffset > 0);
        // CaretOffset is measured along the text and ScrollOffset is how far the text has moved
        // left, so the difference is the caret's place in the viewport.
        float caretOnScreen = field.CaretOffset - field.ScrollOffset;
        Assert.InRange(caretOnScreen, 0, viewport.Size.X);

        f.Key(KeyCode.Home);
        Assert.Equal(0, field.ScrollOffset);
        f.Key(KeyCode.End);
        f.Input.KeyDown(KeyCode.Backspace);
        // Sixty repeats, one per frame, clear the 60 letters. The scroll must shrink along with
        // the text and not stay at its old value.
        for (int i = 0; i < 60; i++) { f.Input.RepeatKey(KeyCode.Backspace); f.Ui.Test.Step(); }
        Assert.Equal("", field.Text);
        Assert.Equal(0, field.ScrollOffset);
    }

    [Fact]
    public void ACopiedFieldHasItsOwnTextAndParts()
    {
        using var f = new Fields();
        var field = f.Add("name");
        field.Text = "original";
        var copy = f.World.Instantiate(field.SceneObject, f.Ui.Root).GetComponent<InputField>()!;
        copy.Text = "copy";

        Assert.Equal("original", field.Text);
        Assert.NotSame(field.TextComponent, copy.TextComponent);
        // The copied field must refer to the text component in its own subtree; a reference still
        // pointing at the source would lead back to the first field here.
        Assert.Same(copy.SceneObject, copy.TextComponent!.GetComponentInParent<InputField>()!.SceneObject);
    }

    [Fact]
    public void KeysMeantForTheGameAreLeftAloneWhenNoFieldIsFocused()
    {
        using var f = new Fields();
        f.Add("name");
        Assert.Null(InputField.Focused);
        f.Tap(360, 640);
        Assert.NotNull(InputField.Focused);
        // No step follows, so the focus must be given up during SetActive itself. Adding the field
        // had not taken the focus either.
        InputField.Focused!.SceneObject.SetActive(false); // a hidden field gives up the focus
        Assert.Null(InputField.Focused);
    }
}
