using ModelKit;
using ModelKit.Import;
using ModelKit.Models;
using ModelKit.Raster;
using SkiaSharp;

/// <summary>
/// One model file made into a level in memory: the encrypted archive and the two icons, ready to be
/// written. Nothing touches the disc but the reading of the file, so a refused or failed build
/// leaves the cache as it was. Pure; any thread (the game runs it on a worker).
/// </summary>
public sealed class OwnModelBuild
{
    /// <summary>The backdrop of own models' icons: a soft sky, apart from every catalogue category.</summary>
    private static readonly SKColor Backdrop = new(200, 214, 236);

    public required OwnModelEntry Entry { get; init; }
    public required byte[] Archive { get; init; }
    public required byte[] ColourIcon { get; init; }
    public required byte[] GreyIcon { get; init; }

    /// <summary>Steps of a build, for the progress bar: read, built, icons, encrypted.</summary>
    public const int STEPS = 4;

    /// <exception cref="ModelImportException">The file cannot become a level.</exception>
    public static OwnModelBuild Make(string file, string id, ArchiveCipherSettings cipher, Action<int>? stepDone = null)
    {
        string title = TitleOf(file);
        var builder = new ModelBuilder();
        var notes = new List<string>();
        var plan = GltfLevelReader.Read(file, id, new Localized(title, title, title, title), builder, notes);
        foreach (var note in notes) Log.I("own model " + id + ": " + note);
        stepDone?.Invoke(1);
        var built = builder.Build(plan);
        stepDone?.Invoke(2);
        byte[] colour, grey;
        using (var bitmap = IconRenderer.Compose(built.Colour, Backdrop)) colour = IconRenderer.EncodePng(bitmap, IconRenderer.SmallIconSize);
        using (var bitmap = IconRenderer.Compose(built.Grey, IconRenderer.GreyBackdrop(Backdrop))) grey = IconRenderer.EncodePng(bitmap, IconRenderer.SmallIconSize);
        stepDone?.Invoke(3);
        var output = new MemoryStream(built.Glb.Length);
        EncryptHelper.Transform(new MemoryStream(built.Glb, writable: false), output, cipher);
        stepDone?.Invoke(4);
        return new OwnModelBuild
        {
            Entry = new OwnModelEntry { id = id, title = title, groups = plan.Groups.Count, parts = plan.PartCount, progress = "0" },
            Archive = output.ToArray(),
            ColourIcon = colour,
            GreyIcon = grey,
        };
    }

    /// <summary>The file's name without its extension, at most 40 characters: what the player called it.</summary>
    public static string TitleOf(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file).Trim();
        if (name.Length == 0) name = "model";
        return name.Length <= 40 ? name : name[..40];
    }

}

/// <summary>One own model in the player's list (the index file of the own-models folder).</summary>
public sealed class OwnModelEntry
{
    public string id = "";
    public string title = "";
    public int groups;
    public int parts;
    public string progress = "0";
    public string? history;
    public int data_version;
}
