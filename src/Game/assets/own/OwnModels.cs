using Engine;

/// <summary>
/// The player's own models on this device, in the signed-in player's folder: an index of entries,
/// and per model its two icons; each archive lies in the model cache under its address, sealed like
/// a downloaded catalogue archive, so the level opens through the same loader. The index is written
/// last when a model is added and first when one is removed, so it never names a model whose files
/// are not all there. Main thread (the file work is small; the build itself runs elsewhere).
/// </summary>
public static class OwnModels
{
    public const string DIR = "OwnModels";
    public const string INDEX_FILE = "index.json";

    /// <summary>Prefix of an own model's picture id; ids of the catalogue are digits.</summary>
    public const string ID_PREFIX = "own_";

    public const string ADDRESS_SCHEME = "own://";

    /// <summary>The address of an own model's archive: its key in the model cache.</summary>
    public static Func<string, string> ArchiveAddress { get => WorldSlots.Here.ArchiveAddress; set => WorldSlots.Here.ArchiveAddress = value; }

    public static string NewId() => ID_PREFIX + Guid.NewGuid().ToString("N")[..16];

    public static bool IsOwn(string? pid) => pid != null && pid.StartsWith(ID_PREFIX, StringComparison.Ordinal);

    /// <summary>The player's models, newest first; an unreadable index is set aside and counts as empty.</summary>
    public static List<OwnModelEntry> List()
    {
        string path = IndexPath();
        if (!File.Exists(path)) return new List<OwnModelEntry>();
        try
        {
            var entries = KeyedJson.Deserialize<List<OwnModelEntry>>(File.ReadAllText(path)) ?? new List<OwnModelEntry>();
            // Ids name files: an edited index must not point anywhere else.
            return entries.Where(e => IsOwn(e.id) && e.id.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonFormatException)
        {
            Log.E("own models: index unreadable, set aside (" + e.Message + ")");
            try { File.Move(path, path + ".broken", overwrite: true); }
            catch (IOException) { }
            return new List<OwnModelEntry>();
        }
    }

    public static OwnModelEntry? Find(string id) => List().FirstOrDefault(e => e.id == id);

    /// <summary>
    /// Writes a built model: archive and seal, icons, then the index. A failed write removes what
    /// this call wrote and throws; the index and the other models stay as they were.
    /// </summary>
    /// <exception cref="IOException">The disc refused a file.</exception>
    public static void Add(OwnModelBuild build)
    {
        string id = build.Entry.id;
        string archive = ArchivePath(id);
        var written = new List<string>();
        try
        {
            written.Add(archive);
            CachedArchiveSeal.Write(archive, build.Archive);
            written.Add(IconPath(id, grey: false));
            NativePersistent.WriteReplacing(IconPath(id, grey: false), build.ColourIcon);
            written.Add(IconPath(id, grey: true));
            NativePersistent.WriteReplacing(IconPath(id, grey: true), build.GreyIcon);
            var entries = List();
            entries.RemoveAll(e => e.id == id);
            entries.Insert(0, build.Entry);
            WriteIndex(entries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CachedArchiveSeal.Discard(archive);
            foreach (var file in written.Skip(1)) NativePersistent.TryDelete(file);
            throw new IOException("own model " + id + " could not be written: " + e.Message, e);
        }
    }

    /// <summary>Keeps a level's newest progress record with its model.</summary>
    public static bool SaveProgress(string id, string progress, string history, int dataVersion)
    {
        var entries = List();
        var entry = entries.FirstOrDefault(e => e.id == id);
        if (entry == null) return false;
        entry.progress = progress;
        entry.history = history;
        entry.data_version = dataVersion;
        try
        {
            WriteIndex(entries);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("own models: progress of " + id + " not saved: " + e.Message);
            return false;
        }
    }

    /// <summary>Forgets the model: out of the index first, then its files.</summary>
    public static void Delete(string id)
    {
        var entries = List();
        if (entries.RemoveAll(e => e.id == id) == 0) return;
        WriteIndex(entries);
        CachedArchiveSeal.Discard(ArchivePath(id));
        NativePersistent.TryDelete(IconPath(id, grey: false));
        NativePersistent.TryDelete(IconPath(id, grey: true));
        try { NativePersistent.TryDelete(NativePersistent.SnapshotPath(id)); }
        catch (ArgumentException) { }
    }

    public static string ArchivePath(string id) =>
        NativePersistent.PathForFile(ResourcesViewLocator.MODEL_FILE_NAME, ResourcesViewLocator.Md5Hex(ArchiveAddress(id)));

    public static string IconPath(string id, bool grey) => NativePersistent.PathForFile(id + (grey ? "_grey.png" : ".png"), DIR);

    private static string IndexPath() => NativePersistent.PathForFile(INDEX_FILE, DIR);

    private static void WriteIndex(List<OwnModelEntry> entries) =>
        NativePersistent.WriteReplacing(IndexPath(), System.Text.Encoding.UTF8.GetBytes(KeyedJson.Serialize(entries)));

    /// <summary>
    /// The model's address names only the model: it is the archive's key in the player's cache and
    /// must not change with the server's address or the sign-in state.
    /// </summary>
    private static string DefaultAddress(string id) => ADDRESS_SCHEME + id + "/" + ResourcesViewLocator.MODEL_FILE_NAME;

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Func<string, string> ArchiveAddress = DefaultAddress;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
