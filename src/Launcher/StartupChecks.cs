using System.Reflection;
using System.Runtime.InteropServices;

namespace Launcher;

/// <summary>
/// What an installed game needs before its first frame: the native libraries that draw the window
/// and the text, and the catalogue it was told to serve. A missing piece becomes one sentence that
/// names the file and what to do, instead of a stack trace from deep inside the first call.
/// </summary>
internal static class StartupChecks
{
    private const string Reinstall = "reinstall the game, or unpack its archive again";

    /// <summary>The native libraries, by the name the bindings import them under, with the assembly that imports them.</summary>
    private static readonly (string Name, Assembly Importer, bool WindowOnly)[] s_nativeLibraries =
    [
        ("raylib", typeof(Raylib_cs.Raylib).Assembly, true),
        ("libSkiaSharp", typeof(SkiaSharp.SKCanvas).Assembly, false),
    ];

    /// <summary>Every problem found, each a sentence for the player; empty when the game can start.</summary>
    public static IReadOnlyList<string> Problems(LaunchOptions options)
    {
        var problems = new List<string>();
        foreach (var (name, importer, windowOnly) in s_nativeLibraries)
        {
            if (windowOnly && options.Headless) continue;
            if (NativeLibraryProblem(name, importer) is { } problem) problems.Add(problem);
        }
        if (CatalogueProblem(options.CatalogueFolder) is { } catalogue) problems.Add(catalogue);
        return problems;
    }

    /// <summary>Null when the folder is not given (the embedded server then serves an empty catalogue) or holds a catalogue.</summary>
    public static string? CatalogueProblem(string? folder)
    {
        if (folder == null) return null;
        if (!Directory.Exists(folder))
            return $"the catalogue folder {folder} does not exist; {Reinstall} (in a source checkout, scripts/catalogue.sh builds it)";
        if (!File.Exists(Path.Combine(folder, Server.Catalogue.CatalogueImporter.ManifestName)))
            return $"the catalogue folder {folder} has no {Server.Catalogue.CatalogueImporter.ManifestName}; {Reinstall} (in a source checkout, scripts/catalogue.sh builds it)";
        return null;
    }

    private static string? NativeLibraryProblem(string name, Assembly importer)
    {
        try
        {
            // Loaded the way the binding's first call would load it: from the app folder and the paths its dependency file lists.
            NativeLibrary.Load(name, importer, null);
            return null;
        }
        catch (DllNotFoundException e)
        {
            string unix = name.StartsWith("lib", StringComparison.Ordinal) ? name : "lib" + name;
            string file = OperatingSystem.IsWindows() ? name + ".dll" : unix + (OperatingSystem.IsMacOS() ? ".dylib" : ".so");
            return $"the native library {file} is missing from {AppContext.BaseDirectory} or cannot be loaded; {Reinstall} ({Reason(e.Message, file)})";
        }
        catch (BadImageFormatException e)
        {
            return $"the native library {name} in {AppContext.BaseDirectory} is not built for this machine; {Reinstall} ({e.Message})";
        }
    }

    /// <summary>
    /// The loader's message lists every name and path it tried; the line about the file itself
    /// says enough (it also names a missing dependency of that file).
    /// </summary>
    private static string Reason(string message, string file)
    {
        var lines = message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.FirstOrDefault(l => l.Contains(Path.DirectorySeparatorChar + file, StringComparison.Ordinal))
            ?? lines.FirstOrDefault() ?? message;
    }
}
