/*
 * Posts uploads with unusual paths, sizes and encodings to a running server, then reads the object
 * back to see whether it was stored. InitializeAsync starts a server with a small upload limit and
 * logs in a guest, whose token and folder the helpers use. Most tests go through PostAsync with a
 * path and body of their own making; the quota test starts a second server with its own limit.
 */
using System.Net;
using System.Text;
using Server.Features.CloudUpload;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>The upload's address and body in the shapes a client may send: where the key sits, and bodies without a declared length.</summary>
public sealed class UploadRequestShapeTests : IAsyncLifetime
{
    /// <summary>
    /// Counted on the encoded body as sent: 4096 characters are accepted although they decode to
    /// only 3072 bytes. Keep it a multiple of four, because a test sends exactly this many
    /// characters and expects them to decode.
    /// </summary>
    private const int MaxUploadBytes = 4096;

    private ServerUnderTest _server = null!;
    private Player _player = null!;

    /// <summary>
    /// xUnit creates a new instance and runs this for each test case, so every theory row begins
    /// with an empty store. The checks for NotFound depend on that, as the rows share one key.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await ServerUnderTest.StartAsync(configure: o => o.MaxUploadBytes = MaxUploadBytes);
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Lies inside the folder the player's upload token may write, so a refusal comes from the
    /// shape of the request and not from the key.
    /// </summary>
    private string OwnKey => _player.Folder + "history/car.json";

