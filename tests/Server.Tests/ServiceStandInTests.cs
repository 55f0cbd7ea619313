/*
 * Tests the attribution calls, the tracking-log endpoint and the encoding of share texts by
 * sending requests to a running server. Answers are compared as exact text where their shape
 * matters, and stored rows are read from the server's SQLite file through RowsAsync. xUnit creates
 * a new instance for each test case, so InitializeAsync gives each one a fresh server and
 * DisposeAsync stops it. The share page test also starts two servers of its own, because it has to
 * edit the catalogue between two starts.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>The attribution service and the tracking-log endpoint, read back from the database.</summary>
public sealed class ServiceStandInTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body, so a test does not meet
    /// the null.
    /// </summary>
    private ServerUnderTest _server = null!;

    public async Task InitializeAsync() => _server = await ServerUnderTest.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Runs the SQL as it stands and turns each row into its columns joined by "|", in the order of
    /// the SELECT. A NULL column becomes an empty text, because DBNull.ToString() returns one.
    /// </summary>
    private async Task<List<string>> RowsAsync(string sql)
    {
        // This is a second connection to the database the running server uses. Without pooling the
        // file is closed together with the connection; a pooled one would keep game.db open after
        // this method.
        await using var c = new SqliteConnection($"Data Source={Path.Combine(_server.Options.DataFolder, "game.db")};Pooling=False");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await using var r = await cmd.ExecuteReaderAsync();
        var rows = new List<string>();
        while (await r.ReadAsync())
            rows.Add(string.Join("|", Enumerable.Range(0, r.FieldCount).Select(i => r.GetValue(i).ToString())));
        return rows;
    }

    [Fact]
    public async Task A_device_is_attributed_once_and_later_calls_repeat_the_answer()
    {
        (string, string)[] device = [("platform", "gnandroid"), ("device_id", "d-42"), ("channel", "store7"), ("token", "t")];
        var first = await _server.PostTextAsync("/sa/adm/api/attribution/getAppCid", device);
        Assert.Equal("""{"code":1,"msg":"success","data":{"cid":"store7","at":"install","st":"gnandroid","re_attr":0}}""", first);
        // Only platform and device_id are repeated, so these two are enough to recognise the
        // device. The new channel "other" must not replace "store7"; the one difference in the
        // answer is re_attr, which goes from 0 to 1.
        var again = await _server.PostTextAsync("/sa/adm/api/attribution/getAppCid", [.. device[..2], ("channel", "other")]);
        Assert.Equal("""{"code":1,"msg":"success","data":{"cid":"store7","at":"install","st":"gnandroid","re_attr":1}}""", again);
        // The word "null" sent as a text counts as a missing device id and is refused, so devices
        // without an id do not end up sharing one attribution.
        var none = await _server.PostTextAsync("/sa/adm/api/attribution/getAppCid", ("platform", "gnandroid"), ("device_id", "null"));
        Assert.Equal("""{"code":0,"msg":"invalid parameter: device_id","data":null}""", none);
    }

    [Fact]
    public async Task Task_events_are_stored_per_device_without_the_session_token()
    {
        var answer = await _server.PostTextAsync("/sa/adm/api/attribution/submitTask",
            ("event", "video"), ("platform", "gnandroid"), ("device_id", "d-1"), ("token", "session-secret"));
        Assert.Equal("""{"code":1,"msg":"success","data":{}}""", answer);
        var rows = await RowsAsync("SELECT device_key, event, params FROM attribution_tasks");
        var row = Assert.Single(rows);
        // The device key is the platform, the name of the id field and the id, joined by colons.
        // The params column comes last and is left open here; the next check searches the whole
        // row for the token.
        Assert.StartsWith("gnandroid:device_id:d-1|video|", row);
        Assert.DoesNotContain("session-secret", row);
        var refused = await _server.PostTextAsync("/sa/adm/api/attribution/submitTask", ("event", ""), ("device_id", "d-1"));
        Assert.Equal("""{"code":0,"msg":"invalid parameter: event","data":null}""", refused);
    }

    [Fact]
    public async Task Tracking_requests_are_stored_as_events()
    {
        var query = "APIVersion=0.6.0&gameid=gnandroid_mvx4&cid=0&st=&at=&v=1.0&uid=0&ct=0&fu=0&useragent=m%7Cp%7C14&wxscene=ch&e=app_entry&ev=count-1%20deviceid-x";
        using var response = await _server.Http.GetAsync("logstores/nginx-ingress/track?" + query);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("", await response.Content.ReadAsStringAsync());
        var row = Assert.Single(await RowsAsync("SELECT logstore, e, ev, fields FROM track_events"));
        // The values are stored decoded: %20 in ev becomes a space, and %7C in useragent becomes
        // "|", which is why the fields column holds "m|p|14".
        Assert.StartsWith("nginx-ingress|app_entry|count-1 deviceid-x|", row);
        Assert.Contains("\"useragent\":\"m|p|14\"", row);
    }

    [Fact]
    public async Task A_project_composed_into_the_first_path_segment_reaches_the_same_endpoint()
    {
        using var response = await _server.Http.GetAsync("sticker.log/logstores/nginx-ingress/track?e=auth&ev=success");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The segment before "logstores" is stored as the host, while the store name still comes
        // from the segment after it.
        Assert.Equal(["sticker.log|nginx-ingress|auth|success"], await RowsAsync("SELECT host, logstore, e, ev FROM track_events"));
    }

    [Theory]
    [InlineData("logstores/BAD%20STORE/track?e=a")]
    [InlineData("logstores/x/track?e=a")]
    public async Task Tracking_to_an_invalid_store_is_refused(string path)
    {
        using var response = await _server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task The_share_page_encodes_catalogue_texts()
    {
        // This server is started for the catalogue it brings. The manifest is edited on disk
        // afterwards, and a second server started on the same folders reads the edited file.
        await using var server = await ServerUnderTest.StartAsync();
        var manifestPath = Path.Combine(server.Options.CatalogueFolder!, "catalogue.json");
        var manifest = System.Text.Json.JsonSerializer.Deserialize<Server.Catalogue.CatalogueManifest>(File.ReadAllText(manifestPath))!;
        manifest.Share.Add(new Server.Catalogue.CatalogueShareText
        {
            Titles = new() { ["en"] = "<b>Built!</b>" },
            Descs = new() { ["en"] = "Stick & share" },
        });
        File.WriteAllText(manifestPath, System.Text.Json.JsonSerializer.Serialize(manifest));
        // Both servers live until the end of the method. They are disposed in reverse order, so
        // this one stops before the server whose folders it borrows.
        await using var restarted = await ServerUnderTest.StartAsync(configure: o =>
        {
            o.DataFolder = server.Options.DataFolder;
            o.CatalogueFolder = server.Options.CatalogueFolder;
        }, withCatalogue: false);
        var page = await restarted.Http.GetStringAsync("h5/share?lang=en");
        // The HTML page must encode the texts, while the login answer below carries the same texts
        // raw, since JSON needs no HTML encoding. Encoding them in the catalogue or on loading
        // would break the second check.
        Assert.Contains("<h1>&lt;b&gt;Built!&lt;/b&gt;</h1><p>Stick &amp; share</p>", page);
        var login = await restarted.PostAsync("/color/color/login", ("login_type", "1"), ("lang", "en"));
        var share = login.GetProperty("data").GetProperty("base_info").GetProperty("share_config");
        var item = Assert.Single(share.GetProperty("content").EnumerateArray());
        Assert.Equal(("<b>Built!</b>", "Stick & share"), (item.GetProperty("title").GetString(), item.GetProperty("desc").GetString()));
        // Plain concatenation gives a valid address because BaseUrl ends in a slash.
        Assert.Equal(restarted.Running.BaseUrl + "h5/share", share.GetProperty("url").GetString());
    }
}
