/*
 * Runs the own-model endpoints (put, list, fetch, delete) against a test server started anew in
 * each test. Models go in through PutOwnModelAsync or a raw form post, and the tests then look at
 * the JSON answer, the list, the fetched files, and the stored objects and rows that mention the
 * player. Refusals of put, list and delete mostly come as a code in the JSON body, while the file
 * fetch, an oversized body and the upload rate answer with an HTTP status. The limit tests lower
 * the limits at start so that they are quick to reach.
 */
using System.Net;
using Server.Features.CloudUpload;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Players' own models kept on the server: the round trip, whose they are, the limits and the ids.</summary>
public sealed class OwnModelTests
{
    private const string Id = "own_0123456789abcdef";

    /// <summary>
    /// The cases come from PlayerAccountTests.Databases: SQLite each time, PostgreSQL as well when
    /// its variable is set.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerAccountTests.Databases), MemberType = typeof(PlayerAccountTests))]
    public async Task A_model_put_is_listed_fetched_file_by_file_and_gone_after_a_delete(bool postgres)
    {
        await using var s = await ServerUnderTest.StartAsync(postgres);
        var player = await s.LoginGuestAsync();
        var archive = OwnModelCalls.Archive(5000);

        var put = await s.PutOwnModelAsync(player, Id, "  Rabbit 兔  ", archive);
        Assert.Equal(1, put.Code());
        Assert.Equal("Rabbit 兔", put.GetProperty("data").GetProperty("title").GetString());
        // The clock moves so that the second model is the later one. The list puts it first, which
        // is why the first model is read at index 1 below.
        s.Time.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(1, (await s.PutOwnModelAsync(player, "own_fedcba9876543210")).Code());

        var list = await s.CallAsync(player, "ownModel/list");
        var first = list.GetProperty("data").GetProperty("list")[1];
        Assert.Equal(["own_fedcba9876543210", Id], await s.OwnModelIdsAsync(player));
        // The size covers the archive and both icons, the same sum that the size limit is tested
        // against further down.
        Assert.Equal(archive.Length + OwnModelCalls.Icon.Length + OwnModelCalls.GreyIcon.Length, first.GetProperty("size").GetInt64());
        foreach (var (part, bytes, type) in new[]
        {
            ("model.asset", archive, "application/octet-stream"), ("icon.png", OwnModelCalls.Icon, "image/png"), ("icon_grey.png", OwnModelCalls.GreyIcon, "image/png"),
        })
        {
            var got = await s.GetOwnModelAsync(player, Id, part);
            Assert.Equal((HttpStatusCode.OK, type), (got.Status, got.Type));
            Assert.Equal(bytes, got.Body);
        }

        // A second put of the same id replaces it.
        var smaller = OwnModelCalls.Archive(100, seed: 1);
        Assert.Equal(1, (await s.PutOwnModelAsync(player, Id, "Rabbit", smaller)).Code());
        Assert.Equal(smaller, (await s.GetOwnModelAsync(player, Id, "model.asset")).Body);
        Assert.Equal(2, (await s.OwnModelIdsAsync(player)).Count);

        Assert.Equal(1, (await s.CallAsync(player, "ownModel/delete", ("id", Id))).Code());
        Assert.Equal(["own_fedcba9876543210"], await s.OwnModelIdsAsync(player));
        // The list answer also carries the ids of deleted models, which is how another machine can
        // hear of a deletion. Putting the id again takes it off.
        var deleted = (await s.CallAsync(player, "ownModel/list")).GetProperty("data").GetProperty("deleted");
        Assert.Equal([Id], deleted.EnumerateArray().Select(d => d.GetString()));
        Assert.Equal(HttpStatusCode.NotFound, (await s.GetOwnModelAsync(player, Id, "model.asset")).Status);
        Assert.Equal("This model does not exist", (await s.CallAsync(player, "ownModel/delete", ("id", Id))).Text("msg"));
        // Besides leaving the list, the stored files must go: no object key of this player may
        // still hold the id.
        Assert.DoesNotContain(await s.ObjectsMentioningAsync(player.Uuid), k => k.Contains(Id, StringComparison.Ordinal));

        // A machine that had not heard of the deletion puts it back; it is a model again, and no longer deleted.
        Assert.Equal(1, (await s.PutOwnModelAsync(player, Id)).Code());
        Assert.Equal(["own_fedcba9876543210", Id], await s.OwnModelIdsAsync(player));
        Assert.Empty((await s.CallAsync(player, "ownModel/list")).GetProperty("data").GetProperty("deleted").EnumerateArray());
    }