    private static string Encode(string text) => Base64Url.Encode(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Takes any path and content, where ServerUnderTest.UploadAsync builds a well-formed request
    /// with size -1.
    /// </summary>
    private async Task<HttpStatusCode> PostAsync(string path, HttpContent body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = body };
        request.Headers.TryAddWithoutValidation("Authorization", "UpToken " + _player.UploadToken);
        using var response = await _server.Http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>
    /// Answers OK when the object exists and NotFound when nothing was stored under the key.
    /// </summary>
    private async Task<HttpStatusCode> StoredStatusAsync()
    {
        using var response = await _server.Http.GetAsync("store/" + OwnKey);
        return response.StatusCode;
    }

    /// <summary>
    /// The placeholders are filled in by the test, since the player's key is unknown until the
    /// login has run. Segments pair up from the left as name and value: in mimeType/key/{key} the
    /// word key is the value of mimeType, which leaves the last segment without a partner.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> KeyPlacements => new()
    {
        { "key/{key}", HttpStatusCode.OK },
        { "mimeType/{mime}/key/{key}", HttpStatusCode.OK },
        { "key/{key}/mimeType/{mime}", HttpStatusCode.OK },
        // "key" as the value of another option is not the key.
        { "x/key/{key}", HttpStatusCode.BadRequest },
        { "mimeType/key/{key}", HttpStatusCode.BadRequest },
        { "key", HttpStatusCode.BadRequest },
        { "key/not*base64", HttpStatusCode.BadRequest },
        { "key/", HttpStatusCode.BadRequest },
        { "mimeType/{mime}", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(KeyPlacements))]
    public async Task The_key_is_the_value_of_the_key_option_pair_wherever_that_pair_is(string options, HttpStatusCode expected)
    {
        // The key contains slashes; encoding it in URL-safe base64 keeps it a single path segment.
        var path = "putb64/-1/" + options.Replace("{key}", Encode(OwnKey)).Replace("{mime}", Encode("application/json"));

        var status = await PostAsync(path, new StringContent(Encode("{}"), Encoding.ASCII));

        Assert.Equal(expected, status);
        // A refused upload must also leave nothing behind, so the status alone is not enough.
        Assert.Equal(expected == HttpStatusCode.OK ? HttpStatusCode.OK : HttpStatusCode.NotFound, await StoredStatusAsync());
    }

    /// <summary>
    /// UnsizedContent writes 1000 bytes at a time, so 1000 is a single write and 1004 spills into a
    /// second one. 4097 is one over the limit and also no valid base64 length, so the size refusal
    /// has to win over a decoding error.
    /// </summary>
    [Theory]
    [InlineData(1000, HttpStatusCode.OK)]
    [InlineData(1004, HttpStatusCode.OK)]
    [InlineData(MaxUploadBytes + 1, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(MaxUploadBytes * 3, HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_body_sent_without_a_length_is_held_to_the_same_limit(int length, HttpStatusCode expected)
    {
        // Base64 of zero bytes: any multiple of four characters decodes.
        var body = new string('A', length);

        var status = await PostAsync("putb64/-1/key/" + Encode(OwnKey), new UnsizedContent(Encoding.ASCII.GetBytes(body)));

        Assert.Equal(expected, status);
        Assert.Equal(expected == HttpStatusCode.OK ? HttpStatusCode.OK : HttpStatusCode.NotFound, await StoredStatusAsync());
    }

    /// <summary>
    /// StringContent declares its length, so these rows cover the Content-Length route. The limit
    /// is inclusive: 4096 passes and 4100 is refused, and both are multiples of four, so the
    /// encoding is valid either way.
    /// </summary>
    [Theory]
    [InlineData(MaxUploadBytes, HttpStatusCode.OK)]
    [InlineData(MaxUploadBytes + 4, HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_declared_length_over_the_limit_is_refused_before_the_body_is_read(int length, HttpStatusCode expected)
    {
        var status = await PostAsync("putb64/-1/key/" + Encode(OwnKey), new StringContent(new string('A', length), Encoding.ASCII));

        Assert.Equal(expected, status);
    }

    /// <summary>
    /// The size counts decoded bytes, so 3 matches a body of four characters. Zero is a real size,
    /// not another way to say unknown: it is refused with three bytes and accepted with none, which
    /// stores an empty object.
    /// </summary>
    [Theory]
    [InlineData("-1", 3, HttpStatusCode.OK)]
    [InlineData("3", 3, HttpStatusCode.OK)]
    [InlineData("0", 3, HttpStatusCode.BadRequest)]
    [InlineData("0", 0, HttpStatusCode.OK)]
    [InlineData("-2", 3, HttpStatusCode.BadRequest)]
    [InlineData("abc", 0, HttpStatusCode.BadRequest)]
    [InlineData("1.5", 3, HttpStatusCode.BadRequest)]
    public async Task The_declared_size_is_minus_one_for_unknown_or_exactly_the_decoded_length(string size, int length, HttpStatusCode expected)
    {
        var status = await PostAsync($"putb64/{size}/key/" + Encode(OwnKey), new StringContent(Base64Url.Encode(new byte[length]), Encoding.ASCII));

        Assert.Equal(expected, status);
        Assert.Equal(expected == HttpStatusCode.OK ? HttpStatusCode.OK : HttpStatusCode.NotFound, await StoredStatusAsync());
    }

    /// <summary>
    /// All three rows carry the bytes FB FF, whose six-bit groups are 62, 63 and 60. The first two
    /// are the characters on which the alphabets differ, - and _ against + and /, so a decoder that
    /// knows just one alphabet fails a row.
    /// </summary>
    [Theory]
    [InlineData("-_8")]          // URL-safe, unpadded (two bytes: a remainder of three characters)
    [InlineData("+/8=")]         // the standard alphabet
    [InlineData("%2B%2F8%3D")]   // the standard alphabet, form-encoded
    public async Task The_body_may_come_in_either_alphabet_padded_or_not(string body)
    {
        Assert.Equal(HttpStatusCode.OK, await PostAsync("putb64/2/key/" + Encode(OwnKey), new StringContent(body, Encoding.ASCII)));

        Assert.Equal(new byte[] { 0xFB, 0xFF }, await _server.Http.GetByteArrayAsync("store/" + OwnKey));
    }

    [Fact]
    public async Task An_unpadded_body_with_a_remainder_of_two_characters_decodes()
    {
        // The two characters stand for 63 and 48, twelve bits in all: the first eight make FF and
        // the four left over are zero.
        Assert.Equal(HttpStatusCode.OK, await PostAsync("putb64/1/key/" + Encode(OwnKey), new StringContent("_w", Encoding.ASCII)));

        Assert.Equal(new byte[] { 0xFF }, await _server.Http.GetByteArrayAsync("store/" + OwnKey));
    }

    [Fact]
    public async Task The_quota_counts_the_whole_player_folder_and_a_replaced_object_only_once()
    {
        // A server of its own, because the quota is set in the options before the start.
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.Limits.UploadQuotaBytes = 2048);
        var player = await server.LoginGuestAsync();
        var large = new byte[1500];

        // The quota works on decoded bytes: 1500 bytes are 2000 characters in base64, and two such
        // objects would not fit in 2048.
        Assert.Equal(HttpStatusCode.OK, (await server.UploadAsync(player.UploadToken, player.Folder + "history/a.json", large)).Status);
        // 1500 kept + 1500 new would be over 2048, but the new one replaces the old.
        Assert.Equal(HttpStatusCode.OK, (await server.UploadAsync(player.UploadToken, player.Folder + "history/a.json", large)).Status);
        // Another sub-folder of the same player's folder counts against the same quota.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.UploadAsync(player.UploadToken, player.Folder + "pictures/b.png", new byte[600])).Status);
        // 1500 + 600 = 2100 went over the quota, while 1500 + 500 = 2000 stays under it.
        Assert.Equal(HttpStatusCode.OK, (await server.UploadAsync(player.UploadToken, player.Folder + "pictures/b.png", new byte[500])).Status);
    }

    /// <summary>A body whose length is not known up front, so it goes out in chunks without a Content-Length.</summary>
    private sealed class UnsizedContent(byte[] bytes) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            // The last write is cut to what remains: 4097 bytes go out as four writes of 1000 and
            // one of 97.
            for (int at = 0; at < bytes.Length; at += 1000)
                await stream.WriteAsync(bytes.AsMemory(at, Math.Min(1000, bytes.Length - at)));
        }

        protected override bool TryComputeLength(out long length)
        {
            // The value is ignored once the method returns false, but an out parameter must be
            // assigned.
            length = 0;
            return false;
        }
    }
}
