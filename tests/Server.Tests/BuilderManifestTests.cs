/*
 * Writes a small catalogue folder to disk, starts a server on it and checks, as a guest player,
 * the search, the picture lists, the index strips and the file addresses. Write has to run before
 * the server starts, because the server is given the finished folder. The expected values come
 * from the Pictures table together with the titles, categories and file names that Write puts into
 * catalogue.json. PidsAsync joins the pids of an answer in the order received, so those checks
 * cover order as well as content.
 */
using System.Net;
using SkiaSharp;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>A manifest as the catalogue builder writes it: logical file keys, "categoryId", no feed flags.</summary>
public sealed class BuilderManifestTests : IAsyncLifetime
{
    /// <summary>
    /// 1003 stands last on purpose for the checks: manifest order then differs from pid order, and
    /// the full list is expected in manifest order.
    /// </summary>
    private static readonly (string Pid, int Category)[] Pictures =
        [("1001", 1), ("1002", 1), ("2001", 2), ("2002", 2), ("2003", 2), ("1003", 1)];

    private ServerUnderTest _server = null!;
    private Player _player = null!;
    private string _folder = null!;

    public async Task InitializeAsync()
    {
        // A new name for each test keeps folders apart, so one test's cleanup cannot remove
        // another's files.
        _folder = Path.Combine(Path.GetTempPath(), "builder-catalogue-" + Guid.NewGuid().ToString("N"));
        Write(_folder);
        // The fixture's own catalogue is left out so that only this folder is read. A page size of
        // 20 puts all six pictures on page 1.
        _server = await ServerUnderTest.StartAsync(configure: o => { o.CatalogueFolder = _folder; o.PageSize = 20; }, withCatalogue: false);
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync()
    {
        // The server goes first, so that it is no longer using the files when the folder is
        // deleted.
        await _server.DisposeAsync();
        Directory.Delete(_folder, true);
    }

    private static void Write(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "icons"));
        Directory.CreateDirectory(Path.Combine(folder, "banners"));
        var entries = new List<string>();
        foreach (var (pid, category) in Pictures)
        {
            Directory.CreateDirectory(Path.Combine(folder, "models", pid));
            File.WriteAllBytes(Path.Combine(folder, "models", pid, "model.asset"), FixtureCatalogue.ModelBytes(pid));
            // The images of one picture differ in size, colour or format, so serving the wrong one
            // fails the byte comparison. They are about a tenth of the sizes stated in the
            // manifest, 51 pixels against 512, which keeps them quick to make.
            File.WriteAllBytes(Path.Combine(folder, "icons", pid + ".jpg"), FixtureCatalogue.Image(51, 51, SKColors.Red, SKEncodedImageFormat.Jpeg));
            File.WriteAllBytes(Path.Combine(folder, "icons", pid + ".png"), FixtureCatalogue.Image(36, 36, SKColors.Red, SKEncodedImageFormat.Png));
            File.WriteAllBytes(Path.Combine(folder, "icons", pid + "_grey.jpg"), FixtureCatalogue.Image(51, 51, SKColors.Gray, SKEncodedImageFormat.Jpeg));
            File.WriteAllBytes(Path.Combine(folder, "icons", pid + "_grey.png"), FixtureCatalogue.Image(36, 36, SKColors.Gray, SKEncodedImageFormat.Png));
            File.WriteAllBytes(Path.Combine(folder, "icons", pid + "_512.png"), FixtureCatalogue.Image(51, 51, SKColors.Red, SKEncodedImageFormat.Png));
            // The entry names a greyPngLarge file that is not written above; the last test relies
            // on that gap. With three dollar signs only triple braces are filled in, so the double
            // closing braces of the JSON stay literal.
            entries.Add($$$"""
                {"pid":"{{{pid}}}","categoryId":{{{category}}},"titles":{"en":"T{{{pid}}}","zh-cn":"图{{{pid}}}","tw":"圖{{{pid}}}","jp":"ず{{{pid}}}"},
                 "groupCount":3,"partCount":9,
                 "files":{"model":"models/{{{pid}}}/model.asset","icon":"icons/{{{pid}}}.jpg","iconPng":"icons/{{{pid}}}.png",
                          "grey":"icons/{{{pid}}}_grey.jpg","greyPng":"icons/{{{pid}}}_grey.png","iconPngLarge":"icons/{{{pid}}}_512.png",
                          "greyPngLarge":"icons/{{{pid}}}_grey_512.png"}}
                """);
        }
        File.WriteAllBytes(Path.Combine(folder, "banners", "1.jpg"), FixtureCatalogue.Image(60, 20, SKColors.Green, SKEncodedImageFormat.Jpeg));
        // The entries are joined with commas into one JSON array. No picture is marked as
        // recommended or new, so the strips in the index have to come from the server's defaults.
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), $$$"""
            {
              "version": 1,
              "imageSizes": {"icon": 512, "iconPng": 360, "iconPngLarge": 512, "bannerWidth": 690, "bannerHeight": 280},
              "categories": [{"id":1,"names":{"en":"Vehicles","zh-cn":"交通工具","tw":"交通工具","jp":"のりもの"}},
                             {"id":2,"names":{"en":"Animals","zh-cn":"动物","tw":"動物","jp":"どうぶつ"}}],
              "pictures": [{{{string.Join(",", entries)}}}],
              "banners": [{"id":1,"pid":"2001","image":"banners/1.jpg","action":"pic"}]
            }
            """);
    }

    /// <summary>
    /// An answer without data or list throws here, so a refused call fails the test rather than
    /// looking like an empty result.
    /// </summary>
    private async Task<string> PidsAsync(string endpoint, params (string, string)[] fields) =>
        string.Join(",", (await _server.CallAsync(_player, endpoint, fields)).GetProperty("data").GetProperty("list")
            .EnumerateArray().Select(e => e.GetProperty("pid").GetString()));

    /// <summary>
    /// A query matches part of a name: 图100 finds 1001, 1002 and 1003. It must lie within a single
    /// name, so 图2001动物, a title followed by its category name, finds nothing.
    /// </summary>
    [Theory]
    [InlineData("ｔ1001", "1001")]                        // full-width Latin against the English title
    [InlineData("图100", "1001,1002,1003")]               // simplified title
    [InlineData("圖2001", "2001")]                        // traditional title
    [InlineData("ズ2002", "2002")]                        // katakana against a hiragana title
    [InlineData("動物", "2001,2002,2003")]                // traditional category name
    [InlineData("ドウブツ", "2001,2002,2003")]            // katakana against the Japanese category name
    [InlineData("ANIMALS", "2001,2002,2003")]
    [InlineData("图2001动物", "")]
    public async Task Search_reads_titles_and_category_names_in_all_four_languages(string query, string pids) =>
        Assert.Equal(pids, await PidsAsync("searchPics", ("q", query), ("pageId", "1")));

    [Fact]
    public async Task Every_picture_is_imported_with_the_catalogues_default_strips()
    {
        // Here tid 0 lists all categories, and tid 1 on the next line only category 1, both in
        // manifest order.
        Assert.Equal("1001,1002,2001,2002,2003,1003", await PidsAsync("getPicDataList", ("pageId", "1"), ("tid", "0")));
        Assert.Equal("1001,1002,1003", await PidsAsync("getPicDataList", ("pageId", "1"), ("tid", "1")));
        var index = (await _server.CallAsync(_player, "getIndexData")).GetProperty("data");
        string Strip(string name) => string.Join(",", index.GetProperty(name).GetProperty("list").EnumerateArray().Select(e => e.GetProperty("pid").GetString()));
        // Without flags in the manifest the expected strip is the first picture of each category,
        // 1001 and 2001.
        Assert.Equal("1001,2001", Strip("recommend"));
        // These are the last four of the six pictures, still in manifest order and not reversed.
        Assert.Equal("2001,2002,2003,1003", Strip("new"));
        Assert.Equal("Recommended", index.GetProperty("recommend").GetProperty("title").GetString());
        // The client is given banner/0/1.jpg and not the manifest's banners/1.jpg; the file test
        // below fetches that same path under store/.
        Assert.Equal("banner/0/1.jpg", index.GetProperty("banner")[0].GetProperty("img").GetString());
    }

    /// <summary>
    /// The Android and IOS addresses lead to the same model file, and model files are served with
    /// or without the pic part. The names do not carry over directly: icon360.png is the manifest's
    /// iconPng, and icon.png its iconPngLarge.
    /// </summary>
    [Theory]
    [InlineData("store/pic/1001/Android/model.asset?v=1", "models/1001/model.asset")]
    [InlineData("store/1001/IOS/model.asset?v=1", "models/1001/model.asset")]
    [InlineData("store/pic/1001/icon.jpg?v=1", "icons/1001.jpg")]
    [InlineData("store/pic/1001/grey_icon.jpg?v=1", "icons/1001_grey.jpg")]
    [InlineData("store/1001/icon360.png?v=1", "icons/1001.png")]
    [InlineData("store/1001/grey_icon360.png?v=1", "icons/1001_grey.png")]
    [InlineData("store/1001/icon.png?v=1", "icons/1001_512.png")]
    [InlineData("store/banner/0/1.jpg", "banners/1.jpg")]
    public async Task Files_are_served_under_the_names_the_client_asks_for(string path, string file)
    {
        // GetByteArrayAsync throws on an error status, so a missing file fails the test just as
        // wrong bytes do.
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(_folder, file)), await _server.Http.GetByteArrayAsync(path));
    }

    [Fact]
    public async Task Files_the_server_does_not_serve_are_ignored_rather_than_dropping_the_picture()
    {
        using var response = await _server.Http.GetAsync("store/pic/1001/grey_icon_512.png");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // Picture 1001 must still be listed although one file named in its manifest entry does not
        // exist.
        Assert.Contains("1001", await PidsAsync("getNoStartList", ("pageId", "1")));
    }
}
