namespace Game.Tests.NetClient;

/// <summary>Which failed saves stay queued for another try and which are given up: a wrong answer loses a player's progress or retries forever.</summary>
public class SaveOutcomeTests
{
    [Theory]
    [InlineData(0, SaveOutcome.Queued)]      // no answer: refused connection, time-out
    [InlineData(408, SaveOutcome.Queued)]
    [InlineData(429, SaveOutcome.Queued)]
    [InlineData(500, SaveOutcome.Queued)]
    [InlineData(503, SaveOutcome.Queued)]
    [InlineData(599, SaveOutcome.Queued)]
    [InlineData(400, SaveOutcome.Refused)]
    [InlineData(401, SaveOutcome.Refused)]
    [InlineData(404, SaveOutcome.Refused)]
    [InlineData(407, SaveOutcome.Refused)]
    [InlineData(409, SaveOutcome.Refused)]
    [InlineData(428, SaveOutcome.Refused)]
    [InlineData(430, SaveOutcome.Refused)]
    [InlineData(499, SaveOutcome.Refused)]
    [InlineData(600, SaveOutcome.Refused)]
    [InlineData(HttpError.RESPONSE_NULL_CODE, SaveOutcome.Refused)]
    [InlineData(HttpError.RESPONSE_DECODE_CODE, SaveOutcome.Refused)]
    [InlineData(HttpError.RESPONSE_TOO_LARGE_CODE, SaveOutcome.Refused)]
    public void Only_a_server_that_could_not_be_reached_or_failed_keeps_the_save_queued(long failureCode, SaveOutcome expected)
    {
        Assert.Equal(expected, SaveSender.Classify(failureCode));
        Assert.Equal(expected == SaveOutcome.Queued, HttpCore.IsUnreachable(failureCode));
    }
}
