/*
 * Shapes that System.Text.Json fills from server answers, plain fields with no logic. A field's
 * name is its JSON key unless JsonPropertyName gives another, so renaming an unattributed field
 * breaks the mapping silently. The serializer skips public fields unless its options set
 * IncludeFields or the field has JsonInclude. A key absent from the answer leaves null, 0 or
 * false, so readers must check nested records and lists before use.
 */
using System.Text.Json.Serialization;

/// <summary>Answer of the home index.</summary>
public class IndexModel
{
    public List<BannerData>? banner;
    public CategoryModel? recommend;
    /// <summary>
    /// The key "new" is a C# keyword, hence the attribute.
    /// </summary>
    [JsonPropertyName("new")] public CategoryModel? newModel;
    public CategoryModel? collection;
}

public class CategoryModel
{
    public string? title;
    public List<PicData>? list;
}

public class BannerData
{
    public string? action;
    public string? img;
    public BannerExtraData? extra_data;
}

public class BannerExtraData
{
    public string? action;
    public string? url;
    public string? iosuin;
    public string? ioskey;
    public string? key;
    public string? version;
    public List<string>? platform;
    public Data? data;
}

public class Data
{
    public string? pid;
}

public class CollectionModel
{
    /// <summary>
    /// Here "collection" holds an array; in IndexModel the same key holds a single category object.
    /// </summary>
    [JsonPropertyName("collection")] public List<Collection>? collections;
}

public class Collection
{
    public int id;
    public string? title;
    [JsonPropertyName("list")] public List<PicData>? picDataList;
}

/// <summary>A page of a picture list.</summary>
public class HomeModel
{
    public List<PicData>? list;
    public string? title;
}

public class StickerCountModel
{
    /// <summary>
    /// 0 also when the key is missing, so it does not prove an empty count.
    /// </summary>
    [JsonPropertyName("complete_count")] public int completeCount;
}

public class ServerTimeModel
{
    [JsonPropertyName("server_time")] public long serverTime;
}

/// <summary>Attribution record.</summary>
[Serializable]
public class CidModel
{
    public string? cid;
    public string? at;
    public string? st;
    public int re_attr;
}

[Serializable]
public class OssDataModel
{
    public string? domain;
    public string? token;
    /// <summary>
    /// A number, unlike the textual Expiration in AliyunCredentials.
    /// </summary>
    public long expired;
    public string? endpoint;
    public string? prefix;
    public string? bucket;
    public AliyunCredentials? aliyun;
}

[Serializable]
public class AliyunCredentials
{
    public string? SecurityToken;
    public string? AccessKeyId;
    public string? AccessKeySecret;
    public string? Expiration;
}

/// <summary>A heading of the home feed, built from a category's title.</summary>
public class CategoryTitleModel
{
    public string? title;
    public bool isMore;
}

/// <summary>A share made on the server: its id and the address of its page.</summary>
public class ShareLinkModel
{
    [JsonPropertyName("id")] public string? id;
    [JsonPropertyName("url")] public string? url;
}
