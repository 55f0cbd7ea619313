using System.Numerics;
using Components.Serializable;

/// <summary>One saved camera view of a model: where the camera stands, how it is turned, its field of view.</summary>
[Serializable]
public class PositionIte
{
    /// <summary>Camera position in world space.</summary>
    public SerializableVector3 position;

    /// <summary>Camera orientation as Euler angles in degrees.</summary>
    public SerializableVector3 rotation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float view;

    public string? name;

    public PositionIte() { }

    public PositionIte(Vector3 pos, Vector3 rota, float v, string n)
    {
        position = pos;
        rotation = rota;
        view = v;
        name = n;
    }
}

/// <summary>
/// The saved views of one model keyed by name: "default" for the whole model and one per group under
/// the group's object name. Stored with the model asset; the camera edits it in memory only.
/// </summary>
public class CameraViews : SerializableDictionary<string, PositionIte>
{
    public const string DEFAULT_VIEW = "default";

    public CameraViews() { }

    public CameraViews(IDictionary<string, PositionIte> source) : base(source) { }
}
