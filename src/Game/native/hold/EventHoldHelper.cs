using Engine;

/// <summary>
/// Shows and hides the input-blocking page on the host's request; there is never more than one.
/// Process-wide; main thread only.
/// </summary>
public sealed class EventHoldHelper
{
    public const string CANVAS_NAME = "Canvas";


    /// <summary>The blocking page, once made; hidden pages are kept for the next show.</summary>
    public EventInterceptPage? mInterceptPage;

    public static EventHoldHelper GetInstance() => GameServices.Current.Get(() => new EventHoldHelper());

    /// <summary>Shows the page under <paramref name="parent"/>, or under the object named "Canvas", with no time limit.</summary>
    public void Show(Transform? parent = null)
    {
        Log.I("------- show");
        parent ??= World.Current.Find(CANVAS_NAME)?.Transform;
        if (parent == null)
        {
            Log.W("no canvas named " + CANVAS_NAME + " to block input on");
            return;
        }
        var page = LivePage() ?? CreatePage(parent);
        if (page == null) return;
        if (page.Transform.Parent != parent) page.Transform.SetParent(parent, false);
        page.Transform.SetAsLastSibling();
        page.Show();
    }

    public void Hide()
    {
        Log.I("------- hide");
        LivePage()?.Hide();
    }

    private EventInterceptPage? LivePage()
    {
        // A scene reload destroys the page with its canvas; the next show makes a new one.
        if (mInterceptPage != null && (mInterceptPage.IsDestroyed || mInterceptPage.World != World.Current)) mInterceptPage = null;
        return mInterceptPage;
    }

    private EventInterceptPage? CreatePage(Transform parent)
    {
        EventInterceptPageTemplate.Register();
        var template = Resources.Load<SceneObject>(EventInterceptPageTemplate.KEY);
        if (template == null) return null;
        var copy = World.Current.Instantiate(template, parent);
        mInterceptPage = copy.GetComponent<EventInterceptPage>();
        if (mInterceptPage == null) Log.E(EventInterceptPageTemplate.KEY + " has no EventInterceptPage");
        return mInterceptPage;
    }
}
