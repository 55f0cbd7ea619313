/*
 * Fills the container with the server's services, and the host calls on it before the app is
 * built. Each one is a singleton, so any state a service holds is shared by concurrent requests.
 * Apart from the instances handed in here, the container makes them on demand, so the order of
 * these lines does not decide the order of construction.
 */
using Server.Data;
using Server.Features.Accounts;
using Server.Features.CloudUpload;
using Server.Features.Flip;
using Server.Features.Limits;
using Server.Features.Share;
using Server.Features.Storage;

namespace Server.Hosting;

/// <summary>Registers everything the endpoints take from the container; all of it is stateless over the database.</summary>
public static class ServerServices
{
    public static void Add(IServiceCollection services, ServerOptions options, Database db)
    {
        services.AddSingleton(options);
        // Registered under the property's declared type, so a consumer must ask for that type.
        services.AddSingleton(options.Time);
        // Made by a factory so that the container disposes it when the server stops.
        services.AddSingleton(_ => db);
        services.AddSingleton<PublicHosts>();
        services.AddSingleton<UserStore>();
        services.AddSingleton<AccountStore>();
        services.AddSingleton<FeedbackStore>();
        services.AddSingleton<PlayerDataStore>();
        // Built by hand because the container cannot supply the iteration count.
        services.AddSingleton(new PasswordHasher(options.PasswordIterations));
        services.AddSingleton<PictureStore>();
        services.AddSingleton<CataloguePages>();
        services.AddSingleton<CatalogueStore>();
        services.AddSingleton<ProgressStore>();
        services.AddSingleton<FlipStore>();
        services.AddSingleton<ShareStore>();
        // Decided once at start; consumers see only IObjectStore.
        if (options.KeepsObjectsInDatabase)
            services.AddSingleton<IObjectStore, DatabaseObjectStore>();
        else
            services.AddSingleton<IObjectStore, FileObjectStore>();
        services.AddSingleton<UploadTokens>();
        services.AddSingleton<IconResizer>();
        services.AddSingleton<ResizedImages>();
        services.AddSingleton<RequestLimits>();
        services.AddSingleton<SignInBackOff>();
        services.AddSingleton<LoginLimits>();
        services.AddSingleton<EventRetention>();
        // Hands the host the singleton registered above; registering by type would create a second
        // instance.
        services.AddHostedService(s => s.GetRequiredService<EventRetention>());
    }
}
