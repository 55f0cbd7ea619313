/*
 * Writes a complete catalogue to disk: a folder of files per picture, a banner image, and a
 * catalogue.json that refers to them by paths relative to the root. ServerUnderTest calls Write
 * before it starts the server on that folder. ModelBytes and Image are also open to tests, which
 * can recompute an expected archive or make pictures of their own.
 */
using System.Text.Json;
using SkiaSharp;

namespace Server.Tests.Support;

/// <summary>
/// A small catalogue folder written for one test: two categories, five pictures (two of them flip
/// rewards), one banner, one collection; archives are random bytes and icons tiny generated images.
/// </summary>
public static class FixtureCatalogue
{
    /// <summary>
    /// The order matters: Write numbers these pids first and the rewards after them, and derives
    /// category, version and flags from that index. Here car (0) is the new one, car and boat (1)
    /// are recommended, and boat alone is in category 2.
    /// </summary>
    public static readonly string[] FeedPids = ["car", "boat", "plane"];
    public static readonly string[] RewardPids = ["gift1", "gift2"];

    /// <summary>
    /// The seed is the sum of the pid's character codes, so the same pid gives the same 3000 bytes
    /// on every call: car gives 99 + 97 + 114 = 310. Pids made of the same letters would share an
    /// archive.
    /// </summary>
    public static byte[] ModelBytes(string pid) => new Random(pid.Sum(c => c)).GetBytesOf(3000);

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var pictures = new List<object>();
        var all = FeedPids.Concat(RewardPids).ToArray();
        // The index also gives resVersion as i + 1, so car has 1 and gift2, the last, has 5.
        for (var i = 0; i < all.Length; i++)
        {
            var pid = all[i];
            var dir = Path.Combine(folder, "models", pid);
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, "model.asset"), ModelBytes(pid));
            File.WriteAllBytes(Path.Combine(dir, "icon.jpg"), Image(40, 30, SKColors.Orange, SKEncodedImageFormat.Jpeg));
            File.WriteAllBytes(Path.Combine(dir, "grey_icon.jpg"), Image(40, 30, SKColors.Gray, SKEncodedImageFormat.Jpeg));
            pictures.Add(new Dictionary<string, object>
            {
                ["pid"] = pid,
                ["category"] = i == 1 ? 2 : 1,
                ["titles"] = new Dictionary<string, string> { ["en"] = "Title " + pid, ["zh-cn"] = "标题" + pid },
                ["resVersion"] = i + 1,
                ["isNew"] = i == 0,
                ["recommend"] = i < 2,
                ["reward"] = RewardPids.Contains(pid),
                ["files"] = new Dictionary<string, string>
                {
                    ["model.asset"] = $"models/{pid}/model.asset",
                    ["icon.jpg"] = $"models/{pid}/icon.jpg",
                    ["grey_icon.jpg"] = $"models/{pid}/grey_icon.jpg",
                },
            });
        }
        Directory.CreateDirectory(Path.Combine(folder, "banners"));
        File.WriteAllBytes(Path.Combine(folder, "banners", "b1.jpg"), Image(64, 32, SKColors.Blue, SKEncodedImageFormat.Jpeg));
        // Serialized with default options, so dictionary keys and anonymous member names become
        // the JSON names exactly as spelled here; renaming one changes the manifest.
        var manifest = new Dictionary<string, object>
        {
            ["version"] = 1,
            ["categories"] = new[]
            {
                new { id = 1, names = new Dictionary<string, string> { ["en"] = "Vehicles", ["zh-cn"] = "车辆" } },
                new { id = 2, names = new Dictionary<string, string> { ["en"] = "Boats" } },
            },
            ["pictures"] = pictures,
            ["banners"] = new[] { new { action = "pic", image = "banners/b1.jpg", pid = "boat", url = "" } },
            ["collections"] = new[] { new { id = 7, titles = new Dictionary<string, string> { ["en"] = "Best" }, pids = new[] { "plane", "car" } } },
            ["indexTabNames"] = new Dictionary<string, string> { ["en"] = "Home" },
            ["recommendTitles"] = new Dictionary<string, string> { ["en"] = "Recommended" },
            ["newTitles"] = new Dictionary<string, string> { ["en"] = "New" },
            ["allTitles"] = new Dictionary<string, string> { ["en"] = "All" },
        };
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), JsonSerializer.Serialize(manifest));
    }

    /// <summary>
    /// Fills a bitmap with one colour and encodes it at quality 90, which matters to lossy formats
    /// such as JPEG.
    /// </summary>
    public static byte[] Image(int w, int h, SKColor color, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(w, h);
        bitmap.Erase(color);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 90);
        // Copies the encoded bytes out, so the result outlives the native data that is disposed on
        // return.
        return data.ToArray();
    }

    private static byte[] GetBytesOf(this Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
