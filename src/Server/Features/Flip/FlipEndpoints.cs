/*
 * Serves the flip reward's two calls: one reads the player's round, the other turns a card in it.
 * Both resolve the player, then check that the activity is on, and leave the round itself to
 * FlipStore, whose state they convert with ToModel. Reading is not passive, since
 * FlipStore.CurrentAsync may create the first round or start the next one.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Data;
using Server.Hosting;

namespace Server.Features.Flip;

/// <summary>The flip reward: the player's current state, and turning one card.</summary>
public static class FlipEndpoints
{
    /// <summary>
    /// FlipStore keeps turned cards as comma-joined text and does not check names itself, so a name
    /// must not contain a comma, and there must be as many names as FlipState.Cards.
    /// </summary>
    private static readonly string[] CardNames = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public static void Map(RouteGroupBuilder game)
    {
        game.MapPost("/getFlipPic", StateAsync);
        game.MapPost("/clickFlipPic", FlipAsync);
    }

    private static async Task<JsonHttpResult<BaseModel<FlipDataModel>>> StateAsync(
        HttpContext http, UserStore users, FlipStore flips, PictureStore pictures, ServerOptions options)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<FlipDataModel>();
        if (!options.FlipEnabled)
            return Answers.Fail<FlipDataModel>(ResultCodes.ActivityOff, "the flip activity is off");
        var state = await flips.CurrentAsync(user.Uuid);
        return Answers.Ok(flips.ToModel(state, await ResVersionAsync(pictures, user, state)));
    }

    private static async Task<JsonHttpResult<BaseModel<FlipDataModel>>> FlipAsync(
        HttpContext http, UserStore users, FlipStore flips, PictureStore pictures, ServerOptions options)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<FlipDataModel>();
        if (!options.FlipEnabled)
            return Answers.Fail<FlipDataModel>(ResultCodes.ActivityOff, "the flip activity is off");
        var ad = request.Get("ad");
        if (ad is not ("0" or "1"))
            return Answers.BadParameter<FlipDataModel>("ad");
        var card = request.Get("pt");
        if (!CardNames.Contains(card))
            return Answers.BadParameter<FlipDataModel>("pt");
        var outcome = await flips.FlipAsync(user.Uuid, ad == "1", card);
        // A null State means nothing was turned, and Refusal then says why.
        if (outcome.State is not { } state)
            return Answers.Fail<FlipDataModel>(ResultCodes.Failed, outcome.Refusal ?? "flip refused");
        return Answers.Ok(flips.ToModel(state, await ResVersionAsync(pictures, user, state)));
    }

    /// <summary>
    /// Falls back to version 1 when the round has no picture (empty Pid) or the lookup finds none.
    /// </summary>
    private static async Task<int> ResVersionAsync(PictureStore pictures, UserRow user, FlipState state) =>
        state.Pid.Length > 0 && await pictures.FindAsync(user.Uuid, state.Pid) is { } p ? p.ResVersion : 1;
}
