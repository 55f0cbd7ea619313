using Microsoft.Data.Sqlite;
using Server.Api;
using Server.Api.Records;
using Server.Features.Storage;

namespace Server.Hosting;

/// <summary>
/// Turns the failures that are not the server's fault into their HTTP status instead of a bare server
/// error: a refused or malformed request body (400, 413), an object key taken by another (409), a full
/// disk (507). Game API calls answer with the envelope the client reads, everything else with
/// {"error": "..."}. Nothing has been stored by then, so the client may simply try again.
/// </summary>
public sealed class RequestErrors(RequestDelegate next, ILogger<RequestErrors> logger)
{
    private const int SqliteFull = 13;

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            await RefuseAsync(context, e.StatusCode, e.Message);
        }
        catch (ObjectWriteException e) when (!context.Response.HasStarted)
        {
            await RefuseAsync(context, e.Status, e.Message);
        }
        catch (Exception e) when (!context.Response.HasStarted && IsDiskFull(e))
        {
            logger.LogError(e, "Storage is full; {Path} was refused", context.Request.Path);
            await RefuseAsync(context, StatusCodes.Status507InsufficientStorage, "storage is full");
        }
    }

    private static bool IsDiskFull(Exception e) => e switch
    {
        IOException io => StorageFailures.IsDiskFull(io),
        SqliteException sqlite => sqlite.SqliteErrorCode == SqliteFull,
        _ => e.InnerException is { } inner && IsDiskFull(inner),
    };

    private async Task RefuseAsync(HttpContext context, int status, string message)
    {
        logger.LogInformation("Refused {Path} with {Status}: {Message}", context.Request.Path, status, message);
        context.Response.Clear();
        context.Response.StatusCode = status;
        if (ExpectsEnvelope(context.Request.Path))
            await context.Response.WriteAsJsonAsync(new BaseModel<object>(ResultCodes.Failed, message, null), ApiJson.Options);
        else
            await context.Response.WriteAsJsonAsync(new ErrorBody(message));
    }

    /// <summary>The game API and the attribution service answer in the envelope even when they refuse.</summary>
    public static bool ExpectsEnvelope(PathString path) =>
        path.StartsWithSegments("/color/color") || path.StartsWithSegments("/mvx4/color/color") || path.StartsWithSegments("/sa");
}
