/*
 * Asks getPicDataList for many combinations of player, language, category and page, and compares
 * each raw answer with one built here from SQL. AgreesAsync drives the comparison: it logs in a
 * player without state and one with progress and a won reward, and ExpectedAsync computes what
 * each should see. The tests repeat this for different page sizes and on PostgreSQL. A last test
 * checks how long a running server goes on showing a catalogue that another server has since
 * replaced.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Server.Api;
using Server.Api.Records;
using Server.Catalogue;
using Server.Data;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>
/// The feed pages (built from the kept catalogue with the player's state laid over it) against the
/// same page computed the plain way: one SQL join of the catalogue with the player's tables, serialised
/// as the answer record. The two must agree to the byte.
/// </summary>
public sealed class FeedPageTests
{
    /// <summary>
    /// The left join keeps pictures the player has not touched, with null progress columns. Reward
    /// pictures appear only once won. The text ends inside the WHERE clause so that ExpectedAsync
    /// can append a category condition before the ordering.
    /// </summary>
    private const string Joined =
        """
        SELECT p.pid, p.seq, p.res_version, p.is_new, p.titles, g.uuid, g.data_version, g.progress, g.history
        FROM pictures p LEFT JOIN progress g ON g.pid = p.pid AND g.uuid = @u
        WHERE p.active = 1 AND (p.reward = 0 OR EXISTS (SELECT 1 FROM flip_rewards r WHERE r.uuid = @u AND r.pid = p.pid))
        """;

    /// <summary>
    /// Category 0 means no category filter, and only its first page carries a title. Pages count
    /// from 1, so with a size of 1 page 3 skips two rows. Serialising with ApiJson.Options matters,
    /// because the result is compared as text and not as parsed JSON.
    /// </summary>
    private static async Task<string> ExpectedAsync(ServerUnderTest server, Player player, int tid, int page, string language)
    {
        var db = server.Running.Services.GetRequiredService<Database>();
        int size = server.Options.PageSize;
        var rows = await db.QueryAsync(
            Joined + (tid == 0 ? "" : " AND p.category_id = @c") + " ORDER BY p.seq LIMIT @n OFFSET @o",
            PictureRow.Read, ("@u", player.Uuid), ("@c", tid), ("@n", size), ("@o", (page - 1) * size));
        var meta = await server.Running.Services.GetRequiredService<CatalogueStore>().MetaAsync();
        var title = tid == 0 && page == 1 ? CatalogueDefaults.Pick(meta.AllTitles, CatalogueDefaults.AllTitles, language) : "";
        var answer = new BaseModel<HomeModel>(ResultCodes.Success, "success", new HomeModel(rows.Select(r => r.ToPicData(language)).ToList(), title));
        return JsonSerializer.Serialize(answer, ApiJson.Options);
    }

    private static async Task<Player> PlayerWithStateAsync(ServerUnderTest server)
    {
        var player = await server.LoginGuestAsync();
        // The history holds angle brackets, an ampersand and quotes, which JSON encoders may
        // escape in different ways, so the byte comparison covers escaping too.
        await server.CallAsync(player, "saveColorProgress", ("pid", "plane"), ("data_version", "3"), ("progress", "0.40"), ("history", """{"steps":["a<b>&'"]}"""));
        await server.CallAsync(player, "saveColorProgress", ("pid", "car"), ("data_version", "1"), ("progress", "1.00"));
        var db = server.Running.Services.GetRequiredService<Database>();
        await using var c = await db.OpenWriterAsync();
        // Writes the win straight into the table instead of playing nine cards. gift2 then shows
        // up for this player while gift1 stays hidden.
        await c.ExecuteAsync("INSERT INTO flip_rewards (uuid, pid, won_at) VALUES (@u, 'gift2', 1)", ("@u", player.Uuid));
        return player;
    }

    /// <summary>
    /// Makes 64 comparisons: 2 players, 2 languages, 4 categories and 4 pages. Pages past the end
    /// are included and must match as empty lists.
    /// </summary>
    private static async Task AgreesAsync(ServerUnderTest server)
    {
        var players = new[] { await server.LoginGuestAsync(), await PlayerWithStateAsync(server) };
        foreach (var player in players)
        foreach (var language in new[] { "en", "zh-cn" })
        foreach (var tid in new[] { 0, 1, 2, 5 })
        foreach (var page in new[] { 1, 2, 3, 4 })
        {
            var actual = await server.PostTextAsync("/color/color/getPicDataList",
                ("pageId", page.ToString()), ("tid", tid.ToString()), ("token", player.Token), ("platform", player.Platform), ("lang", language));
            Assert.Equal(await ExpectedAsync(server, player, tid, page, language), actual);
        }
    }

    [Fact]
    public async Task Pages_match_the_joined_query_to_the_byte()
    {
        await using var server = await ServerUnderTest.StartAsync();
        await AgreesAsync(server);
        // The player's state is read at each call, never kept with the catalogue.
        var fresh = await server.LoginGuestAsync();
        // This server has already built pages for other players, so the new progress can only show
        // up if it is read during the call.
        await server.CallAsync(fresh, "saveColorProgress", ("pid", "boat"), ("data_version", "2"), ("progress", "0.10"));
        Assert.Contains("\"progress\":\"0.10\"", await server.CallTextAsync(fresh, "getPicDataList", ("pageId", "1"), ("tid", "2")));
    }

    [Fact]
    public async Task Pages_longer_than_the_catalogue_and_one_picture_pages_match_too()
    {
        // With size 1 each page boundary falls between two pictures; with size 50 the first page
        // holds the whole catalogue and page 2 starts beyond it.
        foreach (var size in new[] { 1, 50 })
        {
            await using var server = await ServerUnderTest.StartAsync(configure: o => o.PageSize = size);
            await AgreesAsync(server);
        }
    }

    [PostgresFact]
    public async Task Pages_match_on_PostgreSQL()
    {
        await using var server = await ServerUnderTest.StartAsync(postgres: true);
        await AgreesAsync(server);
    }

    [Fact]
    public async Task Another_servers_import_shows_once_the_kept_catalogue_has_aged()
    {
        await using var server = await ServerUnderTest.StartAsync();
        var player = await server.LoginGuestAsync();
        async Task<string> PidsAsync()
        {
            var list = await server.CallAsync(player, "getPicDataList", ("pageId", "1"), ("tid", "1"));
            return string.Join(",", list.GetProperty("data").GetProperty("list").EnumerateArray().Select(e => e.GetProperty("pid").GetString()));
        }
        Assert.Equal("car,plane", await PidsAsync());

        // Rewriting the manifest without car changes the folder, which is what makes the second
        // server import on its start.
        var manifestPath = Path.Combine(server.Options.CatalogueFolder!, "catalogue.json");
        var manifest = JsonSerializer.Deserialize<CatalogueManifest>(File.ReadAllText(manifestPath))!;
        manifest.Pictures.RemoveAll(p => p.Pid == "car");
        File.WriteAllText(manifestPath, JsonSerializer.Serialize(manifest));
        // Starting is enough to import into the shared database, so the second server is disposed
        // at once. The first server keeps running and still holds the catalogue it read earlier.
        await using (await ServerUnderTest.StartAsync(configure: o =>
        {
            o.DataFolder = server.Options.DataFolder;
            o.CatalogueFolder = server.Options.CatalogueFolder;
        }, withCatalogue: false))
        {
        }

        Assert.Equal("car,plane", await PidsAsync());
        // Moves the server's clock by the whole lifetime without waiting; the next call reads the
        // catalogue again and car is gone.
        server.Time.Advance(CataloguePages.Lifetime);
        Assert.Equal("plane", await PidsAsync());
    }
}
