/*
 * Pins the JSON of records exchanged with the host. KeyedJson output is compared whole, including
 * unset members, while EngineJson is checked by the start of its output and by reading values
 * back. Key names and member order are part of the expected text, so renaming or reordering a
 * member fails here.
 */
using Engine;

namespace Game.Tests.Native;

/// <summary>Records handed to the host, in the encoding each one uses.</summary>
public class HostRecordTests
{
    [Fact]
    public void Setting_data_is_written_with_the_key_annotated_writer()
    {
        // Unset banner members are written as null, whereas ShareInfo starts with empty strings,
        // an empty list and showWXFavorite true.
        var data = SettingExtraData.Create()
            .SetQQGroupData(new BannerExtraData { action = "qq", key = "k1", platform = new List<string> { "gnandroid" } })
            .SetShareInfo(ShareInfo.Create().SetTitle("T").SetWebUrl("http://w"));
        Assert.Equal(
            "{\"qqGroupData\":{\"action\":\"qq\",\"url\":null,\"iosuin\":null,\"ioskey\":null,\"key\":\"k1\",\"version\":null,\"platform\":[\"gnandroid\"],\"data\":null}," +
            "\"shareInfo\":{\"title\":\"T\",\"desc\":\"\",\"iconUrl\":\"\",\"webUrl\":\"http://w\",\"localPicPath\":\"\",\"localPicPathList\":[],\"showWXFavorite\":true}}",
            KeyedJson.Serialize(data));
        // Sections that were not set stay in the output as null instead of being left out.
        Assert.Equal("{\"qqGroupData\":null,\"shareInfo\":null}", KeyedJson.Serialize(SettingExtraData.Create()));
    }

    [Fact]
    public void Upload_params_keep_the_storage_token()
    {
        var p = UploadParams.Create(new OssDataModel { token = "t", bucket = "b", expired = 9 }).SetLocalPath("/a.json").SetJsonData("{}").SetUrlName("x4mv/u/1.json");
        var json = EngineJson.ToJson(p);
        // Only the leading members are pinned; the bucket is checked by reading the record back.
        Assert.StartsWith("{\"localPath\":\"/a.json\",\"JsonData\":\"{}\",\"urlName\":\"x4mv/u/1.json\",\"ossToken\":{\"domain\":\"\",\"token\":\"t\",\"expired\":9,", json);
        Assert.Equal("b", EngineJson.FromJson<UploadParams>(json)!.ossToken!.bucket);
    }

    [Fact]
    public void Device_record_reads_the_hosts_keys_and_defaults_language_to_en()
    {
        // The unknown key "extra" must be ignored, and the absent language falls back to "en".
        var d = EngineJson.FromJson<DeviceModel>("{\"deviceId\":\"d\",\"userAgent\":{\"platform\":\"gnios\",\"bannerHeight\":120,\"isOnlineServer\":true,\"extra\":1}}")!;
        Assert.Equal(("d", "gnios", 120, true, "en"), (d.deviceId, d.userAgent.platform, d.userAgent.bannerHeight, d.userAgent.isOnlineServer, d.userAgent.language));
    }
}
