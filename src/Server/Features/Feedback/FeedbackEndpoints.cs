/*
 * Accepts a player's feedback message and stores it. The handler resolves the player first, cleans
 * and measures the message and contact through FeedbackRules, and only then asks FeedbackStore to
 * add the entry under the hourly cap. Refusals after the token check carry a text from
 * FeedbackMessages in the request's language.
 */
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.HttpResults;
using Server.Api;
using Server.Api.Records;
using Server.Data;

namespace Server.Features.Feedback;

public sealed record FeedbackData([property: JsonPropertyName("id")] long Id);

/// <summary>A player's message from the host's feedback screen, kept for the operators to read.</summary>
public static class FeedbackEndpoints
{
    public static void Map(RouteGroupBuilder game) => game.MapPost("/feedback", SendAsync);

    private static async Task<JsonHttpResult<BaseModel<FeedbackData>>> SendAsync(HttpContext http, UserStore users, FeedbackStore feedback)
    {
        var request = await GameRequest.ReadAsync(http);
        if (await request.UserAsync(users) is not { } user)
            return Answers.InvalidToken<FeedbackData>();
        var language = request.Language;
        var content = FeedbackRules.Clean(request.Get("content"), keepNewlines: true);
        // Checked after cleaning, so a message of nothing but spaces, line breaks or control
        // characters counts as empty and is refused.
        if (content.Length == 0 || !FeedbackRules.Fits(content, FeedbackRules.ContentMaxLength))
            return Answers.Fail<FeedbackData>(ResultCodes.Failed, FeedbackMessages.BadContent(language));
        var contact = FeedbackRules.Clean(request.Get("contact"), keepNewlines: false);
        // An empty contact passes, which makes it optional; only its length is limited.
        if (!FeedbackRules.Fits(contact, FeedbackRules.ContactMaxLength))
            return Answers.Fail<FeedbackData>(ResultCodes.Failed, FeedbackMessages.BadContact(language));
        var entry = new FeedbackEntry(user.Uuid, content, contact, request.Platform, request.Get("appversion"));
        var id = await feedback.AddAsync(entry, FeedbackRules.MaxPerWindow, FeedbackRules.Window);
        return id is { } stored
            ? Answers.Ok(new FeedbackData(stored))
            : Answers.Fail<FeedbackData>(ResultCodes.Failed, FeedbackMessages.TooMany(language));
    }
}
