/*
 * Loads a glTF file and converts its scene into a ModelPlan of named groups and parts. Read runs
 * GltfFileCheck, loads the file and hands it to Convert, which checks sizes, picks one of two
 * grouping strategies, checks the result and finally normalizes it. Both strategies get geometry
 * through ReadPrimitive, which bakes each node's world transform into the vertices, and Part then
 * recentres those vertices around the part's own position. The image dictionary and the notes list
 * are passed down through the calls: the first shares registered textures within one conversion,
 * the second collects messages about what was renamed, skipped or changed.
 */
using System.Numerics;
using ModelKit.Geometry;
using ModelKit.Models;
using ModelKit.Textures;
using SharpGLTF.Schema2;
using SkiaSharp;
using GltfExtras = Engine.GltfExtras;

namespace ModelKit.Import;

/// <summary>
/// Turns a glTF model into a level plan: its top-level nodes become groups and their children
/// parts; a model that is one node is split into groups by its materials. The model is centred on
/// the vertical axis, standing on y = 0 and scaled to catalogue size. Any thread.
/// </summary>
public static class GltfLevelReader
{
    /// <summary>
    /// Bounding radius that Normalize scales a model to, in the plan's units.
    /// </summary>
    public const float TargetRadius = 1.5f;

    /// <summary>Reads and checks <paramref name="file"/> (.glb or .gltf with the files it names beside it).</summary>
    /// <exception cref="ModelImportException">The file cannot become a level; nothing was written.</exception>
    public static ModelPlan Read(string file, string pid, Localized title, ModelBuilder builder, List<string> notes)
    {
        // Runs before the load so that size, container and missing-file problems get their
        // specific errors. The result is kept because it decides how a later load failure is
        // reported.
        bool binary = GltfFileCheck.Check(file);
        ModelRoot source;
        try
        {
            // TryFix lets the library repair small validation faults instead of refusing the file
            // for them.
            source = ModelRoot.Load(file, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the library throws becomes a ModelImportException, so callers handle one
            // type; running out of memory is let through because it says nothing about the file.
            throw binary
                ? new ModelImportException(ImportProblem.BrokenBinary, $"the binary glTF container is damaged: {e.Message}", inner: e)
                : new ModelImportException(ImportProblem.NotGltf, $"{file} is not a readable glTF file: {e.Message}", inner: e);
        }
        return Convert(source, pid, title, builder, notes);
    }

    /// <summary>
    /// The order matters: CheckSize must come before the grouping, which decodes textures and
    /// builds meshes, and Normalize must come last because it needs the bounds of the finished
    /// parts.
    /// </summary>
    public static ModelPlan Convert(ModelRoot source, string pid, Localized title, ModelBuilder builder, List<string> notes)
    {
        var scene = source.DefaultScene ?? source.LogicalScenes.FirstOrDefault()
            ?? throw new ModelImportException(ImportProblem.NoMeshes, "the file has no scene");
        CheckSize(scene);
        var plan = new ModelPlan(pid, 0, title);
        // Keyed by the image's logical index and living for one conversion, so materials that
        // share an image also share its registered texture.
        var images = new Dictionary<int, TextureLook>();
        var tops = scene.VisualChildren.ToList();
        // A single node without a mesh (a level written by this builder has its picture id there, an
        // exporter often puts a root) says nothing about groups: look through it.
        while (tops.Count == 1 && tops[0].Mesh == null && tops[0].VisualChildren.Any())
        {
            notes.Add($"single root \"{tops[0].Name}\" unwrapped: its children are the groups");
            // Dropping the wrapper loses no placement, since ReadPrimitive uses each node's world
            // matrix, which already includes its ancestors.
            tops = tops[0].VisualChildren.ToList();
        }
        // The base and bare camera nodes are left out of this count, so one mesh exported together
        // with a camera is still treated as a single-node model.
        var visible = tops.Where(t => !IsBase(t) && !(t.Camera != null && t.Mesh == null && !t.VisualChildren.Any())).ToList();
        // A lone mesh node with children goes to GroupsByNode instead, because its children can
        // serve as parts.
        if (visible.Count == 1 && visible[0].Mesh != null && !visible[0].VisualChildren.Any())
            GroupsByMaterial(plan, visible[0], builder, images, notes);
        else
            GroupsByNode(plan, tops, source, builder, images, notes);
        if (plan.Groups.Count == 0)
            throw new ModelImportException(ImportProblem.NoMeshes, "the file has no top-level node with mesh parts: nothing to turn into groups");
        // Can only be tested now, since the part count depends on the grouping and on which nodes
        // turned out to have triangles.
        if (plan.PartCount > ImportLimits.MaxParts)
            throw new ModelImportException(ImportProblem.TooManyParts, $"the model has {plan.PartCount} parts; a level holds at most {ImportLimits.MaxParts}", ImportLimits.MaxParts.ToString());
        Normalize(plan, notes);
        return plan;
    }

    /// <summary>
    /// A top-level node is the base if either its name or its tag in the extras equals the marker,
    /// ignoring case.
    /// </summary>
    private static bool IsBase(Node top) =>
        string.Equals(top.Name, GltfExtras.NoRender, StringComparison.OrdinalIgnoreCase)
        || string.Equals(top.Extras?[GltfExtras.Tag]?.ToString(), GltfExtras.NoRender, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Each top-level node becomes a group, its own mesh a body part and each direct child one part
    /// with everything below it merged in. The base is stored on the plan instead of in a group.
    /// </summary>
    private static void GroupsByNode(ModelPlan plan, List<Node> tops, ModelRoot source, ModelBuilder builder, Dictionary<int, TextureLook> images, List<string> notes)
    {
        var groupNames = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var top in tops)
        {
            // Counts skipped nodes too, so a generated name tells the node's place: an unnamed
            // node after a camera becomes group_2.
            index++;
            if (top.Camera != null && top.Mesh == null && !top.VisualChildren.Any()) { notes.Add($"camera node {top.Name} skipped"); continue; }
            if (IsBase(top))
            {
                plan.Base = MakePart(top, "base", builder, images, notes);
                continue;
            }
            string name = GroupName(top.Name, index, groupNames, notes);
            var group = plan.Group(name);
            if (top.Mesh != null)
            {
                // Children are excluded here because the loop below makes them parts of their own;
                // including them would put their geometry in the level twice.
                var own = MakePart(top, name + "_body", builder, images, notes, includeChildren: false);
                if (own != null) group.Parts.Add(own);
            }
            // Starts with the body part's name so that a child of the same name gets a suffix.
            var partNames = new HashSet<string>(group.Parts.Select(p => p.Name), StringComparer.Ordinal);
            int k = 0;
            foreach (var node in top.VisualChildren)
            {
                k++;
                // An unnamed third child becomes part_3, and a third child named "wheel" after
                // another "wheel" becomes wheel_3. The loop repeats until the name is free within
                // the group.
                string partName = string.IsNullOrWhiteSpace(node.Name) ? $"part_{k}" : node.Name;
                while (!partNames.Add(partName)) partName += "_" + k;
                var part = MakePart(node, partName, builder, images, notes);
                if (part == null) { notes.Add($"{name}/{partName} has no triangles and was skipped"); continue; }
                group.Parts.Add(part);
            }
            if (group.Parts.Count == 0)
            {
                // The group was created before its parts were known, so an empty one is taken out
                // again; Convert relies on this when it checks for zero groups.
                plan.Groups.Remove(group);
                notes.Add($"group {name} has no parts with triangles and was skipped");
            }
        }
    }

    /// <summary>One mesh node: each material is a group, each of its primitives a part.</summary>
    private static void GroupsByMaterial(ModelPlan plan, Node node, ModelBuilder builder, Dictionary<int, TextureLook> images, List<string> notes)
    {
        notes.Add($"\"{node.Name}\" is one node: its materials are the groups");
        var groupNames = new HashSet<string>(StringComparer.Ordinal);
        // Primitives without a material share the key -1 and so form one group, which gets a
        // generated name.
        var byMaterial = node.Mesh.Primitives.GroupBy(p => p.Material?.LogicalIndex ?? -1);
        int index = 0;
        foreach (var set in byMaterial)
        {
            index++;
            var material = set.First().Material;
            var group = plan.Group(GroupName(material?.Name, index, groupNames, notes));
            int k = 0;
            foreach (var prim in set)
            {
                // Counted before the primitive is read, so a skipped one leaves a gap in the part
                // numbers.
                k++;
                var mesh = ReadPrimitive(prim, node.WorldMatrix, notes);
                if (mesh == null) continue;
                group.Parts.Add(Part($"{group.Name}_part_{k}", [(mesh, TextureOf(prim.Material, builder, images, notes))]));
            }
            if (group.Parts.Count == 0) plan.Groups.Remove(group);
        }
    }

    /// <summary>
    /// Returns a name that begins with "group" and is unique in the taken set, which it also
    /// updates. For example "Wheels" becomes group_Wheels, and a second "Wheels" at index 4 becomes
    /// group_Wheels_4. The prefix test is case-sensitive, so "Group1" becomes group_Group1.
    /// </summary>
    private static string GroupName(string? given, int index, HashSet<string> taken, List<string> notes)
    {
        string name = string.IsNullOrWhiteSpace(given) ? $"group_{index}" : given;
        if (!name.StartsWith("group", StringComparison.Ordinal))
        {
            notes.Add($"group \"{name}\" renamed to \"group_{name}\": group names begin with \"group\"");
            name = "group_" + name;
        }
        while (!taken.Add(name)) name += "_" + index;
        return name;
    }

    /// <summary>Counts triangles of every drawn mesh and measures every texture before anything is decoded.</summary>
    private static void CheckSize(Scene scene)
    {
        long triangles = 0;
        // An explicit stack keeps a deeply nested scene from using up the call stack.
        var stack = new Stack<Node>(scene.VisualChildren);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.Mesh != null)
                foreach (var prim in n.Mesh.Primitives)
                {
                    // Without an index accessor the vertices are drawn in order, so their count
                    // stands in for the index count.
                    int count = prim.IndexAccessor?.Count ?? prim.GetVertexAccessor("POSITION")?.Count ?? 0;
                    // A list uses three indices per triangle, while a strip or fan adds one
                    // triangle per index after the first two: 12 indices give 4 triangles in a
                    // list and 10 in a strip.
                    triangles += prim.DrawPrimitiveType == PrimitiveType.TRIANGLES ? count / 3 : Math.Max(count - 2, 0);
                }
            foreach (var c in n.VisualChildren) stack.Push(c);
        }
        if (triangles > ImportLimits.MaxTriangles)
            throw new ModelImportException(ImportProblem.TooManyTriangles, $"the model has {triangles} triangles; a level holds at most {ImportLimits.MaxTriangles}", ImportLimits.MaxTriangles.ToString());
        foreach (var image in scene.LogicalParent.LogicalImages)
        {
            using var stream = new MemoryStream(image.Content.Content.ToArray(), writable: false);
            // The codec gives the dimensions from the image header, so a huge texture is refused
            // without allocating its pixels.
            using var codec = SKCodec.Create(stream);
            // An unreadable image does not stop the import; TextureOf later falls back to the
            // material's colour.
            if (codec == null) continue;
            int side = Math.Max(codec.Info.Width, codec.Info.Height);
            if (side > ImportLimits.MaxTextureSize)
                throw new ModelImportException(ImportProblem.TextureTooLarge,
                    $"a texture is {codec.Info.Width} x {codec.Info.Height} pixels; at most {ImportLimits.MaxTextureSize} x {ImportLimits.MaxTextureSize} can be used",
                    $"{ImportLimits.MaxTextureSize} x {ImportLimits.MaxTextureSize}");
        }
    }

    /// <summary>Moves the model onto the vertical axis, standing on y = 0, at catalogue size.</summary>
    private static void Normalize(ModelPlan plan, List<string> notes)
    {
        var bounds = plan.WorldBounds();
        // A radius of 3 gives a scale of 0.5. A model with almost no extent keeps its size, which
        // avoids dividing by zero.
        float scale = bounds.Radius > 1e-6f ? TargetRadius / bounds.Radius : 1f;
        // X and Z use the centre but Y uses the lowest point, which puts the model on the ground
        // instead of around the origin.
        var offset = new Vector3(-bounds.Center.X, -bounds.Min.Y, -bounds.Center.Z);
        if (MathF.Abs(scale - 1) > 0.01f) notes.Add($"scaled by {scale:0.###} to catalogue size");
        IEnumerable<PartPlan> roots = plan.Groups.SelectMany(g => g.Parts);
        // The base is not in a group, so it is added here to move and scale together with the
        // rest.
        if (plan.Base != null) roots = roots.Append(plan.Base);
        foreach (var part in roots)
        {
            // The offset is in unscaled units, so it must be added before multiplying. Mesh
            // children are left alone because they are placed relative to their part.
            part.Position = (part.Position + offset) * scale;
            part.Scale *= scale;
        }
    }

    /// <summary>
    /// Gathers the primitives of a node, and of its descendants unless told otherwise, into one
    /// part. Returns null when none of them yields triangles.
    /// </summary>
    private static PartPlan? MakePart(Node node, string name, ModelBuilder builder, Dictionary<int, TextureLook> images, List<string> notes, bool includeChildren = true)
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
            // Pushed in reverse so that they are popped in file order; the order counts because
            // the first piece becomes the part's main mesh.
            if (includeChildren)
                foreach (var c in n.VisualChildren.Reverse()) stack.Push(c);
        }
        return pieces.Count == 0 ? null : Part(name, pieces);
    }

    /// <summary>A part centred on its pieces: the first piece is its mesh, the others mesh children.</summary>
    private static PartPlan Part(string name, List<(MeshData Mesh, TextureLook Texture)> pieces)
    {
        var bounds = Bounds.Empty;
        foreach (var (mesh, _) in pieces) bounds = bounds.Encapsulate(mesh.GetBounds(Matrix4x4.Identity));
        var centre = bounds.Center;
        // The pieces arrive in world coordinates. Subtracting the centre and storing it as
        // Position leaves them in place: with centre (2, 1, 0), a vertex at (3, 1, 0) becomes (1,
        // 0, 0) and lands back at (3, 1, 0).
        var toLocal = Matrix4x4.CreateTranslation(-centre);
        var part = new PartPlan { Name = name, Mesh = pieces[0].Mesh.Transformed(toLocal), Texture = pieces[0].Texture, Position = centre };
        for (int i = 1; i < pieces.Count; i++)
            part.Children.Add(new PartPlan { Name = $"{name}_{i}", Mesh = pieces[i].Mesh.Transformed(toLocal), Texture = pieces[i].Texture });
        return part;
    }

    /// <summary>
    /// Returns the primitive as a mesh in world coordinates, or null if it has no positions or
    /// triangles or is made of points or lines.
    /// </summary>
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
        // The library unrolls strips and fans here, so the mesh holds a plain triangle list.
        foreach (var (a, b, c) in prim.GetTriangleIndices()) local.AddTriangle(a, b, c);
        if (local.TriangleCount == 0) return null;
        // Must run before the transform, so that computed normals are carried into world space the
        // same way as supplied ones.
        if (normals == null) ComputeNormals(local);
        return local.Transformed(world);
    }

    private static void ComputeNormals(MeshData mesh)
    {
        var sums = new Vector3[mesh.VertexCount];
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // The cross product is left unnormalized: its length is twice the triangle's area, so
            // larger triangles weigh more in the shared vertex's average.
            var n = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            sums[a] += n; sums[b] += n; sums[c] += n;
        }
        // Vertices that are unused or touch only degenerate triangles have a sum near zero, which
        // cannot be normalized, so they point up.
        for (int i = 0; i < sums.Length; i++)
            mesh.Normals[i] = sums[i].LengthSquared() > 1e-12f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
    }

    private static TextureLook TextureOf(Material? material, ModelBuilder builder, Dictionary<int, TextureLook> images, List<string> notes)
    {
        // White stays in use when there is no material or no base colour channel; as a tint it
        // leaves a texture unchanged.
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
                    // Registration gives the picture an id in the builder, through which the
                    // returned look finds it at build time.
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
        // Each side is capped separately, so 2048 x 512 becomes 1024 x 512. Texture coordinates
        // are relative to the image size, so the mapping still fits.
        int w = Math.Min(decoded.Width, 1024), h = Math.Min(decoded.Height, 1024);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate) })
        {
            using var image = SKImage.FromBitmap(decoded);
            // Scales and tints in one draw: Modulate multiplies channels, so 200 under a tint of
            // 128 comes out near 100.
            canvas.DrawImage(image, SKRect.Create(w, h), new SKSamplingOptions(SKFilterMode.Linear), paint);
        }
        var rgba = bitmap.Bytes;
        using var snapshot = SKImage.FromBitmap(bitmap);
        using var png = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        return new TextureImage { Width = w, Height = h, Rgba = rgba, Png = png.ToArray() };
    }

    /// <summary>
    /// Maps 0..1 to 0..255 and clamps what lies outside: 0.5 gives 128 and 1.2 gives 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
