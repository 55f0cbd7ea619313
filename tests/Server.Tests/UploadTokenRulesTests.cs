/*
 * Checks the upload token rules directly on UploadTokens, without a server, by comparing the exact
 * refusal text that Check returns. Signed makes valid tokens through the class itself, while
 * Tamper, SignedRaw and Unpadded rebuild the token text by hand for cases Sign would not produce.
 * Tokens and policies share one secret and one frozen time, so the deadline cases are exact to the
 * second. A separate theory covers how a platform name becomes a folder name.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Server.Features.CloudUpload;
using Server.Hosting;

namespace Server.Tests;

/// <summary>The upload token's rules, checked for the reason of each refusal and not only that one happens.</summary>
public class UploadTokenRulesTests
{
    private const string Secret = "test-secret";
    private static readonly DateTimeOffset Now = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Policy deadlines are whole Unix seconds, so the cases add and subtract from this number.
    /// </summary>
    private static readonly long NowSeconds = Now.ToUnixTimeSeconds();

    /// <summary>
    /// Stands still, so a token with its deadline at the current second cannot expire while the
    /// tests run.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Each call builds a new instance from the same values, so a token signed by one is checked by
    /// another and nothing can depend on state kept inside the signer.
    /// </summary>
    private static UploadTokens Tokens() =>
        new(new ServerOptions { Bucket = "sticker", UploadAccessKey = "ak", Time = new FixedTime(Now) }, new UploadSecret(Secret));

    private static string Signed(string scope, long deadline, int prefixal) =>
        Tokens().Sign(new PutPolicy { Scope = scope, Deadline = deadline, IsPrefixalScope = prefixal });

    /// <summary>
    /// Each row holds a label, "token|key" and the expected refusal, where null means allowed. A
    /// deadline equal to the current time still passes and one second less does not. The unknown
    /// access key is made by putting "xx" over the first two characters, the length of "ak".
    /// </summary>
    public static TheoryData<string, string, string?> Cases => new()
    {
        // exact scope: only the one key, never one that merely starts with it
        { "exact scope, that key", Signed("sticker:a/b.json", NowSeconds + 60, 0) + "|a/b.json", null },
        { "exact scope, a longer key", Signed("sticker:a/b.json", NowSeconds + 60, 0) + "|a/b.json.x", "key is outside the token's scope" },
        { "exact scope, the folder", Signed("sticker:a/", NowSeconds + 60, 0) + "|a/b.json", "key is outside the token's scope" },
        { "prefix scope, a key below", Signed("sticker:a/", NowSeconds + 60, 1) + "|a/b.json", null },
        { "prefix scope, a sibling", Signed("sticker:a/", NowSeconds + 60, 1) + "|b/a/c.json", "key is outside the token's scope" },
        { "bucket-wide scope", Signed("sticker", NowSeconds + 60, 0) + "|any/key.json", null },
        { "another bucket", Signed("other:a/", NowSeconds + 60, 1) + "|a/b.json", "token is for another bucket" },
        { "at its deadline", Signed("sticker:a/", NowSeconds, 1) + "|a/b.json", null },
        { "a second after it", Signed("sticker:a/", NowSeconds - 1, 1) + "|a/b.json", "expired upload token" },
        { "unknown access key", "xx" + Signed("sticker:a/", NowSeconds + 60, 1)[2..] + "|a/b.json", "unknown access key" },
        { "two parts", "ak:abc|a/b.json", "malformed upload token" },
        { "changed policy", Tamper(Signed("sticker:a/", NowSeconds + 60, 1)) + "|a/b.json", "bad token signature" },
        { "signed garbage for a policy", SignedRaw("not json") + "|a/b.json", "malformed put policy" },
        { "unpadded signature and policy", Unpadded(Signed("sticker:a/", NowSeconds + 60, 1)) + "|a/b.json", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_token_allows_exactly_its_scope_until_its_deadline(string why, string tokenAndKey, string? refusal)
    {
        // Splits at the last "|", so the key in a row must not contain one.
        var (token, key) = (tokenAndKey[..tokenAndKey.LastIndexOf('|')], tokenAndKey[(tokenAndKey.LastIndexOf('|') + 1)..]);
        // Comparing the text catches a token refused for the wrong reason, for example by its
        // signature when the scope was meant to fail.
        Assert.True(refusal == Tokens().Check(token, key), $"{why}: expected {refusal ?? "allowed"}, got {Tokens().Check(token, key) ?? "allowed"}");
    }

    /// <summary>
    /// The last two rows mark the limit: 32 characters are kept, 33 become "unknown". Dots, slashes
    /// and spaces do the same, so "../x" cannot add a step to the path.
    /// </summary>
    [Theory]
    [InlineData("gnandroid", "gnandroid")]
    [InlineData("", "unknown")]
    [InlineData("../x", "unknown")]
    [InlineData("a b", "unknown")]
    [InlineData("abcdefghijabcdefghijabcdefghij12", "abcdefghijabcdefghijabcdefghij12")]
    [InlineData("abcdefghijabcdefghijabcdefghij123", "unknown")]
    public void The_platform_in_a_players_folder_is_letters_and_digits_of_at_most_32_or_unknown(string platform, string expected)
    {
        Assert.Equal($"x4mv/userdata/test/{expected}/u-1/", UploadTokens.UserPrefix("test", platform, "u-1"));
    }

    // A policy changed after signing: same signature, another scope.
    private static string Tamper(string token)
    {
        var parts = token.Split(':');
        // The replacement is well formed and not expired, which leaves the old signature as the
        // reason for refusal.
        var policy = Base64Url.Encode(JsonSerializer.SerializeToUtf8Bytes(new PutPolicy { Scope = "sticker:", Deadline = NowSeconds + 60, IsPrefixalScope = 1 }));
        return $"{parts[0]}:{parts[1]}:{policy}";
    }

    private static string SignedRaw(string policyText)
    {
        var encoded = Base64Url.Encode(Encoding.UTF8.GetBytes(policyText));
        // The hash covers the encoded policy text, not the JSON under it. With a correct signature
        // the check gets past that step and fails on reading the policy.
        var sign = Base64Url.Encode(HMACSHA1.HashData(Encoding.UTF8.GetBytes(Secret), Encoding.UTF8.GetBytes(encoded)));
        return $"ak:{sign}:{encoded}";
    }

    // Padding is dropped from the signature; the policy keeps its text, since the signature covers it.
    private static string Unpadded(string token)
    {
        var parts = token.Split(':');
        // A SHA-1 hash is 20 bytes, which is 28 base64 characters with one "=" at the end, so
        // trimming does change the signature.
        return $"{parts[0]}:{parts[1].TrimEnd('=')}:{parts[2]}";
    }
}
