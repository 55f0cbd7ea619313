using Components.Serializable;

/// <summary>
/// The saved state of one level: for every sticker (key "group/part") whether it is placed, plus the
/// part name of the sticker that needs a rewarded video. Written and read as
/// {"m_keys":[...],"m_values":[...],"adName":"..."}; see <see cref="ProgressDataJson"/>.
/// </summary>
public class ProgressData : SerializableDictionary<string, bool>
{
    /// <summary>Part name of the video-locked sticker; null until chosen (written as "").</summary>
    public string? adName;

    /// <summary>The order and time of this level's placements; not one of the record's three fixed members (see <see cref="PlacementLog"/>).</summary>
    [NonSerialized] public readonly PlacementLog placements = new();

    public ProgressData() { }

    public ProgressData(IDictionary<string, bool> source) : base(source) { }

    /// <summary>The record as its JSON text.</summary>
    public string ToJson() => ProgressDataJson.Write(this);

    /// <summary>Reads a record; text that is not a readable record gives an empty one.</summary>
    public static ProgressData FromJson(string? text) => ProgressDataJson.Read(text);
}
