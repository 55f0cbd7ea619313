/*
 * Checks ProgressResult, which can be viewed through four interfaces of rising precision, each
 * with callbacks of its own. One completion raises them all in a fixed order, from the untyped
 * view to the fully typed one. Progress is passed on until completion; after that a new value is
 * stored without telling the callbacks.
 */
using Components.Framework;
using IAsyncResult = Components.Framework.IAsyncResult;

namespace Game.Tests.Framework;

public class ProgressResultTests : IDisposable
{
    // A world of its own, so its log lines and services never land in a test running beside it.
    private readonly TestWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void Holders_are_raised_untyped_first_then_typed()
    {
        var result = new ProgressResult<float, string>();
        var order = new List<string>();
        // Registration runs in exactly the reverse of the expected order, so the test passes just
        // when the order comes from the kind of view and not from the time of registration.
        result.Callbackable().OnCallback(_ => order.Add("typed progress"));
        ((IAsyncResult<string>)result).Callbackable().OnCallback(_ => order.Add("typed"));
        ((IProgressResult<float>)result).Callbackable().OnCallback(_ => order.Add("untyped progress"));
        ((IAsyncResult)result).Callbackable().OnCallback(_ => order.Add("untyped"));
        result.SetResult("model");

        Assert.Equal(["untyped", "untyped progress", "typed", "typed progress"], order);
    }

    [Fact]
    public void Progress_reaches_every_progress_callback_until_completion()
    {
        var result = new ProgressResult<float, string>();
        var typed = new List<float>();
        var untyped = new List<float>();
        result.Callbackable().OnProgressCallback(typed.Add);
        ((IProgressResult<float>)result).Callbackable().OnProgressCallback(untyped.Add);
        // A progress callback that throws must neither break UpdateProgress nor end later updates.
        result.Callbackable().OnProgressCallback(_ => throw new InvalidOperationException("ignored"));

        result.UpdateProgress(0.25f);
        result.UpdateProgress(1f);
        result.SetResult("model");
        result.UpdateProgress(0.5f);

        Assert.Equal([0.25f, 1f], typed);
        Assert.Equal([0.25f, 1f], untyped);
        Assert.Equal(0.5f, result.Progress); // still stored, but nobody is told
    }

    [Fact]
    public void A_progress_callback_added_after_completion_gets_the_current_progress_at_once()
    {
        var result = new ProgressResult<float>();
        result.UpdateProgress(0.75f);
        // Completing with null leaves the progress at 0.75, and that is what the late callback
        // receives inside its own registration.
        result.SetResult(null);
        var seen = new List<float>();
        result.Callbackable().OnProgressCallback(seen.Add);
        Assert.Equal([0.75f], seen);
    }

    [Fact]
    public void Typed_completion_callbacks_see_the_typed_result()
    {
        var result = new ProgressResult<float, int>();
        int seen = 0;
        result.Callbackable().OnCallback(r => seen = r.Result);
        result.SetResult(42);
        Assert.Equal(42, seen);
        // The result is already complete, so the wait returns the typed value at once and cannot
        // block the test.
        Assert.Equal(42, result.Synchronized().WaitForResult());
    }
}
