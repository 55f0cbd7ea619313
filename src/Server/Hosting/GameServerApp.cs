/*
 * Assembles the web application in a fixed order and returns it without starting it. Settings are
 * validated and the database migrated first, then services and request limits are registered; once
 * the application is built, leftovers are removed, the catalogue is imported, and middleware and
 * routes are added. A failed migration or import is rethrown after cleaning up, so the caller gets
 * no half-prepared application.
 */
using Microsoft.AspNetCore.Http.Features;
using Server.Catalogue;
using Server.Data;
using Server.Features.Accounts;
using Server.Features.Attribution;
using Server.Features.CloudUpload;
using Server.Features.Feedback;
using Server.Features.Flip;
using Server.Features.Home;
using Server.Features.Lists;
using Server.Features.Login;
using Server.Features.OwnModels;
using Server.Features.Progress;
using Server.Features.Search;
using Server.Features.Share;
using Server.Features.Storage;
using Server.Features.Tracking;
using Server.Features.WebPages;

namespace Server.Hosting;

/// <summary>Builds the web application: database ready, catalogue imported, routes mapped.</summary>
public static class GameServerApp
{
    /// <summary>A temporary file this old is no write in progress (those take milliseconds), but one a killed process left.</summary>
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    public static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder, ServerOptions options)
    {
        options.Validate();
        var db = Database.Create(options);
        try
        {
            await Migrations.RunAsync(db);
            // Must follow the migrations, because the secret may be kept in the database.
            builder.Services.AddSingleton(await UploadSecret.LoadAsync(db, options));
        }
        catch
        {
            // No container owns the database yet, so it has to be disposed here.
            await db.DisposeAsync();
            throw;
        }
        ServerServices.Add(builder.Services, options, db);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            // This limit is an int while the setting is a long: 262144 passes unchanged, and
            // anything above 2147483647 is capped there.
            f.ValueLengthLimit = (int)Math.Min(int.MaxValue, options.MaxRequestBytes);
            f.MultipartBodyLengthLimit = options.MaxRequestBytes;
            f.ValueCountLimit = 256;
        });

        var app = builder.Build();
        foreach (var written in new[] { options.ResolvedObjectFolder, options.ResizeCacheFolder })
        {
            if (AtomicFile.RemoveLeftovers(written, LeftoverAge) is > 0 and var removed)
                app.Logger.LogInformation("Removed {Count} unfinished writes left in {Folder}", removed, written);
        }
        // Resolving it once hands its disposal to the container, whether or not a request ever needs it.
        app.Services.GetRequiredService<Database>();
        if (options.CatalogueFolder is { Length: > 0 } folder)
        {
            try
            {
                await new CatalogueImporter(db, app.Logger).ImportAsync(folder);
            }
            catch
            {
                // Disposing the application also disposes the database, which the container took
                // over above.
                await app.DisposeAsync();
                throw;
            }
        }

        // Wraps the endpoints, so exceptions thrown in their handlers reach it.
        app.UseMiddleware<RequestErrors>();
        app.MapGet("/health", () => "ok");
        // The whole game API answers under both prefixes. RequestErrors.ExpectsEnvelope names the
        // same two, so a prefix added here needs adding there, or its refusals lack the envelope.
        foreach (var prefix in new[] { "/mvx4/color/color", "/color/color" })
        {
            var game = app.MapGroup(prefix);
            LoginEndpoints.Map(game);
            NicknameEndpoints.Map(game);
            SessionEndpoints.Map(game);
            PlayerDataEndpoints.Map(game);
            FeedbackEndpoints.Map(game);
            HomeEndpoints.Map(game);
            ServiceEndpoints.Map(game);
            PictureListEndpoints.Map(game);
            FlipEndpoints.Map(game);
            ProgressEndpoints.Map(game);
            SearchEndpoints.Map(game);
            ShareEndpoints.Map(game);
            OwnModelEndpoints.Map(game);
        }
        AttributionEndpoints.Map(app);
        UploadEndpoints.Map(app);
        StorageEndpoints.Map(app);
        TrackingEndpoints.Map(app);
        WebPageEndpoints.Map(app);
        SharePageEndpoints.Map(app);
        return app;
    }
}
