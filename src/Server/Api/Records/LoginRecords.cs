/*
 * Defines the JSON of the login answer and of the storage and upload details that go with it.
 * LoginData is the root: it nests BaseInfo for settings shared by the whole client, UserModel for
 * the player, and two blocks about storage. The records hold data only, and the key on each
 * property is the contract with the client, so a C# name may change freely while a key may not.
 * Numbers, texts and flags keep the type the client expects, even where the same idea is typed
 * differently in two records.
 */
using System.Text.Json.Serialization;

namespace Server.Api.Records;

/// <summary>
/// The keys "base_info" and "baseInfo" are two separate objects that differ only in spelling: the
/// first carries BaseInfo, the second the storage domains of OssModel. Merging them or applying a
/// naming policy would lose one.
/// </summary>
public sealed record LoginData(
    [property: JsonPropertyName("base_info")] BaseInfo BaseInfo,
    [property: JsonPropertyName("qiniu_token")] UploadTokenModel UploadToken,
    [property: JsonPropertyName("user_info")] UserModel UserInfo,
    [property: JsonPropertyName("baseInfo")] OssModel StorageDomains,
    [property: JsonPropertyName("service_time")] long ServiceTime);

public sealed record BaseInfo(
    [property: JsonPropertyName("game_config")] GameConfig GameConfig,
    [property: JsonPropertyName("qiniu_domain")] string StorageDomain,
    [property: JsonPropertyName("h5_domain")] string H5Domain,
    [property: JsonPropertyName("type_list")] List<CategoryTabModel> TypeList,
    [property: JsonPropertyName("share_config")] ShareConfig ShareConfig);

public sealed record GameConfig([property: JsonPropertyName("activity_flip")] int ActivityFlip);

/// <summary>
/// Id 0 is free for the index tab because the catalogue import accepts only positive category ids.
/// </summary>
public sealed record CategoryTabModel(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("name")] string Name);

public sealed record ShareConfig(
    [property: JsonPropertyName("content")] List<ShareItemContent> Content,
    [property: JsonPropertyName("url")] string Url);

/// <summary>
/// Holds one language's text, whereas CatalogueShareText keeps a dictionary per language, so the
/// language has to be chosen before this is built.
/// </summary>
public sealed record ShareItemContent(
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("desc")] string Desc);

public sealed record OssModel(
    [property: JsonPropertyName("oss_pic_domain")] string PicDomain,
    [property: JsonPropertyName("oss_userdata_domain")] string UserDataDomain,
    [property: JsonPropertyName("aws_domain")] string ObjectDomain);

public sealed record UploadTokenModel(
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("expired")] string Expired);

/// <summary>
/// Most parameters are strings, so swapping two of them in a constructor call still compiles and
/// sends values under the wrong keys; named arguments avoid that.
/// </summary>
public sealed record UserModel(
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("uuid")] string Uuid,
    [property: JsonPropertyName("gold")] string Gold,
    [property: JsonPropertyName("avatar")] string Avatar,
    [property: JsonPropertyName("nickname")] string Nickname,
    [property: JsonPropertyName("visitor")] int Visitor,
    [property: JsonPropertyName("account")] string Account,
    [property: JsonPropertyName("extra_data")] ExtraData ExtraData,
    [property: JsonPropertyName("new_user")] int NewUser,
    [property: JsonPropertyName("create_time")] string CreateTime,
    [property: JsonPropertyName("fu")] string Fu);

/// <summary>
/// With ApiJson.Options a null FlipPic is written as "flip_pic": null rather than left out, so the
/// key is present either way.
/// </summary>
public sealed record ExtraData(
    [property: JsonPropertyName("flip_pic")] FlipData? FlipPic,
    [property: JsonPropertyName("get_pic")] bool GetPic);

/// <summary>
/// Here "expired" is a number, while UploadTokenModel sends it as text under the same key.
/// </summary>
public sealed record OssDataModel(
    [property: JsonPropertyName("domain")] string Domain,
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("expired")] long Expired,
    [property: JsonPropertyName("endpoint")] string Endpoint,
    [property: JsonPropertyName("prefix")] string Prefix,
    [property: JsonPropertyName("bucket")] string Bucket,
    [property: JsonPropertyName("aliyun")] StsCredentials Credentials);

/// <summary>Temporary storage credentials; this server hands out none, so every field stays empty.</summary>
public sealed record StsCredentials(
    [property: JsonPropertyName("SecurityToken")] string SecurityToken,
    [property: JsonPropertyName("AccessKeyId")] string AccessKeyId,
    [property: JsonPropertyName("AccessKeySecret")] string AccessKeySecret,
    [property: JsonPropertyName("Expiration")] string Expiration);

public sealed record CidModel(
    [property: JsonPropertyName("cid")] string Cid,
    [property: JsonPropertyName("at")] string At,
    [property: JsonPropertyName("st")] string St,
    [property: JsonPropertyName("re_attr")] int ReAttr);
