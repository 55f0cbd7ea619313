/*
 * Sends each malformed body in `Cases` to each GET and POST route the running server maps, and
 * collects the answers that break the rules. `Routes` reads the endpoints from the server itself
 * and `Segment` fills in their parameters, so a newly mapped route is covered without a change
 * here. Requests go through `RawHttp`, because `HttpClient` would not send wrong lengths or broken
 * chunks. Game routes must also wrap their refusals in the JSON form that `IsEnvelope` recognises.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Routing.Patterns;
using Microsoft.Extensions.DependencyInjection;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Bodies no client of ours sends, against every route the server maps: each gets a 4xx, never a server error.</summary>
public sealed class MalformedRequestTests : IAsyncLifetime
{
    private ServerUnderTest _server = null!;

    public async Task InitializeAsync() => _server = await ServerUnderTest.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Opens a part correctly but has no closing boundary. It must stay above `Cases`, because
    /// static fields are initialised in textual order and the first case would otherwise hold null.
    /// </summary>
    private static readonly byte[] CutMultipart = Encoding.ASCII.GetBytes("--XYZ\r\nContent-Disposition: form-data; name=\"token\"\r\n\r\nabc");

    /// <summary>Name, extra head lines, body.</summary>
    public static readonly (string Name, string Head, byte[] Body)[] Cases =
    [
        ("multipart cut in the middle", "Content-Type: multipart/form-data; boundary=XYZ", CutMultipart),
        ("multipart with another boundary", "Content-Type: multipart/form-data; boundary=XYZ",
            Encoding.ASCII.GetBytes("--ABC\r\nContent-Disposition: form-data; name=\"a\"\r\n\r\n1\r\n--ABC--\r\n")),
        ("multipart without a boundary", "Content-Type: multipart/form-data", Encoding.ASCII.GetBytes("--X\r\n\r\n--X--\r\n")),
        ("multipart part without a name", "Content-Type: multipart/form-data; boundary=XYZ",
            Encoding.ASCII.GetBytes("--XYZ\r\nContent-Type: text/plain\r\n\r\n1\r\n--XYZ--\r\n")),
        ("chunk size that is not hex", "Content-Type: application/x-www-form-urlencoded\nTransfer-Encoding: chunked",
            Encoding.ASCII.GetBytes("zz\r\na=1\r\n0\r\n\r\n")),
        ("chunk size that overflows", "Content-Type: application/x-www-form-urlencoded\nTransfer-Encoding: chunked",
            Encoding.ASCII.GetBytes("FFFFFFFFFFFFFFFFFFFFFFFF\r\na=1\r\n0\r\n\r\n")),
        ("chunked body cut off", "Content-Type: application/x-www-form-urlencoded\nTransfer-Encoding: chunked",
            Encoding.ASCII.GetBytes("10\r\na=1")),
        ("body shorter than its length", "Content-Type: application/x-www-form-urlencoded\nContent-Length: 500",
            Encoding.ASCII.GetBytes("a=1&b=2")),
        ("form with broken escapes", "Content-Type: application/x-www-form-urlencoded", Encoding.ASCII.GetBytes("a=%zz&%=b&token=%")),
        ("form that is not UTF-8", "Content-Type: application/x-www-form-urlencoded", [0x61, 0x3D, 0xFF, 0xFE, 0xC0, 0x26, 0xED, 0xA0, 0x80]),
        ("form with an unknown charset", "Content-Type: application/x-www-form-urlencoded; charset=bogus-1", Encoding.ASCII.GetBytes("a=1")),
        ("form with too many fields", "Content-Type: application/x-www-form-urlencoded",
            Encoding.ASCII.GetBytes(string.Join('&', Enumerable.Range(0, 2000).Select(i => $"f{i}=1")))),
        ("random bytes as a form", "Content-Type: application/x-www-form-urlencoded", RandomBytes(3000)),
        ("JSON that is not JSON", "Content-Type: application/json", Encoding.ASCII.GetBytes("{\"a\":")),
    ];

    /// <summary>
    /// The seed is fixed, so a failure caused by these bytes can be reproduced.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(17).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Every mapped route as a concrete path, its parameters filled with plausible values.</summary>
    private IEnumerable<(string Method, string Path)> Routes()
    {
        // Endpoints can come from several data sources, so all the registered ones are read. Only
        // route endpoints have a pattern from which a path can be built.
        var sources = _server.Running.Services.GetServices<EndpointDataSource>();
        foreach (var endpoint in sources.SelectMany(s => s.Endpoints).OfType<RouteEndpoint>())
        {
            var path = "/" + string.Join('/', endpoint.RoutePattern.PathSegments.Select(Segment));
            // An endpoint without method metadata accepts any method, and it is tried with GET
            // alone.
            foreach (var method in endpoint.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? ["GET"])
                yield return (method, path);
        }
    }

    /// <summary>
    /// One segment can mix literals and parameters, so its parts are joined without a separator.
    /// The named parameters must come before the general parameter case, which would otherwise give
    /// them "x1" and miss handlers that need a particular shape.
    /// </summary>
    private static string Segment(RoutePatternPathSegment segment) =>
        string.Concat(segment.Parts.Select(part => part switch
        {
            RoutePatternLiteralPart literal => literal.Content,
            RoutePatternParameterPart { Name: "size" } => "-1",
            RoutePatternParameterPart { Name: "options" } => "key/eDRtdi9hLnBuZw",
            RoutePatternParameterPart { Name: "path" } => "x4mv/a/b.png",
            RoutePatternParameterPart => "x1",
            _ => "",
        }));

    [Fact]
    public async Task No_malformed_body_on_any_route_gets_a_server_error()
    {
        // Different patterns can become the same path once their parameters are filled, and
        // `Distinct` avoids sending those twice.
        var routes = Routes().Where(r => r.Method is "POST" or "GET").Distinct().ToList();
        // Guards against an empty pass: if route discovery broke, the loops would have nothing to
        // send and no failure to report.
        Assert.True(routes.Count >= 20, $"only {routes.Count} routes found");
        // Failures are gathered instead of asserted one by one, so a single run lists each route
        // and case that misbehaves.
        var failures = new List<string>();
        foreach (var (method, path) in routes)
        {
            foreach (var (name, head, body) in Cases)
            {
                var lines = $"{method} {path} HTTP/1.1\nHost: {_server.Running.BaseUrl.Authority}\n{head}";
                // A correct length is added only where the case does not set its own framing. The
                // case that declares 500 bytes but sends 7 must keep its false length, and chunked
                // bodies carry none.
                if (!head.Contains("Content-Length") && !head.Contains("chunked"))
                    lines += $"\nContent-Length: {body.Length}";
                // A client that hangs up mid-body is owed no answer, only no server error.
                var hangUp = name.EndsWith("cut off", StringComparison.Ordinal) || name.StartsWith("body shorter", StringComparison.Ordinal);
                // Whether to hang up is decided by the wording of the case name, so renaming a
                // case can change how it is sent. "multipart cut in the middle" does not hang up:
                // its length is right and only its content is incomplete.
                var (status, answer) = await RawHttp.SendAsync(_server.Running.BaseUrl, lines + "\nConnection: close", body, hangUp);
                // Status 0 stands for no answer, which is accepted only after a hang-up. Answers
                // below 400 pass, since some routes never read the body; from 400 to 499, game
                // routes need the envelope too.
                if ((status == 0 && !hangUp) || status >= 500)
                    failures.Add($"{method} {path}, {name}: {status} {answer}");
                else if (status >= 400 && path.Contains("/color/color/") && !IsEnvelope(answer))
                    failures.Add($"{method} {path}, {name}: {status} without the envelope: {answer}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Accepts {"code":0,"msg":"x"} but not {"code":"0","msg":"x"}, since the code must be a number
    /// and the message a string.
    /// </summary>
    private static bool IsEnvelope(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.Number
                && doc.RootElement.TryGetProperty("msg", out var msg) && msg.ValueKind == JsonValueKind.String;
        }
        catch (JsonException)
        {
            // An empty or non-JSON body counts as having no envelope, so it is listed with the
            // other failures instead of ending the run.
            return false;
        }
    }
}
