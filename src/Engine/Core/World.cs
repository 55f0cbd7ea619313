namespace Engine;

/// <summary>Draws a world at the render point of the frame; the backend provides one.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}

/// <summary>
/// One running game: the scene, its clock, input, routines and queues, and the frame loop that
/// drives them. All members are main-thread only unless they say otherwise.
/// </summary>
/// <remarks>
/// Frame order: time, input and focus, queued main-thread work and messages, pending starts, fixed
/// steps, update, routines, late update, render, end-of-frame routines, deferred destroys and a
/// requested scene reload.
/// </remarks>
public sealed partial class World : IDisposable
{
    // The world of the current flow of work (a thread and the tasks it starts), so two worlds can run
    // side by side (tests in parallel). A flow that never made one current sees the world alive while
    // it is the only one: with two, guessing would let one world's work land in the other.
    private static readonly AsyncLocal<World?> s_flowCurrent = new();
    private static readonly List<WeakReference<World>> s_alive = new();
    private static volatile World? s_sole;

    private readonly List<Transform> m_roots = new();
    private readonly List<object> m_destroyQueue = new();
    private Action<World>? m_entrySceneBuilder;
    private bool m_reloadRequested;
    private bool m_anyDestroyed;
    private double m_lastClock;
    private double m_startClock;
    private double m_fixedAccumulator;
    private bool m_focused = true;

    /// <summary>The world game code works in: the flow's own, else the only world alive.</summary>
    public static World Current => Running ?? throw new InvalidOperationException("no world is running");
    public static bool HasCurrent => Running != null;

    // A flow that began before its world was disposed (a worker thread) must not keep seeing it.
    private static World? Running
    {
        get
        {
            var flow = s_flowCurrent.Value;
            if (flow is { m_disposed: false }) return flow;
            var sole = s_sole;
            return sole is { m_disposed: false } ? sole : null;
        }
    }

    private volatile bool m_disposed;

    // The world this flow worked in before this one was made current, so disposing this one hands
    // the flow back to it (a test that starts a second world for a restart).
    private World? m_flowBefore;

