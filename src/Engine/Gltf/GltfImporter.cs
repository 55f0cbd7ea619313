/*
 * Reads a GLB stream, byte array or file into engine objects. The Load overloads narrow down to
 * the one taking bytes, which parses the model and hands it to a Builder made for that single
 * import. The Builder creates the objects recursively and has GltfMeshReader supply meshes and
 * materials. Colliders and inactive flags are only noted during that walk. They are applied once
 * the tree is complete, with animation clips added in between.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;

namespace Engine;

/// <summary>
/// Settings for one import. Passing null to Load means these defaults: a single root is unwrapped
/// and no extra mesh colliders are added.
/// </summary>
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
            // The stream is copied whole because the parser works on a byte array. Read,
            // decryption and format errors during the copy become a GltfException; other exception
            // types pass through unchanged.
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
            // TryFix lets the parser repair what it can instead of rejecting the file at once,
            // whereas export validates strictly.
            model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix });
        }
        catch (Exception e)
        {
            throw new GltfException($"glTF '{name}': not a readable GLB file ({glb.Length} bytes): {e.Message}", e);
        }
        var builder = new Builder(model, name, options ?? new GltfImportOptions());
        return builder.Build(parent);
    }

    /// <summary>
    /// The model name comes from the file name, so "models/duck.glb" gives "duck". Errors from
    /// opening the file reach the caller as File.OpenRead throws them.
    /// </summary>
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
        private readonly GltfMeshReader m_meshes;
        /// <summary>
        /// Links glTF nodes to the objects made from them, so animation channels can find their
        /// targets.
        /// </summary>
        private readonly Dictionary<Node, Transform> m_nodes = new();
        /// <summary>
        /// Collider requests wait here because a box or sphere is fitted to descendants that do not
        /// exist yet when their parent's extras are read.
        /// </summary>
        private readonly List<(SceneObject Obj, string Kind)> m_colliders = new();
        private readonly List<SceneObject> m_inactive = new();

        public Builder(ModelRoot model, string name, GltfImportOptions options)
        {
            m_model = model;
            m_name = name;
            m_options = options;
            m_meshes = new GltfMeshReader(name);
        }

        public SceneObject Build(Transform? parent)
        {
            // A file without a default scene uses its first one. Without any scene the result is
            // an empty object carrying the model name.
            var scene = m_model.DefaultScene ?? m_model.LogicalScenes.FirstOrDefault();
            var roots = scene?.VisualChildren.ToList() ?? [];
            SceneObject? result = null;
            try
            {
                // When unwrapped, the result is named after its node and m_name serves just for
                // messages. With zero or several roots, a wrapper object takes m_name and holds
                // them.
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
                // The order counts: colliders need all meshes and poses in place, clips need the
                // filled node map, and objects are switched off after their components have been
                // added.
                foreach (var (obj, kind) in m_colliders) AddCollider(obj, kind);
                GltfAnimationReader.AddClips(m_model, result, m_nodes);
                foreach (var o in m_inactive) o.SetActive(false);
                return result;
            }
            catch (Exception e) when (e is not GltfException)
            {
                if (result != null) SceneObject.DestroyImmediate(result);
                // Other exceptions are wrapped with the model name here, while a GltfException
                // already has its message and is rethrown as it is by the next handler.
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
            // Nameless nodes are called after their index in the file, for example "node7".
            var obj = new SceneObject(string.IsNullOrEmpty(node.Name) ? $"node{node.LogicalIndex}" : node.Name, parent);
            m_nodes[node] = obj.Transform;
            // A node may store its pose as a matrix, so it is split into scale, rotation and
            // translation before being assigned.
            var local = node.LocalTransform.GetDecomposed();
            obj.Transform.LocalScale = local.Scale;
            obj.Transform.LocalRotation = local.Rotation;
            obj.Transform.LocalPosition = local.Translation;
            ApplyExtras(obj, node.Extras);

            if (node.Mesh != null)
            {
                var (mesh, materials) = m_meshes.MeshOf(node.Mesh);
                var renderer = obj.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterials = materials;
                // Extras were applied above, so a collider asked for there is already listed and
                // takes precedence: a node with "box" gets no mesh collider on top.
                if (m_options.AddMeshColliders && !m_colliders.Any(c => c.Obj == obj)) m_colliders.Add((obj, GltfExtras.ColliderMesh));
            }
            if (node.Camera != null) AddCamera(obj, node.Camera);
            foreach (var child in node.VisualChildren) BuildNode(child, obj.Transform);
            return obj;
        }

        private void ApplyExtras(SceneObject obj, JsonNode? extras)
        {
            if (extras == null) return;
            // Extras may be any JSON value. A bare array or number has no keys of its own, so its
            // text is kept under one fixed key.
            if (extras is not JsonObject map)
            {
                obj.Extras[GltfExtras.Whole] = GltfExtras.ToText(extras);
                return;
            }
            foreach (var (key, value) in map)
            {
                // Strings lose their quotes and other values keep their JSON form, so the layer
                // may be given as 3 or as "3".
                string text = GltfExtras.ToText(value);
                switch (key)
                {
                    case GltfExtras.Tag: obj.Tag = text; break;
                    case GltfExtras.Layer:
                        // Numbers from 0 to 31 are taken as they are; other text, including "40",
                        // is looked up as a layer name. If that fails too, the layer stays as it
                        // was.
                        var layer = GltfExtras.ParseLayer(text);
                        if (layer != null) obj.Layer = layer.Value;
                        else EngineLog.Warning($"glTF '{m_name}': node '{obj.Name}' has an unknown layer '{text}'");
                        break;
                    case GltfExtras.Active:
                        // Since the value was turned into text, both the JSON value false and the
                        // string "false" count. Anything else leaves the object active.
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
                    // glTF stores the angle in radians: about 1.047 becomes 60 degrees.
                    cam.FieldOfView = p.VerticalFOV * 180f / MathF.PI;
                    cam.NearClipPlane = p.ZNear;
                    // glTF allows a perspective camera without a far plane. That, or a far plane
                    // not beyond the near one, becomes 1000.
                    cam.FarClipPlane = float.IsFinite(p.ZFar) && p.ZFar > p.ZNear ? p.ZFar : 1000f;
                    break;
                case CameraOrthographic o:
                    cam.Orthographic = true;
                    // The vertical magnification is the engine's size, the same pairing the
                    // exporter writes. The horizontal one is not read.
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
                case GltfExtras.ColliderMesh:
                    // The collider uses the mesh of this very object, not those of its children,
                    // so a node without one just gets a warning.
                    var mesh = obj.GetComponent<MeshRenderer>()?.Mesh;
                    if (mesh == null) { EngineLog.Warning($"glTF '{m_name}': '{obj.Name}' asks for a mesh collider but has no mesh"); return; }
                    obj.AddComponent<MeshCollider>().SharedMesh = mesh;
                    break;
                case GltfExtras.ColliderBox:
                    var box = obj.AddComponent<BoxCollider>();
                    var b = LocalBoundsOfSubTree(obj);
                    box.Center = b.Center;
                    box.Size = b.Size;
                    break;
                case GltfExtras.ColliderSphere:
                    var sphere = obj.AddComponent<SphereCollider>();
                    var sb = LocalBoundsOfSubTree(obj);
                    sphere.Center = sb.Center;
                    // The sphere reaches the corners of the box, not merely its sides: extents of
                    // (1, 1, 1) give a radius of about 1.732.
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
                // Goes from the renderer's space to the world and then into the object's space.
                // For the object's own renderer the two matrices cancel out.
                var b = r.Mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix * toLocal);
                if (total == null) total = b;
                else { var t = total.Value; t.Encapsulate(b); total = t; }
            }
            // Without any mesh below the object there is nothing to fit, so a fixed default box is
            // used.
            return total ?? new Bounds(Vector3.Zero, Vector3.One);
        }
    }
}
