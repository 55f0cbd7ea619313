using Engine;
using Engine.Raylib;
using Engine.Automation;

namespace Launcher;

/// <summary>
/// Puts the program together: game server, world, window or headless host, the game's entry
/// scene, optional automation script, then runs the frame loop until the player closes the
/// window or the script ends. Main thread only.
/// </summary>
internal sealed class GameRunner
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    private readonly LaunchOptions m_options;
    private readonly TextWriter m_out;
    private readonly TextWriter m_err;

    public GameRunner(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        m_options = options;
        m_out = output;
        m_err = errors;
    }

    /// <summary>Runs the game to its end. Stays on the calling thread: the window and its GL context belong to it.</summary>
    public int Run()
    {
        AutomationScript? script = null;
        if (m_options.ScriptPath != null)
        {
            try { script = AutomationScript.Load(m_options.ScriptPath); }
            catch (ScriptException e) { m_err.WriteLine($"script error: {e.Message}"); return ExitUsage; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                m_err.WriteLine($"cannot read script {m_options.ScriptPath}: {e.Message}");
                return ExitUsage;
            }
        }

        var problems = StartupChecks.Problems(m_options);
        foreach (var problem in problems) m_err.WriteLine($"the game cannot start: {problem}");
        if (problems.Count > 0) return ExitFailed;
        // The server comes up on the thread pool while the window opens and the first frames draw.
        // A returning player's home can open before the server answers: its start then waits for that home.
        bool putOff = !m_options.Headless && script == null && m_options is { Demo: null, LevelPid: null, DesignModel: null };
        var slot = Task.Run(() => GameServerSlot.Begin(m_options, putOff && ServerStartAfterHome.HasKeptAnswers()));
        _ = Task.Run(GameEntry.Prepare);
        if (!m_options.Headless) return RunWindowed(script, slot);
        using var server = slot.GetAwaiter().GetResult();
        return RunHeadless(script, server);
    }

    private int RunHeadless(AutomationScript? script, GameServerSlot server)
    {
        // Scripted runs step a manual clock by 1/60 s per frame so that they repeat exactly.
        using var runner = new HeadlessRunner(m_options.Width, m_options.Height, FixedFrameStep.SixtyHertz, systemClock: script == null);
        if (!StartGame(runner.World, server.Address)) return ExitFailed;

        var player = script != null ? new ScriptPlayer(script, runner.Loop, runner.Input, m_err, quitAtEnd: true, runner.Gamepad) : null;
        player?.Attach();
        if (m_options.UntilHome) HomeTiming.Attach(runner.Loop, m_out);

        using (QuitSignals.Listen(runner.Loop)) runner.Loop.Run();
        return Finish(player, runner.Loop);
    }

    private int RunWindowed(AutomationScript? script, Task<GameServerSlot> slot)
    {
        RaylibWindow window;
        // A player's own run opens at the size the window was last left at; scripts stay reproducible.
        bool remember = script == null && !m_options.SizeGiven;
        var (width, height) = (remember ? WindowMemory.Load(WindowMemory.FilePath) : null) ?? (m_options.Width, m_options.Height);
        // Drawn on the thread pool while the window system opens the window: both take a while, neither needs the other.
        var icon = Task.Run(AppIcon.Create);
        try
        {
            window = RaylibWindow.Open(new WindowOptions { Title = GameEntry.ProductName, Width = width, Height = height });
            RaylibWindow.SetIcon(icon.GetAwaiter().GetResult());
        }
        catch (InvalidOperationException e)
        {
            m_err.WriteLine($"cannot open the game window: {e.Message}");
            slot.GetAwaiter().GetResult().Dispose();
            return ExitFailed;
        }
        StartupTrace.Mark("window open");
        using var server = slot.GetAwaiter().GetResult();
        using (window)
        using (var audio = Engine.Raylib.AudioDevice.Open())
        using (var renderer = RenderSetup.CreateRenderer())
        using (RenderSetup.AddScenePasses(renderer))
        {
            // Created once the window is up, so opening it does not count as the first frame's time.
            var clock = script != null ? new ManualClock() : null;
            using var world = new World(clock);
            var fixedStep = clock != null ? FixedFrameStep.At60Hz(clock) : null;
            var host = new WindowFrameHost(window);
            var windowInput = new RaylibInputSource(window);
            var windowPad = new RaylibGamepadSource();
            world.Renderer = renderer;
            world.Input.Source = windowInput;
            world.Input.Gamepad.Source = windowPad;
            world.Clipboard = new RaylibClipboard(window);
            world.WindowMode = window;
            var loop = new FrameLoop(world, host, fixedStep);
            window.UpdateScreen(world.Screen);
            StartupTrace.Mark("world ready");
            if (!StartGame(world, server.Address)) return ExitFailed;
            StartupTrace.Mark("entry scene loaded");

            ScriptPlayer? player = null;
            if (script != null)
            {
                // Without a quit line the window stays open and the player takes over when the script ends.
                player = new ScriptPlayer(script, loop, new ScriptedInputSource(), m_err, quitAtEnd: false);
                player.Finished += _ =>
                {
                    world.Input.Source = windowInput;
                    world.Input.Gamepad.Source = windowPad;
                };
                player.Attach();
            }
            if (m_options.UntilHome) HomeTiming.Attach(loop, m_out);
            ServerStartAfterHome.Attach(loop, server);
            StartupTrace.Mark("loop ready");
            using (QuitSignals.Listen(loop)) loop.Run();
            // A window left fullscreen is kept at the size it had before: fullscreen itself is a setting of the game's.
            if (remember) WindowMemory.Save(WindowMemory.FilePath, (int)window.WindowedSize.X, (int)window.WindowedSize.Y);
            int code = Finish(player, loop);
            // GPU resources go while the context still exists: destroy the scene before the window closes.
            world.Dispose();
            return code;
        }
    }

    private bool StartGame(World world, Uri? serverUrl)
    {
        world.RegisterEntryScene(GameEntry.Build);
        try
        {
            // Every service name the game knows resolves to this one server, embedded or given.
            if (serverUrl != null) ServiceHosts.UseLocalServer(serverUrl);
            var host = HostSetup.Attach(world, serverUrl, m_options.Language);
            RegisterLevelSounds(m_options.CatalogueFolder);
            world.LoadEntryScene();
            if (m_options.Demo != null) Demos.Start(m_options.Demo, world, host, m_options.CatalogueFolder);
            if (m_options.LevelPid != null) LevelLaunch.Start(world, m_options.LevelPid, m_err);
            else if (m_options.DesignModel != null) LevelLaunch.StartDesign(world, m_options.DesignModel, m_err);
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "entry scene");
            m_err.WriteLine($"the game could not start: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The level's music and placement sound come with the catalogue; registered once here, they
    /// play in every level however it was opened. Without a catalogue folder levels stay silent.
    /// </summary>
    private static void RegisterLevelSounds(string? catalogueFolder)
    {
        if (catalogueFolder == null) return;
        var sounds = Path.Combine(catalogueFolder, "sounds");
        EffectResources.RegisterSounds(Path.Combine(sounds, "bgm.wav"), Path.Combine(sounds, "sticker.wav"));
    }

    private int Finish(ScriptPlayer? player, FrameLoop loop)
    {
        if (player == null) return ExitOk;
        if (!player.IsFinished)
        {
            m_err.WriteLine($"{player.Script.Name}:{player.Current?.Line}: the window was closed before the script ended");
            return ExitFailed;
        }
        if (player.Failures.Count > 0)
        {
            m_err.WriteLine($"{player.Script.Name}: {player.Failures.Count} line(s) failed after {loop.FramesRun} frames");
            return ExitFailed;
        }
        m_out.WriteLine($"{player.Script.Name}: done after {loop.FramesRun} frames, {player.ScreenshotsWritten} screenshot(s)");
        return ExitOk;
    }
}
