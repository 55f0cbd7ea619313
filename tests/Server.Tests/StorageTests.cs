/*
 * Tests what the server hands out below store/: model archives, icons with the crop named in the
 * address, and refusals for everything it does not know. Each test case gets its own server from
 * InitializeAsync, sends one GET or HEAD request and writes nothing. Results are compared with the
 * fixture catalogue's bytes and picture sizes, so changing the fixture changes the expected
 * numbers.
 */
using System.Net;
using SkiaSharp;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class StorageTests : IAsyncLifetime
{
    private ServerUnderTest _server = null!;

    public async Task InitializeAsync() => _server = await ServerUnderTest.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The rows differ in platform folder, version and the "pic" segment, yet all must return the
    /// same bytes: the platform in the path does not select another archive.
    /// </summary>
    [Theory]
    [InlineData("store/pic/car/Android/model.asset?v=1")]
    [InlineData("store/pic/car/Windows/model.asset?v=1")]
    [InlineData("store/car/IOS/model.asset?v=3")]
    public async Task Model_archives_are_served_for_every_platform_folder(string path)
    {
        Assert.Equal(FixtureCatalogue.ModelBytes("car"), await _server.Http.GetByteArrayAsync(path));
    }

    /// <summary>
    /// The fixture's icon is 40 by 30, the size served when no crop is asked for. Mode 1 fills the
    /// exact size and may enlarge, so 360 by 360 comes back in full. Mode 2 fits the picture inside
    /// the box: 20/40 halves it, giving 20 by 15. In the x-oss-process form the order of h and w
    /// does not matter, as each is named.
    /// </summary>
    [Theory]
    // The address forms the client builds for list cells, the flip dialog and the storage helpers.
    [InlineData("store/pic/car/icon.jpg?v=1&imageView2/1/w/360/h/360", 360, 360, "image/jpeg")]
    [InlineData("store/pic/car/grey_icon.jpg?v=1&imageView2/1/w/20/h/20", 20, 20, "image/jpeg")]
    [InlineData("store/pic/car/icon.jpg?imageView2/1/w/320/h/320", 320, 320, "image/jpeg")]
    [InlineData("store/car/icon360.png?v=1", 40, 30, "image/png")]
    [InlineData("store/car/grey_icon360.png?v=1", 40, 30, "image/png")]
    [InlineData("store/car/icon.png?v=1&x-oss-process=image/resize,m_fill,h_32,w_16", 16, 32, "image/png")]
    [InlineData("store/pic/car/icon.jpg?v=1&imageView2/2/w/20/h/20", 20, 15, "image/jpeg")]
    [InlineData("store/pic/car/icon.jpg?v=1", 40, 30, "image/jpeg")]
    [InlineData("store/banner/0/b1.jpg", 64, 32, "image/jpeg")]
    public async Task Icons_are_served_with_the_crop_the_address_asks_for(string path, int width, int height, string type)
    {
        using var response = await _server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        // Decoding the body checks the real pixels, so a right content type with a wrong or broken
        // picture still fails.
        using var bitmap = SKBitmap.Decode(await response.Content.ReadAsByteArrayAsync());
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
    }

    /// <summary>
    /// An existing icon with an unsupported mode, size or operation is a bad request, while an
    /// unknown picture or file name is not found. The gift1 row expects 200: that picture's archive
    /// is served like the others.
    /// </summary>
    [Theory]
    [InlineData("store/pic/car/icon.jpg?imageView2/9/w/10/h/10", HttpStatusCode.BadRequest)]
    [InlineData("store/pic/car/icon.jpg?imageView2/1/w/99999/h/10", HttpStatusCode.BadRequest)]
    [InlineData("store/pic/car/icon.jpg?x-oss-process=image/rotate,90", HttpStatusCode.BadRequest)]
    [InlineData("store/pic/nothing/icon.jpg", HttpStatusCode.NotFound)]
    [InlineData("store/pic/car/secret.txt", HttpStatusCode.NotFound)]
    [InlineData("store/pic/gift1/Android/model.asset", HttpStatusCode.OK)]
    [InlineData("store/x4mv/userdata/debug/gnandroid/nobody/history/car.json", HttpStatusCode.NotFound)]
    public async Task Unknown_files_and_unsupported_crops_are_refused(string path, HttpStatusCode expected)
    {
        using var response = await _server.Http.GetAsync(path);
        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// The escapes stand for a dot (%2e), a slash (%2F) and a backslash (%5c). The second row, for
    /// example, decodes to ../../catalogue/catalogue.json below x4mv.
    /// </summary>
    [Theory]
    [InlineData("store/x4mv/%2e%2e/%2e%2e/catalogue/catalogue.json")]
    [InlineData("store/x4mv/..%2F..%2Fcatalogue%2Fcatalogue.json")]
    [InlineData("store/pic/car/%2e%2e/%2e%2e/catalogue.json")]
    [InlineData("store/x4mv/%5c..%5c..%5ccatalogue.json")]
    [InlineData("store/pic/%2e%2e/icon.jpg")]
    public async Task Paths_that_climb_out_of_storage_never_reach_a_file(string path)
    {
        using var response = await _server.Http.GetAsync(path);
        Assert.True(response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, $"{path}: {response.StatusCode}");
        // The status alone would not show a leak, so the body is searched for a key of the
        // catalogue file these paths aim at.
        Assert.DoesNotContain("\"pictures\"", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Head_requests_answer_like_get_without_a_body()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, "store/pic/car/Android/model.asset?v=1");
        using var response = await _server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // A HEAD answer has no body to measure, so the length comes from the Content-Length
        // header, which must state the full size of the archive.
        Assert.Equal(FixtureCatalogue.ModelBytes("car").Length, response.Content.Headers.ContentLength);
    }
}
