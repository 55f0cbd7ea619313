using System.Text.Json.Serialization;

/// <summary>Answer of the flip requests.</summary>
[Serializable]
public class FlipDataModel
{
    [JsonPropertyName("flip_data")] public FlipData? flipData;
    [JsonPropertyName("get_pic")] public bool allFlipped;

    /// <summary>Unix seconds; the device's time at creation until the server tells.</summary>
    public long serverTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public int resVersion = 1;
}

[Serializable]
public class FlipData
{
    [JsonPropertyName("last_time")] public long lastTime;
    [JsonPropertyName("daily_count")] public int dailyCount;

    /// <summary>Card numbers already flipped, "1" to "9".</summary>
    [JsonPropertyName("pts")] public List<string>? flips;

    public string? id;
    public string? pid;
}
