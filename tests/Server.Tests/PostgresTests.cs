/*
 * Runs the main player flows against PostgreSQL: saves and picture lists, card flips, uploads,
 * accounts and feedback. Each test starts its own server or pair of servers, logs in guests over
 * HTTP and checks only what comes back through the endpoints, the object addresses or the feedback
 * rows. Bursts sent with Task.WhenAll check that limits hold when requests overlap. The tests with
 * two instances start the second on the first one's connection string, write through one and read
 * through the other, so whatever agrees between them has to come from what they share.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Server.Features.CloudUpload;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>The main flows on PostgreSQL, each test in a fresh schema; skipped when ./test started no server.</summary>
public sealed class PostgresTests
{
    /// <summary>
    /// Returns the picture ids in the order the server listed them, so the callers' comparisons
    /// check order as well as content. An answer without a data.list array throws here rather than
    /// passing as an empty list.
    /// </summary>
    private static async Task<string[]> PidsAsync(ServerUnderTest s, Player p, string endpoint, params (string, string)[] fields) =>
        (await s.CallAsync(p, endpoint, fields)).GetProperty("data").GetProperty("list")
            .EnumerateArray().Select(e => e.GetProperty("pid").GetString()!).ToArray();

    /// <summary>
    /// Uses the three fixture pictures for one state each: car is begun, boat is finished and plane
    /// is never saved, so every list should hold exactly one of them.
    /// </summary>
    [PostgresFact]
    public async Task Login_save_lists_and_history()
    {
        await using var server = await ServerUnderTest.StartAsync(postgres: true, configure: o => o.PageSize = 10);
        var player = await server.LoginGuestAsync();
        // Login type 999 with an earlier token resumes that player, so the same uuid has to come
        // back instead of a new guest.
        var resumed = await server.PostAsync("/color/color/login", ("login_type", "999"), ("token", player.Token));
        Assert.Equal(player.Uuid, resumed.GetProperty("data").GetProperty("user_info").GetProperty("uuid").GetString());

        const string record = """{"m_keys":["g/a"],"m_values":[true],"adName":""}""";
        // The order matters: version 4 is stored first, so the version 2 save that follows is the
        // older one and its 0.6 must not show up below.
        await server.CallAsync(player, "saveColorProgress", ("pid", "car"), ("data_version", "4"), ("progress", "0.5"), ("history", record));
        await server.CallAsync(player, "saveColorProgress", ("pid", "car"), ("data_version", "2"), ("progress", "0.6"));
        await server.CallAsync(player, "saveColorProgress", ("pid", "boat"), ("data_version", "1"), ("progress", "1.00"));

        // Type 1 lists pictures in progress and type 2 finished ones. A picture without any save,
        // here plane, counts as not started.
        Assert.Equal(["car"], await PidsAsync(server, player, "getUserDataList", ("pageId", "1"), ("type", "1")));
        Assert.Equal(["boat"], await PidsAsync(server, player, "getUserDataList", ("pageId", "1"), ("type", "2")));
        Assert.Equal(["plane"], await PidsAsync(server, player, "getNoStartList", ("pageId", "1")));
        var history = (await server.CallAsync(player, "getPicHistory", ("pid", "car"))).GetProperty("data");
        // The save of version 2 came after the one of version 4 and changed nothing.
        Assert.Equal("0.50", history.GetProperty("progress").GetString());
        Assert.Equal(4, history.GetProperty("data_version").GetInt32());
        Assert.Equal(record, history.GetProperty("history").GetString());
        // Compares the whole answer as text, which also fixes the member order and that the count
        // is a number, not a string.
        Assert.Equal(
            """{"code":1,"msg":"success","data":{"complete_count":1}}""",
            await server.CallTextAsync(player, "getCompletePicCount"));
    }

    [PostgresFact]
    public async Task Flip_rules_and_simultaneous_flips()
    {
        await using var server = await ServerUnderTest.StartAsync(postgres: true);
        var player = await server.LoginGuestAsync();
        // Six free flips of different cards are in flight together. Only one may be counted, so a
        // server that reads the count and writes it back in separate unguarded steps could let
        // several through.
        var answers = await Task.WhenAll(Enumerable.Range(1, 6).Select(card =>
            server.CallAsync(player, "clickFlipPic", ("ad", "0"), ("pt", card.ToString()))));
        Assert.Single(answers, a => a.GetProperty("code").GetInt32() == 1);
        // With ad set to 1 a second flip is granted after the free one, which brings the day's
        // count to 2. The next call shows that a third is refused even with ad set to 1.
        var second = await server.CallAsync(player, "clickFlipPic", ("ad", "1"), ("pt", "9"));
        Assert.Equal(2, second.GetProperty("data").GetProperty("flip_data").GetProperty("daily_count").GetInt32());
        var third = await server.CallAsync(player, "clickFlipPic", ("ad", "1"), ("pt", "8"));
        Assert.Equal("no flips left today", third.GetProperty("msg").GetString());
        // Moving the test clock one day ahead starts a new day, so the count reads 0 without any
        // flip being made first.
        server.Time.Advance(TimeSpan.FromDays(1));
        var state = await server.CallAsync(player, "getFlipPic");
        Assert.Equal(0, state.GetProperty("data").GetProperty("flip_data").GetProperty("daily_count").GetInt32());
    }

    [PostgresFact]
    public async Task Two_instances_on_one_database_share_players_and_upload_secrets()
    {
        // Objects in a shared folder, the way to scale out with files.
        await using var first = await ServerUnderTest.StartAsync(postgres: true, configure: o => o.ObjectFolder = Path.Combine(o.DataFolder, "objects"));
        // The second instance takes the first one's connection string instead of asking for a
        // schema of its own, so both see the same rows. Being declared later, it is also disposed
        // first, while the first instance is still up.
        await using var second = await ServerUnderTest.StartAsync(configure: o =>
        {
            o.PostgresConnectionString = first.Options.PostgresConnectionString;
            o.ObjectFolder = Path.Combine(first.Options.DataFolder, "objects");
        });
        var player = await first.LoginGuestAsync();
        // The key has to lie in the player's own folder. It contains slashes, so it is Base64Url
        // encoded below to fit into a single path segment.
        var key = $"x4mv/userdata/debug/gnandroid/{player.Uuid}/history/car.json";
        using var request = new HttpRequestMessage(HttpMethod.Post, "putb64/-1/key/" + Base64Url.Encode(Encoding.UTF8.GetBytes(key)))
        {
            // The two trailing spaces make a body that would change if the server parsed and
            // rewrote the JSON. Reading back the same four characters shows that the bytes are
            // kept as sent.
            Content = new StringContent(Base64Url.Encode("{}  "u8.ToArray())),
        };
        // The token was issued by the first instance and is presented to the second, which accepts
        // it only if both use the same upload secret. The header is added without validation so
        // that the client sends the value as written.
        request.Headers.TryAddWithoutValidation("Authorization", "UpToken " + player.UploadToken);
        using var upload = await second.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, upload.StatusCode);
        Assert.Equal("{}  ", await first.Http.GetStringAsync("store/" + key));

        // Rows are shared as well as files: a save through the first instance is visible in the
        // second one's history.
        await first.CallAsync(player, "saveColorProgress", ("pid", "car"), ("data_version", "1"), ("progress", "0.5"));
        var seen = await second.CallAsync(player, "getPicHistory", ("pid", "car"));
        Assert.Equal("0.50", seen.GetProperty("data").GetProperty("progress").GetString());
        Assert.Equal(JsonValueKind.Object, seen.GetProperty("data").ValueKind);
    }

    [PostgresFact]
    public async Task Two_instances_sharing_only_the_database_serve_each_others_saves_uploads_and_flips()
    {
        await using var first = await ServerUnderTest.StartAsync(postgres: true);
        await using var second = await ServerUnderTest.StartAsync(configure: o => o.PostgresConnectionString = first.Options.PostgresConnectionString);
        // A precondition for the rest of the test: with separate data folders, an object seen
        // through both instances cannot have come from a common directory.
        Assert.NotEqual(first.Options.DataFolder, second.Options.DataFolder);
        var player = await first.LoginGuestAsync();

        // A save through one, with its record, is read back through the other, record file included.
        const string record = """{"m_keys":["g/a"],"m_values":[true],"adName":""}""";
        await first.CallAsync(player, "saveColorProgress", ("pid", "car"), ("data_version", "3"), ("progress", "0.5"), ("history", record));
        var seen = (await second.CallAsync(player, "getPicHistory", ("pid", "car"))).GetProperty("data");
        Assert.Equal("0.50", seen.GetProperty("progress").GetString());
        // The record was sent inline with the save to the first instance, yet the second serves it
        // at the picture's progress address, so the file content has to travel through the
        // database.
        Assert.Equal(record, await second.Http.GetStringAsync("store/" + player.Folder + "history/car.json"));

        // An upload through one is served, and cropped, by the other; a replacement shows at once.
        var picture = FixtureCatalogue.Image(64, 32, SkiaSharp.SKColors.Red, SkiaSharp.SKEncodedImageFormat.Png);
        // The picture goes in through the second instance with a token from the first, and is then
        // compared byte for byte when read from the first.
        Assert.Equal(HttpStatusCode.OK, (await second.UploadAsync(player.UploadToken, player.Folder + "photo.png", picture)).Status);
        Assert.Equal(picture, await first.Http.GetByteArrayAsync("store/" + player.Folder + "photo.png"));
        // The query asks for an 8 by 8 result from a 64 by 32 picture. The size shows that the
        // crop was made, and a pixel near the middle shows that it was made from the red upload.
        using (var crop = SkiaSharp.SKBitmap.Decode(await first.Http.GetByteArrayAsync("store/" + player.Folder + "photo.png?imageView2/1/w/8/h/8")))
            Assert.Equal((8, 8, (SkiaSharp.SKColor)SkiaSharp.SKColors.Red), (crop.Width, crop.Height, crop.GetPixel(4, 4)));
        var blue = FixtureCatalogue.Image(64, 32, SkiaSharp.SKColors.Blue, SkiaSharp.SKEncodedImageFormat.Png);
        // Replaces the picture under the same key. The same instance has just served a red crop at
        // the same address, so a crop remembered from the old content would fail the next check.
        await first.UploadAsync(player.UploadToken, player.Folder + "photo.png", blue);
        using (var crop = SkiaSharp.SKBitmap.Decode(await first.Http.GetByteArrayAsync("store/" + player.Folder + "photo.png?imageView2/1/w/8/h/8")))
            Assert.Equal((SkiaSharp.SKColor)SkiaSharp.SKColors.Blue, crop.GetPixel(4, 4));
        // A key stored nowhere has to end as a plain 404 on an instance that looks for its objects
        // in the database.
        Assert.Equal(HttpStatusCode.NotFound, (await second.Http.GetAsync("store/" + player.Folder + "missing.json")).StatusCode);

        // Free flips sent to both at once count once; the paid one after it through either counts too.
        var flips = await Task.WhenAll(Enumerable.Range(1, 6).Select(card =>
            (card % 2 == 0 ? first : second).CallAsync(player, "clickFlipPic", ("ad", "0"), ("pt", card.ToString()))));
        Assert.Single(flips, a => a.GetProperty("code").GetInt32() == 1);
        var paid = await second.CallAsync(player, "clickFlipPic", ("ad", "1"), ("pt", "9"));
        Assert.Equal(2, paid.GetProperty("data").GetProperty("flip_data").GetProperty("daily_count").GetInt32());
        // The paid flip went through the second instance, so reading the state from the first
        // shows that the count of 2 and both flipped cards are shared.
        var state = (await first.CallAsync(player, "getFlipPic")).GetProperty("data").GetProperty("flip_data");
        Assert.Equal(2, state.GetProperty("daily_count").GetInt32());
        Assert.Equal(2, state.GetProperty("pts").GetArrayLength());

        // Neither instance wrote an object file of its own.
        foreach (var server in new[] { first, second })
            Assert.False(Directory.Exists(Path.Combine(server.Options.DataFolder, "objects")));
    }

    [PostgresFact]
    public async Task The_upload_quota_counts_the_players_own_rows()
    {
        // The quota is exactly two of the 1024 byte uploads used below, so the test meets the
        // limit precisely before going over it.
        await using var server = await ServerUnderTest.StartAsync(postgres: true, configure: o => o.Limits.UploadQuotaBytes = 2048);
        var player = await server.LoginGuestAsync();
        var other = await server.LoginGuestAsync();
        var kilo = new byte[1024];
        // The second a.json replaces the first and must not be counted twice: usage goes 1024,
        // 1024, 2048. Reaching the quota exactly is still allowed.
        foreach (var name in new[] { "a.json", "a.json", "b_1.json" })
            Assert.Equal(HttpStatusCode.OK, (await server.UploadAsync(player.UploadToken, player.Folder + name, kilo)).Status);
        // One more kilobyte would make 3072 bytes, over the 2048 allowed, so it is refused with
        // status 413. The other player's upload of the same size then passes, because usage is
        // counted for each player.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.UploadAsync(player.UploadToken, player.Folder + "c.json", kilo)).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.UploadAsync(other.UploadToken, other.Folder + "c.json", kilo)).Status);
    }

    [PostgresFact]
    public async Task Accounts_binding_sessions_and_renames()
    {
        await using var server = await ServerUnderTest.StartAsync(postgres: true);
        var guest = await server.LoginGuestAsync();
        // Saved before the account exists, so that the later sign-in can show that the guest's
        // progress came along.
        await server.CallAsync(guest, "saveColorProgress", ("pid", "car"), ("data_version", "1"), ("progress", "0.5"));
        // Passing the guest's token binds the account to that player: the uuid stays the same. A
        // second account for the same player is refused, even under a free name.
        var bound = await server.CreateAccountAsync("Pg.User", "secret-pass", guest.Token);
        Assert.Equal(guest.Uuid, bound.User().Text("uuid"));
        Assert.Equal("This player already has an account", (await server.CreateAccountAsync("Pg.Other", "secret-pass", guest.Token)).Text("msg"));

        // Account names are compared without regard to case, so PG.USER collides with Pg.User in
        // all four simultaneous attempts. The failed sign-in after it shows that none of them
        // replaced the password.
        var taken = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => server.CreateAccountAsync("PG.USER", "other-pass")));
        Assert.All(taken, a => Assert.Equal("This account already exists", a.Text("msg")));
        Assert.Equal("Wrong account or password", (await server.SignInAsync("pg.user", "other-pass")).Text("msg"));

        var signed = (await server.SignInAsync("pg.user", "secret-pass")).AsPlayer();
        Assert.Equal(guest.Uuid, signed.Uuid);
        Assert.Equal("0.50", (await server.CallAsync(signed, "getPicHistory", ("pid", "car"))).GetProperty("data").Text("progress"));
        Assert.Contains("\"code\":1", await server.PostTextAsync("/color/color/user/nickname", ("token", signed.Token), ("nickname", "昵称")));
        // The guest's first token still works after the binding and the later sign-in. It now
        // shows the new nickname, the account name in the case it was created with, and visitor 0.
        var resumed = await server.TokenLoginAsync(guest.Token);
        Assert.Equal(("昵称", "Pg.User", 0), (resumed.User().Text("nickname"), resumed.User().Text("account"), resumed.User().GetProperty("visitor").GetInt32()));
    }

    [PostgresFact]
    public async Task Feedback_ids_cleaning_and_the_hourly_limit_under_a_burst()
    {
        await using var server = await ServerUnderTest.StartAsync(postgres: true);
        var player = await server.LoginGuestAsync();
        // The schema is fresh, so the first feedback gets id 1. Text and contact carry outer
        // spaces, a Windows line break and a control character for the cleaning checked further
        // down.
        Assert.Equal("""{"code":1,"msg":"success","data":{"id":1}}""",
            await server.SendFeedbackTextAsync(player, " 第一行\r\nsecond\u0007 ", "  pg@example.com\n"));
        // The limit is five an hour and one has already been used, so exactly four of the ten
        // simultaneous sends may succeed.
        var answers = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => server.SendFeedbackAsync(player, "burst " + i)));
        Assert.Equal(4, answers.Count(a => a.Code() == 1));
        Assert.All(answers.Where(a => a.Code() != 1), a => Assert.Equal("Too much feedback sent, please try again in an hour", a.Text("msg")));

        // Another player can still send, so the limit is counted for each player and not for the
        // whole server.
        var other = await server.LoginGuestAsync();
        Assert.Equal(1, (await server.SendFeedbackAsync(other, "someone else")).Code());
        var rows = await server.FeedbackRowsAsync();
        // Cleaning trims both ends, turns the Windows line break into a single newline and drops
        // the control character. The time equals the server's start because this test never
        // advances the clock.
        Assert.Equal(new FeedbackRow(1, player.Uuid, "第一行\nsecond", "pg@example.com", "gnandroid", "1.4.0", ServerUnderTest.Start.ToUnixTimeSeconds()), rows[0]);
        // One first message plus four from the burst makes five, so the refused ones left no row.
        Assert.Equal(5, rows.Count(r => r.Uuid == player.Uuid));
        Assert.Equal(rows.Select(r => r.Id).Distinct().Count(), rows.Count);
    }
}
