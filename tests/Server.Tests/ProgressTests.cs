/*
 * Checks how saved picture progress is validated, stored, listed and read back. Every test case
 * gets a fresh server and guest from InitializeAsync; most then save through SaveAsync and read
 * the result from the history call, the state lists or the record's own address. The rules covered
 * are that versions never go backwards, that progress is rounded to two decimals before a picture
 * is sorted into a list, and that a refused or failed save leaves the earlier one as it was. Tests
 * that depend on save times move the server's clock by hand.
 */
using System.Text.Json;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class ProgressTests : IAsyncLifetime
{
    /// <summary>
    /// The server has to hand this text back character for character, so tests compare the string
    /// itself and not the parsed JSON.
    /// </summary>
    private const string Record = """{"m_keys":["group1/wheel","group1/door"],"m_values":[true,false],"adName":"door"}""";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case and runs InitializeAsync before
    /// it, so these fields are set in time and no saves carry over between cases.
    /// </summary>
    private ServerUnderTest _server = null!;
    private Player _player = null!;

    public async Task InitializeAsync()
    {
        // Ten is more than the three fixture pictures, so page 1 holds a complete list and the
        // tests need not page.
        _server = await ServerUnderTest.StartAsync(configure: o => o.PageSize = 10);
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Leaves the history field out entirely when it is null, which is not the same as sending an
    /// empty one. It expects code 1, which a save ignored for being older also answers, so callers
    /// must read the stored state to learn whether the save took effect.
    /// </summary>
    private async Task SaveAsync(Player p, string pid, string progress, int version = 1, string? history = null)
    {
        (string, string)[] fields = history is null
            ? [("pid", pid), ("data_version", version.ToString()), ("progress", progress)]
            : [("pid", pid), ("data_version", version.ToString()), ("progress", progress), ("history", history)];
        var answer = await _server.CallAsync(p, "saveColorProgress", fields);
        Assert.Equal(1, answer.GetProperty("code").GetInt32());
    }

    /// <summary>
    /// Keeps the order of the server's list, which the tests on ordering rely on.
    /// </summary>
    private async Task<string[]> PidsAsync(Player p, string endpoint, params (string, string)[] fields)
    {
        var answer = await _server.CallAsync(p, endpoint, fields);
        return answer.GetProperty("data").GetProperty("list").EnumerateArray().Select(e => e.GetProperty("pid").GetString()!).ToArray();
    }

    [Fact]
    public async Task Saved_progress_comes_back_in_the_history_and_the_lists()
    {
        await SaveAsync(_player, "car", "0.5", version: 3, history: Record);
        var history = (await _server.CallAsync(_player, "getPicHistory", ("pid", "car"))).GetProperty("data");
        // Sent as 0.5 and returned as 0.50: progress comes back as text with two decimals, while
        // the version is a number.
        Assert.Equal("0.50", history.GetProperty("progress").GetString());
        Assert.Equal(3, history.GetProperty("data_version").GetInt32());
        Assert.Equal(Record, history.GetProperty("history").GetString());
        Assert.Equal(_player.Uuid, history.GetProperty("origin_uuid").GetString());

        // The same picture in a feed list carries the player's progress too.
        var feed = (await _server.CallAsync(_player, "getPicDataList", ("pageId", "1"), ("tid", "1"))).GetProperty("data").GetProperty("list");
        // Single also fails when the picture is missing from the feed or appears twice.
        Assert.Equal("0.50", feed.EnumerateArray().Single(e => e.GetProperty("pid").GetString() == "car").GetProperty("progress").GetString());
    }

    [Theory]
    [InlineData(Record)]
    // A newer client adds the order and time of the placements as a member of its own.
    [InlineData("""{"m_keys":["group1/wheel","group1/door"],"m_values":[true,true],"adName":"door","m_placed":[{"key":"group1/door","order":1,"time":1766738400000},{"key":"group1/wheel","order":2,"time":1766738461250}]}""")]
    public async Task The_record_is_kept_as_sent_in_the_history_and_at_its_progress_address(string record)
    {
        // The first record still has a false value although the progress is 1.00. The save is
        // accepted anyway, so the two are not required to agree.
        await SaveAsync(_player, "car", "1.00", version: 2, history: record);
        var history = (await _server.CallAsync(_player, "getPicHistory", ("pid", "car"))).GetProperty("data");
        Assert.Equal(record, history.GetProperty("history").GetString());
        // The record is read from two places, the history answer and the file address, and both
        // must match the text that was sent, unknown members included.
        using var file = await _server.Http.GetAsync("store/" + _player.Folder + "history/car.json");
        Assert.Equal(System.Net.HttpStatusCode.OK, file.StatusCode);
        Assert.Equal(record, await file.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task State_lists_follow_each_players_saves()
    {
        // This second player never saves anything and serves as the control: the saves below must
        // not appear in their lists.
        var other = await _server.LoginGuestAsync();
        await SaveAsync(_player, "car", "0.50");
        await SaveAsync(_player, "boat", "1.00");
        // A save at 0.00 creates a row but leaves the picture not started, so plane has to be
        // listed just like a picture without any save.
        await SaveAsync(_player, "plane", "0.00");
        _server.Time.Advance(TimeSpan.FromSeconds(5));
        await SaveAsync(_player, "car", "0.75", version: 2);

        Assert.Equal(["car"], await PidsAsync(_player, "getUserDataList", ("pageId", "1"), ("type", "1")));
        Assert.Equal(["boat"], await PidsAsync(_player, "getUserDataList", ("pageId", "1"), ("type", "2")));
        Assert.Equal(["plane"], await PidsAsync(_player, "getNoStartList", ("pageId", "1")));
        // Type 3 gives the same not started pictures as getNoStartList.
        Assert.Equal(["plane"], await PidsAsync(_player, "getUserDataList", ("pageId", "1"), ("type", "3")));
        var count = await _server.CallAsync(_player, "getCompletePicCount");
        Assert.Equal(1, count.GetProperty("data").GetProperty("complete_count").GetInt32());

        Assert.Empty(await PidsAsync(other, "getUserDataList", ("pageId", "1"), ("type", "1")));
        // With no saves at all, the three pictures are listed as not started in this fixed order.
        Assert.Equal(["car", "boat", "plane"], await PidsAsync(other, "getNoStartList", ("pageId", "1")));
    }

    [Fact]
    public async Task The_latest_save_is_listed_first_and_finishing_moves_a_picture_between_lists()
    {
        await SaveAsync(_player, "car", "0.10");
        // The test clock moves only when told to. Without this second, both saves would carry the
        // same time and the newest-first order would have nothing to go by.
        _server.Time.Advance(TimeSpan.FromSeconds(1));
        await SaveAsync(_player, "boat", "0.20");
        Assert.Equal(["boat", "car"], await PidsAsync(_player, "getUserDataList", ("pageId", "1"), ("type", "1")));
        _server.Time.Advance(TimeSpan.FromSeconds(1));
        // At 1.00 the car leaves the in progress list and enters the finished one, so it must not
        // be found in both.
        await SaveAsync(_player, "car", "1.00", version: 2);
        Assert.Equal(["boat"], await PidsAsync(_player, "getUserDataList", ("pageId", "1"), ("type", "1")));
        Assert.Equal(["car"], await PidsAsync(_player, "getUserDataList", ("pageId", "1"), ("type", "2")));
    }

    /// <summary>
    /// Differs from Record only in its second value, so it is enough to tell which of the two was
    /// kept.
    /// </summary>
    private const string Newer = """{"m_keys":["group1/wheel","group1/door"],"m_values":[true,true],"adName":"door"}""";

    [Theory]
    [InlineData(2, Newer, 5, "0.50", Record)]  // an older save (a queue sent late, a stale copy) changes nothing
    [InlineData(5, null, 5, "0.60", Record)]   // the same version again is a retry of that save; no record keeps the stored one
    [InlineData(6, Newer, 6, "0.60", Newer)]
    public async Task Only_a_save_at_least_as_new_as_the_stored_one_replaces_it(int version, string? history, int storedVersion, string storedProgress, string storedRecord)
    {
        // The stored state that each case is measured against: version 5, progress 0.50 and
        // Record.
        await SaveAsync(_player, "car", "0.50", version: 5, history: Record);

        // Version 2 is below 5, so nothing changes although the answer is a success. Version 5 is
        // equal, so the progress becomes 0.60 while the missing record leaves Record in place.
        // Version 6 replaces all three values.
        await SaveAsync(_player, "car", "0.60", version: version, history: history);

        var saved = (await _server.CallAsync(_player, "getPicHistory", ("pid", "car"))).GetProperty("data");
        Assert.Equal(storedVersion, saved.GetProperty("data_version").GetInt32());
        Assert.Equal(storedProgress, saved.GetProperty("progress").GetString());
        Assert.Equal(storedRecord, saved.GetProperty("history").GetString());
    }

    [Theory]
    [InlineData("car", "1", "1.5", null, "progress")]
    [InlineData("car", "1", "-0.1", null, "progress")]
    [InlineData("car", "1", "abc", null, "progress")]
    [InlineData("car", "1", "", null, "progress")]
    [InlineData("car", "x", "0.5", null, "data_version")]
    [InlineData("car", "-1", "0.5", null, "data_version")]
    [InlineData("car", "1", "0.5", "{not json", "history")]
    [InlineData("car", "1", "0.5", "[1,2]", "history")]
    [InlineData("nothing", "1", "0.5", null, null)]
    [InlineData("../car", "1", "0.5", null, null)]
    public async Task Bad_saves_are_refused_and_change_nothing(string pid, string version, string progress, string? history, string? badField)
    {
        // Stored at version 1, the version most of the bad saves use too. An equal version is
        // normally accepted, so those cases can only be refused for their bad field or picture id.
        await SaveAsync(_player, "car", "0.30", version: 1, history: Record);
        (string, string)[] fields = [("pid", pid), ("data_version", version), ("progress", progress)];
        if (history is not null)
            fields = [.. fields, ("history", history)];
        // Calls the endpoint directly because SaveAsync insists on success, while here code 0 is
        // expected.
        var answer = await _server.CallAsync(_player, "saveColorProgress", fields);
        Assert.Equal(0, answer.GetProperty("code").GetInt32());
        // The cases with an unknown or path-like picture id have no field name to expect, so only
        // their refusal is checked and not the message.
        if (badField is not null)
            Assert.Equal("invalid parameter: " + badField, answer.GetProperty("msg").GetString());
        // Reads car whatever id the case used, so a path-like id that ended up at the car's row
        // would be noticed.
        var stored = (await _server.CallAsync(_player, "getPicHistory", ("pid", "car"))).GetProperty("data");
        Assert.Equal("0.30", stored.GetProperty("progress").GetString());
        Assert.Equal(Record, stored.GetProperty("history").GetString());
    }

    [Theory]
    [InlineData("/color/color/", "debug")]
    [InlineData("/mvx4/color/color/", "release")]
    public async Task An_inline_record_is_also_served_at_the_levels_progress_address(string route, string environment)
    {
        // The name given at login becomes a segment of the player's storage path, as the address
        // below expects.
        var overseas = await _server.LoginGuestAsync("hwandroid");
        // The full route is posted because the route decides the environment in the path: the
        // plain one stores under debug, the one starting with mvx4 under release.
        var answer = await _server.PostAsync(route + "saveColorProgress",
            [("pid", "car"), ("data_version", "1"), ("progress", "0.5"), ("history", Record), .. overseas.PublicParams]);
        Assert.Equal(1, answer.GetProperty("code").GetInt32());
        var path = $"store/x4mv/userdata/{environment}/hwandroid/{overseas.Uuid}/history/car.json?v=1";
        Assert.Equal(Record, await _server.Http.GetStringAsync(path));
    }

    [Fact]
    public async Task Paging_splits_lists_by_the_page_size_and_ends_with_an_empty_page()
    {
        // Uses its own server because the shared one has a page size of ten, which would put
        // everything on page 1.
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.PageSize = 2);
        var p = await server.LoginGuestAsync();
        async Task<int> Count(int page) =>
            (await server.CallAsync(p, "getNoStartList", ("pageId", page.ToString()))).GetProperty("data").GetProperty("list").GetArrayLength();
        // Three pictures at two a page give 2, then 1, then 0. A page past the end is an empty
        // list and not an error.
        var sizes = new List<int> { await Count(1), await Count(2), await Count(3) };
        Assert.Equal([2, 1, 0], sizes);
        // A page number that cannot be parsed yields null data instead of falling back to the
        // first page.
        var bad = await server.CallAsync(p, "getNoStartList", ("pageId", "abc"));
        Assert.Equal(JsonValueKind.Null, bad.GetProperty("data").ValueKind);
    }

    [Theory]
    [InlineData("0.004", "0.00", "not started")]
    [InlineData("0.005", "0.01", "in progress")]
    [InlineData("0.5", "0.50", "in progress")]
    [InlineData("0.994", "0.99", "in progress")]
    [InlineData("0.996", "1.00", "finished")]
    [InlineData("1", "1.00", "finished")]
    public async Task Progress_is_kept_as_two_decimals_and_listed_by_that_value(string sent, string stored, string state)
    {
        // Rounding comes before sorting into lists, with halves going up: 0.005 becomes 0.01 and
        // counts as in progress, 0.004 becomes 0.00 and stays not started, and 0.996 becomes 1.00
        // and is finished without ever being sent as 1.
        await SaveAsync(_player, "car", sent);
        var history = (await _server.CallAsync(_player, "getPicHistory", ("pid", "car"))).GetProperty("data");
        Assert.Equal(stored, history.GetProperty("progress").GetString());
        var lists = new Dictionary<string, string[]>
        {
            ["not started"] = await PidsAsync(_player, "getNoStartList", ("pageId", "1")),
            ["in progress"] = await PidsAsync(_player, "getUserDataList", ("pageId", "1"), ("type", "1")),
            ["finished"] = await PidsAsync(_player, "getUserDataList", ("pageId", "1"), ("type", "2")),
        };
        // Collects every list that holds the car and expects exactly one, so a picture listed
        // twice fails as well as one listed nowhere.
        Assert.Equal([state], lists.Where(l => l.Value.Contains("car")).Select(l => l.Key));
    }

    [Fact]
    public async Task A_refused_progress_file_fails_the_save_and_keeps_the_stored_row()
    {
        // This save has to carry a record: writing its file creates the x4mv folder, and the
        // delete below would throw if the folder were missing.
        await SaveAsync(_player, "car", "0.30", version: 1, history: Record);
        // A file where the user data folder should be makes every object write fail.
        var objects = Path.Combine(_server.Options.DataFolder, "objects");
        Directory.Delete(Path.Combine(objects, "x4mv"), recursive: true);
        File.WriteAllText(Path.Combine(objects, "x4mv"), "in the way");

        // Posted by hand to get at the HTTP status, with the player's public parameters added.
        // Version 2 is newer than the stored one, so only the failing file write can stop it.
        using var response = await _server.Http.PostAsync("/color/color/saveColorProgress", new FormUrlEncodedContent(
            [.. _player.PublicParams.Select(p => KeyValuePair.Create(p.Item1, p.Item2)),
             KeyValuePair.Create("pid", "car"), KeyValuePair.Create("data_version", "2"),
             KeyValuePair.Create("progress", "0.90"), KeyValuePair.Create("history", "{}")]));
        Assert.False(response.IsSuccessStatusCode);
        // Progress, version and record are all still the first save's, so no part of the row may
        // be changed when the file cannot be written. The record comes back even though its file
        // was deleted above.
        var stored = (await _server.CallAsync(_player, "getPicHistory", ("pid", "car"))).GetProperty("data");
        Assert.Equal(("0.30", 1, Record), (stored.GetProperty("progress").GetString(), stored.GetProperty("data_version").GetInt32(), stored.GetProperty("history").GetString()));
    }
}
