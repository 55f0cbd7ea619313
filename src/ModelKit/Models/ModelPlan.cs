using System.Numerics;
using ModelKit.Geometry;
using ModelKit.Textures;

namespace ModelKit.Models;

/// <summary>A text in the four catalogue languages, keyed by the client's language codes.</summary>
public sealed record Localized(string ZhCn, string Tw, string En, string Jp)
{
    public static readonly string[] Codes = { "en", "zh-cn", "tw", "jp" };

    public IReadOnlyDictionary<string, string> ToDictionary() => new SortedDictionary<string, string>(StringComparer.Ordinal)
    {
        ["en"] = En, ["zh-cn"] = ZhCn, ["tw"] = Tw, ["jp"] = Jp,
    };
}

/// <summary>One node with a mesh: a part (one sticker), or a mesh child of a part.</summary>
public sealed class PartPlan
{
    public required string Name { get; init; }
    public required MeshData Mesh { get; init; }
    public required TextureLook Texture { get; init; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<PartPlan> Children { get; } = new();

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Adds a mesh child in the part's own space (it pops in and greys with the part).</summary>
    public PartPlan With(string name, MeshData mesh, TextureLook texture, float x = 0, float y = 0, float z = 0, float rx = 0, float ry = 0, float rz = 0)
    {
        Children.Add(new PartPlan { Name = name, Mesh = mesh, Texture = texture, Position = new(x, y, z), Rotation = Euler(rx, ry, rz) });
        return this;
    }

    public Bounds WorldBounds(Matrix4x4 parent)
    {
        var world = LocalMatrix * parent;
        var b = Mesh.GetBounds(world);
        foreach (var c in Children) b = b.Encapsulate(c.WorldBounds(world));
        return b;
    }

    public IEnumerable<(PartPlan Node, Matrix4x4 World)> Flatten(Matrix4x4 parent)
    {
        var world = LocalMatrix * parent;
        yield return (this, world);
        foreach (var c in Children)
            foreach (var item in c.Flatten(world)) yield return item;
    }

    /// <summary>Rotation from Euler degrees applied Z, then X, then Y: the engine's convention.</summary>
    public static Quaternion Euler(float x, float y, float z) => Engine.EulerAngles.ToQuaternion(new Vector3(x, y, z));
}

public sealed class GroupPlan
{
    public required string Name { get; init; }
    public List<PartPlan> Parts { get; } = new();

    public PartPlan Part(string name, MeshData mesh, TextureLook texture, float x = 0, float y = 0, float z = 0, float rx = 0, float ry = 0, float rz = 0, float scale = 1)
    {
        if (Parts.Any(p => p.Name == name)) throw new ArgumentException($"part {name} appears twice in {Name}");
        var part = new PartPlan { Name = name, Mesh = mesh, Texture = texture, Position = new(x, y, z), Rotation = PartPlan.Euler(rx, ry, rz), Scale = new Vector3(scale) };
        Parts.Add(part);
        return part;
    }

    /// <summary>A left and right copy mirrored across the X = 0 plane ("name_l" at -x, "name_r" at +x).</summary>
    public void Pair(string name, MeshData mesh, TextureLook texture, float x, float y, float z, float rx = 0, float ry = 0, float rz = 0)
    {
        Part(name + "_l", mesh, texture, -x, y, z, rx, -ry, -rz);
        Part(name + "_r", mesh, texture, x, y, z, rx, ry, rz);
    }

    public Bounds WorldBounds()
    {
        var b = Bounds.Empty;
        foreach (var p in Parts) b = b.Encapsulate(p.WorldBounds(Matrix4x4.Identity));
        return b;
    }
}

/// <summary>A whole catalogue model before it is written: groups of parts plus an optional base.</summary>
public sealed class ModelPlan
{
    public ModelPlan(string pid, int categoryId, Localized title)
    {
        Pid = pid;
        CategoryId = categoryId;
        Title = title;
    }

    public string Pid { get; }
    public int CategoryId { get; }
    public Localized Title { get; }
    public List<GroupPlan> Groups { get; } = new();

    /// <summary>A stand or plate that belongs to no group and holds no sticker.</summary>
    public PartPlan? Base { get; set; }

    /// <summary>Seconds per loop of the completion animation, and how far it bobs and turns.</summary>
    public float LoopSeconds { get; set; } = 4f;
    public float BobHeight { get; set; } = 0.08f;
    public float SpinDegrees { get; set; } = 360f;

    public GroupPlan Group(string name)
    {
        if (!name.StartsWith("group", StringComparison.Ordinal)) throw new ArgumentException($"group name {name} must begin with \"group\"");
        if (Groups.Any(g => g.Name == name)) throw new ArgumentException($"group {name} appears twice");
        var g = new GroupPlan { Name = name };
        Groups.Add(g);
        return g;
    }

    public int PartCount => Groups.Sum(g => g.Parts.Count);

    public Bounds WorldBounds(bool includeBase = true)
    {
        var b = Bounds.Empty;
        foreach (var g in Groups) b = b.Encapsulate(g.WorldBounds());
        if (includeBase && Base != null) b = b.Encapsulate(Base.WorldBounds(Matrix4x4.Identity));
        return b;
    }

    /// <summary>
    /// Moves every part (and the base) so that the model's footprint is centred on the vertical axis,
    /// which the game's camera circles. Idempotent.
    /// </summary>
    public void CentreOnAxis()
    {
        var c = WorldBounds().Center;
        var shift = new Vector3(-c.X, 0, -c.Z);
        if (shift.LengthSquared() < 1e-10f) return;
        foreach (var p in Groups.SelectMany(g => g.Parts)) p.Position += shift;
        if (Base != null) Base.Position += shift;
    }

    /// <summary>Every mesh node in world space, base included: what the icon renderer draws.</summary>
    public IEnumerable<(PartPlan Node, Matrix4x4 World)> AllMeshes()
    {
        foreach (var g in Groups)
            foreach (var p in g.Parts)
                foreach (var item in p.Flatten(Matrix4x4.Identity)) yield return item;
        if (Base != null)
            foreach (var item in Base.Flatten(Matrix4x4.Identity)) yield return item;
    }
}
