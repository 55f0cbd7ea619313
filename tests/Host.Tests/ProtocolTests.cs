/*
 * Checks the text protocol between game and host and the device identity it reports. Strings pass
 * through FormUrlCodec, HostCall.Parse turns an envelope into a call or an error text, and the
 * host answers by sending the encoded result to NativeBridge under the callback's name. The
 * identity comes from HostSettings, which keeps it in the host's folder, so several tests load
 * that folder a second time to see whether it lasts.
 */
using Engine;
using System.Text.Json;
using Host.Protocol;
using Host.Services;

namespace Host.Tests;

public class ProtocolTests
{
    /// <summary>
    /// The exact output matters, not just the round trip: a space becomes a plus, hex digits are
    /// lower case, and ~ is escaped while -_.!*() are not. Other characters go byte by byte as
    /// UTF-8, so é gives two escapes and 中 three.
    /// </summary>
    [Theory]
    [InlineData("a b", "a+b")]
    [InlineData("1+1", "1%2b1")]
    [InlineData("{\"k\":\"v\"}", "%7b%22k%22%3a%22v%22%7d")]
    [InlineData("-_.!*()~", "-_.!*()%7e")]
    [InlineData("é中", "%c3%a9%e4%b8%ad")]
    [InlineData("", "")]
    public void UrlCodecRoundTripsWithTheProtocolsAlphabet(string plain, string encoded)
    {
        Assert.Equal(encoded, FormUrlCodec.Encode(plain));
        Assert.Equal(plain, FormUrlCodec.Decode(encoded));
    }

    [Theory]
    [InlineData("100%", "100%")]      // a stray percent stays as it is
    [InlineData("%zz", "%zz")]
    [InlineData("%2B%2b", "++")]      // either case of hex digits
    public void MalformedEscapesAreKeptNotFatal(string encoded, string plain) => Assert.Equal(plain, FormUrlCodec.Decode(encoded));

    [Fact]
    public void EnvelopeParamsAreDecodedAndBadEnvelopesRejected()
    {
        // The parameter is decoded exactly once: %22 becomes a quote and the plus in a+b a space,
        // giving ready JSON.
        var call = HostCall.Parse(HostFixture.Envelope("share", "%7b%22title%22%3a%22a+b%22%7d", "shareCallback"), out _);
        Assert.Equal(new HostCall("share", "{\"title\":\"a b\"}", "shareCallback"), call);
        Assert.Null(HostCall.Parse("not json", out var e1));
        Assert.Contains("not JSON", e1);
        // Valid JSON is not enough. Without callMethod, Parse returns null and the error names the
        // missing field.
        Assert.Null(HostCall.Parse("{\"callParams\":\"1\"}", out var e2));
        Assert.Contains("callMethod", e2);
    }

    [Fact]
    public void AnswersGoToTheBridgeEncodedAndCallsWithoutCallbackAreSilent()
    {
        using var f = new HostFixture();
        f.Host.Call(HostFixture.Envelope("showBanner", "1", "bannerCallBack"));
        f.Host.Call(HostFixture.Envelope("showInsertScreenVideo"));
        f.Host.Call(HostFixture.Envelope("noSuchMethod"));
        f.Host.Call("{broken");
        // Four calls give one message. The call without a callback still runs but stays silent;
        // the unknown method and the broken text only leave a line in the log.
        Assert.Equal(new[] { ("NativeBridge", "bannerCallBack", (string?)"1") }, f.Sent);
        Assert.True(f.Presenter.Banner);
        Assert.Equal(1, f.Presenter.Interstitials);
        Assert.True(f.Log.Contains("noSuchMethod"));
        Assert.True(f.Log.Contains("bad envelope"));
    }

