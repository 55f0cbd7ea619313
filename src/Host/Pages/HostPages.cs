using System.Reflection;

namespace Host.Pages;

/// <summary>One paragraph of a bundled page; headings are drawn larger and bold.</summary>
public readonly record struct PageBlock(bool IsHeading, string Text);

/// <summary>A bundled text page: its title (the first heading) and the blocks after it.</summary>
public sealed record HostPage(string Name, string Title, IReadOnlyList<PageBlock> Blocks);

/// <summary>
/// The host application's own text pages (terms of service, privacy policy) in the four languages,
/// bundled into the assembly. The game names them by the words "Service" and "Privacy" instead of an
/// address; which text that is belongs to the host.
/// </summary>
public static class HostPages
{
    private static readonly Dictionary<string, string> s_files = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Service"] = "service",
        ["Privacy"] = "privacy",
    };

    public static bool IsPageName(string url) => s_files.ContainsKey(url);

    /// <summary>The page in <paramref name="language"/> (English when that one is missing), or null for an unknown name.</summary>
    public static HostPage? Load(string name, string language, string productName)
    {
        if (!s_files.TryGetValue(name, out var file)) return null;
        var text = Read($"{file}.{language}.txt") ?? Read($"{file}.en.txt");
        return text == null ? null : Parse(name, text.Replace("{product}", productName));
    }

    internal static HostPage Parse(string name, string text)
    {
        var blocks = new List<PageBlock>();
        string title = name;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0) continue;
            bool heading = line.StartsWith("# ", StringComparison.Ordinal);
            var body = heading ? line[2..].Trim() : line;
            if (heading && blocks.Count == 0 && title == name) { title = body; continue; }
            blocks.Add(new PageBlock(heading, body));
        }
        return new HostPage(name, title, blocks);
    }

    private static string? Read(string resource)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("pages/" + resource);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
