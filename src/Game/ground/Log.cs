using System.Globalization;
using Engine;

/// <summary>
/// The game's switched log: every line carries <see cref="TAG"/> and goes to the engine log. Start-up
/// copies the host's log flag into <see cref="IS_DEBUG"/> (the world's: each world has its host); until
/// then output is on. Any thread.
/// </summary>
public static class Log
{
    public const string TAG = "【Kelm Log】";

    public static bool IS_DEBUG { get => Switch.On; set => Switch.On = value; }

    private static LogSwitch Switch => GameServices.Current.Get(() => new LogSwitch());

    public static void E(string? msg) => Write(LogLevel.Error, msg);
    public static void W(string? msg) => Write(LogLevel.Warning, msg);
    public static void I(string? msg) => Write(LogLevel.Info, msg);

    public static void EFormat(string format, params object?[] args) => WriteFormat(LogLevel.Error, format, args);
    public static void WFormat(string format, params object?[] args) => WriteFormat(LogLevel.Warning, format, args);
    public static void IFormat(string format, params object?[] args) => WriteFormat(LogLevel.Info, format, args);

    private static void Write(LogLevel level, string? msg)
    {
        if (!IS_DEBUG) return;
        EngineLog.Write(level, TAG + msg);
    }

    private static void WriteFormat(LogLevel level, string format, object?[] args)
    {
        if (!IS_DEBUG) return;
        string text;
        try { text = string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { text = format + " " + string.Join(", ", args); } // a bad pattern must not cost the line
        EngineLog.Write(level, TAG + text);
    }

    private sealed class LogSwitch
    {
        public volatile bool On = true;
    }
}
