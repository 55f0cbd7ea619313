/*
 * Checks the notification center by registering listeners for a kind, posting events and reading
 * back who ran. The handlers A and B append their names to m_calls, so one list shows which
 * listeners ran, in what order and how often. xUnit builds a new instance of the class for each
 * test and disposes it afterwards, which gives each test its own world and an empty call list.
 */
using Engine;

namespace Game.Tests.Notify;

public class NotifacitionCenterTests : IDisposable
{
    // The bus and the log are the world's.
    private readonly TestWorld m_world = new();
    /// <summary>
    /// Field initializers run from top to bottom, so the world exists before the center is asked
    /// for; keep this order.
    /// </summary>
    private readonly NotifacitionCenter m_center = NotifacitionCenter.getInstance();
    private readonly List<string> m_calls = new();

    public void Dispose() => m_world.Dispose();

    private void A(NotifyEvent e) => m_calls.Add("A");
    private void B(NotifyEvent e) => m_calls.Add("B");

    /// <summary>
    /// Makes a new event on each call, with a null sender.
    /// </summary>
    private void Post(NotifyType type = NotifyType.EVENT_EDIT_END) => m_center.postNotification(new NotifyEvent(type, null));

    [Fact]
    public void The_center_is_one_instance()
    {
        Assert.Same(m_center, NotifacitionCenter.getInstance());
    }

