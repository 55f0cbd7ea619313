/*
 * Takes a tracking event from the query string and inserts it as one row into track_events. Both
 * routes lead to TrackAsync and differ only in where the project name comes from: the Host header
 * or the first path segment. TrackAsync makes all its checks before it opens the database writer,
 * so a refused request adds no row.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Data;
using Server.Features.Limits;
using Server.Hosting;

namespace Server.Features.Tracking;

/// <summary>
/// The web-tracking log endpoint: GET /logstores/{store}/track with the event's fields as the query.
/// Each request becomes one stored event; the answer is an empty 200, as trackers expect. Clients that
/// compose the address as "{project}.{region host}" can reach it by host name or, on one local server,
/// with the composed name as the first path segment: "/{project}.{host}/logstores/{store}/track".
/// </summary>
public static partial class TrackingEndpoints
{
    private const int MaxFields = 64;
    private const int MaxValueLength = 2048;

    /// <summary>
    /// One leading character plus 1 to 62 more, so names have 2 to 63 characters: "a" fails, "ab"
    /// passes.
    /// </summary>
    [GeneratedRegex("^[a-z0-9][a-z0-9_-]{1,62}$")]
    private static partial Regex StoreName();

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/logstores/{store}/track", (HttpContext http, string store, Database db, ServerOptions options, RequestLimits limits) =>
            TrackAsync(http, http.Request.Host.Value ?? "", store, db, options, limits));
        app.MapGet("/{project}/logstores/{store}/track", (HttpContext http, string project, string store, Database db, ServerOptions options, RequestLimits limits) =>
            TrackAsync(http, project, store, db, options, limits));
    }

    private static async Task<Results<Ok, BadRequest<ErrorBody>, JsonHttpResult<ErrorBody>>> TrackAsync(
        HttpContext http, string project, string store, Database db, ServerOptions options, RequestLimits limits)
    {
        // A non-null result is the wait sent back as Retry-After. Checking first means that
        // requests refused further down have gone through the limiter too.
        if (limits.CheckAddress(http, LimitKind.TrackingPerAddress) is { } wait)
        {
            RequestLimits.SetRetryAfter(http, wait);
            return TypedResults.Json(new ErrorBody("too many requests"), statusCode: StatusCodes.Status429TooManyRequests);
        }
        // Measures the raw query, leading "?" and percent escapes included: "?e=a" counts 4.
        if ((http.Request.QueryString.Value?.Length ?? 0) > options.Limits.TrackingMaxBytes)
            return TypedResults.Json(new ErrorBody("event too large"), statusCode: StatusCodes.Status413PayloadTooLarge);
        if (project.Length > 255)
            return TypedResults.BadRequest(new ErrorBody("invalid project"));
        if (!StoreName().IsMatch(store))
            return TypedResults.BadRequest(new ErrorBody("invalid log store"));
        var query = http.Request.Query;
        // These lengths are of decoded text. A repeated key is one field with its values joined by
        // commas, so "a=1&a=2" counts once and is stored as "1,2".
        if (query.Count > MaxFields || query.Any(q => q.Key.Length > 128 || q.Value.ToString().Length > MaxValueLength))
            return TypedResults.BadRequest(new ErrorBody("too many or too long fields"));
        var fields = query.ToDictionary(q => q.Key, q => q.Value.ToString());
        await using var c = await db.OpenWriterAsync();
        // The fields e and ev get columns of their own and also stay in the JSON; when absent,
        // their columns hold an empty string.
        await c.ExecuteAsync(
            "INSERT INTO track_events (id, logstore, host, received_at, e, ev, fields) VALUES (@id, @s, @h, @t, @e, @ev, @f)",
            ("@id", Guid.NewGuid().ToString("N")), ("@s", store), ("@h", project),
            ("@t", options.Time.GetUtcNow().ToUnixTimeMilliseconds()),
            ("@e", fields.GetValueOrDefault("e", "")), ("@ev", fields.GetValueOrDefault("ev", "")),
            ("@f", JsonSerializer.Serialize(fields)));
        // A fresh id for the answer only; it is not the id of the stored row.
        http.Response.Headers["x-log-requestid"] = Guid.NewGuid().ToString("N");
        return TypedResults.Ok();
    }
}
