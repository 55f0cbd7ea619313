/*
 * Pins the exact text that a native call is wrapped in on each of the two platforms, and the
 * decoding of the texts that come back. The envelope cases compare whole JSON strings, so key
 * order, hex case and escaping all count. Tests that read the log open a NativeWorld and look at
 * its Log after the call; the others compare return values only. The last theory feeds the form
 * encoder's output to its decoder and expects the starting text again.
 */
using Engine;
namespace Game.Tests.Native;

public class NativeMethodTests : IDisposable
{
    // A world of its own, so its log lines and services never land in a test running beside it.
    private readonly TestWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// With ios true, {"url":"a"} first becomes {\"url\":\"a\"}, so each quote is sent as %5c%22
    /// instead of %22. Hex digits are lower case on both sides. The share row shows which signs
    /// pass unescaped: -_.!*() do, while ~ and ' do not.
    /// </summary>
    [Theory]
    // Android encoding: form-style URL encoding of the whole params text.
    [InlineData(false, "showBanner", "1", "bannerCallBack", "{\"callMethod\":\"showBanner\",\"callParams\":\"1\",\"callbackMethod\":\"bannerCallBack\"}")]
    [InlineData(false, "saveImage", "/tmp/my pic.png", "saveImageCallback", "{\"callMethod\":\"saveImage\",\"callParams\":\"%2ftmp%2fmy+pic.png\",\"callbackMethod\":\"saveImageCallback\"}")]
    [InlineData(false, "joinQQGroup", "1+1", "", "{\"callMethod\":\"joinQQGroup\",\"callParams\":\"1%2b1\",\"callbackMethod\":\"\"}")]
    [InlineData(false, "launchWeb", "{\"url\":\"a\"}", "", "{\"callMethod\":\"launchWeb\",\"callParams\":\"%7b%22url%22%3a%22a%22%7d\",\"callbackMethod\":\"\"}")]
    [InlineData(false, "deviceInfo", "", "deviceInfoCallback", "{\"callMethod\":\"deviceInfo\",\"callParams\":\"\",\"callbackMethod\":\"deviceInfoCallback\"}")]
    [InlineData(false, "share", "-_.!*()~'é", "shareCallback", "{\"callMethod\":\"share\",\"callParams\":\"-_.!*()%7e%27%c3%a9\",\"callbackMethod\":\"shareCallback\"}")]
    // iPhone encoding: quotes escaped first, spaces as %20, a literal plus still %2b.
    [InlineData(true, "saveImage", "/tmp/my pic.png", "saveImageCallback", "{\"callMethod\":\"saveImage\",\"callParams\":\"%2ftmp%2fmy%20pic.png\",\"callbackMethod\":\"saveImageCallback\"}")]
    [InlineData(true, "joinQQGroup", "1+1 2", "", "{\"callMethod\":\"joinQQGroup\",\"callParams\":\"1%2b1%202\",\"callbackMethod\":\"\"}")]
    [InlineData(true, "launchWeb", "{\"url\":\"a\"}", "", "{\"callMethod\":\"launchWeb\",\"callParams\":\"%7b%5c%22url%5c%22%3a%5c%22a%5c%22%7d\",\"callbackMethod\":\"\"}")]
    [InlineData(true, "feedback", "", "", "{\"callMethod\":\"feedback\",\"callParams\":\"\",\"callbackMethod\":\"\"}")]
    public void Envelope_text(bool ios, string method, string parameters, string callback, string expected)
    {
        Assert.Equal(expected, new NativeMethod(method, parameters, callback).ToJsonString(ios));
    }

    [Fact]
    public void Missing_params_and_callback_are_empty_texts()
    {
        // The callback argument is left out, so its default is covered along with the explicit
        // null. Both must be written as "" in the JSON, not as null.
        var m = new NativeMethod("goMarket", null);
        Assert.Equal("", m.callParams);
        Assert.Equal("", m.callbackMethod);
        Assert.Equal("{\"callMethod\":\"goMarket\",\"callParams\":\"\",\"callbackMethod\":\"\"}", m.ToJsonString(false));
    }

    [Fact]
    public void iPhone_encoding_keeps_the_escaped_params_and_logs_them()
    {
        using var w = new NativeWorld(withHost: false);
        var m = new NativeMethod("share", "say \"hi\"", "shareCallback");
        // This call also changes m: callParams then holds the backslash-escaped text, so it can
        // only be checked after this line. The log shows that same text, before percent-encoding.
        var json = m.ToJsonString(true);
        Assert.Equal("say \\\"hi\\\"", m.callParams);
        Assert.True(w.Log.Contains("NativeMethod -> callParams : say \\\"hi\\\" , json : " + json));
    }

    /// <summary>
    /// Malformed escapes stay as they are and must not throw: 100% has no digits after the sign,
    /// %zz1 no hex ones. Escapes are joined as UTF-8 bytes, so six of them give two Chinese
    /// characters. Null and empty text both give null.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("a+b%20c", "a b c")]
    [InlineData("%7b%22k%22%3a%221%22%7d", "{\"k\":\"1\"}")]
    [InlineData("%E4%BD%A0%e5%a5%bd", "你好")]
    [InlineData("100%", "100%")]
    [InlineData("%zz1", "%zz1")]
    [InlineData("plain", "plain")]
    public void Answer_decoding(string? text, string? expected)
    {
        using var w = new NativeWorld(withHost: false);
        Assert.Equal(expected, NativeBridge.DecoderJson(text));
        if (expected != null) Assert.True(w.Log.Contains("NativeBridgeCallback -> " + expected));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a b+c")]
    [InlineData("{\"title\":\"日本語 & <b>\",\"n\":[1,2]}")]
    [InlineData("emoji 🎉 and %")]
    public void Encoding_and_decoding_round_trip(string text)
    {
        // A bare plus decodes to a space, so a real plus has to be encoded. "a b+c" holds both and
        // would come back wrong if they were mixed up.
        Assert.Equal(text, FormUrlCodec.Decode(FormUrlCodec.Encode(text)));
    }
}
