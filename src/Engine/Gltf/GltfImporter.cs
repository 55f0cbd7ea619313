using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfMaterial = SharpGLTF.Schema2.Material;

namespace Engine;

public sealed class GltfImportOptions
{
    /// <summary>When the scene has exactly one root node, that node's object is the result (no wrapper object).</summary>
    public bool UnwrapSingleRoot { get; set; } = true;

    /// <summary>Gives every object with a mesh a mesh collider of that mesh, so ray casts can pick each part.</summary>
    public bool AddMeshColliders { get; set; }
}

/// <summary>
/// Builds scene objects from binary glTF (GLB): the node hierarchy with names and poses, meshes with one
/// sub-mesh per primitive, materials with base colour and texture, cameras (as preview cameras, drawn
/// only on demand), node extras and animations (a <see cref="ModelAnimation"/> on the result). Call on the
/// main thread; the bytes may come from any stream, for example a decrypting one.
/// </summary>
public static class GltfImporter
{
    /// <summary>Reads the whole stream and builds the model under <paramref name="parent"/>. Throws <see cref="GltfException"/> on bad data, leaving no objects behind.</summary>
    public static SceneObject Load(Stream stream, string name, Transform? parent = null, GltfImportOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        byte[] bytes;
        try
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            bytes = buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or System.Security.Cryptography.CryptographicException or InvalidDataException)
        {
            throw new GltfException($"glTF '{name}': the stream could not be read: {e.Message}", e);
        }
        return Load(bytes, name, parent, options);
    }

    public static SceneObject Load(byte[] glb, string name, Transform? parent = null, GltfImportOptions? options = null)
    {
        ModelRoot model;
        try
        {
            model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix });
        }
        catch (Exception e)
        {
            throw new GltfException($"glTF '{name}': not a readable GLB file ({glb.Length} bytes): {e.Message}", e);
        }
        var builder = new Builder(model, name, options ?? new GltfImportOptions());
        return builder.Build(parent);
    }

    public static SceneObject LoadFile(string path, Transform? parent = null, GltfImportOptions? options = null)
    {
        using var file = File.OpenRead(path);
        return Load(file, Path.GetFileNameWithoutExtension(path), parent, options);
    }

    private sealed class Builder
    {
        private readonly ModelRoot m_model;
        private readonly string m_name;
        private readonly GltfImportOptions m_options;
        private readonly Dictionary<int, (Engine.Mesh Mesh, Engine.Material[] Materials)> m_meshes = new();
        private readonly Dictionary<int, Engine.Material> m_materials = new();
        private readonly Dictionary<int, Texture2D?> m_images = new();
        private readonly Dictionary<Node, Transform> m_nodes = new();
        private readonly List<(SceneObject Obj, string Kind)> m_colliders = new();
        private readonly List<SceneObject> m_inactive = new();

        public Builder(ModelRoot model, string name, GltfImportOptions options)
        {
            m_model = model;
            m_name = name;
            m_options = options;
        }

        public SceneObject Build(Transform? parent)
        {
            var scene = m_model.DefaultScene ?? m_model.LogicalScenes.FirstOrDefault();
            var roots = scene?.VisualChildren.ToList() ?? [];
            SceneObject? result = null;
            try
            {
                if (roots.Count == 1 && m_options.UnwrapSingleRoot)
                {
                    result = BuildNode(roots[0], parent);
                }
                else
                {
                    result = new SceneObject(m_name, parent);
                    if (scene != null) ApplyExtras(result, scene.Extras);
                    foreach (var r in roots) BuildNode(r, result.Transform);
                }
                foreach (var (obj, kind) in m_colliders) AddCollider(obj, kind);
                BuildAnimations(result);
                foreach (var o in m_inactive) o.SetActive(false);
                return result;
            }
            catch (Exception e) when (e is not GltfException)
            {
                if (result != null) SceneObject.DestroyImmediate(result);
                throw new GltfException($"glTF '{m_name}': {e.Message}", e);
            }
            catch
            {
                if (result != null) SceneObject.DestroyImmediate(result);
                throw;
            }
        }

        private SceneObject BuildNode(Node node, Transform? parent)
        {
            var obj = new SceneObject(string.IsNullOrEmpty(node.Name) ? $"node{node.LogicalIndex}" : node.Name, parent);
            m_nodes[node] = obj.Transform;
            var local = node.LocalTransform.GetDecomposed();
            obj.Transform.LocalScale = local.Scale;
            obj.Transform.LocalRotation = local.Rotation;
            obj.Transform.LocalPosition = local.Translation;
            ApplyExtras(obj, node.Extras);

            if (node.Mesh != null)
            {
                var (mesh, materials) = MeshOf(node.Mesh);
                var renderer = obj.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterials = materials;
                if (m_options.AddMeshColliders && !m_colliders.Any(c => c.Obj == obj)) m_colliders.Add((obj, "mesh"));
            }
            if (node.Camera != null) AddCamera(obj, node.Camera);
            foreach (var child in node.VisualChildren) BuildNode(child, obj.Transform);
            return obj;
        }

        private void ApplyExtras(SceneObject obj, JsonNode? extras)
        {
            if (extras == null) return;
            if (extras is not JsonObject map)
            {
                obj.Extras[GltfExtras.Whole] = GltfExtras.ToText(extras);
                return;
            }
            foreach (var (key, value) in map)
            {
                string text = GltfExtras.ToText(value);
                switch (key)
                {
                    case GltfExtras.Tag: obj.Tag = text; break;
                    case GltfExtras.Layer:
                        var layer = GltfExtras.ParseLayer(text);
                        if (layer != null) obj.Layer = layer.Value;
                        else EngineLog.Warning($"glTF '{m_name}': node '{obj.Name}' has an unknown layer '{text}'");
                        break;
                    case GltfExtras.Active:
                        if (text == "false") m_inactive.Add(obj);
                        break;
                    case GltfExtras.Collider: m_colliders.Add((obj, text)); break;
                    default: obj.Extras[key] = text; break;
                }
            }
        }

        private static void AddCamera(SceneObject obj, SharpGLTF.Schema2.Camera source)
        {
            var cam = obj.AddComponent<Engine.Camera>();
            cam.CameraType = CameraType.Preview;
            switch (source.Settings)
            {
                case CameraPerspective p:
                    cam.FieldOfView = p.VerticalFOV * 180f / MathF.PI;
                    cam.NearClipPlane = p.ZNear;
                    cam.FarClipPlane = float.IsFinite(p.ZFar) && p.ZFar > p.ZNear ? p.ZFar : 1000f;
                    break;
                case CameraOrthographic o:
                    cam.Orthographic = true;
                    cam.OrthographicSize = o.YMag;
                    cam.NearClipPlane = o.ZNear;
                    cam.FarClipPlane = o.ZFar;
                    break;
            }
        }

        private void AddCollider(SceneObject obj, string kind)
        {
            switch (kind)
            {
                case "mesh":
                    var mesh = obj.GetComponent<MeshRenderer>()?.Mesh;
                    if (mesh == null) { EngineLog.Warning($"glTF '{m_name}': '{obj.Name}' asks for a mesh collider but has no mesh"); return; }
                    obj.AddComponent<MeshCollider>().SharedMesh = mesh;
                    break;
                case "box":
                    var box = obj.AddComponent<BoxCollider>();
                    var b = LocalBoundsOfSubTree(obj);
                    box.Center = b.Center;
                    box.Size = b.Size;
                    break;
                case "sphere":
                    var sphere = obj.AddComponent<SphereCollider>();
                    var sb = LocalBoundsOfSubTree(obj);
                    sphere.Center = sb.Center;
                    sphere.Radius = sb.Extents.Length();
                    break;
                default:
                    EngineLog.Warning($"glTF '{m_name}': '{obj.Name}' asks for an unknown collider '{kind}'");
                    break;
            }
        }

        /// <summary>Box around every mesh of the sub-tree, in the object's own local space.</summary>
        private static Bounds LocalBoundsOfSubTree(SceneObject obj)
        {
            var toLocal = obj.Transform.WorldToLocalMatrix;
            Bounds? total = null;
            foreach (var r in obj.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (r.Mesh == null) continue;
                var b = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix * toLocal);
                if (total == null) total = b;
                else { var t = total.Value; t.Encapsulate(b); total = t; }
            }
            return total ?? new Bounds(Vector3.Zero, Vector3.One);
        }

        private (Engine.Mesh, Engine.Material[]) MeshOf(GltfMesh source)
        {
            if (m_meshes.TryGetValue(source.LogicalIndex, out var cached)) return cached;
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<Color32>();
            bool anyNormals = false, anyUv = false, anyColors = false;
            var subMeshes = new List<int[]>();
            var materials = new List<Engine.Material>();
            var shared = new Dictionary<(int, int, int, int), int>();

            foreach (var prim in source.Primitives)
            {
                if (prim.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
                {
                    EngineLog.Warning($"glTF '{m_name}': mesh '{source.Name}' skips a {prim.DrawPrimitiveType} primitive");
                    continue;
                }
                var posAccessor = prim.GetVertexAccessor("POSITION")
                    ?? throw new GltfException($"glTF '{m_name}': mesh '{source.Name}' has a primitive without positions");
                var nrmAccessor = prim.GetVertexAccessor("NORMAL");
                var uvAccessor = prim.GetVertexAccessor("TEXCOORD_0");
                var colAccessor = prim.GetVertexAccessor("COLOR_0");
                int count = posAccessor.Count;
                // Primitives that share their vertex accessors (one vertex buffer, several index lists) share vertices here too.
                var key = (posAccessor.LogicalIndex, nrmAccessor?.LogicalIndex ?? -1, uvAccessor?.LogicalIndex ?? -1, colAccessor?.LogicalIndex ?? -1);
                if (!shared.TryGetValue(key, out int baseIndex))
                {
                    baseIndex = positions.Count;
                    shared[key] = baseIndex;
                    positions.AddRange(posAccessor.AsVector3Array());

                    var nrm = nrmAccessor?.AsVector3Array();
                    anyNormals |= nrm != null;
                    for (int i = 0; i < count; i++) normals.Add(nrm != null ? nrm[i] : Vector3.Zero);

                    var uv = uvAccessor?.AsVector2Array();
                    anyUv |= uv != null;
                    // glTF counts v from the top of the image; our textures keep the bottom row first.
                    for (int i = 0; i < count; i++) uvs.Add(uv != null ? new Vector2(uv[i].X, 1f - uv[i].Y) : Vector2.Zero);

                    var col = colAccessor?.AsColorArray(1f);
                    anyColors |= col != null;
                    for (int i = 0; i < count; i++)
                        colors.Add(col != null ? new Color(col[i].X, col[i].Y, col[i].Z, col[i].W).ToColor32() : new Color32(255, 255, 255, 255));
                }

                var tris = new List<int>();
                foreach (var (a, b, c) in prim.GetTriangleIndices())
                {
                    if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
                        throw new GltfException($"glTF '{m_name}': mesh '{source.Name}' indexes past its {count} vertices");
                    tris.Add(baseIndex + a); tris.Add(baseIndex + b); tris.Add(baseIndex + c);
                }
                subMeshes.Add(tris.ToArray());
                materials.Add(prim.Material != null ? MaterialOf(prim.Material) : new Engine.Material(ShaderNames.Lit, "default"));
            }

            var mesh = new Engine.Mesh { Name = string.IsNullOrEmpty(source.Name) ? $"mesh{source.LogicalIndex}" : source.Name };
            mesh.Vertices = positions.ToArray();
            if (anyUv) mesh.Uv = uvs.ToArray();
            if (anyColors) mesh.Colors = colors.ToArray();
            for (int i = 0; i < subMeshes.Count; i++) mesh.SetIndices(subMeshes[i], i);
            if (anyNormals && normals.All(n => n != Vector3.Zero)) mesh.Normals = normals.ToArray();
            else mesh.RecalculateNormals();

            var result = (mesh, materials.ToArray());
            m_meshes[source.LogicalIndex] = result;
            return result;
        }

        private Engine.Material MaterialOf(GltfMaterial source)
        {
            if (m_materials.TryGetValue(source.LogicalIndex, out var cached)) return cached;
            string shader = ShaderNames.Lit;
            if (source.Extras is JsonObject ex && ex[GltfExtras.Shader] is JsonValue sv && sv.TryGetValue(out string? s)) shader = s;
            else if (source.Unlit) shader = ShaderNames.Unlit;
            var mat = new Engine.Material(shader, source.Name ?? $"material{source.LogicalIndex}");
            var baseColor = source.FindChannel("BaseColor");
            if (baseColor != null)
            {
                var c = baseColor.Value.Color;
                mat.Color = new Color(c.X, c.Y, c.Z, c.W);
                var tex = baseColor.Value.Texture;
                if (tex?.PrimaryImage != null)
                {
                    var t = ImageOf(tex.PrimaryImage);
                    if (t != null)
                    {
                        var sampler = baseColor.Value.TextureSampler;
                        if (sampler != null)
                        {
                            t.Wrap = sampler.WrapS == TextureWrapMode.CLAMP_TO_EDGE ? TextureWrap.Clamp : TextureWrap.Repeat;
                            t.Filter = sampler.MagFilter == TextureInterpolationFilter.NEAREST ? TextureFilter.Point : TextureFilter.Bilinear;
                        }
                        mat.MainTexture = t;
                    }
                }
            }
            if (source.Alpha == AlphaMode.BLEND) mat.RenderQueue = 3000;
            m_materials[source.LogicalIndex] = mat;
            return mat;
        }

        private Texture2D? ImageOf(Image image)
        {
            if (m_images.TryGetValue(image.LogicalIndex, out var cached)) return cached;
            var content = image.Content;
            Texture2D? tex = content.IsEmpty ? null : Texture2D.Decode(content.Content.Span, image.Name ?? $"image{image.LogicalIndex}");
            if (tex == null) EngineLog.Warning($"glTF '{m_name}': image {image.LogicalIndex} could not be decoded; the material keeps its colour only");
            m_images[image.LogicalIndex] = tex;
            return tex;
        }

        private void BuildAnimations(SceneObject root)
        {
            if (m_model.LogicalAnimations.Count == 0) return;
            var player = root.AddComponent<ModelAnimation>();
            foreach (var anim in m_model.LogicalAnimations)
            {
                var curves = new Dictionary<Node, TransformCurve>();
                foreach (var channel in anim.Channels)
                {
                    var node = channel.TargetNode;
                    if (node == null || !m_nodes.TryGetValue(node, out var target)) continue;
                    var path = PathFrom(root.Transform, target);
                    if (path == null) continue;
                    if (!curves.TryGetValue(node, out var curve)) curves[node] = curve = new TransformCurve(path);
                    switch (channel.TargetNodePath)
                    {
                        case PropertyPath.translation:
                            var ts = channel.GetTranslationSampler();
                            curve.Interpolation = Interp(ts.InterpolationMode);
                            curve.Translation = Keys(ts);
                            break;
                        case PropertyPath.rotation:
                            var rs = channel.GetRotationSampler();
                            curve.Interpolation = Interp(rs.InterpolationMode);
                            curve.Rotation = Keys(rs);
                            break;
                        case PropertyPath.scale:
                            var ss = channel.GetScaleSampler();
                            curve.Interpolation = Interp(ss.InterpolationMode);
                            curve.Scale = Keys(ss);
                            break;
                    }
                }
                player.AddClip(new AnimationClip(string.IsNullOrEmpty(anim.Name) ? $"animation{anim.LogicalIndex}" : anim.Name, curves.Values));
            }
        }

        private static CurveInterpolation Interp(AnimationInterpolationMode mode) =>
            mode == AnimationInterpolationMode.STEP ? CurveInterpolation.Step : CurveInterpolation.Linear;

        // Cubic spline curves are sampled through their key values only (tangents dropped): close enough
        // for the short entry and completion animations models carry.
        private static Keyframes<T> Keys<T>(IAnimationSampler<T> sampler) where T : struct
        {
            var keys = sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE
                ? sampler.GetCubicKeys().Select(k => (k.Key, k.Value.Value)).ToList()
                : sampler.GetLinearKeys().ToList();
            return new Keyframes<T>(keys.Select(k => k.Item1).ToArray(), keys.Select(k => k.Item2).ToArray());
        }

        private static string? PathFrom(Transform root, Transform target)
        {
            var parts = new List<string>();
            for (var t = target; t != root; t = t.Parent)
            {
                if (t == null) return null;
                parts.Add(t.Name);
            }
            parts.Reverse();
            return string.Join('/', parts);
        }
    }
}
