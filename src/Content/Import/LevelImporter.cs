using Content.Catalogue;
using ModelKit.Import;
using SkiaSharp;

namespace Content.Import;

public sealed record ImportResult(ModelPlan Plan, PictureFiles Files, IReadOnlyList<string> Notes);

/// <summary>
/// The builder's `--import`: a user's glTF read into a level plan by the shared reader, then
/// written like a catalogue picture (encrypted archive, icons, picture entry).
/// </summary>
public static class LevelImporter
{
    public static ImportResult Import(string file, string pid, string outDir, ArchiveCipherSettings cipher, bool withGlb = false)
    {
        if (!OutputFiles.IsValidPid(pid)) throw new ArgumentException($"picture id \"{pid}\" may only hold letters, digits, '-' and '_' (at most 32)");
        if (!File.Exists(file)) throw new FileNotFoundException($"no such file: {file}", file);
        var builder = new ModelBuilder();
        var notes = new List<string>();
        string title = Path.GetFileNameWithoutExtension(file);
        var plan = GltfLevelReader.Read(file, pid, new Localized(title, title, title, title), builder, notes);
        var built = builder.Build(plan);
        var files = PictureWriter.Write(outDir, built, new SKColor(200, 214, 236), cipher, withGlb);
        OutputFiles.Write(outDir, $"models/{pid}/picture.json", ManifestWriter.WriteSingle(new PictureEntry(plan, files)));
        return new ImportResult(plan, files, notes);
    }
}
