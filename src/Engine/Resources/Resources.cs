using System.Reflection;

namespace Engine;

/// <summary>
/// The resource registry: values and factories registered under string keys ("Prefabs/GamePage",
/// "Common/Sprites/PlaceHolder/item_placeholder", "I18NConfig"), and text assets from embedded
/// resources or folders. A factory runs on the first load of its key and its result is kept; a kept
/// scene object or component that has since been destroyed is built again. Loading never throws: a
/// missing key, a value of another type or a failing factory is reported through <see cref="EngineLog"/>
/// and gives null. Any thread may register and load, but factories that build scene objects must be
/// loaded on the main thread.
/// </summary>
/// <remarks>
/// Registrations are the process's, except those made in a flow of work that has a world of its own
/// (<see cref="World.FlowCurrent"/>): those, and removals, belong to that world and hide the process's
/// under the same key there. What a factory builds is kept per world, since a world's scene objects
/// are of no use to another; with no world running it is kept for the process. With one world this is
/// the same as one registry for all.
/// </remarks>
public static class Resources
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, ResourceEntry> s_entries = new(StringComparer.Ordinal);
    private static readonly List<string> s_textFolders = new();

    /// <summary>Extensions tried, in order, when a text asset is looked up in a folder by its key.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = new[] { ".json", ".txt", ".bytes", ".csv", ".xml", ".glsl", ".vert", ".frag" };

    /// <summary>Registers (or replaces) a factory; it runs on the first <see cref="Load{T}"/> of the key.</summary>
    public static void Register<T>(string key, Func<T?> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(factory);
        Put(key, new ResourceEntry(typeof(T), () => factory()));
    }

    /// <summary>Registers (or replaces) a ready value.</summary>
    public static void Register<T>(string key, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new ResourceEntry(typeof(T), () => value) { Value = value });
    }

    private static void Put(string key, ResourceEntry entry)
    {
        var world = World.FlowCurrent;
        lock (s_lock)
        {
            if (world != null) world.OwnResources.Entries[key] = entry;
            else s_entries[key] = entry;
        }
    }

    /// <summary>Registers a text, for tables built in code.</summary>
    public static void RegisterText(string key, string text) =>
        Register(key, new TextAsset(ResourceKeys.NameOf(key), text));

    /// <summary>
    /// Registers every embedded resource of <paramref name="assembly"/> whose manifest name starts with
    /// <paramref name="prefix"/> as a text asset; the key is the rest of the name without its extension.
    /// Give embedded files a slash-separated LogicalName ("resources/Config/I18NConfig.json" with the prefix
    /// "resources/" gives the key "Config/I18NConfig"). Returns the keys registered.
    /// </summary>
    public static IReadOnlyList<string> RegisterEmbeddedText(Assembly assembly, string prefix = "")
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var keys = new List<string>();
        foreach (string manifestName in assembly.GetManifestResourceNames())
        {
            if (!manifestName.StartsWith(prefix, StringComparison.Ordinal) || manifestName.Length == prefix.Length) continue;
            string key = ResourceKeys.WithoutExtension(manifestName[prefix.Length..].Replace('\\', '/'));
            string name = manifestName;
            Register<TextAsset>(key, () => ReadEmbedded(assembly, name, key));
            keys.Add(key);
        }
        return keys;
    }

    /// <summary>Adds a folder in which text assets are looked up by key ("Config/I18NConfig" finds "Config/I18NConfig.json").</summary>
    public static void AddTextFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string full = Path.GetFullPath(folder);
        lock (s_lock)
        {
            if (!s_textFolders.Contains(full)) s_textFolders.Add(full);
        }
    }

    public static bool Contains(string key)
    {
        var world = World.CurrentOrNull;
        lock (s_lock) return Find(world, key, out _) != null || FindTextFile(key) != null;
    }

    /// <summary>The value under <paramref name="key"/> as a <typeparamref name="T"/>, or null (reported in the log).</summary>
    public static T? Load<T>(string? key) where T : class
    {
        if (string.IsNullOrEmpty(key))
        {
            EngineLog.Warning("resource load with an empty key");
            return null;
        }
        object? value = LoadObject(key, typeof(T));
        if (value == null) return null;
        if (value is T typed) return typed;
        EngineLog.Error($"resource '{key}' is a {value.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>
    /// The same as <see cref="Load{T}"/>, shaped for callers that wait on a load: the request is complete
    /// when returned. Yielding it from a routine resumes at once.
    /// </summary>
    public static ResourceRequest<T> LoadAsync<T>(string? key) where T : class => new(Load<T>(key));

    /// <summary>Forgets what a factory built (in the current world), so the next load builds it again. The registration stays.</summary>
    public static void Unload(string key)
    {
        var world = World.CurrentOrNull;
        lock (s_lock)
        {
            var entry = Find(world, key, out bool own);
            if (entry == null || entry.Building) return;
            if (world == null || own) entry.Value = null;
            else world.OwnResources.Kept.Remove(key);
        }
    }

    /// <summary>Removes a registration (in a flow with its own world: only for that world).</summary>
    public static bool Unregister(string key)
    {
        var world = World.FlowCurrent;
        lock (s_lock)
        {
            if (world == null) return s_entries.Remove(key);
            bool had = Find(world, key, out _) != null;
            world.OwnResources.Entries[key] = null;
            return had;
        }
    }

    /// <summary>Removes every registration and text folder of the process; for a full restart.</summary>
    public static void Clear()
    {
        lock (s_lock)
        {
            s_entries.Clear();
            s_textFolders.Clear();
        }
    }

    // The world's own registration (or removal) under the key, else the process's. Under the lock.
    private static ResourceEntry? Find(World? world, string key, out bool own)
    {
        ResourceEntry? mine = null;
        own = world != null && world.OwnResources.Entries.TryGetValue(key, out mine);
        if (own) return mine;
        return s_entries.TryGetValue(key, out var entry) ? entry : null;
    }

    private static object? LoadObject(string key, Type requested)
    {
        var world = World.CurrentOrNull;
        lock (s_lock)
        {
            var entry = Find(world, key, out bool own);
            if (entry == null)
            {
                if (requested.IsAssignableFrom(typeof(TextAsset)) && FindTextFile(key) is { } file) return ReadFile(file, key);
                EngineLog.Warning($"resource '{key}' not found");
                return null;
            }
            bool keptByEntry = world == null || own;
            object? kept = keptByEntry ? entry.Value : world!.OwnResources.KeptFrom(key, entry);
            if (kept != null && !IsDestroyed(kept)) return kept;
            if (entry.Building)
            {
                EngineLog.Error($"resource '{key}' is needed by its own factory");
                return null;
            }
            entry.Building = true;
            object? made = null;
            try
            {
                made = entry.Factory();
                if (made == null) EngineLog.Warning($"resource '{key}': its factory made nothing");
                return made;
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"resource '{key}' could not be made");
                return null;
            }
            finally
            {
                entry.Building = false;
                if (keptByEntry) entry.Value = made;
                else world!.OwnResources.Keep(key, entry, made);
            }
        }
    }

    // Templates are scene objects, and a scene reload may destroy what a factory built earlier.
    private static bool IsDestroyed(object value) => value switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    private static string? FindTextFile(string key)
    {
        if (s_textFolders.Count == 0) return null;
        if (!ResourceKeys.IsSafeRelative(key)) return null;
        string relative = key.Replace('/', Path.DirectorySeparatorChar);
        foreach (string folder in s_textFolders)
        {
            foreach (string extension in TextExtensions)
            {
                string candidate = Path.Combine(folder, relative + extension);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    private static TextAsset? ReadFile(string path, string key)
    {
        try
        {
            return new TextAsset(ResourceKeys.NameOf(key), File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"resource '{key}' could not be read from '{path}': {e.Message}");
            return null;
        }
    }

    private static TextAsset? ReadEmbedded(Assembly assembly, string manifestName, string key)
    {
        using var stream = assembly.GetManifestResourceStream(manifestName);
        if (stream == null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return new TextAsset(ResourceKeys.NameOf(key), copy.ToArray());
    }
}

/// <summary>A resource load that callers can wait on; see <see cref="Resources.LoadAsync{T}"/>.</summary>
public sealed class ResourceRequest<T> : System.Collections.IEnumerator where T : class
{
    internal ResourceRequest(T? asset) { Asset = asset; }

    public T? Asset { get; }
    public bool IsDone => true;
    public float Progress => 1f;

    object? System.Collections.IEnumerator.Current => null;
    bool System.Collections.IEnumerator.MoveNext() => false;
    void System.Collections.IEnumerator.Reset() { }
}
