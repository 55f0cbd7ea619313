/*
 * Checks the handshake by which a world asks its listeners before it quits. RequestQuit raises
 * QuitRequested, a listener may call Defer to hold the quit, and QuitReady turns true once no
 * deferral is left open. PendingQuit lists what is still holding, with the reasons given.
 */
using Engine;

namespace Engine.Tests.Core;

public class QuitRequestTests
{
    [Fact]
    public void WithoutListenersTheQuitIsReadyAtOnce()
    {
        using var t = new TestWorld();
        // QuitReady is true even before a quit has been asked for, so it means "go" only together
        // with IsQuitting.
        Assert.True(t.World.QuitReady);
        Assert.False(t.World.IsQuitting);
        Assert.True(t.World.RequestQuit());
        Assert.True(t.World.IsQuitting);
        Assert.True(t.World.QuitReady);
    }

    [Fact]
    public void ADeferralHoldsTheQuitUntilItIsCompletedAndListenersWithoutWorkDoNotHoldIt()
    {
        using var t = new TestWorld();
        QuitDeferral? deferral = null;
        int idleAsked = 0;
        t.World.QuitRequested += _ => idleAsked++;
        t.World.QuitRequested += request => deferral = request.Defer("saving the level");

        t.World.RequestQuit();
        Assert.Equal(1, idleAsked);
        Assert.NotNull(deferral);
        // Passing frames do not wear a deferral out; only completing it does.
        t.Step(3);
        Assert.False(t.World.QuitReady);
        Assert.Equal("saving the level", Assert.Single(t.World.PendingQuit!.Pending).Reason);

        // Completed from a worker thread, as a network callback might.
        var worker = new Thread(() => deferral!.Complete());
        worker.Start();
        // Joining makes sure that Complete has finished before QuitReady is read.
        worker.Join();
        Assert.True(t.World.QuitReady);
        // Completing twice changes nothing, so a callback that fires again does no harm.
        deferral!.Complete();
        Assert.True(t.World.QuitReady);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndLetsGoWhatItDeferredWhileOthersStillHold()
    {
        using var t = new TestWorld();
        QuitDeferral? held = null;
        t.World.QuitRequested += request =>
        {
            // The handle is dropped here, so nobody could ever complete it; if the throw did not
            // release it, the quit would wait forever.
            request.Defer("broken listener");
            throw new InvalidOperationException("listener broke");
        };
        // Added after the throwing listener, to show that the listeners behind it are still asked.
        t.World.QuitRequested += request => held = request.Defer("good listener");

        t.World.RequestQuit();

        Assert.True(t.Log.Contains("listener broke", LogLevel.Error));
        Assert.Equal("good listener", Assert.Single(t.World.PendingQuit!.Pending).Reason);
        held!.Complete();
        Assert.True(t.World.QuitReady);
    }

    [Fact]
    public void ASecondRequestWhileOneIsPendingDoesNotAskAgain()
    {
        using var t = new TestWorld();
        int asked = 0;
        // Never completed, so the first request is still open when the second one comes.
        t.World.QuitRequested += request => { asked++; request.Defer("slow save"); };

        Assert.True(t.World.RequestQuit());
        var first = t.World.PendingQuit;
        // False means that no new request was started; the first one stays in PendingQuit with its
        // deferral.
        Assert.False(t.World.RequestQuit());

        Assert.Equal(1, asked);
        Assert.Same(first, t.World.PendingQuit);
        Assert.False(t.World.QuitReady);
    }
}
