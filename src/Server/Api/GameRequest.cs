using System.Globalization;
using Server.Catalogue;

namespace Server.Api;

/// <summary>
/// The fields of one call: the form body merged over the query, so the caller's own parameters and the
/// public parameters the client appends are read the same way.
/// </summary>
public sealed class GameRequest
{
    private readonly Dictionary<string, string> _fields;
    private string _acceptLanguage = "";

    private GameRequest(Dictionary<string, string> fields, string environment)
    {
        _fields = fields;
        Environment = environment;
    }

    /// <summary>"release" for calls under "/mvx4" (the online server's base path), else "debug".</summary>
    public string Environment { get; }

    public IReadOnlyDictionary<string, string> Fields => _fields;

    public string Get(string name) => _fields.TryGetValue(name, out var v) ? v : "";

    public string Platform => Get("platform");

    /// <summary>
    /// The "lang" parameter when it names a known language, else the client's Accept-Language when it
    /// does (the domestic edition sends no "lang"), else the edition's own language.
    /// </summary>
    public string Language
    {
        get
        {
            var lang = Get("lang");
            if (LocalizedText.Languages.Contains(lang))
                return lang;
            if (LocalizedText.Languages.Contains(_acceptLanguage))
                return _acceptLanguage;
            return Platform.StartsWith("gn", StringComparison.Ordinal) ? "zh-cn" : "en";
        }
    }

    /// <summary>The game's own language codes, or the usual language tags that mean them; "" for anything else.</summary>
    private static string GameLanguageOf(string tag) => tag switch
    {
        "zh-cn" or "tw" or "en" or "jp" => tag,
        _ when tag.StartsWith("ja", StringComparison.Ordinal) => "jp",
        _ when tag is "zh-tw" or "zh-hk" or "zh-mo" || tag.StartsWith("zh-hant", StringComparison.Ordinal) => "tw",
        _ when tag.StartsWith("zh", StringComparison.Ordinal) => "zh-cn",
        _ when tag.StartsWith("en", StringComparison.Ordinal) => "en",
        _ => "",
    };

    public bool TryGetInt(string name, out int value) =>
        int.TryParse(Get(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The form, or a <see cref="BadHttpRequestException"/> saying why there is none: the form readers
    /// report a body that breaks off, a broken chunk or a bad multipart section as plain I/O or data errors.
    /// </summary>
    private static async Task<IFormCollection> ReadFormAsync(HttpContext context)
    {
        try
        {
            return await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (BadHttpRequestException)
        {
            // Kestrel's own refusal (body too large, say) already carries its status.
            throw;
        }
        catch (InvalidDataException e)
        {
            // The readers' own bounds (value count, key and value lengths) all say "limit ... exceeded".
            var status = e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase)
                ? StatusCodes.Status413PayloadTooLarge
                : StatusCodes.Status400BadRequest;
            throw new BadHttpRequestException(e.Message, status, e);
        }
        catch (IOException e)
        {
            throw new BadHttpRequestException(e.Message, StatusCodes.Status400BadRequest, e);
        }
    }

    public static async Task<GameRequest> ReadAsync(HttpContext context)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in context.Request.Query)
            fields[key] = value.ToString();
        if (context.Request.HasFormContentType)
        {
            foreach (var (key, value) in await ReadFormAsync(context))
                fields[key] = value.ToString();
        }
        var path = context.Request.PathBase.Add(context.Request.Path).Value ?? "";
        var environment = path.StartsWith("/mvx4/", StringComparison.Ordinal) ? "release" : "debug";
        var accept = GameLanguageOf(context.Request.Headers.AcceptLanguage.ToString().Split(',')[0].Split(';')[0].Trim().ToLowerInvariant());
        var request = new GameRequest(fields, environment);
        request._acceptLanguage = accept;
        return request;
    }
}
