using System.Text.Json.Serialization;

/// <summary>One picture (level) of the catalogue, shared with the level record that shows it.</summary>
[Serializable]
public class PicData
{
    public string? pid;
    public string? title;
    public string? lock_type;
    public string? lock_data;
    public bool is_new;
    public int res_version;
    public List<string>? ad_color_no;
    public string? id;
    public string? origin_uuid;
    public int data_version;

    /// <summary>Completed fraction as "0.00" text.</summary>
    public string? progress;

    /// <summary>The progress record's JSON as the server keeps it; empty when none.</summary>
    public string? history;
}

/// <summary>Answer of the progress save; only the envelope's success is read.</summary>
public class PicProgressResultModel
{
    public PicProgressData? data;
}

public class PicProgressModel
{
    public PicProgressData? data;
}

public class PicProgressData
{
    [JsonConverter(typeof(TextOrNumberConverter))] public string? pid;
    [JsonConverter(typeof(TextOrNumberConverter))] public string? lock_type;
    [JsonConverter(typeof(TextOrNumberConverter))] public string? lock_data;
    [JsonConverter(typeof(TextOrNumberConverter))] public string? is_new;
    [JsonConverter(typeof(TextOrNumberConverter))] public string? res_version;
    [JsonConverter(typeof(TextOrNumberConverter))] public string? ad_color_no;
    [JsonConverter(typeof(TextOrNumberConverter))] public string? id;
    [JsonConverter(typeof(TextOrNumberConverter))] public string? origin_uuid;
    [JsonConverter(typeof(TextOrNumberConverter))] public string? data_version;
    [JsonConverter(typeof(TextOrNumberConverter))] public string? progress;
}