    [Fact]
    public async Task Another_player_can_neither_list_fetch_replace_nor_delete_a_model_and_the_storage_route_serves_none()
    {
        await using var s = await ServerUnderTest.StartAsync();
        var owner = await s.LoginGuestAsync();
        var other = await s.LoginGuestAsync();
        Assert.NotEqual(owner.Uuid, other.Uuid);
        var archive = OwnModelCalls.Archive();
        await s.PutOwnModelAsync(owner, Id, archive: archive);

        Assert.Empty(await s.OwnModelIdsAsync(other));
        foreach (var part in new[] { "model.asset", "icon.png", "icon_grey.png" })
            Assert.Equal(HttpStatusCode.NotFound, (await s.GetOwnModelAsync(other, Id, part)).Status);
        Assert.Equal(0, (await s.CallAsync(other, "ownModel/delete", ("id", Id))).Code());
        // The same id from another player is that player's own model; the owner's stays as it was.
        Assert.Equal(1, (await s.PutOwnModelAsync(other, Id, archive: OwnModelCalls.Archive(10))).Code());
        Assert.Equal(archive, (await s.GetOwnModelAsync(owner, Id, "model.asset")).Body);
        Assert.Equal([Id], await s.OwnModelIdsAsync(owner));

        // Single proves there is exactly one archive under the owner's uuid and returns its key.
        // The key is then tried under three store paths, so each 404 is about a file that does
        // exist.
        var stored = Assert.Single(await s.ObjectsMentioningAsync(owner.Uuid), k => k.EndsWith("model.asset", StringComparison.Ordinal));
        foreach (var path in new[] { "store/" + stored, "store/x4mv/" + stored, "store/pic/" + stored })
            Assert.Equal(HttpStatusCode.NotFound, (await s.Http.GetAsync(path)).StatusCode);

        foreach (var token in new[] { "", "not-a-token" })
        {
            Assert.Equal(401, (await s.PostAsync("/color/color/ownModel/list", ("token", token))).Code());
            // Copies the player with only the token changed. This call answers with HTTP 401,
            // whereas the list above puts 401 in the JSON code.
            Assert.Equal(HttpStatusCode.Unauthorized, (await s.GetOwnModelAsync(other with { Token = token }, Id, "model.asset")).Status);
        }
    }

    [Fact]
    public async Task Bigger_models_and_more_models_than_the_limits_are_refused_with_the_limit_named()
    {
        await using var s = await ServerUnderTest.StartAsync(configure: o =>
        {
            o.Limits.OwnModelMaxBytes = 1024 * 1024;
            o.Limits.OwnModelsPerPlayer = 2;
        });
        var player = await s.LoginGuestAsync();
        // Both icons count towards the limit of 1,048,576 bytes. An archive of the limit less the
        // icons plus 1 is one byte over and refused; one byte less fits exactly and is kept.
        long iconBytes = OwnModelCalls.Icon.Length + OwnModelCalls.GreyIcon.Length;

        var tooLarge = await s.PutOwnModelAsync(player, Id, archive: OwnModelCalls.Archive((int)(1024 * 1024 - iconBytes + 1)));
        Assert.Equal((0, "This model is too large to keep on the server (at most 1 MB)"), (tooLarge.Code(), tooLarge.Text("msg")));
        Assert.Equal(1, (await s.PutOwnModelAsync(player, Id, archive: OwnModelCalls.Archive((int)(1024 * 1024 - iconBytes)))).Code());
        // Far past the limit the body itself is refused before it is read.
        var huge = await s.Http.PostAsync("/color/color/ownModel/put", new FormUrlEncodedContent(
            [.. player.PublicParams.Select(p => KeyValuePair.Create(p.Item1, p.Item2)), KeyValuePair.Create("model", new string('A', 1_600_000))]));
        // 1,600,000 base64 characters stand for 1,200,000 bytes, above the 1,048,576 allowed. A
        // model at exactly the limit needs about 1,398,000 characters, so the cap on the body must
        // leave room for that and the other fields.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.StatusCode);

        Assert.Equal(1, (await s.PutOwnModelAsync(player, "own_00000002")).Code());
        var third = await s.PutOwnModelAsync(player, "own_00000003");
        Assert.Equal((0, "You can keep at most 2 of your own models on the server"), (third.Code(), third.Text("msg")));
        // Replacing a model is allowed with both places taken, since it adds none.
        Assert.Equal(1, (await s.PutOwnModelAsync(player, Id, "Renamed")).Code());
        Assert.Equal(2, (await s.OwnModelIdsAsync(player)).Count);
        // A deleted model no longer counts.
        Assert.Equal(1, (await s.CallAsync(player, "ownModel/delete", ("id", "own_00000002"))).Code());
        Assert.Equal(1, (await s.PutOwnModelAsync(player, "own_00000003")).Code());
    }

