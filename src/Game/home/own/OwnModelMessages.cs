/*
 * Turns an import problem into a translation key plus one figure or detail and formats the two
 * into a message, while fixed notices such as the busy one are looked up by key alone.
 */
using System.Globalization;
using ModelKit.Import;

/// <summary>What the player reads when a model file cannot become a level, in the game's language; each names its limit.</summary>
public static class OwnModelMessages
{
    public static string For(ImportProblem problem, string detail)
    {
        string key = problem switch
        {
            ImportProblem.NotGltf => "own_bad_not_gltf",
            ImportProblem.BrokenBinary => "own_bad_broken",
            ImportProblem.MissingFiles => "own_bad_missing",
            ImportProblem.NoMeshes => "own_bad_no_meshes",
            ImportProblem.FileTooLarge => "own_bad_file_size",
            ImportProblem.TooManyTriangles => "own_bad_triangles",
            ImportProblem.TooManyParts => "own_bad_parts",
            ImportProblem.TextureTooLarge => "own_bad_texture",
            _ => "own_bad_not_gltf",
        };
        // Size limits come from ImportLimits, so the message follows a changed limit; N0 groups
        // digits, so 1500000 would read 1,500,000.
        string limit = problem switch
        {
            ImportProblem.FileTooLarge => ImportLimits.FileSizeText,
            ImportProblem.TooManyTriangles => ImportLimits.MaxTriangles.ToString("N0", CultureInfo.InvariantCulture),
            ImportProblem.TooManyParts => ImportLimits.MaxParts.ToString(CultureInfo.InvariantCulture),
            ImportProblem.TextureTooLarge => $"{ImportLimits.MaxTextureSize} x {ImportLimits.MaxTextureSize}",
            _ => detail,
        };
        // The translated text is a format string with one argument: {0} takes the limit, and {1}
        // or a stray brace would throw.
        return string.Format(CultureInfo.InvariantCulture, Text(key), limit);
    }

    public static string Text(string key) => I18NManager.GetInstance().GetI18NData(key);
}
