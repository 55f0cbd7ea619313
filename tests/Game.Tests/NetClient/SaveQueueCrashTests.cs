using System.Diagnostics;
using System.Text.Json;

namespace Game.Tests.NetClient;

/// <summary>
/// A game killed while it writes its save queue leaves the queue it had before or the one it was
/// writing, never a mix: another process writes the queue without pause and is killed at moments
/// spread over many writes.
/// </summary>
public sealed class SaveQueueCrashTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "save-queue-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }

    /// <summary>A save whose every field can be checked against its version.</summary>
    public static QueuedSave Save(int version) => new()
    {
        Pid = "level" + (version % 40),
        DataVersion = version,
        Progress = (version % 100 / 100.0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
        History = "{\"version\":" + version + ",\"pad\":\"" + new string((char)('a' + version % 26), 20_000) + "\"}",
    };

    [Theory]
    [InlineData(30)]
    [InlineData(170)]
    [InlineData(420)]
    public async Task The_queue_file_is_whole_after_a_kill_at_any_moment(int killAfterMs)
    {
        string data = Path.Combine(m_folder, killAfterMs.ToString());
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(Game.Tests.ChildProcess).Assembly.Location);
        start.ArgumentList.Add(Game.Tests.ChildProcess.WRITE_SAVE_QUEUE);
        start.ArgumentList.Add(data);
        using var child = Process.Start(start)!;
        try
        {
            // Once it has written 40 queues, the file is replaced over and over.
            string? ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            if (ready != "ready")
            {
                child.Kill(entireProcessTree: true);
                Assert.Fail("the writer did not start: " + await child.StandardError.ReadToEndAsync());
            }
            await Task.Delay(killAfterMs);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
        }

        string file = Directory.GetFiles(data, SaveQueue.FILE_NAME, SearchOption.AllDirectories).Single();
        var entries = JsonSerializer.Deserialize<List<QueuedSave>>(File.ReadAllText(file))!;
        Assert.Equal(40, entries.Count);
        foreach (var entry in entries) Assert.Equal(Save(entry.DataVersion), entry);
        // One whole queue: the 40 newest saves of one moment, each level's in its first place.
        int newest = entries.Max(e => e.DataVersion);
        Assert.Equal(Enumerable.Range(newest - 39, 40).OrderBy(v => v % 40), entries.Select(e => e.DataVersion).OrderBy(v => v % 40));
    }
}
