/*
 * Answers the game's paged picture lists over four POST routes. Each handler reads the request,
 * resolves the player from it, checks the page and any further parameter, and only then queries,
 * so an invalid token is reported ahead of a bad parameter. The category route serves the
 * catalogue feed through PictureListAnswer, but sends the reward tab to WonPageAsync, which the
 * won-pictures route uses as well. The lists other than the feed are built as HomeModel objects
 * with an empty title.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Catalogue;
using Server.Data;
using Server.Hosting;

namespace Server.Features.Lists;

/// <summary>The paged picture lists: by category, the player's won rewards, and by the player's state.</summary>
public static class PictureListEndpoints
{
    /// <summary>Category id of the client's reward tab.</summary>
    public const int RewardTabId = -99;

    /// <summary>
    /// /getNoStartList gives the same list as /getUserDataList with "type" 3; a change to one
    /// usually belongs in the other.
    /// </summary>
    public static void Map(RouteGroupBuilder game)
    {
        game.MapPost("/getPicDataList", ByCategoryAsync);
        game.MapPost("/getUserFlipPicList", WonAsync);
        game.MapPost("/getUserDataList", ByStateAsync);
        game.MapPost("/getNoStartList", NotStartedAsync);
    }

    /// <summary>
    /// Returns the general IResult because its two paths differ in type: the reward tab and the
    /// refusals are JSON results of the model, the feed is a PictureListAnswer.
    /// </summary>
    private static async Task<IResult> ByCategoryAsync(
        HttpContext http, UserStore users, CataloguePages feed, PictureStore pictures, CatalogueStore catalogue, ServerOptions options)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<HomeModel>();
        if (!request.TryGetPage(out var page))
            return Answers.BadParameter<HomeModel>("pageId");
        if (!request.TryGetInt("tid", out var tid))
            return Answers.BadParameter<HomeModel>("tid");
        // Has to come before the feed query, which would otherwise take -99 for an ordinary
        // category id.
        if (tid == RewardTabId)
            return await WonPageAsync(request, user, page, pictures, options);

        var language = request.Language;
        // A "tid" of 0 stands for no category filter and is passed on as null. Unlike the other
        // lists, no page size is given here.
        var rows = await feed.PageAsync(user.Uuid, tid == 0 ? null : tid, page);
        // Only the first page of the unfiltered feed carries a title, and only then is the
        // catalogue's meta data read: "tid" 0 with page 1 has one, "tid" 0 with page 2 or "tid" 5
        // with page 1 gets an empty string.
        var title = tid == 0 && page == 1
            ? CatalogueDefaults.Pick((await catalogue.MetaAsync()).AllTitles, CatalogueDefaults.AllTitles, language)
            : "";
        return new PictureListAnswer(rows, language, title);
    }

    private static async Task<JsonHttpResult<BaseModel<HomeModel>>> WonAsync(
        HttpContext http, UserStore users, PictureStore pictures, ServerOptions options)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<HomeModel>();
        if (!request.TryGetPage(out var page))
            return Answers.BadParameter<HomeModel>("pageId");
        return await WonPageAsync(request, user, page, pictures, options);
    }

    /// <summary>
    /// Expects a resolved user and a checked page; both callers do that first.
    /// </summary>
    private static async Task<JsonHttpResult<BaseModel<HomeModel>>> WonPageAsync(
        GameRequest request, UserRow user, int page, PictureStore pictures, ServerOptions options)
    {
        var rows = await pictures.WonAsync(user.Uuid, page, options.PageSize);
        return Answers.Ok(new HomeModel(rows.Select(p => p.ToPicData(request.Language)).ToList(), ""));
    }

    /// <summary>"type" 1: started and unfinished; 2: finished.</summary>
    private static async Task<JsonHttpResult<BaseModel<HomeModel>>> ByStateAsync(
        HttpContext http, UserStore users, PictureStore pictures, ServerOptions options)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<HomeModel>();
        if (!request.TryGetPage(out var page))
            return Answers.BadParameter<HomeModel>("pageId");
        // A missing or unreadable number and a number outside 1 to 3 get the same refusal, so the
        // choice below only has to tell three values apart.
        if (!request.TryGetInt("type", out var type) || type is not (1 or 2 or 3))
            return Answers.BadParameter<HomeModel>("type");
        // 3 selects pictures not started. Of the remaining two, 2 passes finished as true and 1
        // passes it as false.
        var rows = type == 3
            ? await pictures.NotStartedAsync(user.Uuid, page, options.PageSize)
            : await pictures.ByStateAsync(user.Uuid, finished: type == 2, page, options.PageSize);
        return Answers.Ok(new HomeModel(rows.Select(p => p.ToPicData(request.Language)).ToList(), ""));
    }

    private static async Task<JsonHttpResult<BaseModel<HomeModel>>> NotStartedAsync(
        HttpContext http, UserStore users, PictureStore pictures, ServerOptions options)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<HomeModel>();
        if (!request.TryGetPage(out var page))
            return Answers.BadParameter<HomeModel>("pageId");
        // The user's uuid is passed along with the page because "not started" depends on the
        // player, not on the catalogue alone.
        var rows = await pictures.NotStartedAsync(user.Uuid, page, options.PageSize);
        return Answers.Ok(new HomeModel(rows.Select(p => p.ToPicData(request.Language)).ToList(), ""));
    }
}
