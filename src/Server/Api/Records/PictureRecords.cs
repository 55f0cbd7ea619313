/*
 * Defines the JSON of the picture feed, banners, collections and progress answers. PicData is the
 * shared building block: the home page, the category strips and the collections all carry lists of
 * it, so a change to its keys reaches each of them. IndexModel gathers the banners and three
 * titled strips for the index feed. PicProgressData repeats most of PicData's keys, but with text
 * values for the save answer.
 */
using System.Text.Json.Serialization;

namespace Server.Api.Records;

/// <summary>One picture (level) as the client reads it.</summary>
public sealed class PicData
{
    /// <summary>
    /// The non-null defaults in this class matter because ApiJson.Options writes nulls: a field
    /// nobody sets goes out as an empty text or list instead of null.
    /// </summary>
    [JsonPropertyName("pid")] public string Pid { get; set; } = "";
    [JsonPropertyName("title")] public string Title { get; set; } = "";
    [JsonPropertyName("lock_type")] public string LockType { get; set; } = "0";
    [JsonPropertyName("lock_data")] public string LockData { get; set; } = "";
    [JsonPropertyName("is_new")] public bool IsNew { get; set; }
    [JsonPropertyName("res_version")] public int ResVersion { get; set; }
    [JsonPropertyName("ad_color_no")] public List<string> AdColorNo { get; set; } = [];
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("origin_uuid")] public string OriginUuid { get; set; } = "";
    [JsonPropertyName("data_version")] public int DataVersion { get; set; }
    /// <summary>
    /// Progress travels as text with two decimals in its default, not as a JSON number.
    /// </summary>
    [JsonPropertyName("progress")] public string Progress { get; set; } = "0.00";
    [JsonPropertyName("history")] public string History { get; set; } = "";
}

public sealed record CategoryModel(
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("list")] List<PicData> List);

/// <summary>
/// Has the same two keys as CategoryModel, declared in the other order; a JSON reader that goes by
/// key sees the same shape.
/// </summary>
public sealed record HomeModel(
    [property: JsonPropertyName("list")] List<PicData> List,
    [property: JsonPropertyName("title")] string Title);

/// <summary>
/// The "collection" strip is a CategoryModel with only a title and pictures; the Collection record,
/// which also has an id, belongs to CollectionModel.
/// </summary>
public sealed record IndexModel(
    [property: JsonPropertyName("banner")] List<BannerData> Banner,
    [property: JsonPropertyName("recommend")] CategoryModel Recommend,
    [property: JsonPropertyName("new")] CategoryModel New,
    [property: JsonPropertyName("collection")] CategoryModel Collection);

public sealed record BannerData(
    [property: JsonPropertyName("action")] string Action,
    [property: JsonPropertyName("img")] string Img,
    [property: JsonPropertyName("extra_data")] BannerExtraData ExtraData);

/// <summary>
/// A banner's picture id sits two levels down, at extra_data.data.pid, and "action" occurs both
/// here and in the enclosing BannerData.
/// </summary>
public sealed record BannerExtraData(
    [property: JsonPropertyName("action")] string Action,
    [property: JsonPropertyName("url")] string Url,
    [property: JsonPropertyName("iosuin")] string Iosuin,
    [property: JsonPropertyName("ioskey")] string Ioskey,
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("version")] string Version,
    [property: JsonPropertyName("platform")] List<string> Platform,
    [property: JsonPropertyName("data")] BannerTarget Data);

public sealed record BannerTarget([property: JsonPropertyName("pid")] string Pid);

public sealed record CollectionModel([property: JsonPropertyName("collection")] List<Collection> Collections);

public sealed record Collection(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("list")] List<PicData> List);

public sealed record StickerCountModel([property: JsonPropertyName("complete_count")] int CompleteCount);

public sealed record ServerTimeModel([property: JsonPropertyName("server_time")] long ServerTime);

/// <summary>
/// Inside a BaseModel envelope this gives a doubled key, as in {"data": {"data": {...}}}, so the
/// inner level must not be flattened.
/// </summary>
public sealed record PicProgressResultModel([property: JsonPropertyName("data")] PicProgressData Data);

/// <summary>The saved row as text fields, the way the save answer carries it.</summary>
public sealed record PicProgressData(
    [property: JsonPropertyName("pid")] string Pid,
    [property: JsonPropertyName("lock_type")] string LockType,
    [property: JsonPropertyName("lock_data")] string LockData,
    [property: JsonPropertyName("is_new")] string IsNew,
    [property: JsonPropertyName("res_version")] string ResVersion,
    [property: JsonPropertyName("ad_color_no")] string AdColorNo,
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("origin_uuid")] string OriginUuid,
    [property: JsonPropertyName("data_version")] string DataVersion,
    [property: JsonPropertyName("progress")] string Progress);
