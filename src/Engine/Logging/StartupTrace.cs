using System.Diagnostics;

namespace Engine;

/// <summary>
/// With <c>STICKER_STARTUP_TRACE=1</c> in the environment, writes to standard error how long after
/// the process started each named start-up step was reached, so that a slow start can be taken
/// apart without a profiler. Otherwise does nothing; never part of the normal log.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "STICKER_STARTUP_TRACE";

    private static readonly bool s_enabled = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly DateTime s_processStart = s_enabled ? Process.GetCurrentProcess().StartTime : default;

    public static bool IsEnabled => s_enabled;

    public static void Mark(string step)
    {
        if (!s_enabled) return;
        var since = DateTime.Now - s_processStart;
        Console.Error.WriteLine($"startup-trace {since.TotalMilliseconds,7:F0} ms [{Environment.CurrentManagedThreadId,2}] {step}");
    }
}
