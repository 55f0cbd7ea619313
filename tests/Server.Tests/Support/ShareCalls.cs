/*
 * Creates shares for a player and fetches pages by plain GET. CreateShareAsync returns whatever
 * the server answered, while ShareAsync builds on it for tests that need a working share and fails
 * at once when the code is not 1.
 */
using System.Text.Json;
using SkiaSharp;

namespace Server.Tests.Support;

/// <summary>The share calls as the game sends them, and a share card picture to send.</summary>
public static class ShareCalls
{
    public static readonly byte[] Card = FixtureCatalogue.Image(60, 90, SKColors.SeaGreen, SKEncodedImageFormat.Jpeg);

    /// <summary>
    /// The card goes out in standard base64, unlike the URL-safe form the own-model calls use.
    /// </summary>
    public static Task<JsonElement> CreateShareAsync(this ServerUnderTest server, Player player, string pid = "car", byte[]? card = null) =>
        server.CallAsync(player, "share/create", ("pid", pid), ("image", Convert.ToBase64String(card ?? Card)));

    /// <summary>Creates a share that must succeed and answers its id and url.</summary>
    public static async Task<(string Id, string Url)> ShareAsync(this ServerUnderTest server, Player player, string pid = "car")
    {
        var answer = await server.CreateShareAsync(player, pid);
        Assert.Equal(1, answer.GetProperty("code").GetInt32());
        var data = answer.GetProperty("data");
        return (data.GetProperty("id").GetString()!, data.GetProperty("url").GetString()!);
    }

    public static async Task<(System.Net.HttpStatusCode Status, string Body, HttpResponseMessage Response)> GetPageAsync(
        this ServerUnderTest server, string path, string? acceptLanguage = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        // Added without validation so that a test can also send a malformed language header.
        if (acceptLanguage is not null)
            request.Headers.TryAddWithoutValidation("Accept-Language", acceptLanguage);
        // Not disposed here, because the response is handed to the caller, who may still inspect
        // its headers.
        var response = await server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }
}
