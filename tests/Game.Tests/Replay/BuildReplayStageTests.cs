/*
 * Builds a small model of three parts in two groups, runs BuildReplayStage over it, and reads
 * materials and scales back at chosen moments. The constructor makes the tree afresh for each
 * test, Part finds a part by its "group/part" key, and Placed turns material state back into a
 * list of keys. The stage changes these scene objects in place, so the first test applies one
 * moment after another on the same model and calls Restore last.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Replay;

/// <summary>The finished model as the replay shows it at a moment: grey until its turn, then its own look popping in.</summary>
public class BuildReplayStageTests : IDisposable
{
    private readonly TestWorld T = new();
    private readonly SceneObject m_root;

    public BuildReplayStageTests()
    {
        m_root = new SceneObject("p1");
        foreach (var (group, parts) in new[] { ("g1", new[] { "a", "b" }), ("g2", new[] { "c" }) })
        {
            var g = new SceneObject(group, m_root.Transform);
            foreach (var name in parts)
            {
                var part = new SceneObject(name, g.Transform);
                // A scale other than 1 lets the tests tell a part given back its own scale from
                // one reset to unit scale.
                part.Transform.LocalScale = new Vector3(2f);
                part.AddComponent<MeshRenderer>().SharedMaterials = [new Material(ShaderNames.Lit, name)];
                var child = new SceneObject(name + "_trim", part.Transform);
                // Two materials on a child renderer catch a stage that greys or restores only the
                // part itself, or only the first material slot.
                child.AddComponent<MeshRenderer>().SharedMaterials = [new Material(ShaderNames.Lit, name + "_trim"), new Material(ShaderNames.Lit, name + "_trim2")];
            }
        }
    }

    public void Dispose() => T.Dispose();

    private SceneObject Part(string key) => m_root.Transform.Find(key.Split('/')[0])!.Find(key.Split('/')[1])!.SceneObject;

    /// <summary>
    /// Keeps the order of the keys passed in, not the order of placing, and looks only at the first
    /// material of the part itself. The trim child therefore needs its own check.
    /// </summary>
    private string[] Placed(params string[] keys) => keys.Where(k => Part(k).GetComponent<MeshRenderer>()!.SharedMaterials[0].Shader == ShaderNames.Lit).ToArray();

    [Fact]
    public void Stickers_come_in_in_the_replays_order_and_restore_gives_back_the_finished_model()
    {
        string[] order = ["g2/c", "g1/b", "g1/a"];
        var stage = new BuildReplayStage(m_root, order);
        var timeline = stage.Timeline;
        Assert.Equal(3, stage.Count);

        stage.ApplyAt(0f);
        Assert.Empty(Placed(order));
        Assert.All(order, k => Assert.Equal(new Vector3(2f), Part(k).Transform.LocalScale));
        Assert.True(Part("g1/a").Transform.Find("a_trim")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterials.All(m => m.Shader == ShaderNames.Default));

        // Halfway through the second sticker's pop: the first is in, the second growing, the third grey.
        float t = timeline.StartOf(1) + timeline.PopSeconds / 2;
        stage.ApplyAt(t);
        Assert.Equal(new[] { "g2/c", "g1/b" }, Placed(order));
        Assert.Equal(new Vector3(2f), Part("g2/c").Transform.LocalScale);
        Assert.InRange(Part("g1/b").Transform.LocalScale.X, 0.02f, 2f);
        // Together with the range above, this shows the part is still short of its full scale of 2
        // halfway through the pop.
        Assert.NotEqual(2f, Part("g1/b").Transform.LocalScale.X);

        stage.Restore();
        Assert.Equal(order, Placed(order));
        Assert.All(order, k => Assert.Equal(new Vector3(2f), Part(k).Transform.LocalScale));
        var trim = Part("g1/a").Transform.Find("a_trim")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterials;
        Assert.Equal(new[] { "a_trim", "a_trim2" }, trim.Select(m => m.Name));
    }

    [Fact]
    public void Keys_without_a_part_are_left_out()
    {
        var stage = new BuildReplayStage(m_root, ["g1/a", "g9/x", "noslash", "g1/zz"]);
        // "g9/x" names no group, "noslash" has no separator, and "g1/zz" has a group but no such
        // part, so one of the four keys survives.
        Assert.Equal(new[] { "a" }, stage.Parts.Select(p => p.Name));
    }
}