    [Fact]
    public async Task Puts_share_the_players_upload_rate()
    {
        await using var s = await ServerUnderTest.StartAsync(configure: o => o.Limits.UploadsPerPlayer = new(2, TimeSpan.FromMinutes(1)));
        var player = await s.LoginGuestAsync();
        Assert.Equal(1, (await s.PutOwnModelAsync(player, Id)).Code());
        Assert.Equal(1, (await s.PutOwnModelAsync(player, Id)).Code());
        // Both allowed puts are spent and the clock has not moved. This form has no model, title
        // or icons, yet the answer is 429, so the rate is checked before the fields.
        using var response = await s.Http.PostAsync("/color/color/ownModel/put", new FormUrlEncodedContent(
            [.. player.PublicParams.Select(p => KeyValuePair.Create(p.Item1, p.Item2)), KeyValuePair.Create("id", Id)]));
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
    }

    /// <summary>
    /// Each row names one field and a value that must be refused. The ids try path climbing,
    /// nothing after the prefix, capitals, a missing prefix and 33 characters after it; the icon is
    /// valid base64 but its bytes do not start as a PNG does.
    /// </summary>
    public static TheoryData<string, string> BadFields() => new()
    {
        { "id", "../../x4mv/userdata" },
        { "id", "own_abc/../../secret" },
        { "id", "own_" },
        { "id", "own_0123456789ABCDEF" },
        { "id", "1001" },
        { "id", "own_" + new string('a', 33) },
        { "title", "" },
        { "title", new string('t', 41) },
        { "title", "line\nbreak" },
        { "model", "" },
        { "model", "***not base64***" },
        { "icon", Base64Url.Encode("GIF89a not a png"u8.ToArray()) },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public async Task A_bad_field_is_refused_and_nothing_is_written(string field, string value)
    {
        await using var s = await ServerUnderTest.StartAsync();
        var player = await s.LoginGuestAsync();
        // Starts from a complete, valid form and spoils one field, so the refusal can only come
        // from that field.
        var fields = new Dictionary<string, string>
        {
            ["id"] = Id, ["title"] = "Cube", ["model"] = Base64Url.Encode(OwnModelCalls.Archive()),
            ["icon"] = Base64Url.Encode(OwnModelCalls.Icon), ["icon_grey"] = Base64Url.Encode(OwnModelCalls.GreyIcon),
        };
        fields[field] = value;

        var answer = await s.CallAsync(player, "ownModel/put", [.. fields.Select(f => (f.Key, f.Value))]);

        Assert.Equal((0, "invalid parameter: " + field), (answer.Code(), answer.Text("msg")));
        Assert.Empty(await s.OwnModelIdsAsync(player));
        // This check adds to the one on the list: a file written before the field was refused
        // would not be listed but would be found here.
        Assert.Empty(await s.ObjectsMentioningAsync(player.Uuid));
        // Delete and fetch take the id too and must apply the same rule; delete answers in JSON,
        // fetch with HTTP 400.
        if (field == "id")
        {
            Assert.Equal("invalid parameter: id", (await s.CallAsync(player, "ownModel/delete", ("id", value))).Text("msg"));
            Assert.Equal(HttpStatusCode.BadRequest, (await s.GetOwnModelAsync(player, value, "model.asset")).Status);
        }
    }

    [Theory]
    [InlineData("../model.asset")]
    [InlineData("other.bin")]
    [InlineData("")]
    public async Task Only_the_three_files_of_a_model_are_fetched(string part)
    {
        await using var s = await ServerUnderTest.StartAsync();
        var player = await s.LoginGuestAsync();
        await s.PutOwnModelAsync(player, Id);
        // The model exists, so the 400 is due to the part name alone; a missing model would give
        // 404.
        var got = await s.GetOwnModelAsync(player, Id, part);
        Assert.Equal(HttpStatusCode.BadRequest, got.Status);
        Assert.Equal("""{"code":0,"msg":"invalid parameter: part","data":null}""", System.Text.Encoding.UTF8.GetString(got.Body));
    }

    [Fact]
    public async Task Deleting_the_player_deletes_its_models()
    {
        await using var s = await ServerUnderTest.StartAsync();
        var player = await s.LoginGuestAsync();
        await s.PutOwnModelAsync(player, Id);
        // Makes sure there is something to delete, or the empty results at the end would prove
        // nothing.
        Assert.NotEmpty(await s.ObjectsMentioningAsync(player.Uuid));

        Assert.Equal(1, (await s.PostAsync("/color/color/user/delete", ("token", player.Token), ("account", ""))).Code());

        Assert.Empty(await s.RowsMentioningAsync(player.Uuid));
        Assert.Empty(await s.ObjectsMentioningAsync(player.Uuid));
    }
}
