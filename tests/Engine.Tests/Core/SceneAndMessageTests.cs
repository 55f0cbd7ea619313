/*
 * Checks world-level services: messages sent to objects by name, reloading the entry scene, work
 * posted to the main thread, and lookups by tag and type. Messages, reloads and posted work are
 * queued and carried out by a later Step, so the tests look once before stepping and once after.
 * Receiver records what arrives and on which thread, and Marker counts destructions.
 */
using Engine;

namespace Engine.Tests.Core;

public class SceneAndMessageTests
{
    private sealed class Receiver : Component
    {
        public List<string?> Got = new();
        public int ThreadId;
        /// <summary>
        /// Got is a plain list without a lock, which works because delivery happens on the thread
        /// that steps the world.
        /// </summary>
        public void OnHostAnswer(string? text) { Got.Add(text); ThreadId = Environment.CurrentManagedThreadId; }
        public void Ping() => Got.Add("ping");
    }

    /// <summary>
    /// The counter is static and shared by all markers, so a test has to reset it before it counts.
    /// </summary>
    private sealed class Marker : Component { public static int Destroyed; protected internal override void OnDestroy() => Destroyed++; }

    [Fact]
    public void MessagesFromAnyThreadArriveBetweenFramesOnTheMainThreadInOrder()
    {
        using var t = new TestWorld();
        var r = new SceneObject("NativeBridge").AddComponent<Receiver>();
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() =>
        {
            for (int k = 0; k < 25; k++) t.World.SendMessage("NativeBridge", "OnHostAnswer", $"{i}:{k}");
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        Assert.Empty(r.Got);
        // Sent after the joins, so it must come last. The null text goes to a method that takes no
        // parameter.
        t.World.SendMessage("NativeBridge", "Ping", null);
        t.Step();
        // Four threads with 25 messages each, plus the ping, make 101.
        Assert.Equal(101, r.Got.Count);
        Assert.Equal(Environment.CurrentManagedThreadId, r.ThreadId);
        for (int i = 0; i < 4; i++)
        {
            // How the four threads interleave is left open; only the order within one sender is
            // fixed, so each is checked by its prefix.
            var mine = r.Got.Where(g => g != null && g.StartsWith($"{i}:")).ToList();
            Assert.Equal(Enumerable.Range(0, 25).Select(k => $"{i}:{k}"), mine);
        }
        Assert.Equal("ping", r.Got[^1]);
    }

    [Fact]
    public void MessageToMissingObjectOrMethodIsReportedNotThrown()
    {
        using var t = new TestWorld();
        new SceneObject("x").AddComponent<Receiver>();
        t.World.SendMessage("nobody", "OnHostAnswer", "a");
        t.World.SendMessage("x", "NoSuchMethod", "a");
        // Both failures surface here, at delivery, and as warnings, so a bad name does not stop
        // the frame.
        t.Step();
        Assert.True(t.Log.Contains("nobody", LogLevel.Warning));
        Assert.True(t.Log.Contains("NoSuchMethod", LogLevel.Warning));
    }

    [Fact]
    public void ReloadKeepsPersistentObjectsAndRebuildsTheEntryScene()
    {
        using var t = new TestWorld();
        int builds = 0;
        t.World.RegisterEntryScene(w =>
        {
            builds++;
            new SceneObject("page").AddComponent<Marker>();
        });
        t.World.LoadEntryScene();
        var keep = new SceneObject("~AnimationDrive");
        var child = new SceneObject("kept child", keep.Transform);
        // Only the root is marked; the child is kept because it hangs below it.
        t.World.MarkPersistent(keep);
        Marker.Destroyed = 0;
        var oldPage = t.World.Find("page")!;
        t.World.ReloadScene();
        Assert.Same(oldPage, t.World.Find("page")); // deferred to the end of the frame
        t.Step();
        // One build came from LoadEntryScene and one from the reload.
        Assert.Equal(2, builds);
        Assert.True(oldPage.IsDestroyed);
        Assert.Equal(1, Marker.Destroyed);
        Assert.NotSame(oldPage, t.World.Find("page"));
        Assert.False(keep.IsDestroyed);
        Assert.False(child.IsDestroyed);
        // A single root of that name shows that the old page left the world and was not just
        // joined by the new one.
        Assert.Single(t.World.RootTransforms, r => r.Name == "page");
    }

    [Fact]
    public void MainThreadWorkQueuedDuringADrainWaitsForTheNextFrame()
    {
        using var t = new TestWorld();
        var log = new List<int>();
        // The inner item is posted while the queue is being emptied. Leaving it for the next frame
        // keeps work that posts itself again from holding one frame forever.
        t.World.MainThread.Post(() => { log.Add(1); t.World.MainThread.Post(() => log.Add(2)); });
        t.Step();
        Assert.Equal(new[] { 1 }, log);
        t.Step();
        Assert.Equal(new[] { 1, 2 }, log);
    }

    [Fact]
    public void LookupsByTagAndType()
    {
        using var t = new TestWorld();
        var a = new SceneObject("a") { Tag = "MainCamera" };
        var b = new SceneObject("b") { Tag = "MainCamera" };
        b.AddComponent<Receiver>();
        // Two objects carry the tag and the one created first is returned.
        Assert.Same(a, t.World.FindWithTag("MainCamera"));
        Assert.Equal(2, t.World.FindObjectsWithTag("MainCamera").Count);
        Assert.Same(b.GetComponent<Receiver>(), t.World.FindObjectOfType<Receiver>());
        // The type lookup passes over inactive objects unless includeInactive is set, so the same
        // receiver is missed first and then found.
        b.SetActive(false);
        Assert.Null(t.World.FindObjectOfType<Receiver>());
        Assert.NotNull(t.World.FindObjectOfType<Receiver>(includeInactive: true));
    }
}
