/*
 * Checks that secret values show up as *** in the log while the host and the game's callbacks
 * still get the real ones. The theory tests the masking of a text alone; the fact sends one token
 * out and takes another in, then searches the log for both.
 */
using Engine;
namespace Game.Tests.Native;

public class SecretMaskTests
{
    /// <summary>
    /// The key decides, not the value: a nickname of "token" stays. The object under qiniu_token is
    /// kept and only the token inside it is masked, and the escaped quote in q\"x must not end the
    /// value early.
    /// </summary>
    [Theory]
    [InlineData("{\"token\":\"abc\",\"uuid\":\"u1\"}", "{\"token\":\"***\",\"uuid\":\"u1\"}")]
    [InlineData("{\"qiniu_token\":{\"token\":\"q\\\"x\",\"expired\":\"9\"}}", "{\"qiniu_token\":{\"token\":\"***\",\"expired\":\"9\"}}")]
    [InlineData("{\"aliyun\":{\"SecurityToken\":\"s\",\"AccessKeyId\":\"id\",\"AccessKeySecret\":\"k\"}}", "{\"aliyun\":{\"SecurityToken\":\"***\",\"AccessKeyId\":\"id\",\"AccessKeySecret\":\"***\"}}")]
    [InlineData("{\"nickname\":\"token\"}", "{\"nickname\":\"token\"}")]
    [InlineData("plain text", "plain text")]
    [InlineData("", "")]
    public void Only_secret_values_are_masked(string text, string expected) => Assert.Equal(expected, SecretMask.Mask(text));

    [Fact]
    public void The_host_gets_the_token_and_the_log_does_not()
    {
        using var w = new NativeWorld(withHost: true);
        AppNative.getInstance().refreshUserInfo("{\"token\":\"s3cr3t\",\"nickname\":\"Ann\"}", _ => { });
        Assert.Contains("s3cr3t", Assert.Single(w.Host.Calls));
        // The mask has to appear twice, in the plain params and again in the encoded ones inside
        // the JSON.
        Assert.True(w.Log.Contains("NativeMethod -> callParams : {\"token\":\"***\",\"nickname\":\"Ann\"} , json : {\"callMethod\":\"refreshUserInfo\",\"callParams\":\"%7b%22token%22%3a%22***%22%2c%22nickname%22%3a%22Ann%22%7d\""));
        Assert.DoesNotContain(w.Log.Lines, l => l.Message.Contains("s3cr3t"));

        string? answer = null;
        AppNative.getInstance().loginNative(t => answer = t);
        w.Send("loginNativeCallback", FormUrlCodec.Encode("{\"user_info\":{\"token\":\"n3w\"}}"));
        Assert.Equal("{\"user_info\":{\"token\":\"n3w\"}}", answer);
        Assert.DoesNotContain(w.Log.Lines, l => l.Message.Contains("n3w"));
    }
}
