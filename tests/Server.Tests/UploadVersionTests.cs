using System.Net;
using System.Text;
using Server.Features.CloudUpload;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Uploads that carry their data version: an older one never replaces a newer object.</summary>
public sealed class UploadVersionTests : IAsyncLifetime
{
    private ServerUnderTest _server = null!;
    private Player _player = null!;

    public async Task InitializeAsync()
    {
        _server = await ServerUnderTest.StartAsync(configure: o => o.UploadSecretKey = "upload-version-secret");
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private string Key => _player.Folder + "history/car.json";

    private static string Encode(string text) => Base64Url.Encode(Encoding.UTF8.GetBytes(text));

    /// <summary>Uploads <paramref name="text"/> as the client does, with the version option when one is given ("-" for none, or a raw option value).</summary>
    private async Task<(HttpStatusCode Status, string Body)> UploadAsync(string text, string? version)
    {
        string option = version switch
        {
            null => "",
            _ when version.StartsWith("raw:", StringComparison.Ordinal) => "/" + UploadEndpoints.DataVersionOption + "/" + version[4..],
            _ => "/" + UploadEndpoints.DataVersionOption + "/" + Encode(version),
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, $"putb64/-1/key/{Encode(Key)}{option}")
        {
            Content = new StringContent(Encode(text), Encoding.ASCII, "application/octet-stream"),
        };
        request.Headers.TryAddWithoutValidation("Authorization", "UpToken " + _player.UploadToken);
        using var response = await _server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private Task<string> StoredAsync() => _server.Http.GetStringAsync("store/" + Key + "?t=" + Guid.NewGuid().ToString("N"));

    /// <summary>Uploads in order as "text@version" ("text" alone: no version); the object the storage then holds.</summary>
    [Theory]
    [InlineData("a@1 b@2", "b")]
    [InlineData("b@2 a@1", "b")]            // a queued save sent after a newer one from another device
    [InlineData("a@2 b@2", "b")]            // the same version again is a retry of that save
    [InlineData("a@5 b@3 c@4 d@6", "d")]
    [InlineData("a@3 b", "b")]              // an upload that does not say its version replaces as before
    [InlineData("a b@1 c@0", "b")]          // ...and does not change the version a later one is checked against
    [InlineData("a@0 b@0", "b")]
    public async Task The_storage_keeps_the_newest_version_uploaded(string uploads, string kept)
    {
        foreach (var upload in uploads.Split(' '))
        {
            var parts = upload.Split('@');
            var (status, _) = await UploadAsync(parts[0], parts.Length > 1 ? parts[1] : null);
            Assert.Equal(HttpStatusCode.OK, status);
        }
        Assert.Equal(kept, await StoredAsync());
    }

    [Fact]
    public async Task A_late_upload_is_answered_with_the_stored_objects_hash_not_its_own()
    {
        var (_, newer) = await UploadAsync("newer", "7");
        var (status, late) = await UploadAsync("older", "6");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(newer, late);
    }

    [Theory]
    [InlineData("x")]
    [InlineData("-1")]
    [InlineData("1.5")]
    [InlineData("raw:%%%")]
    [InlineData("99999999999")]
    public async Task A_version_that_is_not_a_whole_number_is_refused_and_nothing_is_written(string version)
    {
        await UploadAsync("kept", "1");

        var (status, body) = await UploadAsync("other", version);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("data version", body);
        Assert.Equal("kept", await StoredAsync());
    }

    [Fact]
    public async Task Uploads_racing_each_other_leave_the_highest_version()
    {
        var versions = Enumerable.Range(1, 24).OrderBy(_ => Random.Shared.Next()).ToList();

        var answers = await Task.WhenAll(versions.Select(v => UploadAsync("v" + v, v.ToString())));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.Equal("v24", await StoredAsync());
    }
}
