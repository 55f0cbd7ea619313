namespace ModelKit.Import;

/// <summary>
/// How big a model may be to become a level. The bounds keep an import within what the icon
/// renderer, the archive cache and the sticker row handle in reasonable time and memory.
/// </summary>
public static class ImportLimits
{
    /// <summary>The model file and its external buffers and images together.</summary>
    public const long MaxFileBytes = 48L * 1024 * 1024;

    public const int MaxTriangles = 300_000;

    /// <summary>Stickers of the whole level.</summary>
    public const int MaxParts = 120;

    /// <summary>The longer side of any texture, in pixels.</summary>
    public const int MaxTextureSize = 4096;

    public static string FileSizeText => $"{MaxFileBytes / (1024 * 1024)} MB";
}

/// <summary>Why a model file could not become a level; each has its own message for the player.</summary>
public enum ImportProblem
{
    NotGltf,
    BrokenBinary,
    MissingFiles,
    NoMeshes,
    FileTooLarge,
    TooManyTriangles,
    TooManyParts,
    TextureTooLarge,
}

/// <summary>A model file refused before anything was written; <see cref="Detail"/> names what was wrong (a file name, a count).</summary>
public sealed class ModelImportException : FormatException
{
    public ModelImportException(ImportProblem problem, string message, string detail = "", Exception? inner = null) : base(message, inner)
    {
        Problem = problem;
        Detail = detail;
    }

    public ImportProblem Problem { get; }

    public string Detail { get; }
}
