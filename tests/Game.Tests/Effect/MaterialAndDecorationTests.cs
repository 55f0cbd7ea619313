/*
 * Checks how materials are swapped on an object and its children, and how far the decorative
 * components turn in a given time. The material tests build small renderer hierarchies, call
 * GameUtils and compare shaders, textures and slot counts. The motion test runs all three
 * components in one world for one simulated second.
 */
using System.Numerics;
using Engine;
using Game.Tests.Level;

namespace Game.Tests.Effect;

public class MaterialAndDecorationTests
{
    private static Texture2D Tex(string name) => new(2, 2) { Name = name };

    [Fact]
    public void Greying_takes_the_first_material_that_has_a_texture_and_keeps_slot_counts()
    {
        using var t = new TestWorld(frameTime: 0.02);
        var part = new SceneObject("part");
        var renderer = part.AddComponent<MeshRenderer>();
        var picture = Tex("picture");
        // Slot 0 has no texture, slot 1 has the picture and slot 2 is empty, so greying must skip
        // the first slot and put the picture in all three.
        renderer.SharedMaterials = [new Material(ShaderNames.Lit, "plain"), new Material(ShaderNames.Lit, "textured") { MainTexture = picture }, new Material()];
        var child = new SceneObject("rim", part.Transform).AddComponent<MeshRenderer>();
        // The child has no texture anywhere, so only its shader and its two slots are checked.
        child.SharedMaterials = [new Material(), new Material()];

        GameUtils.ResetMat(part);

        Assert.Equal(3, renderer.MaterialCount);
        Assert.All(renderer.SharedMaterials, m => Assert.Same(picture, m.MainTexture));
        Assert.All(renderer.SharedMaterials, m => Assert.Equal(ShaderNames.Default, m.Shader));
        Assert.Equal(2, child.MaterialCount);
        Assert.All(child.SharedMaterials, m => Assert.Equal(ShaderNames.Default, m.Shader));
    }

    [Fact]
    public void Greying_one_part_never_repaints_another_grey_part()
    {
        using var t = new TestWorld(frameTime: 0.02);
        var first = new SceneObject("first").AddComponent<MeshRenderer>();
        first.SharedMaterials = [new Material { MainTexture = Tex("one") }];
        var second = new SceneObject("second").AddComponent<MeshRenderer>();
        second.SharedMaterials = [new Material { MainTexture = Tex("two") }];

        // If greying wrote into one shared grey material, the second call would overwrite the
        // first part's texture and "one" would read as "two".
        GameUtils.ResetMat(first.SceneObject);
        GameUtils.ResetMat(second.SceneObject);

        Assert.Equal("one", first.SharedMaterial!.MainTexture!.Name);
        Assert.Equal("two", second.SharedMaterial!.MainTexture!.Name);
    }

    [Fact]
    public void Saved_materials_come_back_by_object_name()
    {
        using var t = new TestWorld(frameTime: 0.02);
        var part = new SceneObject("part");
        var own = part.AddComponent<MeshRenderer>();
        var childRenderer = new SceneObject("rim", part.Transform).AddComponent<MeshRenderer>();
        var mine = new Material(ShaderNames.Lit, "mine");
        var rim = new Material(ShaderNames.Lit, "rim");
        own.SharedMaterials = [new Material(), new Material()];
        // Replaces the materials first, so the restore below has something to undo. Both slots
        // must take the new shader.
        GameUtils.SetMat(part, GameUtils.m_oFocsMat);
        Assert.Equal([ShaderNames.ItemFocs, ShaderNames.ItemFocs], own.SharedMaterials.Select(m => m.Shader));

        // The dictionary keys are object names: "part" selects the root's materials and "rim" the
        // child's. A renamed object would no longer match its entry.
        GameUtils.SetObjMat(part, new Dictionary<string, Material[]> { ["part"] = [mine], ["rim"] = [rim] });

        Assert.Same(mine, own.SharedMaterial);
        Assert.Same(rim, childRenderer.SharedMaterial);
    }

    [Fact]
    public void The_decorations_turn_at_their_speeds()
    {
        using var t = new TestWorld(frameTime: 0.02);
        var spinner = Engine.SceneObject.Create<Engine.UI.RectTransform>("Spinner").AddComponent<Rotatetotate>();
        var turning = new SceneObject("Turning").AddComponent<RotateAnimal>();
        turning.speed = 90;
        var center = new SceneObject("Center");
        center.Transform.Position = new Vector3(1, 0, 0);
        var orbit = new SceneObject("Orbit").AddComponent<RotateAround>();
        orbit.Transform.Position = new Vector3(2, 0, 0);
        orbit.Target = center.Transform;
        orbit.Speed = 90;

        t.Step(50, 0.02);

        // One second: the spinner turned 200 degrees clockwise, the others 90 degrees.
        Assert.Equal(160f, Normalize(spinner.Transform.LocalEulerAngles.Z), 1f);
        Assert.Equal(90f, Normalize(turning.Transform.LocalEulerAngles.Z), 1f);
        // The orbit starts one unit from the centre on X, at (2, 0, 0) around (1, 0, 0). A quarter
        // turn about Y moves the offset (1, 0, 0) to (0, 0, -1), so it ends at (1, 0, -1) with its
        // distance unchanged.
        Assert.Equal(1f, Vector3.Distance(orbit.Transform.Position, center.Transform.Position), 0.01f);
        Assert.Equal(1f, orbit.Transform.Position.X, 0.05f);
        Assert.Equal(-1f, orbit.Transform.Position.Z, 0.05f);
    }

    /// <summary>
    /// Brings an angle into the range from 0 up to 360. The remainder keeps the sign in C#, so 360
    /// is added before the second one: -200 gives 160, while 90 becomes 450 and then 90 again.
    /// </summary>
    private static float Normalize(float degrees) => ((degrees % 360) + 360) % 360;
}
