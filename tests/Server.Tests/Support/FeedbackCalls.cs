using System.Text.Json;
using Server.Data;

namespace Server.Tests.Support;

/// <summary>A stored feedback row as an operator reads it.</summary>
public sealed record FeedbackRow(long Id, string Uuid, string Content, string Contact, string Platform, string AppVersion, long CreateTime);

/// <summary>The feedback call as the host sends it, and the rows it leaves in the database.</summary>
public static class FeedbackCalls
{
    public static Task<string> SendFeedbackTextAsync(this ServerUnderTest server, Player player, string content,
        string contact = "", string lang = "en", string prefix = "") =>
        server.PostTextAsync(prefix + "/color/color/feedback",
            [("content", content), ("contact", contact), ("appversion", "1.4.0"), .. player.PublicParams.Where(p => p.Item1 != "lang"), ("lang", lang)]);

    public static async Task<JsonElement> SendFeedbackAsync(this ServerUnderTest server, Player player, string content, string contact = "", string lang = "en") =>
        JsonDocument.Parse(await server.SendFeedbackTextAsync(player, content, contact, lang)).RootElement;

    /// <summary>Every stored row, oldest first, read through the server's own database settings (SQLite or PostgreSQL).</summary>
    public static async Task<List<FeedbackRow>> FeedbackRowsAsync(this ServerUnderTest server)
    {
        await using var db = Database.Create(server.Options);
        await using var c = await db.OpenAsync();
        return await c.QueryAsync(
            "SELECT id, uuid, content, contact, platform, app_version, create_time FROM feedback ORDER BY id",
            r => new FeedbackRow(r.Long(0), r.Text(1), r.Text(2), r.Text(3), r.Text(4), r.Text(5), r.Long(6)));
    }
}
