/*
 * Pins down the answer to a save and what happens to the record file beside the row. Each case
 * starts a server with a guest, saves through saveColorProgress, then reads the row through
 * getPicHistory and the file at its store address. Together the tests cover a save without a
 * record, which must leave no file, and a repeated save at one version, which must replace both
 * copies.
 */
using System.Net;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>What the save call answers (the client keeps these texts as its picture record) and the record file it keeps.</summary>
public sealed class SaveAnswerTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync before each test case, so every case begins with a player who has
    /// saved nothing.
    /// </summary>
    private ServerUnderTest _server = null!;
    private Player _player = null!;

    public async Task InitializeAsync()
    {
        _server = await ServerUnderTest.StartAsync();
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [InlineData("car", "1", "1", "1")]   // a new picture
    [InlineData("boat", "0", "2", "2")]  // one that is not
    public async Task A_first_save_at_version_zero_without_a_record_is_taken_and_answered_as_texts(
        string pid, string isNew, string resVersion, string id)
    {
        // The history field is sent but empty, and version 0 has to be accepted as a first save
        // because no stored version stands above it.
        var answer = await _server.CallAsync(_player, "saveColorProgress",
            ("pid", pid), ("data_version", "0"), ("progress", "0.25"), ("history", ""));

        Assert.Equal(1, answer.GetProperty("code").GetInt32());
        // The saved picture sits one level deeper than in other answers, in a data object inside
        // data.
        var saved = answer.GetProperty("data").GetProperty("data");
        // GetString throws on a JSON number, so this also checks that values such as the version
        // and progress are sent as texts. Expected and actual values are matched by position; keep
        // both tuples in the same order.
        Assert.Equal(
            (pid, "0", "", isNew, resVersion, "", id, _player.Uuid, "0", "0.25"),
            (saved.GetProperty("pid").GetString(), saved.GetProperty("lock_type").GetString(), saved.GetProperty("lock_data").GetString(),
             saved.GetProperty("is_new").GetString(), saved.GetProperty("res_version").GetString(), saved.GetProperty("ad_color_no").GetString(),
             saved.GetProperty("id").GetString(), saved.GetProperty("origin_uuid").GetString(), saved.GetProperty("data_version").GetString(),
             saved.GetProperty("progress").GetString()));

        // The history call returns the version as a number, unlike the save answer, and the empty
        // record as an empty text.
        var stored = (await _server.CallAsync(_player, "getPicHistory", ("pid", pid))).GetProperty("data");
        Assert.Equal((0, "0.25", ""), (stored.GetProperty("data_version").GetInt32(), stored.GetProperty("progress").GetString(), stored.GetProperty("history").GetString()));
        // An empty record is not a file: the level's progress address stays "never saved".
        using var file = await _server.Http.GetAsync($"store/{_player.Folder}history/{pid}.json?v=0");
        Assert.Equal(HttpStatusCode.NotFound, file.StatusCode);
    }

    [Fact]
    public async Task A_save_at_the_stored_version_replaces_the_record_file_as_well_as_the_row()
    {
        // The two records differ only in the last value, so the checks below can tell which one
        // was kept.
        const string first = """{"m_keys":["g/a","g/b"],"m_values":[true,false],"adName":""}""";
        const string again = """{"m_keys":["g/a","g/b"],"m_values":[true,true],"adName":""}""";
        // Version and progress are the same in both rounds, leaving the record as the only thing
        // that can change.
        foreach (var record in new[] { first, again })
        {
            var answer = await _server.CallAsync(_player, "saveColorProgress",
                ("pid", "car"), ("data_version", "5"), ("progress", "0.50"), ("history", record));
            Assert.Equal(1, answer.GetProperty("code").GetInt32());
        }

        var stored = (await _server.CallAsync(_player, "getPicHistory", ("pid", "car"))).GetProperty("data");
        Assert.Equal(again, stored.GetProperty("history").GetString());
        // The address with v=5 is the same for both saves, so the newer content has to appear
        // there without the version changing.
        Assert.Equal(again, await _server.Http.GetStringAsync($"store/{_player.Folder}history/car.json?v=5"));
    }
}
