/*
 * Sends the own-model put, list and get calls for a player and supplies default content for them.
 * Put hands back the raw answer so a test can check refusals, list asserts success and reduces the
 * answer to ids, and get bypasses the JSON helpers because it returns a file.
 */
using System.Net;
using System.Text.Json;
using Server.Features.CloudUpload;
using SkiaSharp;

namespace Server.Tests.Support;

/// <summary>The own-model calls as the game sends them, and a small model to send.</summary>
public static class OwnModelCalls
{
    public static readonly byte[] Icon = FixtureCatalogue.Image(32, 32, SKColors.SkyBlue, SKEncodedImageFormat.Png);
    public static readonly byte[] GreyIcon = FixtureCatalogue.Image(32, 32, SKColors.Gray, SKEncodedImageFormat.Png);

    /// <summary>
    /// The cast keeps the low eight bits, so values wrap: with seed 7, index 8 gives 255 and index
    /// 9 gives 286 - 256 = 30. Another seed gives different content of the same length.
    /// </summary>
    public static byte[] Archive(int length = 3000, byte seed = 7) => [.. Enumerable.Range(0, length).Select(i => (byte)(i * 31 + seed))];

    /// <summary>
    /// Only null selects the default archive or icon; an empty array is sent as an empty field. The
    /// grey icon is the same in every call.
    /// </summary>
    public static Task<JsonElement> PutOwnModelAsync(this ServerUnderTest server, Player player, string id, string title = "My cube",
        byte[]? archive = null, byte[]? icon = null) =>
        server.CallAsync(player, "ownModel/put", ("id", id), ("title", title), ("model", Base64Url.Encode(archive ?? Archive())),
            ("icon", Base64Url.Encode(icon ?? Icon)), ("icon_grey", Base64Url.Encode(GreyIcon)));

    public static async Task<List<string>> OwnModelIdsAsync(this ServerUnderTest server, Player player)
    {
        var answer = await server.CallAsync(player, "ownModel/list");
        Assert.Equal(1, answer.GetProperty("code").GetInt32());
        return [.. answer.GetProperty("data").GetProperty("list").EnumerateArray().Select(m => m.GetProperty("id").GetString()!)];
    }

    /// <summary>One file of a model: its status, its bytes, and the content type it came with.</summary>
    public static async Task<(HttpStatusCode Status, byte[] Body, string? Type)> GetOwnModelAsync(this ServerUnderTest server, Player player,
        string id, string part)
    {
        // Posts through Http directly, since PostAsync would fail the test on a non-success
        // status, which is part of the result here.
        using var response = await server.Http.PostAsync("/color/color/ownModel/get",
            new FormUrlEncodedContent([.. new[] { ("id", id), ("part", part) }.Concat(player.PublicParams).Select(f => KeyValuePair.Create(f.Item1, f.Item2))]));
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync(), response.Content.Headers.ContentType?.MediaType);
    }
}
