/*
 * Checks the built catalogue as files on disk: a second build gives the same bytes, catalogue.json
 * names files that exist, and the icons show a model instead of a bare backdrop. The tests read
 * the one build held by CatalogueFixture and must not change it, because other classes in the
 * collection use it too. Pixel checks first pass through Decode, which pins the size, and then
 * through ModelCoverage and MeanSaturation, which sample the bitmap and return a share from 0 to
 * 1.
 */
using System.Text.Json.Nodes;
using Content.Catalogue;
using SkiaSharp;

namespace Content.Tests.Catalogue;

[Collection(CatalogueCollection.Name)]
public class CatalogueFilesTests(CatalogueFixture fixture)
{
    [Fact]
    public void A_second_build_writes_the_same_bytes()
    {
        string again = Directory.CreateTempSubdirectory("catalogue-again-").FullName;
        try
        {
            // Uses the same cipher settings as the fixture's build, so a difference in the bytes
            // comes from the build and not from its input.
            CatalogueBuilder.Build(again, ArchiveCipherSettings.Default);
            var first = Files(fixture.Dir);
            var second = Files(again);
            // Both dictionaries are sorted by ordinal path, so this compares the path lists in
            // order. It has to pass before the loop, because second[name] throws for a path the
            // second build lacks.
            Assert.Equal(first.Keys, second.Keys);
            foreach (var (name, bytes) in first)
                Assert.True(bytes.AsSpan().SequenceEqual(second[name]), $"{name} differs between two builds");
        }
        finally
        {
            Directory.Delete(again, true);
        }
    }

