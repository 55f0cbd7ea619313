/*
 * Shapes the flip activity's state as the client reads it: FlipDataModel wraps one FlipData with
 * the server's time and resource version, and the login answer's ExtraData nests the same
 * FlipData, so a key changed here changes both.
 */
using System.Text.Json.Serialization;

namespace Server.Api.Records;

public sealed record FlipDataModel(
    [property: JsonPropertyName("flip_data")] FlipData FlipData,
    [property: JsonPropertyName("get_pic")] bool AllFlipped,
    [property: JsonPropertyName("serverTime")] long ServerTime,
    [property: JsonPropertyName("resVersion")] int ResVersion);

public sealed record FlipData(
    [property: JsonPropertyName("last_time")] long LastTime,
    [property: JsonPropertyName("daily_count")] int DailyCount,
    [property: JsonPropertyName("pts")] List<string> Pts,
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("pid")] string Pid);