    internal Lifecycle Lifecycle { get; }
    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public RoutineScheduler Routines { get; }
    public MainThreadQueue MainThread { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public IClock Clock { get; set; }
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>
    /// The clipboard text fields copy to and paste from: an in-process <see cref="MemoryClipboard"/>
    /// until the window backend installs the system one. Main thread only.
    /// </summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>
    /// Fullscreen or windowed: a <see cref="HeadlessWindowMode"/> until the window backend installs
    /// the real window's. Main thread only.
    /// </summary>
    public IWindowMode WindowMode { get; set; } = new HeadlessWindowMode();

    /// <summary>
    /// The host application's side of the host call protocol, when one is attached: the game hands
    /// it one envelope text per call; answers come back as <see cref="SendMessage"/> calls.
    /// </summary>
    public IHostTransport? Host { get; set; }

    /// <summary>Raised after each completed frame (automation hooks in here).</summary>
    public event Action<World>? FrameEnded;

    public World(IClock? clock = null)
    {
        Clock = clock ?? new SystemClock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        m_startClock = m_lastClock = Clock.Now;
        TrackAlive();
        MakeCurrent();
    }

    public void MakeCurrent()
    {
        var before = s_flowCurrent.Value;
        if (!ReferenceEquals(before, this))
        {
            if (before is { m_disposed: false }) m_flowBefore = before;
            s_flowCurrent.Value = this;
        }
    }

    // Undisposed worlds a test dropped count until they are collected.
    private void TrackAlive()
    {
        lock (s_alive)
        {
            s_alive.RemoveAll(r => !r.TryGetTarget(out var w) || w.m_disposed);
            if (!m_disposed) s_alive.Add(new WeakReference<World>(this));
            s_sole = s_alive.Count == 1 && s_alive[0].TryGetTarget(out var only) ? only : null;
        }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        // The objects' last hooks run in this world whatever the flow works in now: they must never
        // tidy up another world's services.
        var flow = s_flowCurrent.Value;
        s_flowCurrent.Value = this;
        try
        {
            foreach (var root in m_roots.ToArray()) Lifecycle.DestroyObject(root.SceneObject);
        }
        finally
        {
            m_disposed = true;
            TrackAlive();
            s_flowCurrent.Value = !ReferenceEquals(flow, this) ? flow
                : m_flowBefore is { m_disposed: false } before ? before : null;
            m_flowBefore = null;
        }
    }

    public bool IsFocused => m_focused;
    public IReadOnlyList<Transform> RootTransforms => m_roots;
    internal List<Transform> RootList => m_roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!m_roots.Contains(obj.Transform)) m_roots.Add(obj.Transform);
    }

    internal void RemoveRoot(SceneObject obj) => m_roots.Remove(obj.Transform);

    // ---- frame loop ----

    /// <summary>Runs one frame. Call from the main thread.</summary>
    public void Step()
    {
        MakeCurrent();
        AdvanceTime();

        var focus = Input.Poll(Time.UnscaledDeltaTime, Screen.Width, Screen.Height);
        if (focus != null && focus.Value != m_focused)
        {
            m_focused = focus.Value;
            Lifecycle.RunFocusChanged(m_focused);
        }

        MainThread.Drain();
        Lifecycle.RunPendingStarts();
        RunFixedSteps();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Routines.RunFrame();
        Lifecycle.RunLateUpdate();

        if (Renderer != null)
        {
            try { Renderer.Render(this); }
            catch (Exception e) { EngineLog.Exception(e, "render"); }
        }

        Routines.RunEndOfFrame();
        FlushDestroys();
        if (m_reloadRequested) DoReload();
        if (m_anyDestroyed) { Lifecycle.Compact(); m_anyDestroyed = false; }
        FrameEnded?.Invoke(this);
    }

    private void AdvanceTime()
    {
        double now = Clock.Now;
        float real = (float)Math.Max(0, now - m_lastClock);
        m_lastClock = now;
        Time.FrameCount++;
        Time.RealtimeSinceStartup = (float)(now - m_startClock);
        Time.UnscaledDeltaTime = real;
        Time.DeltaTime = Math.Min(real, FrameTime.MaximumDelta) * Time.TimeScale;
        Time.TimeSinceStart += Time.DeltaTime;
    }

    private void RunFixedSteps()
    {
        m_fixedAccumulator += Time.DeltaTime;
        float step = Time.FixedDeltaTime;
        Time.InFixedStep = true;
        try
        {
            // Small tolerance so that 0.02 + 0.02 + ... in float does not lose a step.
            while (m_fixedAccumulator >= step - 1e-6)
            {
                m_fixedAccumulator -= step;
                Time.FixedTime += step;
                Lifecycle.RunFixedUpdate();
            }
        }
        finally { Time.InFixedStep = false; }
    }

    // ---- messages ----

    /// <summary>Queues a call of <paramref name="method"/>(text) on the object with that name. Any thread.</summary>
    public void SendMessage(string objectName, string method, string? text) =>
        MainThread.Post(() =>
        {
            var target = Find(objectName) ?? FindIncludingInactive(objectName);
            if (target == null) { EngineLog.Warning($"message {method}: no object named '{objectName}'"); return; }
            if (!target.SendMessageNow(method, text)) EngineLog.Warning($"message {method}: '{objectName}' has no such method");
        });

    // ---- lookups ----

    /// <summary>An active object by name, or by a '/'-separated path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var root in m_roots)
            {
                if (root.Name != parts[0]) continue;
                var hit = parts.Length == 1 ? root : root.Find(parts[1]);
                if (hit != null && hit.SceneObject.ActiveInHierarchy) return hit.SceneObject;
            }
            return null;
        }
        return AllObjects().FirstOrDefault(o => o.Name == nameOrPath && o.ActiveInHierarchy);
    }

    public SceneObject? FindIncludingInactive(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    public SceneObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    public List<SceneObject> FindObjectsWithTag(string tag) => AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        AllObjects().Where(o => includeInactive || o.ActiveInHierarchy).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        AllObjects().Where(o => includeInactive || o.ActiveInHierarchy).SelectMany(o => o.GetComponents<T>()).ToList();

    /// <summary>Every live object, roots in order, each sub-tree pre-order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in m_roots.ToArray())
            foreach (var t in root.SelfAndDescendants())
                if (!t.SceneObject.IsDestroyed) yield return t.SceneObject;
    }

    // ---- creation and destruction ----

    /// <summary>Deep copy of a sub-tree under <paramref name="parent"/>; see <see cref="Instantiator"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Instantiator.Copy(this, original, parent, worldPositionStays);

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        int index = original.SceneObject.Components.ToList().IndexOf(original);
        return (T)copy.Components[index];
    }

    /// <summary>Destroys the object at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        m_destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component is Transform t) { Destroy(t.SceneObject); return; }
        if (component.m_destroyed || component.m_destroyQueued) return;
        component.m_destroyQueued = true;
        m_destroyQueue.Add(component);
    }

    public void DestroyImmediate(SceneObject obj)
    {
        Lifecycle.DestroyObject(obj);
        m_anyDestroyed = true;
    }

    public void DestroyImmediate(Component component)
    {
        if (component is Transform t) { DestroyImmediate(t.SceneObject); return; }
        Lifecycle.DestroyComponent(component);
        m_anyDestroyed = true;
    }

    private void FlushDestroys()
    {
        // Destroy hooks may queue more; those go in this same flush.
        for (int i = 0; i < m_destroyQueue.Count; i++)
        {
            switch (m_destroyQueue[i])
            {
                case SceneObject o: DestroyImmediate(o); break;
                case Component c: DestroyImmediate(c); break;
            }
        }
        m_destroyQueue.Clear();
    }

    // ---- persistence and scene reload ----

    /// <summary>Keeps the object (moved to the scene root) across scene reloads.</summary>
    public void MarkPersistent(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.IsPersistent = true;
    }

    /// <summary>The code that builds the entry scene; run by <see cref="LoadEntryScene"/> and every reload.</summary>
    public void RegisterEntryScene(Action<World> builder) => m_entrySceneBuilder = builder;

    public void LoadEntryScene()
    {
        MakeCurrent();
        if (m_entrySceneBuilder == null) throw new InvalidOperationException("no entry scene registered");
        m_entrySceneBuilder(this);
    }

    /// <summary>At the end of this frame, destroys every non-persistent object and builds the entry scene again.</summary>
    public void ReloadScene() => m_reloadRequested = true;

    private void DoReload()
    {
        m_reloadRequested = false;
        foreach (var root in m_roots.ToArray())
            if (!root.SceneObject.IsPersistent) DestroyImmediate(root.SceneObject);
        try { LoadEntryScene(); }
        catch (Exception e) { EngineLog.Exception(e, "entry scene"); }
    }
}

/// <summary>Carries host call envelopes from the game to the host application. Main thread.</summary>
public interface IHostTransport
{
    void Call(string envelope);
}

/// <summary>Size of the drawable area in pixels; the backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Dpi { get; set; } = 96f;

    /// <summary>What the frame is cleared to before any camera draws.</summary>
    public Color ClearColor { get; set; } = Color.Cream;
}
