namespace Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>Receives every log line of the process. Any thread may write.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes to standard error; the default sink.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object m_lock = new();

    public void Write(LogLevel level, string message)
    {
        lock (m_lock)
        {
            Console.Error.WriteLine($"[{level.ToString().ToUpperInvariant()}] {message}");
        }
    }
}

/// <summary>Keeps lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> m_lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (m_lines) { return m_lines.ToArray(); } }
    }

    public void Write(LogLevel level, string message)
    {
        lock (m_lines) { m_lines.Add((level, message)); }
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || l.Level == level));
}

/// <summary>
/// The log of the process, with a level filter: a line goes to the sink of the current world when it
/// has one of its own (<see cref="World.LogSink"/>), else to the process's sink. Thread-safe.
/// </summary>
public static class EngineLog
{
    private static volatile ILogSink s_sink = new ConsoleLogSink();

    /// <summary>The process's sink: lines of worlds without a sink of their own, and lines written with no world.</summary>
    public static ILogSink Sink { get => s_sink; set => s_sink = value ?? new ConsoleLogSink(); }

    /// <summary>The process's level filter, for worlds without one of their own (<see cref="World.LogLevel"/>).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Write(LogLevel level, string message)
    {
        var world = World.CurrentOrNull;
        if (level < (world?.LogLevel ?? MinimumLevel)) return;
        var sink = world?.LogSink ?? s_sink;
        try { sink.Write(level, message); }
        catch (Exception) { /* a broken sink must never take the caller down */ }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");
}
