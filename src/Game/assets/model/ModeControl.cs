using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>
/// The component on the root of every loaded model: it carries the model's saved camera views and
/// releases the model's meshes, materials and textures when the level is left. The model archive
/// puts it on a root whose extras hold "cameraViews". Pointer gestures on the model belong to the
/// game screen's work and are added there. Main thread only.
/// </summary>
public class ModeControl : Component, IModeControl
{
    /// <summary>Root extras key of the saved views (a JSON array of named camera poses).</summary>
    public const string CAMERA_VIEWS_EXTRAS = "cameraViews";

    public CameraViews? m_oCameraViews;
    public bool m_bIsClickEnable = true;

    CameraViews? IModeControl.m_oCameraViews => m_oCameraViews;

    public void ModeClickAble(bool isClickAble) => m_bIsClickEnable = isClickAble;

    /// <summary>Destroys every part's mesh, textures and materials now, and the model's objects at the end of the frame.</summary>
    public void DestroyAndClear()
    {
        var root = SceneObject;
        foreach (var group in root.Transform.Children.ToArray())
        {
            if (!group.SceneObject.Name.StartsWith("group", StringComparison.Ordinal)) continue;
            foreach (var part in group.Children.ToArray())
            {
                var renderer = part.SceneObject.GetComponent<MeshRenderer>();
                renderer?.Mesh?.Dispose();
                World.Destroy(part.SceneObject);
                if (renderer == null) continue;
                foreach (var material in renderer.SharedMaterials)
                {
                    material?.MainTexture?.Dispose();
                    material?.Destroy();
                }
            }
        }
        World.Destroy(root);
    }

    protected override void OnCopied(Component original)
    {
        // Each instance edits its own views; the template's stay as loaded.
        if (m_oCameraViews != null) m_oCameraViews = new CameraViews(m_oCameraViews);
    }

    /// <summary>Adds the component to <paramref name="root"/> when its extras carry saved views; false when they do not.</summary>
    /// <exception cref="FormatException">The views are present but not readable.</exception>
    public static bool AttachFromExtras(SceneObject root)
    {
        if (!root.Extras.TryGetValue(CAMERA_VIEWS_EXTRAS, out string? json)) return false;
        var control = root.GetOrAddComponent<ModeControl>();
        control.m_oCameraViews = ParseViews(json);
        return true;
    }

    /// <summary>The views of a "cameraViews" JSON array, in their written order.</summary>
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
                views[name] = new PositionIte(Vector(item.GetProperty("position")), Vector(item.GetProperty("rotation")),
                    item.GetProperty("view").GetSingle(), name);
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
