using System.Text.Json;

namespace EndToEnd.Tests.Play;

/// <summary>The catalogue built by the project's catalogue script, and the part counts of its levels.</summary>
public static class CatalogueLevel
{
    /// <summary>The built catalogue folder of this checkout, or null when it has not been built.</summary>
    public static string? Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "scripts", "catalogue.sh"))) continue;
            var folder = Path.Combine(dir.FullName, ".out", "catalogue");
            return File.Exists(Path.Combine(folder, "catalogue.json")) ? folder : null;
        }
        return null;
    }

    /// <summary>The pid with the smallest part count; on a tie the one listed first.</summary>
    public static (string Pid, int Parts) Smallest(string folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "catalogue.json")));
        return doc.RootElement.GetProperty("pictures").EnumerateArray()
            .Select(p => (Pid: p.GetProperty("pid").GetString()!, Parts: p.GetProperty("partCount").GetInt32()))
            .MinBy(p => p.Parts);
    }

    /// <summary>The part count the manifest gives for <paramref name="pid"/>.</summary>
    public static int PartCount(string folder, string pid)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "catalogue.json")));
        return doc.RootElement.GetProperty("pictures").EnumerateArray()
            .Single(p => p.GetProperty("pid").GetString() == pid).GetProperty("partCount").GetInt32();
    }
}
