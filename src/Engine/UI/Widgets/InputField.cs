using System.Numerics;
using Engine.Typography;

namespace Engine.UI;

public enum InputContentType { Standard, Password }

/// <summary>
/// A single-line text entry. A press on it focuses it and puts the caret at the pressed character;
/// a press anywhere else blurs it; at most one field is focused. While focused it takes typed text,
/// Backspace, Delete, Left, Right, Home, End (with keyboard repeat), Return (submit), Tab (next field
/// of the canvas), Ctrl+V (paste from <see cref="World.Clipboard"/>) and Ctrl+C (copy, not for
/// passwords). Builds its "Text", "Placeholder" and "Caret" parts under a clipping "Viewport" child
/// when they are missing. Game shortcuts should stay quiet while <see cref="Focused"/> is set.
/// Main thread only.
/// </summary>
public sealed partial class InputField : Selectable
{
    /// <summary>Half of the caret's blink period, in real seconds.</summary>
    public const float BlinkSeconds = 0.5f;

    public const string PasswordDot = "\u2022";

    [NonCopied] private Func<bool>? m_backHandler;

    // One focused field per world: two worlds side by side each have their own keyboard.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, FocusSlot> s_focusByWorld = new();

    private sealed class FocusSlot
    {
        public InputField? Field;
    }

    private FocusSlot Slot => s_focusByWorld.GetValue(World, _ => new FocusSlot());

    private readonly TextEditBuffer m_buffer = new();
    private string m_placeholder = "";
    private InputContentType m_contentType;
    private float m_fontSize = 28;
    private string? m_language;
    private Color m_textColor = new(0.2f, 0.2f, 0.2f);
    private Color? m_placeholderColor;

    [NonCopied] private bool m_focused;
    [NonCopied] private int m_focusFrame = -1;
    [NonCopied] private float m_blinkStart;
    [NonCopied] private float m_scroll;
    [NonCopied] private bool m_viewDirty = true;
    [NonCopied] private string? m_measuredText;
    [NonCopied] private float[] m_caretX = { 0 };

    /// <summary>The text part (built on first use when missing).</summary>
    public Text? TextComponent { get; set; }
    public Text? PlaceholderComponent { get; set; }
    public Image? CaretImage { get; set; }

    /// <summary>Space between the field's edges and its text, in units.</summary>
    public RectOffset Padding { get; set; } = new(16, 16, 6, 6);

    public float CaretWidth { get; set; } = 3;

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnSubmit { get; private set; } = new();
    public UiEvent<bool> OnFocusChanged { get; private set; } = new();

    /// <summary>The focused field of the current world, or null: while set, typed keys belong to it.</summary>
    public static InputField? Focused =>
        World.HasCurrent && s_focusByWorld.TryGetValue(World.Current, out var slot) && slot.Field is { IsDestroyed: false, m_focused: true } f ? f : null;

    /// <summary>The text; setting it from code drops control characters, cuts it to the limit and raises <see cref="OnValueChanged"/>.</summary>
    public string Text { get => m_buffer.Text; set => SetText(value, notify: true); }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public string Placeholder { get => m_placeholder; set { m_placeholder = value ?? ""; m_viewDirty = true; } }

