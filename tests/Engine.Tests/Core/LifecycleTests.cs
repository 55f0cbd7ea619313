/*
 * Checks the order and timing of component hooks across frames: start, fixed steps, updates, late
 * updates, disabling and destruction. Probe components write their hook names into a list that a
 * test can share between several of them, so one sequence shows the order across objects. New
 * objects are not handed a world, so the tests create the TestWorld first. Passing dt to Step
 * fixes how many fixed steps a frame holds; tests that leave it out do not depend on that number.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Records every hook into a shared journal as "name.Hook".</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Starts as a list of its own. On an active object Awake and OnEnable run inside
        /// AddComponent and land there, before a test can assign the shared one.
        /// </summary>
        public List<string> Journal = new();
        public Action<Probe>? OnUpdate;
        private void Note(string hook) => Journal.Add($"{Name}.{hook}");
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        /// <summary>
        /// Notes the hook before calling OnUpdate, so the entry is there even when the callback
        /// throws.
        /// </summary>
        protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
        protected internal override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
    }

    [Fact]
    public void FirstFrameRunsHooksInOrderAndFixedStepsFollowGameTime()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var p = new SceneObject("a").AddComponent<Probe>();
        p.Journal = journal;
        Assert.Empty(journal); // journal was swapped after Awake/OnEnable ran
        // Start comes ahead of the first fixed step, and the fixed steps come ahead of Update.
        t.Step(dt: 0.05); // 0.05 s: two fixed steps of 0.02
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
        journal.Clear();
        t.Step(dt: 0.01); // accumulator 0.01 + 0.01 = 0.02: one more step
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void CreationOrderHoldsAndObjectsCreatedInUpdateStartNextFrame()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        Probe Make(string name)
        {
            var p = new SceneObject(name).AddComponent<Probe>();
            p.Journal = journal;
            return p;
        }
        var b = Make("b");
        var a = Make("a");
        bool spawned = false;
        // The flag limits this to one spawn, since a updates again in the second frame and would
        // otherwise make another c.
        a.OnUpdate = _ => { if (!spawned) { spawned = true; Make("c"); } };
        journal.Clear();
        // At 0.01 s the fixed step of 0.02 is not reached, so no FixedUpdate appears here. The
        // object c, made during Update, gets no LateUpdate in this frame either.
        t.Step(dt: 0.01);
        Assert.Equal(new[] { "b.Start", "a.Start", "b.Update", "a.Update", "b.LateUpdate", "a.LateUpdate" }, journal);
        journal.Clear();
        // The second 0.01 s completes one fixed step. Each hook runs over the objects in creation
        // order before the next hook begins, and c is last because it was made last.
        t.Step(dt: 0.01);
        Assert.Equal(new[] { "c.Start", "b.FixedUpdate", "a.FixedUpdate", "c.FixedUpdate", "b.Update", "a.Update", "c.Update", "b.LateUpdate", "a.LateUpdate", "c.LateUpdate" },
            journal.Where(j => !j.EndsWith("Awake") && !j.EndsWith("OnEnable")));
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrameAndImmediateIsNot()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var a = new SceneObject("a").AddComponent<Probe>(); a.Journal = journal;
        var b = new SceneObject("b").AddComponent<Probe>(); b.Journal = journal;
        // Gets both Start calls out of the way so that the next frame shows the destruction alone.
        t.Step(dt: 0.01);
        journal.Clear();
        a.OnUpdate = self => SceneObject.Destroy(b.SceneObject);
        t.Step(dt: 0.01);
        // b still updates in the frame it was destroyed in, then goes at the end of the frame.
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy" },
            journal.Where(j => !j.EndsWith("FixedUpdate")));
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.Null(t.World.Find("b"));

        journal.Clear();
        a.OnUpdate = null;
        // OnDisable and OnDestroy have run by the time this returns, with no frame stepped in
        // between.
        t.World.DestroyImmediate(a.SceneObject);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, journal);
        journal.Clear();
        // Neither object may leave a hook behind in the world's update lists.
        t.Step(dt: 0.01);
        Assert.Empty(journal);
    }

    [Fact]
    public void DeactivatingStopsUpdatesAndRoutinesAndAwakeWaitsForActivation()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        // Only the parent is switched off; the child counts as inactive through it, so
        // AddComponent wakes nothing.
        parent.SetActive(false);
        var p = child.AddComponent<Probe>(); p.Journal = journal;
        Assert.Empty(journal); // inactive: not even awake
        t.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        // The journal was assigned while the object slept, so here it does catch Awake and
        // OnEnable, which run within SetActive and need no frame.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, journal);
        int ticks = 0;
        // Never ends by itself, so a tick count that stands still can only mean that the routine
        // was stopped.
        IEnumerator<object?> Tick() { while (true) { ticks++; yield return null; } }
        p.StartRoutine(Tick());
        t.Step();
        parent.SetActive(false);
        // Read after the switch-off, so the three frames that follow must add nothing.
        int before = ticks;
        t.Step(3);
        Assert.Equal(before, ticks);
        Assert.Contains("child.OnDisable", journal);
    }

    [Fact]
    public void DisabledComponentSkipsUpdatesButKeepsItsObject()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var p = new SceneObject("a").AddComponent<Probe>(); p.Journal = journal;
        t.Step();
        p.Enabled = false;
        // Cleared after disabling, so what is left comes from the disabled frame alone. The suffix
        // "Update" matches FixedUpdate and LateUpdate as well.
        journal.Clear();
        t.Step();
        Assert.DoesNotContain(journal, j => j.EndsWith("Update"));
        p.Enabled = true;
        t.Step();
        // Enabling again brings OnEnable but no second Start, because Start already ran in the
        // first frame.
        Assert.Equal(new[] { "a.OnEnable", "a.Update", "a.LateUpdate" }, journal.Where(j => !j.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void ExceptionInOneUpdateIsLoggedAndTheFrameGoesOn()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        // Created first, so its throw comes before good's Update in the same frame and would cut
        // it off if it got through.
        var bad = new SceneObject("bad").AddComponent<Probe>(); bad.Journal = journal;
        var good = new SceneObject("good").AddComponent<Probe>(); good.Journal = journal;
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        t.Step(2);
        Assert.Equal(2, journal.Count(j => j == "good.Update"));
        Assert.True(t.Log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void FocusChangesReachEveryActiveComponent()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var p = new SceneObject("a").AddComponent<Probe>(); p.Journal = journal;
        t.Input.SetFocus(false);
        // The focus change is taken up by a frame; only then do the hook and IsFocused follow.
        t.Step();
        Assert.Contains("a.Focus(False)", journal);
        Assert.False(t.World.IsFocused);
    }
}
