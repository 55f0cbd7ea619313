/// <summary>What "setting" hands the host, written with the key-annotated JSON writer.</summary>
public class SettingExtraData
{
    /// <summary>The chat group entry kept with the login data.</summary>
    public BannerExtraData? qqGroupData;

    public ShareInfo? shareInfo;

    public static SettingExtraData Create() => new();

    public SettingExtraData SetQQGroupData(BannerExtraData? value) { qqGroupData = value; return this; }
    public SettingExtraData SetShareInfo(ShareInfo? value) { shareInfo = value; return this; }
}
