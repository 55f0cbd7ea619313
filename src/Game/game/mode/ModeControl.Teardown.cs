using System.Text.Json;
using Engine;

public partial class ModeControl
{
    /// <summary>Only children whose names begin with this are released part by part.</summary>
    public const string GROUP_PREFIX = "group";

    /// <summary>
    /// Releases the model: for each group's parts, in child order, the mesh is freed at once, the part
    /// is scheduled for destruction and every material's main texture and the material itself are
    /// freed at once; then the root is scheduled for destruction. Main thread; the level controller
    /// calls it shortly after the level is left.
    /// </summary>
    public void DestroyAndClear()
    {
        if (IsDestroyed) return;
        var root = SceneObject;
        foreach (var group in root.Transform.Children.ToArray())
        {
            if (!group.SceneObject.Name.StartsWith(GROUP_PREFIX, StringComparison.Ordinal)) continue;
            foreach (var part in group.Children.ToArray())
            {
                var renderer = part.SceneObject.GetComponent<MeshRenderer>();
                renderer?.Mesh?.Dispose();
                World.Destroy(part.SceneObject);
                if (renderer == null) continue;
                foreach (var material in renderer.SharedMaterials)
                {
                    if (material == null) continue;
                    material.GetTexture(Engine.Material.MainTexProperty)?.Dispose();
                    material.Destroy();
                }
            }
        }
        World.Destroy(root);
        // Nothing else holds the freed meshes and textures: the backend's caches keep engine objects
        // weakly and free the GPU copies of disposed ones on their next frame.
    }

    /// <summary>What a model archive's roots are finished with: the component from their saved views.</summary>
    public static readonly Action<SceneObject> PrepareArchiveRoot = root => AttachFromExtras(root);

    /// <summary>
    /// Adds the component to <paramref name="root"/> when its extras carry saved views; false when they
    /// do not. Main thread, while a model is imported.
    /// </summary>
    /// <exception cref="FormatException">The views are present but not readable.</exception>
    public static bool AttachFromExtras(SceneObject root)
    {
        if (!root.Extras.TryGetValue(GltfExtras.CameraViews, out string? json)) return false;
        var views = ParseViews(json);
        var control = root.GetOrAddComponent<ModeControl>();
        control.m_oCameraViews = views;
        return true;
    }

    /// <summary>The views of a "cameraViews" JSON array, in their written order.</summary>
    /// <exception cref="FormatException">Not an array of named views with position, rotation and view.</exception>
    public static CameraViews ParseViews(string json)
    {
        var views = new CameraViews();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("cameraViews is not an array");
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                string name = item.GetProperty("name").GetString() ?? throw new FormatException("a camera view has no name");
                float view = item.GetProperty("view").GetSingle();
                if (!float.IsFinite(view)) throw new FormatException("camera view '" + name + "' has no usable field of view");
                views[name] = new PositionIte(Vector(item.GetProperty("position")), Vector(item.GetProperty("rotation")), view, name);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException("cameraViews is not readable: " + e.Message, e);
        }
        return views;
    }

    private static System.Numerics.Vector3 Vector(JsonElement e) =>
        new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("z").GetSingle());
}