    [Fact]
    public void The_manifest_lists_every_file_under_the_fixed_names()
    {
        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(fixture.Dir, "catalogue.json")))!;
        Assert.Equal(1, manifest["version"]!.GetValue<int>());
        var categories = manifest["categories"]!.AsArray();
        Assert.True(categories.Count >= 5);
        foreach (var c in categories)
        {
            Assert.True(c!["id"]!.GetValue<int>() > 0);
            AssertFourLanguages(c["names"]!);
        }
        var pictures = manifest["pictures"]!.AsArray();
        // Ties the manifest to the in-memory result, so a picture that was built but not listed is
        // noticed.
        Assert.Equal(fixture.Result.Pictures.Count, pictures.Count);
        var first = pictures[0]!;
        Assert.Equal("1001", first["pid"]!.GetValue<string>());
        Assert.Equal(1, first["categoryId"]!.GetValue<int>());
        Assert.Equal("models/1001/model.asset", first["files"]!["model"]!.GetValue<string>());
        Assert.Equal("icons/1001.jpg", first["files"]!["icon"]!.GetValue<string>());
        Assert.Equal("icons/1001.png", first["files"]!["iconPng"]!.GetValue<string>());
        Assert.Equal("icons/1001_grey.jpg", first["files"]!["grey"]!.GetValue<string>());
        Assert.Equal("icons/1001_grey.png", first["files"]!["greyPng"]!.GetValue<string>());
        Assert.Equal(1, first["resVersion"]!.GetValue<int>());
        Assert.Contains(pictures, p => p!["reward"]!.GetValue<bool>());
        Assert.Contains(pictures, p => p!["isNew"]!.GetValue<bool>());
        Assert.Contains(pictures, p => p!["recommend"]!.GetValue<bool>());
        // Rewards do not count towards the feed: 30 pictures with 7 rewards leave 23 and fail.
        Assert.True(pictures.Count(p => !p!["reward"]!.GetValue<bool>()) >= 24, "the feed shows at least 24 models");
        foreach (var key in new[] { "indexTabNames", "recommendTitles", "newTitles", "allTitles" }) AssertFourLanguages(manifest[key]!);
        var allPids = pictures.Select(p => p!["pid"]!.GetValue<string>()).ToHashSet();
        foreach (var collection in manifest["collections"]!.AsArray())
        {
            AssertFourLanguages(collection!["titles"]!);
            // A collection may only name pictures in this manifest; a pid without an entry would
            // lead nowhere.
            Assert.All(collection["pids"]!.AsArray(), pid => Assert.Contains(pid!.GetValue<string>(), allPids));
        }
        var share = Assert.Single(manifest["share"]!.AsArray());
        AssertFourLanguages(share!["titles"]!);
        AssertFourLanguages(share["descs"]!);
        // Gathered first so that the loop can reject a picture whose category the manifest does
        // not declare.
        var categoryIds = categories.Select(c => c!["id"]!.GetValue<int>()).ToHashSet();
        foreach (var p in pictures)
        {
            Assert.Contains(p!["categoryId"]!.GetValue<int>(), categoryIds);
            AssertFourLanguages(p["titles"]!);
            Assert.InRange(p["groupCount"]!.GetValue<int>(), 3, 8);
            // Two parts per group is the least allowed, so a picture with 3 groups needs at least
            // 6 parts.
            Assert.True(p["partCount"]!.GetValue<int>() >= 2 * p["groupCount"]!.GetValue<int>());
            // Walks whatever keys the object has, so a newly added file kind is checked without a
            // change here. Paths are relative to the catalogue folder.
            foreach (var (_, file) in p["files"]!.AsObject())
                Assert.True(File.Exists(Path.Combine(fixture.Dir, file!.GetValue<string>())), $"missing {file}");
        }
        Assert.Equal("sounds/bgm.wav", manifest["sounds"]!["music"]!.GetValue<string>());
        Assert.Equal("sounds/sticker.wav", manifest["sounds"]!["sticker"]!.GetValue<string>());
        foreach (var (_, sound) in manifest["sounds"]!.AsObject())
            Assert.True(File.Exists(Path.Combine(fixture.Dir, sound!.GetValue<string>())));
        var banners = manifest["banners"]!.AsArray();
        Assert.NotEmpty(banners);
        var pids = pictures.Select(p => p!["pid"]!.GetValue<string>()).ToHashSet();
        foreach (var b in banners)
        {
            Assert.Contains(b!["pid"]!.GetValue<string>(), pids);
            // The image path follows from the id: banner 3 must be banners/3.jpg.
            Assert.Equal($"banners/{b["id"]!.GetValue<int>()}.jpg", b["image"]!.GetValue<string>());
            Assert.True(File.Exists(Path.Combine(fixture.Dir, b["image"]!.GetValue<string>())));
        }
    }

    [Fact]
    public void Icons_decode_at_their_sizes_and_show_a_model()
    {
        foreach (var picture in fixture.Result.Pictures)
        {
            // The five variants are all decoded to check their sizes, but only the two JPEGs are
            // measured for coverage and colour below.
            using var icon = Decode(picture.Files.Icon, 512);
            using var iconPng = Decode(picture.Files.IconPng, 360);
            using var grey = Decode(picture.Files.Grey, 512);
            using var greyPng = Decode(picture.Files.GreyPng, 360);
            using var large = Decode(picture.Files.IconPngLarge, 512);
            // Not blank: the model covers a good share of the icon and differs from the backdrop corner.
            var backdrop = CatalogueContent.CategoryOf(picture.Plan).Backdrop;
            // The grey icon is compared with the grey form of the backdrop. Against the coloured
            // one, the backdrop itself could count as model and hide an empty icon.
            double colourCover = ModelCoverage(icon, backdrop), greyCover = ModelCoverage(grey, PictureWriter.GreyBackdrop(backdrop));
            Assert.True(colourCover is > 0.06 and < 0.9, $"{picture.Plan.Pid} colour icon covers {colourCover:0.###}");
            Assert.True(greyCover is > 0.03 and < 0.9, $"{picture.Plan.Pid} grey icon covers {greyCover:0.###}");
            // The grey look is grey; the colour icon has colour.
            Assert.True(MeanSaturation(grey) < 0.05, $"{picture.Plan.Pid} grey icon is not grey");
            // The margin is relative: with a grey icon at 0.04, the colour icon must exceed 0.14.
            Assert.True(MeanSaturation(icon) > MeanSaturation(grey) + 0.1, $"{picture.Plan.Pid} colour icon lacks colour");
        }
        foreach (var banner in fixture.Result.Banners)
        {
            using var image = SKBitmap.Decode(Path.Combine(fixture.Dir, banner.Image));
            Assert.Equal((BannerPainter.Width, BannerPainter.Height), (image.Width, image.Height));
        }
    }

    /// <summary>
    /// Returns a bitmap that the caller must dispose. It also guarantees a square image, which
    /// ModelCoverage relies on.
    /// </summary>
    private SKBitmap Decode(string relative, int size)
    {
        var bitmap = SKBitmap.Decode(Path.Combine(fixture.Dir, relative));
        Assert.NotNull(bitmap);
        Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
        return bitmap;
    }

    /// <summary>Share of pixels that differ clearly from the bare backdrop (soft shadow and JPEG noise stay below the bar).</summary>
    private static double ModelCoverage(SKBitmap icon, SKColor backdrop)
    {
        // Composes a layer of fully transparent pixels (4 bytes each) through the real renderer,
        // so whatever the renderer draws behind a model is in both images and cancels out. One
        // side length serves for width and height, so the icon must be square.
        using var bare = ModelKit.Raster.IconRenderer.Compose(new ModelKit.Raster.ModelLayer(icon.Width, new byte[icon.Width * icon.Height * 4], default, 0), backdrop);
        int differing = 0, total = 0;
        // Looks at every fourth pixel in both directions, which keeps GetPixel affordable: a 512
        // icon gives 128 x 128 = 16384 samples.
        for (int y = 0; y < icon.Height; y += 4)
            for (int x = 0; x < icon.Width; x += 4)
            {
                var p = icon.GetPixel(x, y);
                var q = bare.GetPixel(x, y);
                total++;
                // The three channel differences are summed: 40 in each makes 120 and is not
                // counted, 41 in each makes 123 and is.
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 120) differing++;
            }
        return (double)differing / total;
    }

    private static double MeanSaturation(SKBitmap b)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < b.Height; y += 4)
            for (int x = 0; x < b.Width; x += 4)
            {
                b.GetPixel(x, y).ToHsv(out _, out float s, out _);
                // SkiaSharp gives saturation from 0 to 100; dividing brings it to the 0 to 1 scale
                // of the limits in the icon test.
                sum += s / 100.0;
                n++;
            }
        return sum / n;
    }

    private static void AssertFourLanguages(JsonNode texts)
    {
        // A missing language yields null, which counts as blank, so an absent text and an empty
        // one fail with the same message.
        foreach (var code in new[] { "en", "zh-cn", "tw", "jp" })
            Assert.False(string.IsNullOrWhiteSpace(texts[code]?.GetValue<string>()), $"missing {code} text");
    }

    /// <summary>
    /// Maps relative path to content. Forward slashes and ordinal sorting make the keys independent
    /// of platform and culture.
    /// </summary>
    private static SortedDictionary<string, byte[]> Files(string dir) =>
        new(Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f).Replace('\\', '/'), File.ReadAllBytes), StringComparer.Ordinal);
}