    [Fact]
    public void DeviceInfoCarriesTheStableGeneratedIdentityInKeyOrder()
    {
        using var f = new HostFixture();
        f.Host.Call(HostFixture.Envelope("deviceInfo", "", "deviceInfoCallback"));
        var json = FormUrlCodec.Decode(f.Sent.Single().Text);
        using var doc = JsonDocument.Parse(json);
        var id = doc.RootElement.GetProperty("deviceId").GetString();
        Assert.Matches("^[0-9a-f]{32}$", id);
        var keys = doc.RootElement.GetProperty("userAgent").EnumerateObject().Select(p => p.Name).ToArray();
        // The comparison includes the order, so a key that is added, removed or moved in the
        // device record has to change here as well.
        Assert.Equal(new[] { "platform", "sw", "sh", "apiVer", "apkRelease", "appMubanId", "autoSwitchColor", "channel", "createTime",
            "imei", "logKelm", "isOnlineServer", "manufacturer", "phoneModel", "publishTime", "sysVersion", "versionCode", "versionName",
            "idfa", "idfv", "bannerHeight", "language", "isSafeArea" }, keys);

        // A second host on the same folder reports the same device.
        var again = Host.HostSettings.Load(f.Folder);
        Assert.Equal(id, again.DeviceId);
    }

    [Fact]
    public void DeviceInfoReportsTheVersionTheBuildIsStampedWith()
    {
        // The version is written once, in Directory.Build.props; the device record and the settings
        // screen's version line both read it from the build, never from a copy in the code.
        var props = Enumerable.Range(0, 12)
            .Select(up => Path.Combine([AppContext.BaseDirectory, .. Enumerable.Repeat("..", up), "Directory.Build.props"]))
            .First(File.Exists);
        // props is the nearest Directory.Build.props, from the test binaries' folder up to eleven
        // levels above it. If the tag is missing the group is empty, and the next check stops two
        // empty versions from passing as equal.
        var version = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(props), "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEqual("", version);

        using var f = new HostFixture();
        f.Host.Call(HostFixture.Envelope("deviceInfo", "", "deviceInfoCallback"));
        using var doc = JsonDocument.Parse(FormUrlCodec.Decode(f.Sent.Single().Text));
        Assert.Equal(version, doc.RootElement.GetProperty("userAgent").GetProperty("versionName").GetString());
        Assert.Equal(version, DeviceInfo.VersionName);
    }

    [Fact]
    public void BrokenSettingsFileIsSetAsideAndANewIdentityMade()
    {
        var folder = Directory.CreateTempSubdirectory("host-settings").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, Host.HostSettings.FileName), "{ torn");
            // Loading must not throw on unreadable JSON; it starts over with fresh settings.
            var s = Host.HostSettings.Load(folder);
            Assert.Matches("^[0-9a-f]{32}$", s.DeviceId);
            // The damaged text is kept unchanged beside the settings file, so nothing is lost when
            // the new one is written.
            Assert.Equal("{ torn", File.ReadAllText(Path.Combine(folder, Host.HostSettings.FileName + ".corrupt")));
            // The same id on a second load shows that the new identity was saved during the first
            // one.
            Assert.Equal(s.DeviceId, Host.HostSettings.Load(folder).DeviceId);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// For Chinese, either the region TW or the script Hant selects tw, and the other two forms
    /// give zh-cn. A language outside the four, such as German, falls back to en.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "zh-cn")]
    [InlineData("zh-Hans-CN", "zh-cn")]
    [InlineData("zh-TW", "tw")]
    [InlineData("zh-Hant-HK", "tw")]
    [InlineData("ja-JP", "jp")]
    [InlineData("en-US", "en")]
    [InlineData("de-DE", "en")]
    public void OsCultureMapsToOneOfTheFourLanguages(string culture, string expected) =>
        Assert.Equal(expected, DeviceInfo.FromCulture(new System.Globalization.CultureInfo(culture)));

    [Fact]
    public void LanguageSettingOverridesTheOs()
    {
        using var f = new HostFixture();
        // Set after the host was built, so the override has to be read at the time of the call.
        f.Host.Settings.Language = "jp";
        f.Host.Call(HostFixture.Envelope("getLanguageInfo", "", "getLanguageInfoCallback"));
        Assert.Equal("{\"platform\":\"gnandroid\",\"language\":\"jp\"}", FormUrlCodec.Decode(f.Sent.Single().Text));
    }
}