    [Fact]
    public void A_post_reaches_only_the_listeners_of_its_kind_in_registration_order()
    {
        // A post with nobody registered must pass quietly.
        Post();
        Assert.Empty(m_calls);

        // B goes in before A so that the expected order can only come from registration, and the A
        // under the other kind would show up as a third entry.
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, B);
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, A);
        m_center.registerObserver(NotifyType.EVENT_REFRESH_MINE, A);
        Post();
        Assert.Equal(["B", "A"], m_calls);
    }

    [Fact]
    public void Every_listener_gets_the_same_event_object()
    {
        var seen = new List<NotifyEvent>();
        m_center.registerObserver(NotifyType.EVENT_TO_STICKER, seen.Add);
        m_center.registerObserver(NotifyType.EVENT_TO_STICKER, seen.Add);
        var evt = new NotifyEvent(NotifyType.EVENT_TO_STICKER, new Dictionary<string, object> { ["pid"] = "p42" }, null);
        m_center.postNotification(evt);
        Assert.All(seen, e => Assert.Same(evt, e));
        // Assert.All accepts an empty list, so this index is what proves that something was
        // delivered.
        Assert.Equal("p42", seen[0].Params["pid"]);
    }

    [Fact]
    public void Registering_twice_runs_twice_and_one_removal_takes_one_away()
    {
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, A);
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, A);
        Post();
        Assert.Equal(["A", "A"], m_calls);

        m_calls.Clear();
        // Delegates are equal when target and method match, so a new delegate for A still finds
        // the registered one.
        m_center.removeObserver(NotifyType.EVENT_EDIT_END, A); // a fresh delegate of the same handler
        Post();
        Assert.Equal(["A"], m_calls);
    }

    [Fact]
    public void Removing_a_listener_twice_leaves_the_others()
    {
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, A);
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, B);
        m_center.removeObserver(NotifyType.EVENT_EDIT_END, A);
        // No A is left here; the second removal must not take B instead.
        m_center.removeObserver(NotifyType.EVENT_EDIT_END, A);
        Post();
        Assert.Equal(["B"], m_calls);
    }

    [Fact]
    public void Removal_takes_the_last_occurrence()
    {
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, A);
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, B);
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, A);
        // From A, B, A, removing the last A leaves A, B; removing the first would leave B, A.
        m_center.removeObserver(NotifyType.EVENT_EDIT_END, A);
        Post();
        Assert.Equal(["A", "B"], m_calls);
    }

    [Fact]
    public void Removing_the_only_listener_or_from_an_unknown_kind_leaves_nothing_to_call()
    {
        m_center.removeObserver(NotifyType.EVENT_REFRESH_FLIP, A); // nothing registered at all
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, A);
        m_center.removeObserver(NotifyType.EVENT_REFRESH_FLIP, A); // nothing for this kind
        m_center.removeObserver(NotifyType.EVENT_EDIT_END, A);
        // Posts to both the emptied kind and the kind never registered, since each could fail in
        // its own way.
        Post();
        Post(NotifyType.EVENT_REFRESH_FLIP);
        Assert.Empty(m_calls);

        m_center.registerObserver(NotifyType.EVENT_EDIT_END, B); // the emptied kind accepts listeners again
        Post();
        Assert.Equal(["B"], m_calls);
    }

    [Fact]
    public void A_listener_added_during_a_post_runs_from_the_next_post()
    {
        void Adder(NotifyEvent e)
        {
            m_calls.Add("adder");
            // Registers B while the post is still going through the listeners. The second post
            // adds B once more, yet B is called once in it, because only the registration from the
            // first post counts by then.
            m_center.registerObserver(NotifyType.EVENT_EDIT_END, B);
        }
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, Adder);
        Post();
        Assert.Equal(["adder"], m_calls);

        m_calls.Clear();
        Post();
        Assert.Equal(["adder", "B"], m_calls);
    }

    [Fact]
    public void Remove_all_forgets_every_kind()
    {
        // Walks the whole enum, so a kind added later is covered too.
        foreach (var type in Enum.GetValues<NotifyType>()) m_center.registerObserver(type, A);
        m_center.removeAllObservers();
        foreach (var type in Enum.GetValues<NotifyType>()) Post(type);
        Assert.Empty(m_calls);
    }

    [Theory]
    [InlineData(true, "registerObserver: listener不能为空")]
    [InlineData(false, "removeObserver: listener不能为空")]
    public void A_missing_listener_is_reported_and_ignored(bool register, string message)
    {
        // A is registered first to show that a null listener neither throws nor disturbs those
        // already there.
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, A);
        if (register) m_center.registerObserver(NotifyType.EVENT_EDIT_END, null);
        else m_center.removeObserver(NotifyType.EVENT_EDIT_END, null);
        Post();
        Assert.Equal(["A"], m_calls);
        Assert.True(m_world.Log.Contains(message, LogLevel.Error));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        // The failing listener comes first, so B runs only if the exception is caught per listener
        // and not around the whole post.
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, _ => throw new InvalidOperationException("page gone"));
        m_center.registerObserver(NotifyType.EVENT_EDIT_END, B);
        Post();
        Assert.Equal(["B"], m_calls);
        Assert.True(m_world.Log.Contains("page gone", LogLevel.Error));
    }

    [Fact]
    public void Events_keep_their_payload_and_print_kind_and_sender()
    {
        var bare = new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null);
        // Without arguments the event carries an empty dictionary and not null, so listeners can
        // look into it without a check.
        Assert.NotNull(bare.Params);
        Assert.Empty(bare.Params);
        Assert.Equal("EVENT_REFRESH_MINE [ null ] ", bare.ToString());

        var args = new Dictionary<string, object> { ["flipDataModel"] = 3 };
        var evt = new NotifyEvent(NotifyType.EVENT_REFRESH_FLIP, args, "home");
        var clone = evt.Clone();
        Assert.Equal("EVENT_REFRESH_FLIP [ home ] ", clone.ToString());
        // The clone is shallow: both events hold the same dictionary, and a change made through
        // one is seen through the other.
        Assert.Same(args, clone.Params);
        Assert.Equal(NotifyType.EVENT_REFRESH_FLIP, clone.Type);
        Assert.Equal("home", clone.Sender);
    }

    [Fact]
    public void Kinds_keep_their_numbers()
    {
        // Reordering the enum or inserting a kind among these four shifts the numbers and fails
        // here.
        Assert.Equal([0, 1, 2, 3], new[] { NotifyType.EVENT_EDIT_END, NotifyType.EVENT_REFRESH_MINE, NotifyType.EVENT_REFRESH_FLIP, NotifyType.EVENT_TO_STICKER }.Select(t => (int)t));
    }
}
