using System.Text.Json;
using Engine;

namespace Launcher;

/// <summary>
/// The size the player last left the window at, kept beside the game's data so the next interactive
/// run opens the same way. Scripted runs and an explicit --size never use or change it.
/// </summary>
internal static class WindowMemory
{
    private sealed record Stored(int Width, int Height);

    public static string FilePath => Path.Combine(DataPaths.CompanyDataPath, "window.json");

    /// <summary>The remembered size, or null when there is none or it is not a size a window can have.</summary>
    public static (int Width, int Height)? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            // Read by hand rather than through the serializer, whose first use would hold up opening the window.
            using var stored = JsonDocument.Parse(File.ReadAllText(path));
            if (stored.RootElement.ValueKind != JsonValueKind.Object
                || !stored.RootElement.TryGetProperty(nameof(Stored.Width), out var w) || w.ValueKind != JsonValueKind.Number || !w.TryGetInt32(out int width)
                || !stored.RootElement.TryGetProperty(nameof(Stored.Height), out var h) || h.ValueKind != JsonValueKind.Number || !h.TryGetInt32(out int height)
                || !Usable(width) || !Usable(height)) return null;
            return (width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning($"window size not read ({e.Message}); the default size is used");
            return null;
        }
    }

    /// <summary>Keeps the size (written whole or not at all); a size out of range is not kept.</summary>
    public static void Save(string path, int width, int height)
    {
        if (!Usable(width) || !Usable(height)) return;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, JsonSerializer.Serialize(new Stored(width, height)));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"window size not kept: {e.Message}");
        }
    }

    private static bool Usable(int side) => side >= LaunchOptions.MinimumSide && side <= LaunchOptions.MaximumSide;
}
