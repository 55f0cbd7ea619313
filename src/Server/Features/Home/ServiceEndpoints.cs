using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Data;
using Server.Features.CloudUpload;
using Server.Hosting;

namespace Server.Features.Home;

/// <summary>Server time, and the storage access description for clients that upload themselves.</summary>
public static class ServiceEndpoints
{
    public static void Map(RouteGroupBuilder game)
    {
        game.MapPost("/getServerTime", ServerTimeAsync);
        game.MapPost("/getOssData", StorageAccessAsync);
    }

    private static JsonHttpResult<BaseModel<ServerTimeModel>> ServerTimeAsync(ServerOptions options) =>
        Answers.Ok(new ServerTimeModel(options.Time.GetUtcNow().ToUnixTimeSeconds()));

    /// <summary>
    /// Hands out a scoped upload token and the upload address; never a storage account's secret, which
    /// would let any player write any file.
    /// </summary>
    private static async Task<JsonHttpResult<BaseModel<OssDataModel>>> StorageAccessAsync(
        HttpContext http, UserStore users, UploadTokens tokens, PublicHosts hosts, ServerOptions options)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<OssDataModel>();
        var prefix = UploadTokens.UserPrefix(request.Environment, request.Platform, user.Uuid);
        var issued = tokens.Issue(prefix);
        return Answers.Ok(new OssDataModel(
            hosts.StorageBase(http), issued.Token, issued.Deadline, hosts.BaseUrl(http) + "/putb64/-1/key/",
            prefix, options.Bucket, new StsCredentials("", "", "", "")));
    }
}
