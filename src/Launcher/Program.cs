/*
 * Turns the command line into an exit code: bad arguments print the usage, help and icon requests
 * are answered without starting the game, and otherwise the game runs on this thread until its own
 * exit code comes back.
 */
using Launcher;

Engine.StartupTrace.Mark("main");

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return GameRunner.ExitUsage;
}

if (options.ShowHelp)
{
    Console.WriteLine(LaunchOptions.Usage);
    return GameRunner.ExitOk;
}

if (options.IconFile != null)
{
    try
    {
        AppIcon.Write(options.IconFile);
        return GameRunner.ExitOk;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"cannot write the icon to {options.IconFile}: {e.Message}");
        return GameRunner.ExitFailed;
    }
}

try
{
    // Synchronous on purpose: the frame loop must stay on the main thread that owns the window.
    return new GameRunner(options, Console.Out, Console.Error).Run();
}
catch (Exception e)
{
    // The log gets the exception itself, the console only its message.
    Engine.EngineLog.Exception(e, "launcher");
    Console.Error.WriteLine($"the game stopped: {e.Message}");
    return GameRunner.ExitFailed;
}
