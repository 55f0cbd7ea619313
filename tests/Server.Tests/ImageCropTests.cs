/*
 * Uploads pictures to a running test server as a guest, fetches them back with an `imageView2`
 * query, and checks the status, dimensions and colours of the answer. xUnit makes a new instance
 * for each test case, so `InitializeAsync` gives each one a fresh server and player. `UploadAsync`
 * returns the address to which the tests append their crop query. Test pictures are drawn in
 * memory with SkiaSharp, and answers are decoded again so that single pixels can be compared
 * within a tolerance.
 */
using System.Net;
using SkiaSharp;
using Server.Features.Storage;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Crops of uploaded pictures: what a guest can make the server decode, and what it keeps.</summary>
public sealed class ImageCropTests : IAsyncLifetime
{
    private ServerUnderTest _server = null!;
    private Player _player = null!;

    public async Task InitializeAsync()
    {
        // The bound is kept small so that the forty noise crops below exceed it: 100 by 100 pixels
        // of three bytes are already about 30,000 bytes before compression.
        _server = await ServerUnderTest.StartAsync(configure: o => o.ResizeCacheBytes = 200_000);
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private async Task<string> UploadAsync(string name, byte[] bytes)
    {
        // The same name gives the same key, so a second upload under it replaces the first
        // picture; the replacement test depends on this.
        var key = _player.Folder + name;
        var (status, body) = await _server.UploadAsync(_player.UploadToken, key, bytes);
        // The answer's body serves as the assertion message, so a refused upload shows the
        // server's reason.
        Assert.True(status == HttpStatusCode.OK, body);
        return "store/" + key;
    }

    /// <summary>A picture whose left half is red and right half blue.</summary>
    private static byte[] Halves(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Blue fills the whole picture first and red then covers the left half, so the order
            // of the two calls decides which colour stays.
            canvas.Clear(SKColors.Blue);
            canvas.DrawRect(0, 0, width / 2f, height, new SKPaint { Color = SKColors.Red });
        }
        // The canvas is disposed before this point, so its drawing is finished when the bitmap is
        // encoded. Quality 95 still lets JPEG shift colours slightly, hence the tolerant
        // comparison in `AssertClose`.
        using var data = bitmap.Encode(format, 95);
        return data.ToArray();
    }

