namespace Server.Hosting;

/// <summary>
/// Turns a refused request body (too large, cut off, malformed form) into its HTTP status instead of a
/// server error; nothing has been written by then.
/// </summary>
public sealed class RequestErrors(RequestDelegate next, ILogger<RequestErrors> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            logger.LogInformation("Refused {Path}: {Message}", context.Request.Path, e.Message);
            context.Response.Clear();
            context.Response.StatusCode = e.StatusCode;
            await context.Response.WriteAsJsonAsync(new { error = e.Message });
        }
        catch (InvalidDataException e) when (!context.Response.HasStarted)
        {
            // The form reader's limits (value count, lengths) end up here.
            logger.LogInformation("Refused {Path}: {Message}", context.Request.Path, e.Message);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            await context.Response.WriteAsJsonAsync(new { error = e.Message });
        }
    }
}
