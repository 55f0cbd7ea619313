/*
 * Answers the home screen's three calls from the catalogue and the picture store. Each handler
 * resolves the player before reading anything else. Pictures are fetched for that player and
 * converted with ToPicData in the request's language, while banners are the same for everyone and
 * come from BannerDataAsync, shared by the index and the banner list.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Catalogue;
using Server.Data;

namespace Server.Features.Home;

/// <summary>The home feed's index (banners, recommended and new strips), its collections and the banner list.</summary>
public static class HomeEndpoints
{
    /// <summary>
    /// Passed as the limit for each strip separately, so the index asks for up to 30 recommended
    /// and 30 new pictures.
    /// </summary>
    private const int StripLength = 30;

    public static void Map(RouteGroupBuilder game)
    {
        game.MapPost("/getIndexData", IndexAsync);
        game.MapPost("/getCollectionData", CollectionsAsync);
        game.MapPost("/getBannerList", BannersAsync);
    }

    private static async Task<JsonHttpResult<BaseModel<IndexModel>>> IndexAsync(
        HttpContext http, UserStore users, PictureStore pictures, CatalogueStore catalogue)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<IndexModel>();
        var lang = request.Language;
        var meta = await catalogue.MetaAsync();
        var recommend = await pictures.FlaggedAsync(user.Uuid, "recommend", StripLength);
        var fresh = await pictures.FlaggedAsync(user.Uuid, "new", StripLength);
        // The last category is sent with an empty title and no pictures, whatever the catalogue
        // holds.
        return Answers.Ok(new IndexModel(
            await BannerDataAsync(catalogue),
            new CategoryModel(CatalogueDefaults.Pick(meta.RecommendTitles, CatalogueDefaults.RecommendTitles, lang), recommend.Select(p => p.ToPicData(lang)).ToList()),
            new CategoryModel(CatalogueDefaults.Pick(meta.NewTitles, CatalogueDefaults.NewTitles, lang), fresh.Select(p => p.ToPicData(lang)).ToList()),
            new CategoryModel("", [])));
    }

    private static async Task<JsonHttpResult<BaseModel<CollectionModel>>> CollectionsAsync(
        HttpContext http, UserStore users, PictureStore pictures, CatalogueStore catalogue)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<CollectionModel>();
        var lang = request.Language;
        var result = new List<Collection>();
        foreach (var c in await catalogue.CollectionsAsync())
        {
            // Runs one picture lookup per collection, so the cost of this call grows with the
            // number of collections.
            var rows = await pictures.ByPidsAsync(user.Uuid, c.Pids);
            // A collection whose lookup returns no rows is still listed, with its title and an
            // empty picture list.
            result.Add(new Collection(c.Id, LocalizedText.Pick(c.Titles, lang), rows.Select(p => p.ToPicData(lang)).ToList()));
        }
        return Answers.Ok(new CollectionModel(result));
    }

    private static async Task<JsonHttpResult<BaseModel<ListData<BannerData>>>> BannersAsync(
        HttpContext http, UserStore users, CatalogueStore catalogue)
    {
        var request = await GameRequest.ReadAsync(http);
        // The player only gates the call here; nothing in the answer depends on who asks.
        if (await request.UserAsync(users) is null)
            return Answers.InvalidToken<ListData<BannerData>>();
        return Answers.Ok(new ListData<BannerData>(await BannerDataAsync(catalogue)));
    }

    /// <summary>Banner images are addressed relative to the storage host, as the client prefixes them.</summary>
    private static async Task<List<BannerData>> BannerDataAsync(CatalogueStore catalogue) =>
        (await catalogue.BannersAsync()).Select(b => new BannerData(
            b.Action,
            $"banner/{b.Seq}/{Path.GetFileName(b.Image)}",
            new BannerExtraData(b.Action, b.Url, "", "", "", "", [], new BannerTarget(b.Pid)))).ToList();
}
