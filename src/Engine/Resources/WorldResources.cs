namespace Engine;

/// <summary>One registration: the type it was registered as, and how its value is made.</summary>
internal sealed class ResourceEntry(Type type, Func<object?> factory)
{
    public Type Type { get; } = type;
    public Func<object?> Factory { get; } = factory;

    /// <summary>What the factory built, for the owner of the entry (a world's own entry, or the process with no world).</summary>
    public object? Value;

    public bool Building;
}

/// <summary>A world's part of the resource registry; guarded by the registry's lock.</summary>
internal sealed class WorldResources
{
    /// <summary>The world's own registrations; null stands for a key removed in this world.</summary>
    public Dictionary<string, ResourceEntry?> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>What the process's factories built in this world, with the registration each came from.</summary>
    public Dictionary<string, (ResourceEntry Entry, object Value)> Kept { get; } = new(StringComparer.Ordinal);

    /// <summary>The value built from <paramref name="entry"/>; null when it was built from an earlier registration or never.</summary>
    public object? KeptFrom(string key, ResourceEntry entry) =>
        Kept.TryGetValue(key, out var kept) && ReferenceEquals(kept.Entry, entry) ? kept.Value : null;

    public void Keep(string key, ResourceEntry entry, object? value)
    {
        if (value == null) Kept.Remove(key);
        else Kept[key] = (entry, value);
    }
}
