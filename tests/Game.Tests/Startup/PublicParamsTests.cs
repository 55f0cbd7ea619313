/*
 * Checks the parameter sets sent with requests, both their values and, where they are joined to
 * text, their order. Most tests call PublicParams directly with small hand-built models, so each
 * expected string can be traced to its inputs. The last one runs a whole overseas start and reads
 * the login form that the server received.
 */
namespace Game.Tests.Startup;

public class PublicParamsTests
{
    /// <summary>
    /// One value can feed two keys: deviceId gives visitor and device_id, and channel gives channel
    /// and apk_channel.
    /// </summary>
    private static DeviceModel Device() => new()
    {
        deviceId = "dev-1",
        userAgent = new UserAgent { platform = "gnandroid", channel = "ch", apiVer = 12, createTime = "100", versionCode = "7" },
    };

    /// <summary>
    /// Joins in enumeration order without escaping. A null value would print as nothing after the
    /// equals sign, so an expected "mac=null" means the text "null" is really sent.
    /// </summary>
    private static string Pairs(IEnumerable<KeyValuePair<string, string>> map) => string.Join("&", map.Select(p => p.Key + "=" + p.Value));

    /// <summary>
    /// The second row keeps the platform "gnandroid" but expects os=ios, so os follows the android
    /// flag and not the platform string. The overseas row gains lang and has no cid, st, at, app or
    /// package.
    /// </summary>
    public static TheoryData<Edition, bool, string> Cases => new()
    {
        { Edition.Domestic, true, "platform=gnandroid&visitor=dev-1&device_id=dev-1&channel=ch&apk_channel=ch&apiversion=12&ct=100&appversion=7&cid=&st=0&at=0&os=android&app=mvx4&package=com.brumvel.plakko" },
        { Edition.Domestic, false, "platform=gnandroid&visitor=dev-1&device_id=dev-1&channel=ch&apk_channel=ch&apiversion=12&ct=100&appversion=7&cid=&st=0&at=0&os=ios&app=mvx4&package=com.brumvel.plakko" },
        { Edition.Overseas, true, "platform=gnandroid&lang=en&visitor=dev-1&device_id=dev-1&channel=ch&apk_channel=ch&apiversion=12&ct=100&appversion=7&os=android" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_edition_builds_its_own_keys_in_order(Edition edition, bool android, string expected)
    {
        // With no user, ct falls back to the device's 100; an empty CidModel gives an empty cid
        // and 0 for st and at.
        Assert.Equal(expected, Pairs(PublicParams.Build(edition, Device(), null, new CidModel(), "en", android)));
    }

    [Fact]
    public void A_stored_user_and_attribution_record_give_their_own_values()
    {
        // The user's 555 wins over the device's 100 for ct, and an empty at is sent as "0" while
        // the filled st stays "3".
        var map = PublicParams.Build(Edition.Domestic, Device(), new UserModel { create_time = "555" }, new CidModel { cid = "c1", st = "3", at = "" }, "zh-cn", true);
        Assert.Equal(("555", "c1", "3", "0"), (map["ct"], map["cid"], map["st"], map["at"]));
    }

    [Theory]
    [InlineData(false, "androidId=a&oaid=o&mac=null&imei=null")]
    [InlineData(true, "idfa=null&openudid=u")]
    public void Privacy_identifiers_per_platform(bool ios, string expected)
    {
        var info = new PrivacyInfo { openudid = "u", deviceIds = new DeviceIds { androidId = "a", oaid = "o" } };
        Assert.Equal(expected, Pairs(PublicParams.FromPrivacyInfo(info, ios)));
    }

    [Fact]
    public void Missing_device_ids_are_sent_as_null()
    {
        // The null is forced past the compiler to show that a missing deviceIds object yields
        // "null" for both of its keys instead of an exception.
        var info = new PrivacyInfo { deviceIds = null!, mac = "m", imei = "i" };
        Assert.Equal("androidId=null&oaid=null&mac=m&imei=i", Pairs(PublicParams.FromPrivacyInfo(info, ios: false)));
    }

    [Theory]
    [InlineData(null, "login_type=1")]
    [InlineData("", "login_type=1")]
    [InlineData("tok", "login_type=999&token=tok")]
    public void The_login_form_resumes_only_with_a_token(string? token, string expected)
    {
        // Null stands for no user at all and "" for a user without a token; both must log in as a
        // guest.
        var user = token == null ? null : new UserModel { token = token };
        Assert.Equal(expected, string.Join("&", PublicParams.LoginForm(user).Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void The_overseas_start_sends_the_smaller_set_to_the_server()
    {
        // Language can be set after construction because the host's answer function reads it only
        // when asked.
        using var s = new StartupScope(AppManager.HW_PLATFORM) { Language = "en" };
        s.Start();
        s.RunUntil(() => s.Server.Logins.Count == 1 && s.App?.mainView != null, "the overseas login");
        var login = s.Server.Logins[0];
        Assert.Equal("en", login["lang"]);
        Assert.Equal("android", login["os"]);
        Assert.False(login.ContainsKey("app"));
        Assert.False(login.ContainsKey("cid"));
        Assert.DoesNotContain("checkPermission", s.Host.Methods);
        Assert.Null(s.T.World.FindObjectOfType<PrivacyAgreementDialog>());
        // The first-install flag stays on the overseas edition, so the find counter is granted again.
        Assert.Equal(1, PrefsTools.GetIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 1));
        Assert.Equal(1, PrefsTools.GetFindCount());
    }
}
