using System.Text;
using System.Text.Json;
using Engine;

/// <summary>
/// The saves of the signed-in player that the server has not confirmed yet, in the order they were
/// made, kept in a file of the player's folder so that neither a lost connection nor a crash nor a
/// restart loses one. The file is replaced whole through a temporary file that is flushed to the disc
/// before it is moved over the old one: a write cut short leaves the old queue or the new one. A
/// level has at most one entry, its newest save, which keeps the place of the first one queued.
/// Main thread.
/// </summary>
public sealed class SaveQueue
{
    public const string DIR = "SaveQueue";
    public const string FILE_NAME = "saves.json";

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = false };

    private List<QueuedSave> m_entries = new();
    private string? m_loadedFrom;

    /// <summary>The queue of the current world's player.</summary>
    public static SaveQueue Current => GameServices.Current.Get(() => new SaveQueue());

    /// <summary>The waiting saves, oldest first.</summary>
    public IReadOnlyList<QueuedSave> Entries => Load();

    public bool IsEmpty => Load().Count == 0;

    /// <summary>The waiting save of a level, or null.</summary>
    public QueuedSave? Find(string? pid) => pid == null ? null : Load().FirstOrDefault(e => e.Pid == pid);

    /// <summary>
    /// Whether every waiting save is on the disc: false from a write that failed (a full disc) until
    /// one succeeds; the saves meanwhile wait in memory and are lost if the game ends.
    /// </summary>
    public bool IsOnDisc { get; private set; } = true;

    /// <summary>Queues a save: it replaces the level's waiting one in its place, or goes to the end. Written to the disc before it returns (see <see cref="IsOnDisc"/>).</summary>
    public void Put(QueuedSave save)
    {
        var entries = Load();
        int at = entries.FindIndex(e => e.Pid == save.Pid);
        if (at >= 0) entries[at] = save;
        else entries.Add(save);
        Persist();
    }

    /// <summary>Drops a save the server has answered; a newer save of the level queued since stays.</summary>
    public void Remove(QueuedSave save)
    {
        if (Load().Remove(save)) Persist();
    }

    /// <summary>The queue file of the signed-in player.</summary>
    public static string FilePath() => NativePersistent.PathForFile(FILE_NAME, DIR);

    private List<QueuedSave> Load()
    {
        string path;
        try { path = FilePath(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.E("save queue: no folder for it: " + e.Message);
            return m_entries;
        }
        // Another player signed in: their own queue, never the last one's.
        if (path == m_loadedFrom) return m_entries;
        m_loadedFrom = path;
        m_entries = Read(path);
        return m_entries;
    }

    private static List<QueuedSave> Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return new List<QueuedSave>();
            var entries = JsonSerializer.Deserialize<List<QueuedSave>>(File.ReadAllText(path, Encoding.UTF8), s_json);
            return entries?.Where(e => e is { Pid.Length: > 0, Progress: not null, History: not null }).ToList() ?? new List<QueuedSave>();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            // Not something this game wrote; kept aside for a look, never read again nor overwritten.
            string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            Log.E("save queue: " + path + " does not read (" + e.Message + "), set aside as " + aside);
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException) { Log.E("save queue: " + move.Message); }
            return new List<QueuedSave>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("save queue: " + path + " cannot be read: " + e.Message);
            return new List<QueuedSave>();
        }
    }

    private void Persist()
    {
        if (m_loadedFrom == null)
        {
            IsOnDisc = m_entries.Count == 0;
            return;
        }
        try
        {
            NativePersistent.WriteReplacing(m_loadedFrom, JsonSerializer.SerializeToUtf8Bytes(m_entries, s_json));
            IsOnDisc = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The saves stay queued in memory and are written with the next change.
            Log.E("save queue: could not be written: " + e.Message);
            IsOnDisc = false;
        }
    }
}
