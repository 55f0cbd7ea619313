namespace Engine;

/// <summary>
/// The system clipboard's text. Main thread only (the window's clipboard belongs to the thread that
/// owns the window). Implementations never throw: a clipboard that cannot be read gives "".
/// </summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or "" when it holds none or cannot be read.</summary>
    string GetText();

    /// <summary>Puts the text on the clipboard; a failure is logged, not thrown.</summary>
    void SetText(string text);
}

/// <summary>
/// The headless platform's clipboard: a text held by this process only (tests, headless runs). A
/// window backend replaces it with the system clipboard. Any thread.
/// </summary>
public sealed class MemoryClipboard : IClipboard
{
    private volatile string m_text = "";

    public string GetText() => m_text;

    public void SetText(string text) => m_text = text ?? "";
}
