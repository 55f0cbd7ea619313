/*
 * Checks which state belongs to a World and which to the process: the current world, resource
 * registrations, the log sink, settings and the data folder. Worlds are made on separate threads
 * through InOwnWorld, or beside each other in one test, and the results are compared after the
 * threads have joined. Resources and EngineLog.Sink are shared by the whole process, so the
 * constructor resets them and Dispose puts them back.
 */
namespace Engine.Tests;

/// <summary>Two worlds side by side, each in its own flow of work, and what each keeps for itself.</summary>
public sealed class WorldEnvironmentTests : IDisposable
{
    /// <summary>
    /// Stands in as the process-wide sink, so it should receive lines from worlds that set no
    /// LogSink of their own.
    /// </summary>
    private readonly MemoryLogSink m_processLog = new();
    private readonly ILogSink m_previousSink;
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "world-env-" + Guid.NewGuid().ToString("N"));

    public WorldEnvironmentTests()
    {
        Resources.Clear();
        // The old sink must be read before it is replaced, or Dispose would have nothing to
        // restore.
        m_previousSink = EngineLog.Sink;
        EngineLog.Sink = m_processLog;
        Directory.CreateDirectory(m_folder);
    }

    public void Dispose()
    {
        Resources.Clear();
        EngineLog.Sink = m_previousSink;
        // A file still held open must not turn a passing test into a failure, so an IOException
        // during clean-up is dropped.
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }

    private sealed class Thing(string name) { public string Name { get; } = name; }

    /// <summary>Runs <paramref name="body"/> on a thread of its own with a world made there, as a test or a second game would.</summary>
    private static T InOwnWorld<T>(Func<World, T> body)
    {
        // The compiler cannot see the assignment inside the lambda, hence the default. The value
        // is returned only when no failure was recorded.
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception that escaped a plain thread would end the test process. It is carried
            // over and rethrown on the caller's thread with the first one as inner exception.
            try
            {
                // Making the world inside the thread makes it current for that flow, and the
                // caller's own current world is left as it was.
                using var world = new World(new ManualClock());
                result = body(world);
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        // Joining before the reads guarantees that result and failure are final and that the world
        // is already disposed.
        thread.Join();
        if (failure != null) throw new InvalidOperationException("in the world's thread", failure);
        return result;
    }

    [Fact]
    public void A_world_runs_its_objects_last_hooks_in_itself_and_a_flow_without_a_world_sees_one_only_while_it_is_alone()
    {
        using var first = new World(new ManualClock());
        var watcher = new SceneObject("watcher").AddComponent<LastHookWatcher>();
        Assert.True(SeesAWorldWithoutItsFlow());

        // A restart: the flow moves on to a new world, then the old one is torn down.
        using var next = new World(new ManualClock());
        // first is torn down while next is current, yet its OnDestroy hooks must see first. The
        // using declaration disposes it again at the end of the test, so a second Dispose has to
        // be harmless.
        first.Dispose();
        Assert.Same(first, watcher.SeenOnDestroy);
        Assert.Same(next, World.Current);

        // A second game beside this one: a flow that has no world of its own must not guess.
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var beside = new Thread(() =>
        {
            using var other = new World(new ManualClock());
            started.Set();
            // Holds the second world open until the test has looked, since its using scope ends as
            // soon as this returns.
            release.Wait();
        });
        beside.Start();
        started.Wait();
        // The release sits in a finally block because a failed assertion would otherwise leave the
        // other thread waiting for ever.
        try { Assert.False(SeesAWorldWithoutItsFlow()); }
        finally
        {
            release.Set();
            beside.Join();
        }
        // The join has let the other world's using scope end, so next is alone again and can be
        // found without a flow.
        Assert.True(SeesAWorldWithoutItsFlow());

        // Disposing the flow's world hands the flow back to the world it worked in before.
        using var inner = new World(new ManualClock());
        inner.Dispose();
        Assert.Same(next, World.Current);
    }

    private sealed class LastHookWatcher : Component
    {
        /// <summary>
        /// Filled during tear-down and read by the test after the world is disposed.
        /// </summary>
        public World? SeenOnDestroy;
        protected internal override void OnDestroy() => SeenOnDestroy = World.Current;
    }

    /// <summary>Whether a thread started without this flow's context (as a callback that carries none) finds a world.</summary>
    private static bool SeesAWorldWithoutItsFlow()
    {
        bool sees = false;
        Thread thread;
        // The context is captured when the thread starts, so Start must happen inside this block.
        // Leaving the block lets the context flow again for the rest of the test.
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() => sees = World.HasCurrent);
            thread.Start();
        }
        thread.Join();
        return sees;
    }

    [Fact]
    public void Registrations_and_removals_in_a_world_stay_in_it_and_the_process_registry_serves_the_rest()
    {
        // No world exists in this flow yet, so both values go to the process registry.
        Resources.Register("Shared/Thing", new Thing("process"));
        Resources.Register("Shared/Gone", new Thing("process gone"));

        var inA = InOwnWorld(_ =>
        {
            Resources.Register("Shared/Thing", new Thing("a"));
            // Hides the process entry from this world alone: Contains turns false here, while the
            // later world still finds the key.
            Resources.Unregister("Shared/Gone");
            return (Resources.Load<Thing>("Shared/Thing")?.Name, Resources.Contains("Shared/Gone"), Resources.Load<Thing>("Shared/Gone")?.Name);
        });
        var inB = InOwnWorld(_ => (Resources.Load<Thing>("Shared/Thing")?.Name, Resources.Contains("Shared/Gone")));

        Assert.Equal(("a", false, (string?)null), inA);
        Assert.Equal(("process", true), inB);
        Assert.Equal("process", Resources.Load<Thing>("Shared/Thing")?.Name);
        Assert.Equal("process gone", Resources.Load<Thing>("Shared/Gone")?.Name);
    }

    [Fact]
    public void A_process_factory_builds_once_in_each_world_that_loads_it_and_into_that_world()
    {
        // Counts across both worlds: two loads in the first build once, one load in the second
        // builds once, giving 2.
        int built = 0;
        // The new SceneObject joins whichever world is current when the factory runs, which is how
        // its World can be compared with the loading world.
        Resources.Register<SceneObject>("Prefabs/Page", () => { built++; return new SceneObject("Page"); });

        var (sameTwice, inOwnWorld) = InOwnWorld(world =>
        {
            var first = Resources.Load<SceneObject>("Prefabs/Page");
            return (ReferenceEquals(first, Resources.Load<SceneObject>("Prefabs/Page")), first!.World == world);
        });
        bool otherWorldGetsItsOwn = InOwnWorld(world => Resources.Load<SceneObject>("Prefabs/Page")!.World == world);

        Assert.True(sameTwice);
        Assert.True(inOwnWorld);
        Assert.True(otherWorldGetsItsOwn);
        Assert.Equal(2, built);
    }

    [Fact]
    public void A_world_with_its_own_log_settings_and_data_folder_keeps_them_and_one_without_uses_the_processes()
    {
        var processStore = new SettingsStore(Path.Combine(m_folder, "process.json"));
        Prefs.Bind(processStore);
        var ownLog = new MemoryLogSink();
        string ownRoot = Path.Combine(m_folder, "own");

        // The world gets its own sink, store and folder before it logs or saves, so the following
        // calls go through those.
        string ownData = InOwnWorld(world =>
        {
            (world.LogSink, world.Settings, world.DataRoot) = (ownLog, new SettingsStore(Path.Combine(m_folder, "own.json")), ownRoot);
            EngineLog.Warning("line of the world with a log");
            Prefs.SetInt("volume", 3);
            return DataPaths.PersistentDataPath;
        });
        int seenWithout = InOwnWorld(_ =>
        {
            EngineLog.Warning("line of the world without one");
            // The fallback of -1 shows that the 3 saved by the other world is not visible here.
            return Prefs.GetInt("volume", -1);
        });

        Assert.Equal(new[] { "line of the world with a log" }, ownLog.Lines.Select(l => l.Message));
        Assert.True(m_processLog.Contains("line of the world without one"));
        Assert.False(m_processLog.Contains("line of the world with a log"));
        Assert.Equal(-1, seenWithout);
        Assert.False(processStore.HasKey("volume"));
        // A fresh store over the same path has to read the 3 from disk, which shows it was written
        // by the time the world was gone.
        Assert.Equal(3, new SettingsStore(Path.Combine(m_folder, "own.json")).GetInt("volume"));
        Assert.StartsWith(ownRoot, ownData);
    }
}
