using System.Text.Json.Serialization;

/// <summary>
/// One save of a level waiting for the server: the whole progress record (not a change), so the
/// newest save of a level stands for every earlier one. Its data version is fixed when the save is
/// made and sent unchanged however often it is retried.
/// </summary>
public sealed record QueuedSave
{
    [JsonPropertyName("pid")] public required string Pid { get; init; }
    [JsonPropertyName("origin_uuid")] public string? OriginUuid { get; init; }
    [JsonPropertyName("data_version")] public int DataVersion { get; init; }
    /// <summary>Completion as the record's two-decimal text ("0.45").</summary>
    [JsonPropertyName("progress")] public required string Progress { get; init; }
    /// <summary>The progress record's JSON.</summary>
    [JsonPropertyName("history")] public required string History { get; init; }

    /// <summary>Brings a picture's server record up to this save when it is not older than what the record holds.</summary>
    public bool ApplyTo(PicData pic)
    {
        if (pic.pid != Pid || pic.data_version > DataVersion) return false;
        pic.progress = Progress;
        pic.history = History;
        pic.data_version = DataVersion;
        return true;
    }
}
