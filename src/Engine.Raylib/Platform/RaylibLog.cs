using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Keeps the native library's own console output to warnings and errors.</summary>
internal static class RaylibLog
{
    public static void Configure() => Rl.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Runs a native call with the library's console output silenced (we report the outcome ourselves).</summary>
    public static void Quietly(Action action)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        try { action(); }
        finally { Configure(); }
    }
}