    /// <summary>Most characters (text elements) the text may hold; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => m_buffer.CharacterLimit;
        set
        {
            var before = m_buffer.Text;
            m_buffer.CharacterLimit = value;
            if (before != m_buffer.Text) Changed(true);
        }
    }

    public InputContentType ContentType { get => m_contentType; set { m_contentType = value; m_viewDirty = true; } }
    public float FontSize { get => m_fontSize; set { m_fontSize = MathF.Max(1, value); m_viewDirty = true; } }

    /// <summary>Language of the text parts, as <see cref="UI.Text.Language"/>; null follows the default.</summary>
    public string? Language { get => m_language; set { m_language = value; m_viewDirty = true; } }

    public Color TextColor { get => m_textColor; set { m_textColor = value; m_viewDirty = true; } }

    /// <summary>Colour of the placeholder; null shows the text colour dimmed.</summary>
    public Color? PlaceholderColor { get => m_placeholderColor; set { m_placeholderColor = value; m_viewDirty = true; } }

    public bool IsFocused => m_focused;

    /// <summary>Caret position as a UTF-16 index into <see cref="Text"/>.</summary>
    public int CaretPosition { get => m_buffer.Caret; set { m_buffer.Caret = value; CaretMoved(); } }

    /// <summary>What the text part shows: the text, or one dot per character for a password.</summary>
    public string DisplayText => m_contentType == InputContentType.Password
        ? string.Concat(Enumerable.Repeat(PasswordDot, m_buffer.ElementCount))
        : m_buffer.Text;

    /// <summary>True on the frames the caret bar is drawn (focused, in the visible half of its blink).</summary>
    public bool CaretVisible => m_focused && (World.Time.RealtimeSinceStartup - m_blinkStart) % (2 * BlinkSeconds) < BlinkSeconds;

    /// <summary>Focuses the field (blurring any other) with the caret at the end.</summary>
    public void Focus() => Focus(m_buffer.Text.Length);

    public void Blur()
    {
        if (!m_focused) return;
        m_focused = false;
        if (m_owner != null && m_backHandler != null) World.Input.RemoveBackHandler(m_backHandler);
        if (Slot.Field == this) Slot.Field = null;
        m_viewDirty = true;
        OnFocusChanged.Invoke(false);
    }

    private void Focus(int caret)
    {
        m_buffer.Caret = caret;
        CaretMoved();
        if (m_focused) return;
        var slot = Slot;
        if (slot.Field != null && slot.Field != this && !slot.Field.IsDestroyed) slot.Field.Blur();
        slot.Field = this;
        m_focused = true;
        m_backHandler ??= () => { Blur(); return true; }; // the back key leaves the field before it leaves the page
        if (m_owner != null) World.Input.AddBackHandler(m_backHandler);
        m_focusFrame = World.Time.FrameCount;
        m_viewDirty = true;
        OnFocusChanged.Invoke(true);
    }

    private void SetText(string value, bool notify)
    {
        var before = m_buffer.Text;
        m_buffer.Text = value;
        if (before != m_buffer.Text) Changed(notify);
        else CaretMoved();
    }

    private void Changed(bool notify)
    {
        m_viewDirty = true;
        CaretMoved();
        if (notify) OnValueChanged.Invoke(m_buffer.Text);
    }

    private void CaretMoved()
    {
        m_viewDirty = true;
        if (m_owner != null) m_blinkStart = World.Time.RealtimeSinceStartup;
    }

    protected internal override void Awake()
    {
        EnsureParts();
        base.Awake();
    }

    protected internal override void OnDisable()
    {
        Blur();
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        if (Slot.Field == this) Slot.Field = null;
        if (m_backHandler != null) World.Input.RemoveBackHandler(m_backHandler);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        EnsureParts();
        Focus(CaretIndexAt(e.Position));
    }

    protected internal override void Update()
    {
        if (!m_focused) return;
        if (!IsInteractable()) { Blur(); return; }
        // The frame that gave the focus (a press, or Tab on the previous field) is not typed into.
        if (m_focusFrame == World.Time.FrameCount) return;
        HandleKeys(World.Input);
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        // A press this frame that did not land on the field (it focuses on its own press) blurs it.
        if (m_focused && World.Input.GetButtonDown(0) && m_focusFrame != World.Time.FrameCount && !PressedOnField()) Blur();
        RefreshView();
    }

    private bool PressedOnField()
    {
        // While the event system is blocked it records no press: its last one is stale.
        var es = EventSystem.ForWorld(World);
        if (es == null || es.InputBlocked) return false;
        var target = es.Pointer.PointerPressRaycast;
        for (var t = target?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void HandleKeys(InputState input)
    {
        bool ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        bool changed = false;
        if (input.TypedText.Length > 0 && !ctrl) changed |= m_buffer.Insert(input.TypedText);
        if (ctrl && input.GetKeyDown(KeyCode.V)) changed |= m_buffer.Insert(ReadClipboard());
        if (ctrl && input.GetKeyDown(KeyCode.C) && m_contentType != InputContentType.Password) WriteClipboard(m_buffer.Text);

        if (input.GetKeyRepeat(KeyCode.Backspace)) changed |= m_buffer.Backspace();
        if (input.GetKeyRepeat(KeyCode.Delete)) changed |= m_buffer.Delete();
        int caret = m_buffer.Caret;
        if (input.GetKeyRepeat(KeyCode.Left)) m_buffer.MoveLeft();
        if (input.GetKeyRepeat(KeyCode.Right)) m_buffer.MoveRight();
        if (input.GetKeyDown(KeyCode.Home)) m_buffer.MoveHome();
        if (input.GetKeyDown(KeyCode.End)) m_buffer.MoveEnd();

        if (changed) Changed(true);
        else if (caret != m_buffer.Caret) CaretMoved();

        if (input.GetKeyDown(KeyCode.Return)) OnSubmit.Invoke(m_buffer.Text);
        if (input.GetKeyDown(KeyCode.Tab)) FocusNext();
    }

    private string ReadClipboard()
    {
        try { return World.Clipboard.GetText() ?? ""; }
        catch (Exception e)
        {
            EngineLog.Exception(e, "pasting from the clipboard");
            return "";
        }
    }

    private void WriteClipboard(string text)
    {
        try { World.Clipboard.SetText(text); }
        catch (Exception e) { EngineLog.Exception(e, "copying to the clipboard"); }
    }

    /// <summary>Moves the focus to the next interactable field of the same canvas, in hierarchy order, wrapping.</summary>
    private void FocusNext()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null) return;
        var fields = canvas.SceneObject.GetComponentsInChildren<InputField>().Where(f => f.IsInteractable()).ToList();
        int at = fields.IndexOf(this);
        if (fields.Count < 2 || at < 0) return;
        fields[(at + 1) % fields.Count].Focus();
    }

    /// <summary>The caret index nearest to a screen point, on the text as laid out now.</summary>
    private int CaretIndexAt(Vector2 screen)
    {
        if (TextComponent == null || m_buffer.Text.Length == 0) return m_buffer.Text.Length;
        MeasureIfNeeded();
        var rt = TextComponent.RectTransform;
        float x = rt.ScreenToLocal(screen).X - rt.Rect.X;
        var bounds = m_buffer.Boundaries();
        int best = bounds[^1];
        float bestDistance = float.MaxValue;
        for (int i = 0; i < bounds.Length; i++)
        {
            float d = MathF.Abs(DisplayX(bounds[i], i) - x);
            if (d < bestDistance) { bestDistance = d; best = bounds[i]; }
        }
        return best;
    }

    /// <summary>Units from the text's left edge to a caret at <paramref name="index"/> (the <paramref name="element"/>-th boundary).</summary>
    private float DisplayX(int index, int element) =>
        m_contentType == InputContentType.Password ? m_caretX[Math.Min(element * PasswordDot.Length, m_caretX.Length - 1)] : m_caretX[index];

    private void MeasureIfNeeded()
    {
        var shown = DisplayText;
        float size = ShownFontSize;
        var key = $"{size}|{m_language}|{shown}";
        if (m_measuredText == key) return;
        m_measuredText = key;
        m_caretX = TextMeasure.CaretPositions(shown, size, false, m_language ?? FontLibrary.DefaultLanguage);
    }

    /// <summary>The size the field's text is drawn at (its canvas may draw texts larger).</summary>
    private float ShownFontSize => TextComponent?.ScaledFontSize ?? m_fontSize;

    /// <summary>Units from the text's left edge to the caret, as drawn.</summary>
    public float CaretOffset
    {
        get
        {
            MeasureIfNeeded();
            return DisplayX(m_buffer.Caret, m_buffer.ElementsBeforeCaret);
        }
    }
}
