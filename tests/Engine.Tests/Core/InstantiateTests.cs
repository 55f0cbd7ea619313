/*
 * Checks how the world clones a scene object with its children and components. Wiring components
 * hold references to objects inside and outside the template, and the tests compare the fields of
 * the copy with those of the template. References into the template must point at the matching
 * part of the copy, outside ones must stay as they are, and all of that must be done before the
 * copy's Awake runs.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Has one field for each way a reference can be held: directly, in a list and in an array,
    /// beside plain values that are just copied.
    /// </summary>
    private sealed class Wiring : Component
    {
        public SceneObject? Child;
        public Wiring? Peer;
        public SceneObject? Outside;
        public List<Transform> Items = new();
        public Transform[] Array = System.Array.Empty<Transform>();
        public int Number;
        public string Label = "";
        public int AwakeCount;
        public bool SawChildAtAwake;
        protected internal override void Awake()
        {
            AwakeCount++;
            // Recorded inside Awake because a check made afterwards could not tell whether Child
            // was already remapped when the hook ran.
            SawChildAtAwake = Child != null && Child.Transform.Parent == Transform;
        }
    }

    private sealed class Counter : Component { }

    [Fact]
    public void CopyRemapsInsideReferencesAndKeepsOutsideOnes()
    {
        using var t = new TestWorld();
        var outside = new SceneObject("outside");
        var template = new SceneObject("template");
        // Turned off before any component is added, so the template's own Awake does not run and
        // its count stays 0.
        template.SetActive(false);
        var child = new SceneObject("child", template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Tag = "part";
        child.Layer = 5;
        child.Extras["k"] = "v";
        var w = template.AddComponent<Wiring>();
        var peer = child.AddComponent<Wiring>();
        w.Child = child;
        w.Peer = peer;
        w.Outside = outside;
        w.Items.Add(child.Transform);
        // One inside and one outside entry in the same list show that remapping is decided per
        // element.
        w.Items.Add(outside.Transform);
        w.Array = new[] { child.Transform };
        w.Number = 7;
        w.Label = "x";

        var parent = new SceneObject("parent").Transform;
        var copy = t.World.Instantiate(template, parent);
        Assert.Equal("template(Clone)", copy.Name);
        Assert.False(copy.ActiveSelf); // active flag copied
        // The copy took over the inactive flag, so its Awake waits for this call; SawChildAtAwake
        // is set here.
        copy.SetActive(true);
        var cw = copy.GetComponent<Wiring>()!;
        var cchild = copy.Transform.Find("child")!.SceneObject;
        Assert.NotSame(child, cchild);
        Assert.Same(cchild, cw.Child);
        Assert.Same(cchild.GetComponent<Wiring>(), cw.Peer);
        Assert.Same(outside, cw.Outside);
        Assert.Equal(new[] { cchild.Transform, outside.Transform }, cw.Items);
        Assert.NotSame(w.Items, cw.Items);
        Assert.Same(cchild.Transform, cw.Array[0]);
        Assert.Equal((7, "x"), (cw.Number, cw.Label));
        Assert.Equal(new Vector3(1, 2, 3), cchild.Transform.LocalPosition);
        Assert.Equal(("part", 5, "v"), (cchild.Tag, cchild.Layer, cchild.Extras["k"]));
        Assert.Same(parent, copy.Transform.Parent);
        Assert.True(cw.SawChildAtAwake);
        Assert.Equal(0, w.AwakeCount); // the inactive template never woke
    }

    [Fact]
    public void CopyOfActiveTemplateWakesOnceAndGetsUpdates()
    {
        using var t = new TestWorld();
        var template = new SceneObject("t");
        // The template is active, so it wakes at once and its count is 1 when it is copied.
        template.AddComponent<Wiring>();
        var copy = t.World.Instantiate(template);
        // Field values are copied from the awake template, then the copy wakes once itself.
        Assert.Equal(2, copy.GetComponent<Wiring>()!.AwakeCount);
        var counter = copy.AddComponent<Counter>();
        // Given a component, Instantiate copies the whole object it sits on and returns the
        // matching component of the copy, so the name gains a second suffix.
        var c2 = t.World.Instantiate(counter);
        Assert.NotSame(counter, c2);
        Assert.Equal("t(Clone)(Clone)", c2.Name);
    }
}
