/*
 * Pins the exact strings the upload helpers produce: url-safe base64 bodies and keys, space-padded
 * JSON, and the crop query added to image paths. Each test feeds literals to static helpers, so
 * the tests share no state and need no order.
 */
namespace Game.Tests.NetClient;

public class UploadBodyTests
{
    [Theory]
    [InlineData("abc", "YWJj")]        // 3n bytes: no padding
    [InlineData("€", "4oKs")]          // 3 UTF-8 bytes
    [InlineData("abcd", "YWJjZCAg")]   // 3n+1: two spaces
    [InlineData("ab", "YWIg")]         // 3n+2: one space
    [InlineData("ü", "w7wg")]          // 2 UTF-8 bytes: one space
    [InlineData("?~>", "P34-")]        // "+" of the standard alphabet sent as "-"
    public void Body_is_padded_to_whole_base64_groups_and_url_safe(string data, string expected)
    {
        // Trailing spaces bring the UTF-8 bytes to a multiple of three, so base64 needs no "=":
        // "abcd" is 4 bytes, becomes 6 and gives 8 characters.
        string body = QiNiuUtils.UploadBody(data);
        Assert.Equal(expected, body);
        Assert.Equal(body, HttpCore.FormEncode(body)); // passes the string post unchanged
    }

    [Fact]
    public void Key_is_url_safe_base64_of_the_object_path()
    {
        // The path hits both replaced characters: "u~~" encodes to "dX5-" and "/p?" to "L3A_".
        Assert.Equal("eDRtdi91c2VyZGF0YS9kZWJ1Zy9nbmFuZHJvaWQvdX5-fi9oaXN0b3J5L3A_Py5qc29u",
            QiNiuUtils.UrlSafeBase64("x4mv/userdata/debug/gnandroid/u~~~/history/p??.json"));
    }

    [Fact]
    public void Padding_keeps_a_record_readable()
    {
        string json = "{\"m_keys\":[\"g/a\",\"g/b\"],\"m_values\":[true,false],\"adName\":\"\"}";
        string padded = QiNiuUtils.PadToWholeGroups(json);
        Assert.Equal(0, System.Text.Encoding.UTF8.GetByteCount(padded) % 3);
        Assert.Equal(json, padded.TrimEnd(' '));
        Assert.Equal(2, ProgressData.FromJson(padded).Count);
    }

    [Theory]
    [InlineData("/a.jpg", "/a.jpg?imageView2/1/w/320/h/320", "/a.jpg?x-oss-process=image/resize,m_fill,h_320,w_320")]
    [InlineData("/a.jpg?v=2", "/a.jpg?v=2&imageView2/1/w/320/h/320", "/a.jpg?v=2&x-oss-process=image/resize,m_fill,h_320,w_320")]
    public void Image_paths_ask_for_the_editions_crop(string path, string domestic, string overseas)
    {
        // A path that already has a query gets the crop joined with "&" instead of "?".
        Assert.Equal(domestic, QiniuTool.ImagePath(path));
        Assert.Equal(overseas, OssTools.ImagePath(path));
    }
}
