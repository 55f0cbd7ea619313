/*
 * Tests how storage answers when the file system stands in the way: colliding keys, a full device,
 * and temporary files left from an earlier run. The collision tests go through the upload and save
 * calls and then check that the earlier state is intact. The disk-full test hands real exceptions
 * to StorageFailures.IsDiskFull. The last test prepares an object folder before it starts a server
 * on it, because the removal happens at start.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Server.Features.Storage;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Writes the object store cannot make: keys that collide, a full disk, and what a killed write leaves.</summary>
public sealed class StorageFailureTests
{
    [Theory]
    // An object where a folder of objects is, and a folder where an object is.
    [InlineData("history/car.json/inner.json", "history/car.json")]
    [InlineData("history/car.json", "history/car.json/inner.json")]
    public async Task An_upload_whose_key_collides_with_another_object_is_a_conflict_and_keeps_both(string first, string second)
    {
        await using var server = await ServerUnderTest.StartAsync();
        var player = await server.LoginGuestAsync();
        // This upload has to succeed, otherwise the second one would have nothing to collide with.
        Assert.Equal(HttpStatusCode.OK, (await server.UploadAsync(player.UploadToken, player.Folder + first, "{\"a\":1}"u8.ToArray())).Status);

        var (status, body) = await server.UploadAsync(player.UploadToken, player.Folder + second, "{\"b\":2}"u8.ToArray());
        Assert.Equal(HttpStatusCode.Conflict, status);
        Assert.Contains("\"error\"", body);
        // The object stored first must still have its own content, so the refused upload may
        // neither replace nor remove it.
        Assert.Equal("{\"a\":1}", await server.Http.GetStringAsync("store/" + player.Folder + first));
    }

    [Fact]
    public async Task A_save_whose_progress_file_collides_is_a_conflict_in_the_envelope_and_changes_nothing()
    {
        await using var server = await ServerUnderTest.StartAsync();
        var player = await server.LoginGuestAsync();
        // Storing an object below history/car.json/ makes a folder of that name, so the save below
        // cannot write its progress file there.
        await server.UploadAsync(player.UploadToken, player.Folder + "history/car.json/x", "{}"u8.ToArray());

        using var response = await server.Http.PostAsync("/color/color/saveColorProgress", new FormUrlEncodedContent(
            [.. player.PublicParams.Select(p => KeyValuePair.Create(p.Item1, p.Item2)),
             KeyValuePair.Create("pid", "car"), KeyValuePair.Create("data_version", "1"), KeyValuePair.Create("progress", "0.5"),
             KeyValuePair.Create("history", "{\"m_keys\":[]}")]));
        Assert.Equal(HttpStatusCode.Conflict, response.StatusCode);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The conflict is told twice: as HTTP status 409 and as code 0 in the JSON envelope that
        // game calls answer with.
        Assert.Equal(0, answer.RootElement.GetProperty("code").GetInt32());
        var stored = await server.CallAsync(player, "getPicHistory", ("pid", "car"));
        // The save sent 0.5 but the progress still reads 0.00, so the progress value must not be
        // kept when its history file cannot be written.
        Assert.Equal("0.00", stored.GetProperty("data").GetProperty("progress").GetString());
    }

    [Fact]
    public void A_write_that_runs_out_of_space_is_told_apart_from_other_io_errors()
    {
        // The kernel's full device answers every write with "no space left".
        var full = Assert.ThrowsAny<IOException>(() =>
        {
            using var stream = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            stream.Write(new byte[4096]);
            // FileStream may hold written bytes in its buffer. Flushing pushes them to the device,
            // so the error is raised here at the latest. The test needs a system that has
            // /dev/full, such as Linux.
            stream.Flush();
        });
        Assert.True(StorageFailures.IsDiskFull(full), $"{full.HResult}: {full.Message}");
        // A missing file or folder also raises a kind of IOException, so the type alone does not
        // identify a full disk.
        var missing = Assert.ThrowsAny<IOException>(() => File.ReadAllBytes("/nonexistent/file"));
        Assert.False(StorageFailures.IsDiskFull(missing));
    }

    [Fact]
    public async Task Unfinished_writes_a_killed_server_left_are_removed_at_start_and_recent_ones_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "leftovers-" + Guid.NewGuid().ToString("N"));
        var objects = Path.Combine(folder, "objects", "x4mv", "userdata");
        Directory.CreateDirectory(objects);
        var old = Path.Combine(objects, "car.json.0123.tmp");
        var fresh = Path.Combine(objects, "dog.json.4567.tmp");
        var kept = Path.Combine(objects, "car.json");
        foreach (var file in new[] { old, fresh, kept })
            await File.WriteAllTextAsync(file, "");
        // A file must be both old and temporary to be removed. The old car.json has no .tmp ending
        // and stays; the fresh .tmp file could belong to a write still under way and stays too.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(kept, DateTime.UtcNow.AddHours(-1));

        // Starting the server does the removal, so the files are checked while it runs. The folder
        // is deleted only after the server has been disposed.
        await using (await ServerUnderTest.StartAsync(configure: o => o.ObjectFolder = Path.Combine(folder, "objects")))
        {
            Assert.False(File.Exists(old));
            Assert.True(File.Exists(fresh));
            Assert.True(File.Exists(kept));
        }
        Directory.Delete(folder, recursive: true);
    }
}
