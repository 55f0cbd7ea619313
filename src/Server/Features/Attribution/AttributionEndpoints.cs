/*
 * Records which channel a device came from and stores the task events it reports. Both handlers
 * read the request through ReadLimitedAsync, stop if the address is throttled, and derive a device
 * key that ties the rows of the two tables together. No player or login token is needed for either
 * call. The first attribution wins, and later calls only move its last_seen.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Data;
using Server.Features.Limits;
using Server.Hosting;

namespace Server.Features.Attribution;

/// <summary>
/// The install-attribution service: a device is attributed to the channel it first reported, once;
/// later calls give the same answer with "re_attr" 1. Task events are stored per device.
/// </summary>
public static class AttributionEndpoints
{
    private const string Root = "/sa/adm/api/attribution";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(Root + "/getAppCid", AttributeAsync);
        app.MapPost(Root + "/submitTask", SubmitTaskAsync);
    }

    /// <summary>The device's identity: its platform and the first identifier it reported.</summary>
    private static string? DeviceKey(GameRequest request)
    {
        // The first usable name wins and becomes part of the key: platform "android" with no
        // device_id but oaid "ab12" gives "android:oaid:ab12". Reordering or renaming these would
        // give known devices new keys and attribute them again.
        foreach (var name in new[] { "device_id", "androidId", "oaid", "idfa", "openudid", "imei" })
        {
            var value = request.Get(name);
            // An overlong value is passed over rather than cut, and the literal text "null" counts
            // as absent.
            if (value.Length is > 0 and <= 128 && value != "null")
                return request.Platform + ":" + name + ":" + value;
        }
        return null;
    }

    /// <summary>The request read under this service's small body cap, or why it may not be read now.</summary>
    private static async Task<(GameRequest Request, TimeSpan? Wait)> ReadLimitedAsync(HttpContext http, ServerOptions options, RequestLimits limits)
    {
        // The cap has to be set before the body is read, since the feature turns read-only once
        // reading starts.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } cap)
            cap.MaxRequestBodySize = options.Limits.AttributionMaxBytes;
        // The body is read before the address is checked because the throttled answer needs the
        // request's language.
        var request = await GameRequest.ReadAsync(http);
        return (request, limits.CheckAddress(http, LimitKind.AttributionPerAddress));
    }

    private static async Task<JsonHttpResult<BaseModel<CidModel>>> AttributeAsync(HttpContext http, Database db, ServerOptions options, RequestLimits limits)
    {
        var (request, wait) = await ReadLimitedAsync(http, options, limits);
        if (wait is { } w)
            return Answers.Throttled<CidModel>(http, request.Language, w);
        if (DeviceKey(request) is not { } device)
            return Answers.BadParameter<CidModel>("device_id");
        var channel = request.Get("channel");
        // A missing or overlong channel is not refused; the device is recorded as "organic".
        var cid = channel.Length is > 0 and <= 64 ? channel : "organic";
        var now = options.Time.GetUtcNow().ToUnixTimeSeconds();
        await using var c = await db.OpenWriterAsync();
        // The conflict clause lets the database settle simultaneous first calls: one insert
        // reports 1 row, the others 0, and that count drives the rest of the method.
        var inserted = await c.ExecuteAsync(
            """
            INSERT INTO attributions (device_key, cid, at, st, first_seen, last_seen) VALUES (@d, @c, @at, @st, @t, @t)
            ON CONFLICT (device_key) DO NOTHING
            """, ("@d", device), ("@c", cid), ("@at", "install"), ("@st", request.Platform), ("@t", now));
        if (inserted == 0)
            await c.ExecuteAsync("UPDATE attributions SET last_seen = @t WHERE device_key = @d", ("@t", now), ("@d", device));
        // Read back instead of echoing the request, because the stored channel may differ. A
        // device first seen with "a" that now sends "b" gets cid "a" and a last value of 1; on its
        // first call that value is 0.
        var row = await c.QuerySingleAsync("SELECT cid, at, st FROM attributions WHERE device_key = @d",
            r => new CidModel(r.Text(0), r.Text(1), r.Text(2), inserted == 0 ? 1 : 0), ("@d", device));
        return Answers.Ok(row!);
    }

    private static async Task<JsonHttpResult<BaseModel<object>>> SubmitTaskAsync(HttpContext http, Database db, ServerOptions options, RequestLimits limits)
    {
        var (request, wait) = await ReadLimitedAsync(http, options, limits);
        if (wait is { } w)
            return Answers.Throttled<object>(http, request.Language, w);
        if (DeviceKey(request) is not { } device)
            return Answers.BadParameter<object>("device_id");
        var ev = request.Get("event");
        // Unlike the channel, an empty or overlong event has no fallback and is refused.
        if (ev.Length is 0 or > 64)
            return Answers.BadParameter<object>("event");
        // Tokens are session secrets; they are not kept with the events.
        var fields = request.Fields.Where(f => f.Key != "token").ToDictionary(f => f.Key, f => f.Value);
        await using var c = await db.OpenWriterAsync();
        // Each call adds a row under a fresh id, so a repeated event is stored again. The time
        // here is in milliseconds, while attributions keeps seconds.
        await c.ExecuteAsync(
            "INSERT INTO attribution_tasks (id, device_key, event, received_at, params) VALUES (@id, @d, @e, @t, @p)",
            ("@id", Guid.NewGuid().ToString("N")), ("@d", device), ("@e", ev),
            ("@t", options.Time.GetUtcNow().ToUnixTimeMilliseconds()), ("@p", JsonSerializer.Serialize(fields)));
        return Answers.Ok<object>(new { });
    }
}
