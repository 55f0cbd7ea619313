using System.Numerics;
using Content.Catalogue;
using Content.Geometry;
using Content.Models;
using Content.Textures;
using SharpGLTF.Schema2;
using SkiaSharp;
using GltfExtras = Engine.GltfExtras;

namespace Content.Import;

public sealed record ImportResult(ModelPlan Plan, PictureFiles Files, IReadOnlyList<string> Notes);

/// <summary>
/// Turns a user's glTF into a level: its top-level nodes become groups and their children parts.
/// The model is centred on the vertical axis, standing on y = 0 and scaled to catalogue size; views
/// and preview cameras are computed as for the shipped models.
/// </summary>
public static class LevelImporter
{
    public const float TargetRadius = 1.5f;

    public static ImportResult Import(string file, string pid, string outDir, ArchiveCipherSettings cipher, bool withGlb = false)
    {
        if (!OutputFiles.IsValidPid(pid)) throw new ArgumentException($"picture id \"{pid}\" may only hold letters, digits, '-' and '_' (at most 32)");
        if (!File.Exists(file)) throw new FileNotFoundException($"no such file: {file}", file);
        ModelRoot source;
        try
        {
            source = ModelRoot.Load(file);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{file} is not a readable glTF file: {e.Message}", e);
        }
        var builder = new ModelBuilder();
        var notes = new List<string>();
        var plan = Convert(source, pid, Path.GetFileNameWithoutExtension(file), builder, notes);
        var built = builder.Build(plan);
        var files = PictureWriter.Write(outDir, built, new SKColor(200, 214, 236), cipher, withGlb);
        OutputFiles.Write(outDir, $"models/{pid}/picture.json", ManifestWriter.WriteSingle(new PictureEntry(plan, files)));
        return new ImportResult(plan, files, notes);
    }

    public static ModelPlan Convert(ModelRoot source, string pid, string title, ModelBuilder builder, List<string> notes)
    {
        var scene = source.DefaultScene ?? source.LogicalScenes.FirstOrDefault()
            ?? throw new InvalidDataException("the file has no scene");
        var plan = new ModelPlan(pid, 0, new Localized(title, title, title, title));
        var images = new Dictionary<int, TextureLook>();
        var groupNames = new HashSet<string>(StringComparer.Ordinal);
        PartPlan? basePart = null;
        int index = 0;
        var tops = scene.VisualChildren.ToList();
        // A level written by this builder has one root (the picture id) above its groups: look through it.
        if (tops.Count == 1 && tops[0].Mesh == null && tops[0].VisualChildren.Any(c => c.Name?.StartsWith("group", StringComparison.Ordinal) == true))
        {
            notes.Add($"single root \"{tops[0].Name}\" unwrapped: its children are the groups");
            tops = tops[0].VisualChildren.ToList();
        }
        foreach (var top in tops)
        {
            index++;
            bool noRender = string.Equals(top.Name, GltfExtras.NoRender, StringComparison.OrdinalIgnoreCase)
                || string.Equals(top.Extras?[GltfExtras.Tag]?.ToString(), GltfExtras.NoRender, StringComparison.OrdinalIgnoreCase);
            if (top.Camera != null && top.Mesh == null && !top.VisualChildren.Any()) { notes.Add($"camera node {top.Name} skipped"); continue; }
            if (noRender)
            {
                basePart = MakePart(top, "base", source, builder, images, notes);
                continue;
            }
            string name = string.IsNullOrWhiteSpace(top.Name) ? $"group_{index}" : top.Name;
            if (!name.StartsWith("group", StringComparison.Ordinal))
            {
                notes.Add($"group \"{name}\" renamed to \"group_{name}\": group names begin with \"group\"");
                name = "group_" + name;
            }
            while (!groupNames.Add(name)) name += "_" + index;
            var group = plan.Group(name);
            var partNodes = top.VisualChildren.ToList();
            if (top.Mesh != null)
            {
                var own = MakePart(top, name + "_body", source, builder, images, notes, includeChildren: false);
                if (own != null) group.Parts.Add(own);
            }
            var partNames = new HashSet<string>(group.Parts.Select(p => p.Name), StringComparer.Ordinal);
            int k = 0;
            foreach (var node in partNodes)
            {
                k++;
                string partName = string.IsNullOrWhiteSpace(node.Name) ? $"part_{k}" : node.Name;
                while (!partNames.Add(partName)) partName += "_" + k;
                var part = MakePart(node, partName, source, builder, images, notes);
                if (part == null) { notes.Add($"{name}/{partName} has no triangles and was skipped"); continue; }
                group.Parts.Add(part);
            }
            if (group.Parts.Count == 0)
            {
                plan.Groups.Remove(group);
                notes.Add($"group {name} has no parts with triangles and was skipped");
            }
        }
        if (plan.Groups.Count == 0) throw new InvalidDataException("the file has no top-level node with mesh parts: nothing to turn into groups");
        plan.Base = basePart;
        Normalize(plan, notes);
        return plan;
    }

