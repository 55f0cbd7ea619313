/*
 * Converts a scene object and its descendants into a SharpGLTF model and serialises that as GLB. A
 * new Writer serves a single export: WriteNode walks the tree recursively and pulls in meshes,
 * which pull in materials, which pull in images. Dictionaries remember what was already converted,
 * so shared assets are written once. Animations come last, because their channels refer to nodes
 * that must exist by then. The reserved extras and the flipped texture coordinates mirror what
 * GltfImporter and GltfMeshReader read back.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Engine;

/// <summary>
/// Writes a scene sub-tree as binary glTF: nodes with names, poses and extras (tag, layer, active flag
/// and colliders under the reserved keys of <see cref="GltfExtras"/>), meshes with their sub-meshes,
/// materials with colour, shader look and main texture (as PNG), cameras and the clips of
/// <see cref="ModelAnimation"/> components. Main thread only.
/// </summary>
public static class GltfExporter
{
    public static byte[] ExportGlb(SceneObject root)
    {
        using var buffer = new MemoryStream();
        Export(root, buffer);
        return buffer.ToArray();
    }

    /// <summary>Writes the GLB to <paramref name="output"/>. Throws <see cref="GltfException"/> when the tree cannot be expressed (for example a camera with a far plane before its near plane).</summary>
    public static void Export(SceneObject root, Stream output)
    {
        ArgumentNullException.ThrowIfNull(root);
        ModelRoot model;
        try
        {
            // Argument and state errors raised while building become a GltfException that names
            // the root and keeps the cause as inner exception.
            model = new Writer().Build(root);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new GltfException($"glTF export of '{root.Name}': {e.Message}", e);
        }
        // Written to memory first, so a failure leaves the caller's stream untouched.
        var bytes = model.WriteGLB(new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        output.Write(bytes);
    }

    private sealed class Writer
    {
        private readonly ModelRoot m_model = ModelRoot.CreateModel();
        /// <summary>
        /// The asset caches compare by reference, so two separate assets stay separate in the file
        /// even if their contents are equal.
        /// </summary>
        private readonly Dictionary<Engine.Mesh, SharpGLTF.Schema2.Mesh> m_meshes = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Engine.Material, SharpGLTF.Schema2.Material> m_materials = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Texture2D, Image> m_images = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Filled by WriteNode and read by WriteAnimations, where it also tells whether a transform
        /// belongs to the exported tree.
        /// </summary>
        private readonly Dictionary<Transform, Node> m_nodes = new();

        public ModelRoot Build(SceneObject root)
        {
            var scene = m_model.UseScene("default");
            var rootNode = scene.CreateNode(root.Name);
            WriteNode(root, rootNode);
            foreach (var anim in root.GetComponentsInChildren<ModelAnimation>(true)) WriteAnimations(anim);
            return m_model;
        }

        private void WriteNode(SceneObject obj, Node node)
        {
            m_nodes[obj.Transform] = node;
            var t = obj.Transform;
            node.LocalTransform = new AffineTransform(t.LocalScale, t.LocalRotation, t.LocalPosition);

            var extras = new JsonObject();
            // Kept extras go in first, so the object's own tag, layer, active flag and collider
            // written below win over an extra with the same key.
            foreach (var (key, value) in obj.Extras) extras[key] = value;
            // Default state is left out: an untagged, active object on layer 0 without collider or
            // kept extras gets no extras at all.
            if (obj.Tag != SceneObject.UntaggedTag) extras[GltfExtras.Tag] = obj.Tag;
            if (obj.Layer != 0) extras[GltfExtras.Layer] = obj.Layer;
            if (!obj.ActiveSelf) extras[GltfExtras.Active] = false;
            var collider = obj.GetComponent<Collider>();
            // Just the kind is stored, not the dimensions; the importer fits boxes and spheres
            // anew. Any collider that is neither mesh nor sphere is written as a box.
            if (collider != null) extras[GltfExtras.Collider] = collider switch { MeshCollider => GltfExtras.ColliderMesh, SphereCollider => GltfExtras.ColliderSphere, _ => GltfExtras.ColliderBox };
            if (extras.Count > 0) node.Extras = extras;

            var renderer = obj.GetComponent<MeshRenderer>();
            if (renderer?.Mesh != null && renderer.Mesh.VertexCount > 0) node.Mesh = MeshOf(renderer.Mesh, renderer.SharedMaterials);

            var cam = obj.GetComponent<Engine.Camera>();
            if (cam != null)
            {
                var c = m_model.CreateCamera(obj.Name);
                // glTF wants a horizontal and a vertical magnification: size 5 with aspect 1.6
                // gives 8 and 5.
                if (cam.Orthographic) c.SetOrthographicMode(cam.OrthographicSize * cam.Aspect, cam.OrthographicSize, cam.NearClipPlane, cam.FarClipPlane);
                else c.SetPerspectiveMode(null, cam.FieldOfView * MathF.PI / 180f, cam.NearClipPlane, cam.FarClipPlane);
                node.Camera = c;
            }

            foreach (var child in t.Children) WriteNode(child.SceneObject, node.CreateNode(child.Name));
        }

        private SharpGLTF.Schema2.Mesh MeshOf(Engine.Mesh mesh, Engine.Material[] materials)
        {
            if (m_meshes.TryGetValue(mesh, out var cached)) return cached;
            var target = m_model.CreateMesh(mesh.Name);
            int n = mesh.VertexCount;
            var position = VertexAccessor(mesh.Vertices, DimensionType.VEC3);
            // glTF requires minimum and maximum values on position accessors, so they must be
            // computed before the strict validation at writing.
            position.UpdateBounds();
            // Normals, texture coordinates and colours are written only when there is one per
            // vertex, since the accessors of a primitive must have equal counts. An empty or
            // mismatched array simply leaves the attribute out.
            var normal = mesh.Normals.Length == n ? VertexAccessor(mesh.Normals, DimensionType.VEC3) : null;
            // Engine textures start at the bottom row while glTF counts v from the top, so v 0.25
            // is written as 0.75. GltfMeshReader applies the same flip, which restores the value.
            var uv = mesh.Uv.Length == n ? VertexAccessor(mesh.Uv.Select(v => new Vector2(v.X, 1f - v.Y)).ToArray(), DimensionType.VEC2) : null;
            // Byte channels are scaled to the range 0 to 1, so 255 becomes 1 and 51 becomes 0.2.
            var color = mesh.Colors.Length == n
                ? VertexAccessor(mesh.Colors.Select(c => new Vector4(c.R, c.G, c.B, c.A) / 255f).ToArray(), DimensionType.VEC4)
                : null;

            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var indices = mesh.GetIndices(s);
                // An empty sub-mesh gets no primitive. Materials are still picked by s, so the
                // sub-meshes after it keep their own.
                if (indices.Length == 0) continue;
                var prim = target.CreatePrimitive();
                // The primitives of a mesh all point at the same vertex accessors and differ in
                // their indices. GltfMeshReader recognises this and joins them on one set of
                // vertices again.
                prim.SetVertexAccessor("POSITION", position);
                if (normal != null) prim.SetVertexAccessor("NORMAL", normal);
                if (uv != null) prim.SetVertexAccessor("TEXCOORD_0", uv);
                if (color != null) prim.SetVertexAccessor("COLOR_0", color);
                // Indices are stored as 32-bit unsigned values to match UNSIGNED_INT below; 6
                // indices take 24 bytes.
                var bytes = MemoryMarshal.AsBytes(indices.Select(i => (uint)i).ToArray().AsSpan()).ToArray();
                var view = m_model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
                var acc = m_model.CreateAccessor();
                acc.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
                prim.SetIndexAccessor(acc);
                prim.DrawPrimitiveType = PrimitiveType.TRIANGLES;
                // Sub-meshes beyond the material list use its last entry: with 3 sub-meshes and 2
                // materials, sub-mesh 2 takes material 1. An empty list or a null entry leaves the
                // primitive without a material.
                var mat = materials.Length == 0 ? null : materials[Math.Min(s, materials.Length - 1)];
                if (mat != null) prim.Material = MaterialOf(mat);
            }
            m_meshes[mesh] = target;
            return target;
        }

        /// <summary>
        /// Copies the values as tightly packed floats into a buffer view of their own. T must match
        /// the dimensions, for example Vector3 with VEC3, because the bytes are reinterpreted
        /// without conversion.
        /// </summary>
        private Accessor VertexAccessor<T>(T[] values, DimensionType dimensions) where T : unmanaged
        {
            var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
            var view = m_model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
            var acc = m_model.CreateAccessor();
            acc.SetVertexData(view, 0, values.Length, new AttributeFormat(dimensions, EncodingType.FLOAT, false));
            return acc;
        }

        private SharpGLTF.Schema2.Material MaterialOf(Engine.Material source)
        {
            if (m_materials.TryGetValue(source, out var cached)) return cached;
            var mat = m_model.CreateMaterial(source.Name);
            mat.InitializePBRMetallicRoughness();
            // The channel lookup relies on the metallic-roughness setup in the line before;
            // without it there may be no BaseColor channel to return.
            var channel = mat.FindChannel("BaseColor")!.Value;
            var c = source.Color;
            channel.Color = new Vector4(c.R, c.G, c.B, c.A);
            var tex = source.MainTexture;
            if (tex != null && !tex.IsDisposed)
            {
                var image = ImageOf(tex);
                // One engine wrap mode serves both texture axes. Whatever is not Repeat is
                // clamped, and whatever is not Point is filtered linearly.
                var wrap = tex.Wrap == TextureWrap.Repeat ? TextureWrapMode.REPEAT : TextureWrapMode.CLAMP_TO_EDGE;
                var mag = tex.Filter == TextureFilter.Point ? TextureInterpolationFilter.NEAREST : TextureInterpolationFilter.LINEAR;
                channel.SetTexture(0, image, null!, wrap, wrap, TextureMipMapFilter.DEFAULT, mag);
            }
            // Queues from 3000 up are written as blended. The importer turns BLEND into exactly
            // 3000, so a queue of 3100 comes back as 3000.
            if (source.RenderQueue >= 3000) mat.Alpha = AlphaMode.BLEND;
            mat.Extras = new JsonObject { [GltfExtras.Shader] = source.Shader };
            m_materials[source] = mat;
            return mat;
        }

        private Image ImageOf(Texture2D texture)
        {
            // Encoding to PNG happens once per texture, however many materials use it.
            if (m_images.TryGetValue(texture, out var cached)) return cached;
            var image = m_model.UseImage(new MemoryImage(texture.EncodeToPng()));
            if (!string.IsNullOrEmpty(texture.Name)) image.Name = texture.Name;
            m_images[texture] = image;
            return image;
        }

        private void WriteAnimations(ModelAnimation player)
        {
            foreach (var clip in player.Clips)
            {
                var anim = m_model.CreateAnimation(clip.Name);
                bool any = false;
                foreach (var curve in clip.Curves)
                {
                    // Curve paths are relative to the player, and an empty path means the player's
                    // own transform.
                    var target = curve.Path.Length == 0 ? player.Transform : player.Transform.Find(curve.Path);
                    // Curves whose target is missing or lies outside the exported tree are
                    // skipped; the warning below appears when nothing of the clip remains.
                    if (target == null || !m_nodes.TryGetValue(target, out var node)) continue;
                    bool linear = curve.Interpolation == CurveInterpolation.Linear;
                    // The pattern rejects both a null track and one without keys, so no empty
                    // channel is created.
                    if (curve.Translation is { Count: > 0 } tr) { anim.CreateTranslationChannel(node, ToDictionary(tr), linear); any = true; }
                    if (curve.Rotation is { Count: > 0 } ro) { anim.CreateRotationChannel(node, ToDictionary(ro), linear); any = true; }
                    if (curve.Scale is { Count: > 0 } sc) { anim.CreateScaleChannel(node, ToDictionary(sc), linear); any = true; }
                }
                if (!any) EngineLog.Warning($"glTF export: clip '{clip.Name}' of '{player.Name}' animates nothing inside the exported tree");
            }
        }

        private static Dictionary<float, T> ToDictionary<T>(Keyframes<T> keys) where T : struct
        {
            var d = new Dictionary<float, T>();
            // Writing through the indexer lets a later key replace an earlier one at the same
            // time: keys at 0, 1 and 1 give two entries, with the last value at 1.
            for (int i = 0; i < keys.Count; i++) d[keys.Times[i]] = keys.Values[i];
            return d;
        }
    }
}