    /// <summary>
    /// Each row breaks a bound in its own way: 5000 by 100 is only 500,000 pixels but has a long
    /// side, while 4096 by 4097 is 16,781,312 pixels, one row of 4096 more than a 4096 square.
    /// </summary>
    [Theory]
    [InlineData(30000, 30000)]   // 900 MP in a few kilobytes
    [InlineData(5000, 100)]      // few pixels, but a side past the bound
    [InlineData(4096, 4097)]     // just past the pixel bound
    public async Task A_picture_claiming_more_pixels_than_the_bound_is_refused_without_decoding(int width, int height)
    {
        var address = await UploadAsync("bomb.png", PngHeader.Claiming(width, height));

        // The query is lazy, so the eight requests start together when `Task.WhenAll` enumerates
        // it, and the refusal has to hold under concurrent crops.
        var crops = Enumerable.Range(0, 8).Select(_ => _server.Http.GetAsync(address + "?imageView2/1/w/16/h/16"));
        foreach (var response in await Task.WhenAll(crops))
        {
            using (response)
            {
                Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
                Assert.Contains("too large", await response.Content.ReadAsStringAsync());
            }
        }
        // Without a crop the file is only handed out, never decoded.
        using var plain = await _server.Http.GetAsync(address);
        Assert.Equal(HttpStatusCode.OK, plain.StatusCode);
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Jpeg, "big.jpg", 4000, 3000)]   // decoded at an eighth of its size
    [InlineData(SKEncodedImageFormat.Png, "big.png", 1200, 900)]
    public async Task A_large_picture_is_cropped_to_the_size_asked_with_its_content_in_place(SKEncodedImageFormat format, string name, int width, int height)
    {
        var address = await UploadAsync(name, Halves(width, height, format));

        // Mode 2 fits the picture inside the box and keeps its proportions: 4000 by 3000 scaled to
        // a width of 40 gives a height of 3000 * 40 / 4000 = 30, and 1200 by 900 gives the same.
        // The red-blue edge falls at x = 20, well away from both sampled pixels.
        var bytes = await _server.Http.GetByteArrayAsync(address + "?imageView2/2/w/40/h/40");
        using var fit = SKBitmap.Decode(bytes);
        Assert.Equal((40, 30), (fit.Width, fit.Height));
        AssertClose(SKColors.Red, fit.GetPixel(4, 15));
        AssertClose(SKColors.Blue, fit.GetPixel(35, 15));

        // Filling a tall box takes the middle column: the red-blue edge lands in the middle.
        using var fill = SKBitmap.Decode(await _server.Http.GetByteArrayAsync(address + "?imageView2/1/w/10/h/40"));
        // At height 40 the picture is about 53 wide, and its middle ten columns run from about
        // 21.7 to 31.7. The colour edge at 26.7 therefore lands near x = 5, between the sampled
        // columns 1 and 8.
        Assert.Equal((10, 40), (fill.Width, fill.Height));
        AssertClose(SKColors.Red, fill.GetPixel(1, 20));
        AssertClose(SKColors.Blue, fill.GetPixel(8, 20));
    }

    [Fact]
    public async Task A_repeated_crop_is_read_from_the_kept_result_until_the_picture_is_replaced()
    {
        var address = await UploadAsync("face.png", Halves(64, 64, SKEncodedImageFormat.Png));
        var first = await _server.Http.GetByteArrayAsync(address + "?imageView2/1/w/16/h/16");
        var kept = Directory.GetFiles(Path.Combine(_server.Options.DataFolder, "resized"));
        Assert.Single(kept);
        // The kept file must hold exactly the bytes that were sent, so it stores the encoded
        // result and not raw pixels.
        Assert.Equal(first, await File.ReadAllBytesAsync(kept[0]));
        Assert.Equal(first, await _server.Http.GetByteArrayAsync(address + "?imageView2/1/w/16/h/16"));

        using (var green = new SKBitmap(64, 64))
        {
            green.Erase(SKColors.Lime);
            using var png = green.Encode(SKEncodedImageFormat.Png, 100);
            // The replacement lands within the file time's resolution on some file systems: the size differs, too.
            await UploadAsync("face.png", [.. png.ToArray(), 0, 0, 0, 0]);
        }
        // Lime differs from both red and blue by 510 in `AssertClose`, so a crop left over from
        // the old picture cannot pass.
        using var after = SKBitmap.Decode(await _server.Http.GetByteArrayAsync(address + "?imageView2/1/w/16/h/16"));
        AssertClose(SKColors.Lime, after.GetPixel(8, 8));
    }

    [Fact]
    public async Task Kept_results_stay_within_their_bound()
    {
        var address = await UploadAsync("noise.png", Noise(256));
        // Each side length is a different crop, so the loop asks for forty separate results from
        // one upload.
        for (var side = 100; side < 140; side++)
            Assert.Equal(HttpStatusCode.OK, (await _server.Http.GetAsync(address + $"?imageView2/1/w/{side}/h/{side}")).StatusCode);
        // The folder is read straight after the last answer, so the server must have brought it
        // within the bound by then.
        var folder = new DirectoryInfo(Path.Combine(_server.Options.DataFolder, "resized"));
        var files = folder.GetFiles();
        Assert.True(files.Sum(f => f.Length) <= _server.Options.ResizeCacheBytes, $"{files.Sum(f => f.Length)} bytes kept");
        // Without this check, a server that kept nothing at all would also satisfy the bound.
        Assert.NotEmpty(files);
    }

    [Fact]
    public async Task Bytes_that_are_not_a_picture_are_handed_out_as_they_are()
    {
        // The name says PNG but the content does not, so the crop query is ignored and the answer
        // is 200, unlike the 422 for a real header that claims too many pixels.
        var address = await UploadAsync("fake.png", "not a picture"u8.ToArray());
        using var response = await _server.Http.GetAsync(address + "?imageView2/1/w/16/h/16");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("not a picture", await response.Content.ReadAsStringAsync());
    }

    /// <summary>Random pixels, which PNG cannot squeeze, so each kept result is sizeable.</summary>
    private static byte[] Noise(int side)
    {
        // The fixed seed gives the same noise, and so the same upload, on each run.
        var random = new Random(7);
        using var bitmap = new SKBitmap(side, side);
        // `Next` supplies the colour in the low 24 bits, and the OR sets the top byte so that each
        // pixel is fully opaque.
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
                bitmap.SetPixel(x, y, new SKColor((uint)random.Next() | 0xFF000000));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void AssertClose(SKColor expected, SKColor actual)
    {
        // Sums the differences of the three colour channels and leaves alpha out. A decoded (240,
        // 10, 5) is 15 + 10 + 5 = 30 away from red and passes.
        var off = Math.Abs(expected.Red - actual.Red) + Math.Abs(expected.Green - actual.Green) + Math.Abs(expected.Blue - actual.Blue);
        Assert.True(off < 60, $"expected {expected}, got {actual}");
    }
}
