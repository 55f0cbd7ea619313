/*
 * Follows a share over HTTP from its creation through its page, card and model to refusals,
 * limits, deletion and the player's export. InitializeAsync gives each test case a fresh server
 * and a guest player; the tests that need another limit or PostgreSQL start their own server. Most
 * tests begin with ShareAsync, which returns the share's id and page address, and reach the
 * picture and the model by appending /card.jpg and /model.glb to that address. Where an answer
 * alone cannot prove what was stored, the rows of the shares table are counted directly.
 */
using System.Net;
using System.Text.RegularExpressions;
using Server.Features.Limits;
using Server.Tests.Support;
using SkiaSharp;

namespace Server.Tests;

/// <summary>Shares of finished models: the calls, their refusals, the page a shared link opens and what it may hand out.</summary>
public sealed partial class ShareTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are set in InitializeAsync before each test case, so shares made in one case are
    /// not there in the next, and exact row counts can be relied on.
    /// </summary>
    private ServerUnderTest _server = null!;
    private Player _player = null!;

    public async Task InitializeAsync()
    {
        _server = await ServerUnderTest.StartAsync();
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Exactly 43 characters of the URL-safe Base64 alphabet, so an id can stand in a path without
    /// escaping.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{43}$")]
    private static partial Regex IdPattern();

    /// <summary>
    /// Builds the whole body of a refusal for exact comparison. With $$ a value needs double
    /// braces, so the single braces of the JSON stay literal. The message is not escaped, so it
    /// must not contain quotes or backslashes.
    /// </summary>
    private static string Refusal(string message) => $$"""{"code":0,"msg":"{{message}}","data":null}""";

    [Fact]
    public async Task A_share_answers_a_long_random_id_and_the_page_address_that_shows_it()
    {
        var (id, url) = await _server.ShareAsync(_player);
        // The same player shares the same model again and still gets a new id, so an id cannot be
        // derived from player and model.
        var (other, _) = await _server.ShareAsync(_player);
        Assert.Matches(IdPattern(), id);
        Assert.NotEqual(id, other);
        Assert.Equal(new Uri(_server.Running.BaseUrl, "h5/share/" + id).ToString(), url);

        var (status, html, response) = await _server.GetPageAsync(url);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<h1 id=\"title\">Title car</h1>", html);
        Assert.Contains($"<meta property=\"og:image\" content=\"{url}/card.jpg\">", html);
        Assert.Contains("<meta property=\"og:title\" content=\"Title car\">", html);
        Assert.Contains("<meta name=\"twitter:card\" content=\"summary_large_image\">", html);
        Assert.Contains($"<img id=\"card\" src=\"{url}/card.jpg\"", html);
        Assert.Contains($"src=\"{url}/model.glb\"", html);

        var card = await _server.Http.GetAsync(url + "/card.jpg");
        Assert.Equal("image/jpeg", card.Content.Headers.ContentType?.MediaType);
        // The card comes back byte for byte, so the server must not re-encode the picture it was
        // given.
        Assert.Equal(ShareCalls.Card, await card.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_page_is_locked_down_and_every_player_text_is_encoded()
    {
        // The nickname holds the five characters that matter in HTML: < > " & and the apostrophe.
        // The quotes count too, because player text placed in an attribute could otherwise end it.
        const string nickname = "<i>\"Tom\"&'x'</i>";
        Assert.Equal(1, (await _server.CallAsync(_player, "user/nickname", ("nickname", nickname))).GetProperty("code").GetInt32());
        var (_, url) = await _server.ShareAsync(_player);

        var (_, html, response) = await _server.GetPageAsync(url);
        Assert.Contains("Finished by &lt;i&gt;&quot;Tom&quot;&amp;&#39;x&#39;&lt;/i&gt;", html);
        Assert.DoesNotContain("<i>", html);
        Assert.DoesNotContain("\"Tom\"", html);
        // Single also fails on a second policy header, so the rules below are checked against the
        // only policy the browser gets.
        var policy = Assert.Single(response.Headers.GetValues("Content-Security-Policy"));
        foreach (var rule in new[] { "default-src 'none'", "script-src 'self'", "style-src 'self'", "frame-ancestors 'none'", "base-uri 'none'" })
            Assert.Contains(rule, policy);
        // Rules out the keywords 'unsafe-inline' and 'unsafe-eval', either of which would loosen
        // the rules checked above.
        Assert.DoesNotContain("unsafe", policy);
        Assert.Equal("nosniff", Assert.Single(response.Headers.GetValues("X-Content-Type-Options")));
        // No inline script or style anywhere: the policy would block them and the page must not need them.
        Assert.DoesNotMatch("<script(?![^>]*\\ssrc=)", html);
        Assert.DoesNotContain("<style", html);
        Assert.DoesNotContain(" style=", html);
    }

    /// <summary>
    /// The columns are the Accept-Language header, the lang parameter, the expected title and the
    /// page's language. The parameter beats the header: zh-CN with lang=en gives English. An
    /// unsupported language such as German falls back to English. Title and page language fall back
    /// separately: for "ja" the page is Japanese but shows "Title car". The tag's case does not
    /// matter, as zh-cn gives zh-CN.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Title car", "en")]
    [InlineData("zh-CN,zh;q=0.9,en;q=0.5", null, "标题car", "zh-CN")]
    [InlineData("zh-CN", "en", "Title car", "en")]
    [InlineData("de-DE,de", null, "Title car", "en")]
    [InlineData("ja", null, "Title car", "ja")]
    [InlineData(null, "zh-cn", "标题car", "zh-CN")]
    public async Task The_title_follows_the_visitors_language(string? acceptLanguage, string? lang, string title, string htmlLang)
    {
        var (_, url) = await _server.ShareAsync(_player);
        var (_, html, response) = await _server.GetPageAsync(lang is null ? url : url + "?lang=" + lang, acceptLanguage);
        Assert.Contains($"<h1 id=\"title\">{title}</h1>", html);
        Assert.Contains($"<html lang=\"{htmlLang}\">", html);
        // One address gives different pages depending on the header. Without Vary, a cache could
        // hand a page in one visitor's language to the next visitor.
        Assert.Contains("Accept-Language", response.Headers.Vary);
    }

    [Fact]
    public async Task The_model_is_handed_out_decrypted_for_shared_models_only()
    {
        // Starts with the magic of a binary glTF file, followed by 5000 patterned bytes. The cast
        // wraps at 256, so i = 37 gives 259 and is stored as 3.
        var plain = "glTF"u8.ToArray().Concat(Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))).ToArray();
        // Replaces the fixture's archive of car with an encrypted one. The cipher stream is
        // disposed before the file, so its last bytes are written and the file is closed before
        // the model is requested.
        using (var file = File.Create(Path.Combine(_server.Folder, "catalogue", "models", "car", "model.asset")))
        using (var cipher = ArchiveCipherSettings.Current.Wrap(file))
            cipher.Write(plain);
        var (_, url) = await _server.ShareAsync(_player);

        var model = await _server.Http.GetAsync(url + "/model.glb");
        Assert.Equal(HttpStatusCode.OK, model.StatusCode);
        Assert.Equal("model/gltf-binary", model.Content.Headers.ContentType?.MediaType);
        Assert.Equal(plain, await model.Content.ReadAsByteArrayAsync());

        // The storage host keeps serving the archive as it is; nothing else decrypts a model.
        var stored = await _server.Http.GetByteArrayAsync("store/car/model.asset");
        Assert.NotEqual(plain, stored);
        // A pid in place of an id, and a well-formed id that no share has, must both answer 404: a
        // model is opened by an existing share and not by its name.
        foreach (var path in new[] { "h5/share/car/model.glb", "h5/share/" + new string('A', 43) + "/model.glb", "h5/share/../store/car/model.asset/model.glb" })
            Assert.Equal(HttpStatusCode.NotFound, (await _server.Http.GetAsync(path)).StatusCode);
    }

    /// <summary>
    /// Each row holds a pid, the image in Base64 and the expected message, and breaks one thing
    /// only. The first three pair a valid card with a pid that cannot be shared. The rest use car
    /// with an image that is empty, not Base64, a PNG, a JPEG cut to 40 bytes, one byte too large,
    /// or small in bytes but 5000 pixels wide.
    /// </summary>
    public static TheoryData<string, string, string> BadShares()
    {
        // Zero bytes after a real JPEG bring it to 1,048,577 bytes, one over the limit, so the
        // size is what is wrong with it.
        var big = ShareCalls.Card.Concat(new byte[1024 * 1024 + 1 - ShareCalls.Card.Length]).ToArray();
        return new()
        {
            { "plane2", Convert.ToBase64String(ShareCalls.Card), "This model cannot be shared" },
            { "pic", Convert.ToBase64String(ShareCalls.Card), "This model cannot be shared" },
            { "../car", Convert.ToBase64String(ShareCalls.Card), "This model cannot be shared" },
            { "car", "", "The share card must be a JPEG picture of at most 1 MB" },
            { "car", "not base64!", "The share card must be a JPEG picture of at most 1 MB" },
            { "car", Convert.ToBase64String(FixtureCatalogue.Image(20, 20, SKColors.Red, SKEncodedImageFormat.Png)), "The share card must be a JPEG picture of at most 1 MB" },
            { "car", Convert.ToBase64String(ShareCalls.Card[..40]), "The share card must be a JPEG picture of at most 1 MB" },
            { "car", Convert.ToBase64String(big), "The share card must be a JPEG picture of at most 1 MB" },
            { "car", Convert.ToBase64String(FixtureCatalogue.Image(5000, 8, SKColors.Red, SKEncodedImageFormat.Jpeg)), "The share card must be a JPEG picture of at most 1 MB" },
        };
    }

    [Theory]
    [MemberData(nameof(BadShares))]
    public async Task Refused_shares_say_why_and_store_nothing(string pid, string image, string message)
    {
        var answer = await _server.CallTextAsync(_player, "share/create", ("pid", pid), ("image", image));
        Assert.Equal(Refusal(message), answer);
        // The refusal text does not prove that nothing was written, so the table is counted too.
        // The server is new for each row, so the count must be exactly 0.
        await using var db = Server.Data.Database.Create(_server.Options);
        await using var c = await db.OpenAsync();
        Assert.Equal(0, await Server.Data.DbExtensions.CountAsync(c, "SELECT COUNT(*) FROM shares"));
    }

    [Fact]
    public async Task A_card_of_exactly_the_largest_size_is_taken()
    {
        // The same padding, but to exactly 1,048,576 bytes. Together with the oversized row in
        // BadShares this fixes the limit from both sides, and it shows that zeros after the
        // picture data are tolerated.
        var largest = ShareCalls.Card.Concat(new byte[1024 * 1024 - ShareCalls.Card.Length]).ToArray();
        Assert.Equal(1, (await _server.CreateShareAsync(_player, card: largest)).GetProperty("code").GetInt32());
    }

    [Theory]
    [InlineData("")]
    [InlineData("forged")]
    public async Task Without_a_valid_token_nothing_is_shared_or_deleted(string token)
    {
        var (id, url) = await _server.ShareAsync(_player);
        // The copy differs from the owner in its token alone, so a refusal can only come from the
        // token.
        var stranger = _player with { Token = token };
        // The 401 is the code inside the JSON envelope, not the HTTP status.
        Assert.Equal(401, (await _server.CreateShareAsync(stranger)).GetProperty("code").GetInt32());
        Assert.Equal(401, (await _server.CallAsync(stranger, "share/delete", ("id", id))).GetProperty("code").GetInt32());
        // The page still opens, so the delete was not just answered with an error but had no
        // effect.
        Assert.Equal(HttpStatusCode.OK, (await _server.GetPageAsync(url)).Status);
    }

    [Fact]
    public async Task Only_its_player_deletes_a_share_and_then_its_link_is_gone()
    {
        var (id, url) = await _server.ShareAsync(_player);
        var other = await _server.LoginGuestAsync();
        // Another player's share gets the same refusal as one that is already deleted, so the
        // answer does not tell a stranger that the id exists.
        Assert.Equal(Refusal("This share does not exist"), await _server.CallTextAsync(other, "share/delete", ("id", id)));
        Assert.Equal(HttpStatusCode.OK, (await _server.GetPageAsync(url)).Status);

        Assert.Equal("{\"code\":1,\"msg\":\"success\",\"data\":{\"id\":\"" + id + "\"}}", await _server.CallTextAsync(_player, "share/delete", ("id", id)));
        Assert.Equal(Refusal("This share does not exist"), await _server.CallTextAsync(_player, "share/delete", ("id", id)));
        // The card and the model have addresses of their own, so each must stop working along with
        // the page.
        foreach (var path in new[] { url, url + "/card.jpg", url + "/model.glb" })
            Assert.Equal(HttpStatusCode.NotFound, (await _server.Http.GetAsync(path)).StatusCode);
    }

    /// <summary>
    /// The paths are a long id that no share has, one that is too short, and one that decodes to a
    /// script tag. The last two also show that header and lang parameter choose the language of the
    /// error page, with "tw" giving zh-TW.
    /// </summary>
    [Theory]
    [InlineData("h5/share/AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", null, "This share is not here", "en")]
    [InlineData("h5/share/short", "ja", "シェアが見つかりません", "ja")]
    [InlineData("h5/share/%3Cscript%3E?lang=tw", null, "分享不存在", "zh-TW")]
    public async Task An_unknown_id_gets_a_friendly_page_with_status_404(string path, string? acceptLanguage, string heading, string htmlLang)
    {
        var (status, html, response) = await _server.GetPageAsync(path, acceptLanguage);
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains($"<h1 id=\"title\">{heading}</h1>", html);
        Assert.Contains($"<html lang=\"{htmlLang}\">", html);
        // The page for a missing share needs no viewer script, so any script tag here would be a
        // mistake, including one echoed from the id in the path.
        Assert.DoesNotContain("<script", html);
        Assert.Contains("default-src 'none'", Assert.Single(response.Headers.GetValues("Content-Security-Policy")));
    }

    [Fact]
    public async Task The_viewer_and_its_licences_are_served_beside_the_page()
    {
        var script = await _server.Http.GetAsync("h5/static/model-viewer/model-viewer.min.js");
        Assert.Equal(HttpStatusCode.OK, script.StatusCode);
        Assert.Equal("text/javascript", script.Content.Headers.ContentType?.MediaType);
        Assert.Contains("Apache License", await _server.Http.GetStringAsync("h5/static/model-viewer/LICENSE.model-viewer"));
        Assert.Contains("MIT", await _server.Http.GetStringAsync("h5/static/model-viewer/LICENSE.three"));
        Assert.Equal(HttpStatusCode.OK, (await _server.Http.GetAsync("h5/static/share.css")).StatusCode);
        // Neither paths that leave the static folder nor an unknown name may answer 200. Which
        // refusal status they get is left open.
        foreach (var path in new[] { "h5/static/../appsettings.json", "h5/static/%2e%2e/appsettings.json", "h5/static/nothing.js" })
            Assert.NotEqual(HttpStatusCode.OK, (await _server.Http.GetAsync(path)).StatusCode);
    }

    [Fact]
    public async Task Creating_shares_is_limited_per_player()
    {
        // Lowers the limit to two shares an hour, so that the third request of this test is the
        // first to go over it.
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.Limits.SharesPerPlayer = new WindowLimit(2, TimeSpan.FromHours(1)));
        var player = await server.LoginGuestAsync();
        await server.ShareAsync(player);
        await server.ShareAsync(player);
        // Posted by hand because the test needs the HTTP status and the Retry-After header, which
        // the JSON answer from CreateShareAsync does not carry. The player's PublicParams
        // therefore have to be added here.
        using var refused = await server.Http.PostAsync("/color/color/share/create", new FormUrlEncodedContent(
            [.. player.PublicParams.Select(p => KeyValuePair.Create(p.Item1, p.Item2)), KeyValuePair.Create("pid", "car"),
             KeyValuePair.Create("image", Convert.ToBase64String(ShareCalls.Card))]));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // Comparing a null Delta gives false, so the check also fails when the header is missing
        // or holds a date instead of a number of seconds.
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Contains("Too many attempts", await refused.Content.ReadAsStringAsync());
        // A second guest on the same server can still share, so the count is kept per player and
        // not for the whole server.
        await server.ShareAsync(await server.LoginGuestAsync());
    }

    [Fact]
    public async Task A_players_shares_are_in_its_export_and_go_with_the_player()
    {
        var (id, url) = await _server.ShareAsync(_player);
        // The second player's share is the control: it must be absent from the first player's
        // export and survive that player's deletion.
        var other = await _server.LoginGuestAsync();
        var (_, othersUrl) = await _server.ShareAsync(other);

        var export = (await _server.PostAsync("/color/color/user/export", ("token", _player.Token))).GetProperty("data");
        var share = Assert.Single(export.GetProperty("shares").EnumerateArray());
        Assert.Equal((id, "car"), (share.GetProperty("id").GetString(), share.GetProperty("pid").GetString()));
        Assert.Equal(ShareCalls.Card, Convert.FromBase64String(share.GetProperty("card").GetString()!));

        Assert.Equal(1, (await _server.PostAsync("/color/color/user/delete", ("token", _player.Token), ("account", ""))).GetProperty("code").GetInt32());
        Assert.Equal(HttpStatusCode.NotFound, (await _server.Http.GetAsync(url + "/card.jpg")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await _server.GetPageAsync(othersUrl)).Status);
        await using var db = Server.Data.Database.Create(_server.Options);
        await using var c = await db.OpenAsync();
        // One row is left, the other player's. This shows that the deleted player's row is gone
        // from the table and not merely hidden from the page.
        Assert.Equal(1, await Server.Data.DbExtensions.CountAsync(c, "SELECT COUNT(*) FROM shares"));
    }

    /// <summary>
    /// Repeats creating, viewing and deleting on PostgreSQL, because the other tests here run
    /// without it and would miss SQL that only SQLite accepts.
    /// </summary>
    [PostgresFact]
    public async Task Shares_live_in_PostgreSQL_too()
    {
        await using var server = await ServerUnderTest.StartAsync(postgres: true);
        var player = await server.LoginGuestAsync();
        var (id, url) = await server.ShareAsync(player, "boat");
        Assert.Contains("<h1 id=\"title\">Title boat</h1>", (await server.GetPageAsync(url)).Body);
        Assert.Equal(ShareCalls.Card, await server.Http.GetByteArrayAsync(url + "/card.jpg"));
        Assert.Equal(1, (await server.CallAsync(player, "share/delete", ("id", id))).GetProperty("code").GetInt32());
        Assert.Equal(HttpStatusCode.NotFound, (await server.GetPageAsync(url)).Status);
    }
}
