using Launcher;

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

try
{
    // Synchronous on purpose: the frame loop must stay on the main thread that owns the window.
    return new GameRunner(options, Console.Out, Console.Error).Run();
}
catch (Exception e)
{
    Engine.EngineLog.Exception(e, "launcher");
    Console.Error.WriteLine($"the game stopped: {e.Message}");
    return GameRunner.ExitFailed;
}
