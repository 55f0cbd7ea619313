/*
 * Handles the login route for every "login_type" in three stages. The rate limits are asked first
 * and may end the request with a wait. A switch then creates, finds or signs in the user and
 * leaves user, token and isNew set, or returns a refusal. The last stage is shared: it gathers the
 * tabs, share texts, upload token and flip state into one LoginData, so a new login kind only has
 * to fill those three variables.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Catalogue;
using Server.Data;
using Server.Features.Accounts;
using Server.Features.CloudUpload;
using Server.Features.Flip;
using Server.Features.Limits;
using Server.Hosting;

namespace Server.Features.Login;

/// <summary>
/// Guest login ("login_type" 1), resuming a session by its token ("login_type" 999), and signing in with
/// or creating a named account ("login_type" 2 and 3); all four answer the same login data.
/// </summary>
public static class LoginEndpoints
{
    public static void Map(RouteGroupBuilder game) => game.MapPost("/login", LoginAsync);

    private static async Task<JsonHttpResult<BaseModel<LoginData>>> LoginAsync(
        HttpContext http, UserStore users, AccountStore accounts, PasswordHasher hasher, CatalogueStore catalogue,
        FlipStore flips, UploadTokens uploads, PublicHosts hosts, ServerOptions options, LoginLimits limits)
    {
        var request = await GameRequest.ReadAsync(http);
        var kind = request.Get("login_type");
        // Asked before any user is created or password checked, so a throttled call does none of
        // that work. Asking uses up a permit when one is free, so it must happen once per request.
        // Resuming by token and unknown kinds have no limit here and get null.
        var wait = kind switch
        {
            "1" => limits.BeforeGuest(http),
            "2" => limits.BeforeSignIn(http, request.Get("account")),
            "3" => limits.BeforeCreate(http, request.Get("account")),
            _ => null,
        };
        if (wait is { } w)
            return Answers.Throttled<LoginData>(http, request.Language, w);
        UserRow user;
        string token;
        // Stays false for a resumed session; a guest sets it to true and the account kinds take it
        // from their outcome.
        var isNew = false;
        switch (kind)
        {
            case "1":
                (user, token) = await users.CreateGuestAsync(request.Platform, request.Get("device_id"), request.Get("channel"), request.Language);
                isNew = true;
                break;
            case "999":
                // The token the client sent goes back to it unchanged; resuming does not issue
                // another.
                token = request.Get("token");
                var found = await users.FindByTokenAsync(token);
                if (found is null)
                    return Answers.InvalidToken<LoginData>();
                user = found;
                // Reached only for a token that was found. The answer below still uses the row as
                // read before this call.
                await users.TouchAsync(user.Uuid);
                break;
            case "2" or "3":
                // Both calls give the same kind of outcome, in which a null User means refused,
                // with Code and Message saying why.
                var outcome = kind == "2"
                    ? await AccountLogin.SignInAsync(request, users, accounts, hasher)
                    : await AccountLogin.CreateAsync(request, users, accounts, hasher);
                // Must stay ahead of the refusal below, or failed sign-ins would never reach the
                // back-off count. Each outcome without a user counts as a failure, whatever its
                // code; creating an account reports nothing.
                if (kind == "2")
                    limits.AfterSignIn(http, request.Get("account"), outcome.User is not null);
                if (outcome.User is null)
                    return Answers.Fail<LoginData>(outcome.Code, outcome.Message);
                (user, token, isNew) = (outcome.User, outcome.Token, outcome.IsNew);
                break;
            default:
                return Answers.BadParameter<LoginData>("login_type");
        }

        var language = request.Language;
        var storage = hosts.StorageBase(http);
        var tabs = (await catalogue.CategoriesAsync())
            .Select(c => new CategoryTabModel(c.Id, LocalizedText.Pick(c.Names, language))).ToList();
        // The meta data supplies the name of the index tab and the share texts. That tab gets id
        // 0, the "tid" the picture feed treats as all categories.
        var meta = await catalogue.MetaAsync();
        // The index tab comes first; the client inserts its reward tab after it.
        tabs.Insert(0, new CategoryTabModel(0, CatalogueDefaults.Pick(meta.IndexTabNames, CatalogueDefaults.IndexTabNames, language)));
        var share = new ShareConfig(
            meta.Share.Select(s => new ShareItemContent(LocalizedText.Pick(s.Titles, language), LocalizedText.Pick(s.Descs, language))).ToList(),
            hosts.WebPagesBase(http) + "share");

        // The token is issued for a prefix made from environment, platform and user uuid, so it
        // differs from player to player.
        var upload = uploads.Issue(UploadTokens.UserPrefix(request.Environment, request.Platform, user.Uuid));
        // With the flip feature off the store is not queried; the null then becomes empty flip
        // data and a completed flag of false.
        var flipState = options.FlipEnabled ? await flips.CurrentAsync(user.Uuid) : null;
        var now = options.Time.GetUtcNow().ToUnixTimeSeconds();
        // The upload deadline and the creation time travel as strings, formatted with the
        // invariant culture so that the server's locale cannot change them; the server time at the
        // end is a plain number of Unix seconds.
        var data = new LoginData(
            new BaseInfo(new GameConfig(options.FlipEnabled ? 1 : 0), storage, hosts.WebPagesBase(http), tabs, share),
            new UploadTokenModel(upload.Token, upload.Deadline.ToString(CultureInfo.InvariantCulture)),
            new UserModel(
                token, user.Uuid, "0", "", user.Nickname, user.IsGuest ? 1 : 0, user.Account,
                new ExtraData(flipState is null ? null : flips.ToData(flipState), flipState?.Complete ?? false),
                isNew ? 1 : 0, user.CreateTime.ToString(CultureInfo.InvariantCulture), "0"),
            new OssModel(storage, storage, storage),
            now);
        return Answers.Ok(data);
    }
}
