using Content.Audio;

namespace Content.Catalogue;

public sealed record CatalogueResult(IReadOnlyList<PictureEntry> Pictures, IReadOnlyList<BannerEntry> Banners, string ManifestPath);

/// <summary>
/// Builds the whole shipped catalogue into a folder. Models are built in parallel but each output
/// depends only on its own model, so every run writes the same bytes.
/// </summary>
public static class CatalogueBuilder
{
    public const string ManifestName = "catalogue.json";

    public static CatalogueResult Build(string outDir, ArchiveCipherSettings cipher, bool withGlb = false, TextWriter? log = null)
    {
        var plans = CatalogueContent.Models();
        var problems = plans.SelectMany(CatalogueContent.Check).ToList();
        if (problems.Count > 0) throw new InvalidOperationException("catalogue models break the shape rules:\n" + string.Join("\n", problems));
        var duplicates = plans.GroupBy(s => s.Pid).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (duplicates.Count > 0) throw new InvalidOperationException("duplicate picture ids: " + string.Join(", ", duplicates));

        var builder = new ModelBuilder();
        var built = new BuiltModel[plans.Count];
        Parallel.For(0, plans.Count, i =>
        {
            try
            {
                built[i] = builder.Build(plans[i]);
            }
            catch (ArgumentException e)
            {
                // Say which model broke: a stack trace through the parallel loop does not.
                throw new InvalidOperationException($"model {plans[i].Pid} ({plans[i].Title.En}) cannot be built: {e.Message}", e);
            }
        });

        Directory.CreateDirectory(outDir);
        // Encoding the icons costs about as much as building the models, and each picture's files
        // depend on that picture alone, so they are written in parallel too.
        var pictures = new PictureEntry[built.Length];
        Parallel.For(0, built.Length, i =>
        {
            var model = built[i];
            pictures[i] = new PictureEntry(model.Plan, PictureWriter.Write(outDir, model, CatalogueContent.CategoryOf(model.Plan).Backdrop, cipher, withGlb));
        });
        foreach (var model in built)
            log?.WriteLine($"{model.Plan.Pid} {model.Plan.Title.En}: {model.Plan.Groups.Count} groups, {model.Plan.PartCount} parts, {model.Glb.Length / 1024} KiB");

        var banners = new List<BannerEntry>();
        var byPid = built.ToDictionary(b => b.Plan.Pid);
        for (int i = 0; i < CatalogueContent.Banners.Count; i++)
        {
            var banner = CatalogueContent.Banners[i];
            var featured = byPid[banner.Pid];
            // Companions come from the same category so each banner tells one story.
            var companions = built.Where(b => b.Plan.CategoryId == featured.Plan.CategoryId && b.Plan.Pid != banner.Pid).Take(2).ToList();
            while (companions.Count < 2) companions.Add(built[(i * 7 + companions.Count) % built.Length]);
            using var bitmap = BannerPainter.Paint(featured.Colour, companions[0].Colour, companions[1].Colour,
                CatalogueContent.CategoryOf(featured.Plan).Backdrop, banner.Id * 31);
            string image = $"banners/{banner.Id}.jpg";
            OutputFiles.Write(outDir, image, IconRenderer.EncodeJpeg(bitmap, 88));
            banners.Add(new BannerEntry(banner, image));
        }

        var sounds = new List<(string, string)> { ("music", "sounds/bgm.wav"), ("sticker", "sounds/sticker.wav") };
        OutputFiles.Write(outDir, "sounds/bgm.wav", WavWriter.Encode(SoundSynth.Music(), SoundSynth.SampleRate));
        OutputFiles.Write(outDir, "sounds/sticker.wav", WavWriter.Encode(SoundSynth.StickerPop(), SoundSynth.SampleRate));

        OutputFiles.Write(outDir, ContactSheet.FileName, ContactSheet.Paint(built));
        OutputFiles.Write(outDir, ManifestName, ManifestWriter.Write(CatalogueContent.Categories, pictures, banners, sounds));
        return new CatalogueResult(pictures, banners, Path.Combine(outDir, ManifestName));
    }
}
