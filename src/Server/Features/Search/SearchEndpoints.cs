/*
 * Answers a search request with one page of matching pictures. SearchAsync checks the user, the
 * paging fields and the query in that order, then collects the ids of categories whose names match
 * and filters the user's visible pictures by category or title. SearchText folds the query once
 * here and each compared text inside Matches.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Data;
using Server.Hosting;

namespace Server.Features.Search;

/// <summary>
/// Catalogue search: the pictures of the feed whose title in any language, or whose category's name in
/// any language, holds the query under the folding rules of <see cref="SearchText"/>; paged in feed order.
/// </summary>
public static class SearchEndpoints
{
    /// <summary>Largest "pageSize" a caller may ask for.</summary>
    public const int MaxPageSize = 50;

    public static void Map(RouteGroupBuilder game) => game.MapPost("/searchPics", SearchAsync);

    private static async Task<JsonHttpResult<BaseModel<HomeModel>>> SearchAsync(
        HttpContext http, UserStore users, PictureStore pictures, CatalogueStore catalogue, ServerOptions options)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<HomeModel>();
        if (!request.TryGetPage(out var page))
            return Answers.BadParameter<HomeModel>("pageId");
        var pageSize = options.PageSize;
        // An empty field leaves the server's default in place; otherwise TryGetInt overwrites it,
        // and 0, 51 or text that is no number is refused.
        if (request.Get("pageSize") != "" && (!request.TryGetInt("pageSize", out pageSize) || pageSize is < 1 or > MaxPageSize))
            return Answers.Fail<HomeModel>(ResultCodes.Failed, $"invalid parameter: pageSize (1 to {MaxPageSize})");
        if (!SearchText.TryReadQuery(request.Get("q"), out var query, out var error))
            return Answers.Fail<HomeModel>(ResultCodes.Failed, "invalid parameter: q (" + error + ")");

        var matchingCategories = (await catalogue.CategoriesAsync())
            .Where(c => SearchText.Matches(query, c.Names.Values))
            .Select(c => c.Id)
            .ToHashSet();
        // Paging comes after filtering, so it counts matches only: page 3 with a size of 20 skips
        // 40 hits. Titles are parsed only for pictures whose category did not match.
        var found = (await pictures.VisibleWithCategoryAsync(user.Uuid))
            .Where(p => matchingCategories.Contains(p.CategoryId) || SearchText.Matches(query, TitlesOf(p.Picture)))
            .Skip((page - 1) * pageSize)
            .Take(pageSize)
            .Select(p => p.Picture.ToPicData(request.Language))
            .ToList();
        return Answers.Ok(new HomeModel(found, ""));
    }

    /// <summary>
    /// A stored JSON "null" deserializes to null and becomes an empty set, so such a picture can be
    /// found only through its category.
    /// </summary>
    private static IEnumerable<string> TitlesOf(PictureRow picture) =>
        (JsonSerializer.Deserialize<Dictionary<string, string>>(picture.TitlesJson) ?? []).Values;
}
