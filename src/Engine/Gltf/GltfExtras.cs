using System.Globalization;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// How node extras map onto scene objects. Most keys are kept as text in <see cref="SceneObject.Extras"/>
/// (JSON values other than strings keep their JSON text, so saved camera views and other component data
/// survive as written). A few reserved keys set object state instead and are not kept.
/// </summary>
public static class GltfExtras
{
    /// <summary>Object tag.</summary>
    public const string Tag = "tag";

    /// <summary>Layer, as a bit index or a layer name.</summary>
    public const string Layer = "layer";

    /// <summary>false: the object is imported inactive.</summary>
    public const string Active = "active";

    /// <summary>
    /// <see cref="ColliderMesh"/>, <see cref="ColliderBox"/> or <see cref="ColliderSphere"/>: a collider
    /// is added (box and sphere fitted to the sub-tree's meshes).
    /// </summary>
    public const string Collider = "collider";

    public const string ColliderMesh = "mesh";
    public const string ColliderBox = "box";
    public const string ColliderSphere = "sphere";

    /// <summary>The model root's saved camera views: a JSON array of named views, kept as its JSON text.</summary>
    public const string CameraViews = "cameraViews";

    /// <summary>The model root's picture id.</summary>
    public const string PictureId = "pid";

    /// <summary>
    /// Tag (or name) of a model's base: shown with the model, never a group of stickers. Matched
    /// ignoring case, since models from other tools spell it as they like.
    /// </summary>
    public const string NoRender = "NoRender";

    /// <summary>Material extras key naming the shader look (see <see cref="ShaderNames"/>).</summary>
    public const string Shader = "shader";

    /// <summary>Key under which extras that are not a JSON object are kept.</summary>
    public const string Whole = "extras";

    internal static bool IsReserved(string key) => key is Tag or Layer or Active or Collider;

    internal static string ToText(JsonNode? node) => node switch
    {
        null => "null",
        JsonValue v when v.TryGetValue(out string? s) => s,
        _ => node.ToJsonString(),
    };

    internal static int? ParseLayer(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) && (uint)i < 32) return i;
        int named = Layers.NameToLayer(text);
        return named >= 0 ? named : null;
    }
}

/// <summary>A glTF file that could not be read or turned into scene objects; the message says why.</summary>
public sealed class GltfException : Exception
{
    public GltfException(string message, Exception? inner = null) : base(message, inner) { }
}
