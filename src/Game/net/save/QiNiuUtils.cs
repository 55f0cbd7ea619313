using System.Text;

/// <summary>The base64 object upload of the domestic cloud storage.</summary>
public static class QiNiuUtils
{
    /// <summary>The upload address prefix: the storage region's upload host, then "putb64/-1/key/".</summary>
    public static string DOMAIN => ServiceHosts.Current.Upload.TrimEnd('/') + "/putb64/-1/key/";

    /// <summary>Base64 of the UTF-8 bytes with "+" as "-" and "/" as "_" (padding kept).</summary>
    public static string UrlSafeBase64(string text) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The text with spaces appended until its UTF-8 length is a multiple of 3, so that its base64 has
    /// no "=" and survives form encoding unchanged; trailing spaces keep a JSON text valid.
    /// </summary>
    public static string PadToWholeGroups(string data)
    {
        int remainder = Encoding.UTF8.GetByteCount(data) % 3;
        return remainder == 0 ? data : data + new string(' ', 3 - remainder);
    }

    /// <summary>The request body for <paramref name="data"/>: padded, then URL-safe base64.</summary>
    public static string UploadBody(string data) => UrlSafeBase64(PadToWholeGroups(data));

    /// <summary>Uploads <paramref name="data"/> as the object <paramref name="urlPath"/>; the answer is true on any success answer.</summary>
    public static void UploadData(string? token, string urlPath, string data, Action<bool>? callback) =>
        Upload(token, urlPath, data, failure => callback?.Invoke(failure == null));

    /// <summary>The upload option that carries the data version of what is uploaded.</summary>
    public const string DATA_VERSION_OPTION = "x:data_version";

    /// <summary>
    /// The upload address of the object <paramref name="urlPath"/>; with a data version the storage
    /// keeps a newer object rather than let this one replace it.
    /// </summary>
    public static string UploadUrl(string urlPath, int? dataVersion = null) =>
        DOMAIN + UrlSafeBase64(urlPath)
        + (dataVersion is int version ? "/" + DATA_VERSION_OPTION + "/" + UrlSafeBase64(version.ToString(System.Globalization.CultureInfo.InvariantCulture)) : "");

    /// <summary>
    /// As <see cref="UploadData"/>; <paramref name="done"/> gets null on success, else the failure code (0
    /// when no answer came). An upload of <paramref name="dataVersion"/> older than the stored object
    /// is answered as a success and changes nothing there.
    /// </summary>
    public static void Upload(string? token, string urlPath, string data, Action<long?> done, int? dataVersion = null)
    {
        var headers = new Dictionary<string, string?>
        {
            ["Content-Type"] = "application/octet-stream",
            ["Authorization"] = "UpToken " + token,
        };
        NetClient<object>.Builder()
            .Url(UploadUrl(urlPath, dataVersion))
            .WithPublicParams(false)
            .WithPostBody(UploadBody(data))
            .Headers(headers)
            .OnSuccess(_ => done(null))
            .OnFailure((code, msg) =>
            {
                Log.EFormat("UploadData failed : {0}, {1}", code, msg);
                done(code);
            })
            .Build()
            .Post();
    }
}
