using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The system clipboard through the open window (on X11 the window's process owns the selection
/// it set, so a copy can be pasted back while the window is open). Failures are logged and read as
/// "". Main thread only, while the window is open.
/// </summary>
public sealed class RaylibClipboard : IClipboard
{
    private readonly RaylibWindow m_window;

    public RaylibClipboard(RaylibWindow window) => m_window = window;

    public string GetText()
    {
        if (!m_window.IsOpen) return "";
        try { return Rl.GetClipboardText_() ?? ""; }
        catch (Exception e)
        {
            EngineLog.Exception(e, "reading the clipboard");
            return "";
        }
    }

    public void SetText(string text)
    {
        if (!m_window.IsOpen)
        {
            EngineLog.Warning("clipboard not set: the window is closed");
            return;
        }
        // The native side takes a C string: a NUL would silently cut the copy short.
        var clean = (text ?? "").Replace("\0", "");
        try { Rl.SetClipboardText(clean); }
        catch (Exception e) { EngineLog.Exception(e, "setting the clipboard"); }
    }
}