    /// <summary>Moves the model onto the vertical axis, standing on y = 0, at catalogue size.</summary>
    private static void Normalize(ModelPlan plan, List<string> notes)
    {
        var bounds = plan.WorldBounds();
        float scale = bounds.Radius > 1e-6f ? TargetRadius / bounds.Radius : 1f;
        var offset = new Vector3(-bounds.Center.X, -bounds.Min.Y, -bounds.Center.Z);
        if (MathF.Abs(scale - 1) > 0.01f) notes.Add($"scaled by {scale:0.###} to catalogue size");
        IEnumerable<PartPlan> roots = plan.Groups.SelectMany(g => g.Parts);
        if (plan.Base != null) roots = roots.Append(plan.Base);
        foreach (var part in roots)
        {
            part.Position = (part.Position + offset) * scale;
            part.Scale *= scale;
        }
    }

    private static PartPlan? MakePart(Node node, string name, ModelRoot source, ModelBuilder builder, Dictionary<int, TextureLook> images, List<string> notes, bool includeChildren = true)
    {
        var pieces = new List<(MeshData Mesh, TextureLook Texture)>();
        var stack = new Stack<Node>();
        stack.Push(node);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.Mesh != null)
                foreach (var prim in n.Mesh.Primitives)
                {
                    var mesh = ReadPrimitive(prim, n.WorldMatrix, notes);
                    if (mesh != null) pieces.Add((mesh, TextureOf(prim.Material, builder, images, notes)));
                }
            if (includeChildren)
                foreach (var c in n.VisualChildren.Reverse()) stack.Push(c);
        }
        if (pieces.Count == 0) return null;
        var bounds = Bounds.Empty;
        foreach (var (mesh, _) in pieces) bounds = bounds.Encapsulate(mesh.GetBounds(Matrix4x4.Identity));
        var centre = bounds.Center;
        var toLocal = Matrix4x4.CreateTranslation(-centre);
        var part = new PartPlan { Name = name, Mesh = pieces[0].Mesh.Transformed(toLocal), Texture = pieces[0].Texture, Position = centre };
        for (int i = 1; i < pieces.Count; i++)
            part.Children.Add(new PartPlan { Name = $"{name}_{i}", Mesh = pieces[i].Mesh.Transformed(toLocal), Texture = pieces[i].Texture });
        return part;
    }

    private static MeshData? ReadPrimitive(MeshPrimitive prim, Matrix4x4 world, List<string> notes)
    {
        if (prim.DrawPrimitiveType != PrimitiveType.TRIANGLES && prim.DrawPrimitiveType != PrimitiveType.TRIANGLE_STRIP && prim.DrawPrimitiveType != PrimitiveType.TRIANGLE_FAN)
        {
            notes.Add($"a {prim.DrawPrimitiveType} primitive of mesh {prim.LogicalParent.Name} was skipped: only triangles become parts");
            return null;
        }
        var positions = prim.GetVertexAccessor("POSITION")?.AsVector3Array();
        if (positions == null || positions.Count == 0) return null;
        var normals = prim.GetVertexAccessor("NORMAL")?.AsVector3Array();
        var uvs = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
        var local = new MeshData();
        for (int i = 0; i < positions.Count; i++)
            local.AddVertex(positions[i], normals != null ? normals[i] : Vector3.Zero, uvs != null ? uvs[i] : Vector2.Zero);
        foreach (var (a, b, c) in prim.GetTriangleIndices()) local.AddTriangle(a, b, c);
        if (local.TriangleCount == 0) return null;
        if (normals == null) ComputeNormals(local);
        return local.Transformed(world);
    }

    private static void ComputeNormals(MeshData mesh)
    {
        var sums = new Vector3[mesh.VertexCount];
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var n = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            sums[a] += n; sums[b] += n; sums[c] += n;
        }
        for (int i = 0; i < sums.Length; i++)
            mesh.Normals[i] = sums[i].LengthSquared() > 1e-12f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
    }

    private static TextureLook TextureOf(Material? material, ModelBuilder builder, Dictionary<int, TextureLook> images, List<string> notes)
    {
        var colour = SKColors.White;
        var channel = material?.FindChannel("BaseColor");
        if (channel is { } ch)
        {
            var f = ch.Color;
            colour = new SKColor(ToByte(f.X), ToByte(f.Y), ToByte(f.Z));
            var image = ch.Texture?.PrimaryImage;
            if (image != null)
            {
                if (images.TryGetValue(image.LogicalIndex, out var known)) return known;
                var decoded = Decode(image.Content.Content.ToArray(), colour);
                if (decoded != null)
                {
                    var plan = builder.RegisterImage(decoded);
                    images[image.LogicalIndex] = plan;
                    return plan;
                }
                notes.Add($"image {image.Name ?? image.LogicalIndex.ToString()} could not be decoded; its material's colour is used");
            }
        }
        return TextureLook.Solid(colour);
    }

    /// <summary>Decodes a texture to RGBA (row 0 at the top), tinted by the material colour, and re-encodes it as PNG.</summary>
    private static TextureImage? Decode(byte[] bytes, SKColor tint)
    {
        using var decoded = SKBitmap.Decode(bytes);
        if (decoded == null) return null;
        int w = Math.Min(decoded.Width, 1024), h = Math.Min(decoded.Height, 1024);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate) })
        {
            using var image = SKImage.FromBitmap(decoded);
            canvas.DrawImage(image, SKRect.Create(w, h), new SKSamplingOptions(SKFilterMode.Linear), paint);
        }
        var rgba = bitmap.Bytes;
        using var snapshot = SKImage.FromBitmap(bitmap);
        using var png = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        return new TextureImage { Width = w, Height = h, Rgba = rgba, Png = png.ToArray() };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
