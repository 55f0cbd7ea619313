/*
 * Builds a glTF scene in memory from a model plan and returns it as GLB bytes. Group nodes and
 * their parts come first, then the optional base, the cameras and the animation, all under one
 * root, so moving the root moves everything. Parts are added recursively, and each mesh copies its
 * vertex and index lists into buffer views read through accessors. Materials are shared between
 * parts with equal texture looks. Buffers are merged last, once everything that needs one has been
 * created.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using ModelKit.Geometry;
using ModelKit.Models;
using ModelKit.Textures;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using GltfExtras = Engine.GltfExtras;

namespace ModelKit.Gltf;

/// <summary>
/// Writes a model as glTF binary: a root named after the picture id whose children are the groups
/// (their children the parts), the optional "NoRender" base, and one preview camera per group.
/// The root's extras carry the saved views; the root's animation is the completion loop.
/// </summary>
public static class GlbWriter
{
    public const string AnimationName = "loop";

    /// <summary>
    /// Each group needs a view of the same name, or the camera step throws; views that match no
    /// group are still written to the extras. The texture callback runs once per distinct look,
    /// when the first part using it is added.
    /// </summary>
    public static byte[] Write(ModelPlan plan, IReadOnlyList<CameraView> views, Func<TextureLook, TextureImage> textures)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        var root = scene.CreateNode(plan.Pid);
        root.Extras = ViewsExtras(plan.Pid, views);

        var materials = new Dictionary<TextureLook, Material>();
        var sampler = model.UseTextureSampler(TextureWrapMode.REPEAT, TextureWrapMode.REPEAT,
            TextureMipMapFilter.LINEAR_MIPMAP_LINEAR, TextureInterpolationFilter.LINEAR);
        Material MaterialFor(TextureLook t)
        {
            if (materials.TryGetValue(t, out var m)) return m;
            // The count is read before the new entry is stored, so a look's material and image
            // share a number: the first gets mat_0 and tex_0.
            m = model.CreateMaterial("mat_" + materials.Count);
            m.InitializePBRMetallicRoughness();
            var image = model.UseImage(new MemoryImage(textures(t).Png));
            image.Name = "tex_" + materials.Count;
            m.FindChannel("BaseColor")!.Value.SetTexture(0, model.UseTexture(image, sampler));
            var mr = m.FindChannel("MetallicRoughness")!.Value;
            // glTF takes a missing metallic factor as 1, so without this line the parts would be
            // shaded as metal.
            mr.SetFactor("MetallicFactor", 0f);
            mr.SetFactor("RoughnessFactor", 0.6f);
            materials[t] = m;
            return m;
        }

        foreach (var group in plan.Groups)
        {
            var groupNode = root.CreateNode(group.Name);
            // Taps pick a group by ray cast: the group object itself carries a box fitted to its parts.
            groupNode.Extras = new JsonObject { [GltfExtras.Collider] = GltfExtras.ColliderBox };
            foreach (var part in group.Parts) AddPart(model, groupNode, part, MaterialFor);
        }
        if (plan.Base != null)
        {
            var baseNode = AddPart(model, root, plan.Base, MaterialFor);
            // Replaces the node name that was taken from the part; the mesh keeps the part's name.
            baseNode.Name = GltfExtras.NoRender;
            baseNode.Extras = new JsonObject { [GltfExtras.Tag] = GltfExtras.NoRender };
        }
        foreach (var group in plan.Groups)
        {
            var view = views.First(v => v.Name == group.Name);
            var camera = model.CreateCamera("camera_" + group.Name);
            // The field of view is stored in degrees and glTF wants radians: 60 becomes about
            // 1.047. The null aspect ratio leaves the picture's shape to the viewer.
            camera.SetPerspectiveMode(null, view.View * MathF.PI / 180f, 0.05f, 200f);
            var camNode = root.CreateNode("camera_" + group.Name);
            camNode.Camera = camera;
            camNode.LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, view.Orientation, view.Position);
        }
        AddLoopAnimation(model, root, plan);
        // A GLB file carries a single binary chunk, so the separate buffers behind meshes and
        // animation are joined before writing.
        model.MergeBuffers();
        using var stream = new MemoryStream();
        model.WriteGLB(stream);
        return stream.ToArray();
    }

    public static JsonObject ViewsExtras(string pid, IReadOnlyList<CameraView> views)
    {
        var list = new JsonArray();
        foreach (var v in views)
            list.Add(new JsonObject
            {
                ["name"] = v.Name,
                ["position"] = Vec(v.Position),
                ["rotation"] = Vec(v.Rotation),
                ["view"] = v.View,
            });
        return new JsonObject { [GltfExtras.PictureId] = pid, [GltfExtras.CameraViews] = list };
    }

    private static JsonObject Vec(Vector3 v) => new() { ["x"] = v.X, ["y"] = v.Y, ["z"] = v.Z };

    /// <summary>
    /// Recurses through the children, whose position, rotation and scale are therefore relative to
    /// their parent part, not to the group.
    /// </summary>
    private static Node AddPart(ModelRoot model, Node parent, PartPlan part, Func<TextureLook, Material> material)
    {
        var node = parent.CreateNode(part.Name);
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(part.Scale, part.Rotation, part.Position);
        node.Mesh = CreateMesh(model, part.Name, part.Mesh, material(part.Texture));
        foreach (var child in part.Children) AddPart(model, node, child, material);
        return node;
    }

    private static Mesh CreateMesh(ModelRoot model, string name, MeshData data, Material material)
    {
        var mesh = model.CreateMesh(name);
        var prim = mesh.CreatePrimitive();
        prim.Material = material;
        // The spans look straight into the lists' storage, so the lists must not change size until
        // the accessor has copied them.
        prim.SetVertexAccessor("POSITION", VertexAccessor(model, CollectionsMarshal.AsSpan(data.Positions), DimensionType.VEC3));
        prim.SetVertexAccessor("NORMAL", VertexAccessor(model, CollectionsMarshal.AsSpan(data.Normals), DimensionType.VEC3));
        prim.SetVertexAccessor("TEXCOORD_0", VertexAccessor(model, CollectionsMarshal.AsSpan(data.Uvs), DimensionType.VEC2));
        prim.SetIndexAccessor(IndexAccessor(model, data.Indices, data.VertexCount));
        return mesh;
    }

    private static Accessor VertexAccessor<T>(ModelRoot model, ReadOnlySpan<T> values, DimensionType dimension) where T : unmanaged
    {
        byte[] bytes = MemoryMarshal.AsBytes(values).ToArray();
        // Stride 0 means tightly packed, which matches the copied bytes: 12 for each Vector3, 8
        // for each Vector2.
        var view = model.UseBufferView(bytes, 0, bytes.Length, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new AttributeFormat(dimension, EncodingType.FLOAT, false));
        return accessor;
    }

    private static Accessor IndexAccessor(ModelRoot model, List<int> indices, int vertexCount)
    {
        byte[] bytes;
        IndexEncodingType encoding;
        // At the limit of 65535 vertices the highest index is 65534, so 65535, which glTF reserves
        // as the primitive restart value, is not used.
        if (vertexCount <= ushort.MaxValue)
        {
            var shorts = indices.Select(i => (ushort)i).ToArray();
            bytes = MemoryMarshal.AsBytes(shorts.AsSpan()).ToArray();
            // Buffer views must stay 4-byte aligned in the merged buffer.
            if (bytes.Length % 4 != 0) Array.Resize(ref bytes, bytes.Length + 2);
            encoding = IndexEncodingType.UNSIGNED_SHORT;
        }
        else
        {
            bytes = MemoryMarshal.AsBytes(indices.ToArray().AsSpan()).ToArray();
            encoding = IndexEncodingType.UNSIGNED_INT;
        }
        var view = model.UseBufferView(bytes, 0, bytes.Length, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        // The count comes from the list, not the byte length, so padding is not read as an index:
        // 3 indices fill 6 bytes, padded to 8, and still count as 3.
        accessor.SetIndexData(view, 0, indices.Count, encoding);
        return accessor;
    }

    private static void AddLoopAnimation(ModelRoot model, Node root, ModelPlan plan)
    {
        const int keys = 16;
        var rotation = new Dictionary<float, Quaternion>();
        var translation = new Dictionary<float, Vector3>();
        // Runs to k = 16 inclusive, giving 17 keys, so that the last pose matches the first and
        // the loop closes without a jump. A full spin turns 22.5 degrees per key, small enough for
        // interpolation to keep its direction. With SpinDegrees at 30 the sway reaches 30 at k =
        // 4, 0 at k = 8 and -30 at k = 12.
        for (int k = 0; k <= keys; k++)
        {
            float t = plan.LoopSeconds * k / keys;
            float phase = MathF.Tau * k / keys;
            // A gentle sway when the model does not spin all the way round.
            float angle = plan.SpinDegrees >= 360f ? phase : MathF.Sin(phase) * plan.SpinDegrees * MathF.PI / 180f;
            rotation[t] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            // Doubling the phase gives two rises per loop, never below the start: height 0 at k =
            // 0, BobHeight at k = 4, 0 again at k = 8.
            translation[t] = new Vector3(0, plan.BobHeight * (0.5f - 0.5f * MathF.Cos(2 * phase)), 0);
        }
        var animation = model.CreateAnimation(AnimationName);
        animation.CreateRotationChannel(root, rotation, true);
        animation.CreateTranslationChannel(root, translation, true);
    }
}
