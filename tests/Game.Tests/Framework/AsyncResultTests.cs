/*
 * Pins down the contract of AsyncResult and its immutable variants. A producer completes a result
 * by value, error or cancellation, and the first completion stands. Consumers either register
 * through Callbackable, whose callbacks run inside the completing call, or block through
 * Synchronized. A stored error can be read from Exception without a throw, while a waiter gets it
 * thrown.
 */
using Components.Framework;
using IAsyncResult = Components.Framework.IAsyncResult;

namespace Game.Tests.Framework;

public class AsyncResultTests : IDisposable
{
    // A world of its own, so its log lines and services never land in a test running beside it.
    private readonly TestWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void The_first_completion_wins_and_callbacks_run_once()
    {
        var result = new AsyncResult<int>();
        var seen = new List<int>();
        result.Callbackable().OnCallback(r => seen.Add(r.Result));
        result.SetResult(1);
        // Later completions are dropped quietly, so racing producers need no check of their own.
        result.SetResult(2);
        result.SetException(new InvalidOperationException());

        Assert.Equal([1], seen);
        Assert.Equal(1, result.Result);
        Assert.Null(result.Exception);
        Assert.True(result.IsDone);
    }

    /// <summary>
    /// Null and empty text both fall back to the general message, so a failed result has something
    /// to show.
    /// </summary>
    [Theory]
    [InlineData(null, "unknown error!")]
    [InlineData("", "unknown error!")]
    [InlineData("disk full", "disk full")]
    public void Errors_given_as_text_carry_a_message(string? text, string message)
    {
        var result = new AsyncResult();
        result.SetException(text);
        Assert.Equal(message, result.Exception!.Message);
        Assert.Null(result.Result);

        // The rule that the first completion stands holds for errors as well.
        result.SetException("later");
        Assert.Equal(message, result.Exception!.Message);
    }

    [Fact]
    public void Callbacks_registered_before_run_in_order_and_after_completion_run_at_once()
    {
        var result = new AsyncResult();
        var calls = new List<string>();
        // One delegate is registered twice to show that registrations are kept per call and not
        // merged: "a" runs two times.
        Action<IAsyncResult> a = _ => calls.Add("a");
        result.Callbackable().OnCallback(a);
        result.Callbackable().OnCallback(a);
        result.Callbackable().OnCallback(_ => calls.Add("b"));
        // A null callback is accepted and must not break the later completion.
        result.Callbackable().OnCallback(null);
        Assert.Empty(calls);

        result.SetResult("x");
        Assert.Equal(["a", "a", "b"], calls);

        // On a finished result the callback runs before OnCallback returns, so a late listener
        // does not miss the outcome.
        result.Callbackable().OnCallback(_ => calls.Add("late"));
        Assert.Equal(["a", "a", "b", "late"], calls);
    }

    [Fact]
    public void A_failing_callback_never_reaches_the_producer_and_the_next_still_runs()
    {
        var result = new AsyncResult<string>();
        var calls = new List<string>();
        // The failing listener comes first on purpose: its exception must stop neither SetResult
        // nor the listener behind it.
        result.Callbackable().OnCallback(_ => throw new InvalidOperationException("bad listener"));
        result.Callbackable().OnCallback(r => calls.Add(r.Result!));
        result.SetResult("ok");
        Assert.Equal(["ok"], calls);

        // A late callback runs inside the registration, so here its exception would hit the code
        // that registers it.
        var late = Record.Exception(() => result.Callbackable().OnCallback(_ => throw new InvalidOperationException()));
        Assert.Null(late);
    }

    [Fact]
    public void A_result_that_cannot_be_cancelled_refuses()
    {
        // Without the cancelable argument a result cannot be cancelled. The producer's
        // SetCancelled is then ignored, while the consumer's Cancel throws.
        var result = new AsyncResult();
        result.SetCancelled();
        Assert.False(result.IsDone);
        Assert.Throws<NotSupportedException>(() => result.Cancel());
    }

    [Fact]
    public void Cancelling_completes_with_an_operation_cancelled_error_once()
    {
        var result = new AsyncResult(cancelable: true);
        int calls = 0;
        result.Callbackable().OnCallback(_ => calls++);

        // True means that this call did the cancelling. The second call below gets false, and a
        // value set afterwards is not stored.
        Assert.True(result.Cancel());
        Assert.True(result.IsDone);
        Assert.True(result.IsCancelled);
        Assert.True(result.IsCancellationRequested);
        Assert.IsType<OperationCanceledException>(result.Exception);
        Assert.Equal(1, calls);

        Assert.False(result.Cancel());
        result.SetResult("too late");
        Assert.Null(result.Result);
    }

    [Fact]
    public void Waiting_for_a_result_that_never_completes_times_out()
    {
        var result = new AsyncResult();
        // Nothing completes this result, so the limit passed here is what ends the wait.
        Assert.Throws<TimeoutException>(() => result.Synchronized().WaitForResult(100));
    }

    [Fact]
    public void A_blocked_waiter_wakes_with_the_value_set_on_another_thread()
    {
        var result = new AsyncResult<string>();
        var producer = new Thread(() =>
        {
            // The pause makes it likely that the test thread is already blocked. If it is not, the
            // test still passes, because waiting on a finished result returns at once.
            Thread.Sleep(20);
            result.SetResult("done");
        });
        producer.Start();
        Assert.Equal("done", result.Synchronized().WaitForResult());
        Assert.True(result.Synchronized().WaitForDone());
        producer.Join();
    }

    [Fact]
    public void A_blocked_waiter_gets_the_error_of_a_failed_result()
    {
        var result = new AsyncResult<string>();
        result.SetException(new IOException("gone"));
        // The waiter gets the stored exception with its own type and message, and the untyped view
        // below behaves the same way.
        var e = Assert.Throws<IOException>(() => result.Synchronized().WaitForResult(1000));
        Assert.Equal("gone", e.Message);
        Assert.Throws<IOException>(() => ((IAsyncResult)result).Synchronized().WaitForResult());
    }

    [Fact]
    public void The_typed_result_is_the_stored_value_cast()
    {
        // The untyped promise accepts any object; the typed Result casts it back when read.
        var result = new AsyncResult<int>();
        ((IPromise)result).SetResult(7);
        Assert.Equal(7, result.Result);
        Assert.Equal(7, ((IAsyncResult)result).Result);

        var wrong = new AsyncResult<int>();
        ((IPromise)wrong).SetResult("seven");
        // A string cannot become an int, so the typed Result gives the default 0 and does not
        // throw.
        Assert.Equal(0, wrong.Result);
    }

    [Fact]
    public void Immutable_results_are_done_from_the_start()
    {
        Assert.Equal(3, new ImmutableAsyncResult<int>(3).Result);
        Assert.True(new ImmutableAsyncResult().IsDone);
        Assert.Equal("e", new ImmutableAsyncResult(new Exception("e")).Exception!.Message);
        // The constructor takes the value first and the progress second, the reverse of the type
        // arguments.
        var progress = new ImmutableProgressResult<float, string>("v", 1f);
        Assert.Equal(("v", 1f), (progress.Result, progress.Progress));
        // -1 is not the stored progress, so reading 1 proves that the callback ran during
        // registration.
        float reported = -1;
        progress.Callbackable().OnProgressCallback(p => reported = p);
        Assert.Equal(1f, reported);
    }
}
