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

public class PicProgressData
{
    public string? pid;
    public string? lock_type;
    public string? lock_data;
    public string? is_new;
    public string? res_version;
    public string? ad_color_no;
    public string? id;
    public string? origin_uuid;
    public string? data_version;
    public string? progress;
}
