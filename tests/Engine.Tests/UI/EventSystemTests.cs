/*
 * Drives a scripted pointer over boxes on a test canvas and checks which components hear which
 * events, and in what order. A test builds its own UiFixture, places boxes under ui.Root, then
 * calls ui.Pointer step by step; leaving out the press argument moves the pointer and keeps the
 * button as it was. Recorders on different boxes write into one shared list, so the order between
 * objects can be compared as plain strings. SceneRecorder listens behind the UI, for presses that
 * the canvas lets through. Pixel y grows upwards, as anchored positions do.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes every pointer event it gets to a shared log as "name:event".</summary>
internal sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Box replaces this list with the test's own, which is how several recorders come to share one
    /// log.
    /// </summary>
    public List<string> Log = new();
    /// <summary>
    /// The name prefix tells boxes apart in the shared log. Tests match these strings exactly, so a
    /// change of format breaks them.
    /// </summary>
    private void Add(string e) => Log.Add($"{Name}:{e}");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnScroll(PointerEventData e) => Add("scroll");
}

/// <summary>
/// Logs the X coordinate alone, so tests that use it move the pointer sideways; a vertical move
/// would not show in the log.
/// </summary>
internal sealed class SceneRecorder : IScenePointerHandler
{
    public List<string> Log = new();
    public void OnScenePointerDown(ScenePointer p) => Log.Add($"down@{p.Position.X}");
    public void OnScenePointerDrag(ScenePointer p) => Log.Add($"drag@{p.Position.X}");
    public void OnScenePointerUp(ScenePointer p) => Log.Add($"up@{p.Position.X}");
}

public class EventSystemTests
{
    // Screen 720 x 1280 at scale 1: canvas centre is pixel (360, 640).
    private static RectTransform Box(UiFixture ui, string name, Transform parent, float x, float y, float size, List<string> log, bool record = true)
    {
        // The position is an offset from the parent's centre, one unit per pixel: x = -150 with
        // size 100 under the root covers pixels 160 to 260.
        var rt = UiFixture.Rect(name, parent, new Vector2(size, size));
        rt.AnchoredPosition = new Vector2(x, y);
        // The Image is what the ray can hit. It is added even when record is false, so such a box
        // still catches the pointer while handling no event.
        rt.SceneObject.AddComponent<Image>();
        if (record) rt.SceneObject.AddComponent<Recorder>().Log = log;
        return rt;
    }

    [Fact]
    public void EventsGoToTheNearestHandlerUpTheParentChain()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var card = Box(ui, "card", ui.Root, 0, 0, 200, log);
        var label = Box(ui, "label", card, 0, 0, 50, log, record: false); // drawn on top, handles nothing itself

        // The label is a child at the same centre, so the ray meets it first. With no handler
        // there, the events climb to the card. This first call moves without pressing, which gives
        // "enter" a frame of its own.
        ui.Pointer(360, 640);
        ui.Pointer(360, 640, press: true);
        ui.Pointer(360, 640, press: false);

        // Comparing the whole list also proves that "up" comes before "click" and that no event
        // arrives twice.
        Assert.Equal(new[] { "card:enter", "card:down", "card:up", "card:click" }, log);
        Assert.NotNull(label);
    }

    [Fact]
    public void TheTopmostGraphicTakesTheRayAndCanvasSortingOrderBeatsHierarchy()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Box(ui, "first", ui.Root, 0, 0, 200, log);
        Box(ui, "second", ui.Root, 0, 0, 200, log); // later sibling: drawn over "first"
        ui.Pointer(360, 640, press: true);
        ui.Pointer(360, 640, press: false);
        Assert.Contains("second:click", log);
        Assert.DoesNotContain("first:down", log);

        log.Clear();
        // "Below" is created last and is the largest box, so only its lower sorting order keeps it
        // from taking the press from "Overlay".
        var overlay = Canvas.CreateRoot("Overlay", sortingOrder: 5);
        var below = Canvas.CreateRoot("Below", sortingOrder: -1);
        Box(ui, "overlay", overlay.Transform, 0, 0, 100, log);
        Box(ui, "below", below.Transform, 0, 0, 400, log);
        ui.Pointer(360, 640, press: true);
        ui.Pointer(360, 640, press: false);
        Assert.Contains("overlay:click", log);
        Assert.DoesNotContain("second:click", log);
    }

    /// <summary>
    /// The distance is measured along the straight line, not per axis: (6, 8) gives sqrt(36 + 64) =
    /// 10 and starts a drag, although neither axis reaches 10 alone. Reaching the threshold is
    /// therefore enough.
    /// </summary>
    [Theory]
    [InlineData(9, 0, false)]   // under the 10 pixel threshold: a tap, not a drag
    [InlineData(6, 8, true)]    // exactly 10 pixels away
    [InlineData(0, 30, true)]
    public void DragBeginsOnlyPastTheThreshold(float dx, float dy, bool drags)
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Box(ui, "item", ui.Root, 0, 0, 200, log);
        ui.Pointer(360, 640, press: true);
        // One move past the threshold yields both "begin" and "drag" in the same frame. The
        // release below stays on the same spot, so it adds "end" but no second "drag".
        ui.Pointer(360 + dx, 640 + dy);
        ui.Pointer(360 + dx, 640 + dy, press: false);
        var drag = log.Where(e => e is "item:begin" or "item:drag" or "item:end").ToList();
        Assert.Equal(drags ? new[] { "item:begin", "item:drag", "item:end" } : Array.Empty<string>(), drag);
        Assert.Equal(1, log.Count(e => e == "item:up"));
        // A drag of the pressed object itself still ends with a click when released over it.
        Assert.Equal(1, log.Count(e => e == "item:click"));
    }

    [Fact]
    public void DraggingAnEnclosingHandlerCancelsTheClickOfThePressedChild()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var list = UiFixture.Rect("list", ui.Root, new Vector2(400, 400));
        list.SceneObject.AddComponent<Image>();
        // The list handles drags but no presses, and the button inside it handles clicks but no
        // drags, so one gesture has two possible takers.
        var dragOnly = list.SceneObject.AddComponent<DragOnly>();
        dragOnly.Log = log;
        var button = UiFixture.Rect("button", list, new Vector2(100, 100));
        button.SceneObject.AddComponent<Image>();
        var b = button.SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(() => log.Add("clicked"));

        ui.Pointer(360, 640, press: true);
        // The button covers y 590 to 690, so the pointer is still over it at 680 when released.
        // The missing "clicked" thus comes from the list having taken the drag, not from leaving
        // the button.
        ui.Pointer(360, 680);
        ui.Pointer(360, 680, press: false);

        Assert.Equal(new[] { "begin", "drag", "end" }, log);
    }

    /// <summary>
    /// Leaves out the press and click interfaces on purpose of the setup: a handler with those
    /// would add further entries to the exact log. Entries need no name, as a single object writes
    /// them.
    /// </summary>
    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = new();
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void CanvasGroupThatDoesNotBlockRaysLetsThePressThroughToTheScene()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var scene = new SceneRecorder();
        EventSystem.ForWorld(ui.World)!.AddSceneHandler(scene);
        var page = Box(ui, "page", ui.Root, 0, 0, 300, log);

        ui.Pointer(360, 640, press: true);
        ui.Pointer(370, 640);
        ui.Pointer(370, 640, press: false);
        // While the page blocks rays, the whole gesture belongs to the UI; neither the press, the
        // move nor the release leaks to the scene handler.
        Assert.Empty(scene.Log);
        Assert.Contains("page:down", log);

        log.Clear();
        // The same gesture is repeated with one difference: the group takes the page out of ray
        // tests although it stays active and in place.
        page.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Pointer(360, 640, press: true);
        ui.Pointer(370, 640);
        ui.Pointer(370, 640, press: false);
        Assert.Equal(new[] { "down@360", "drag@370", "up@370" }, scene.Log);
        Assert.DoesNotContain("page:down", log);
        // The pointer still rests at (370, 640), inside the 300 pixel page, yet a page that lets
        // rays through does not count as UI under the pointer.
        Assert.False(EventSystem.ForWorld(ui.World)!.IsPointerOverUi);
    }

    [Fact]
    public void NestedGroupsCombine_AChildGroupCannotReenableWhatItsParentSwitchedOff()
    {
        using var ui = new UiFixture();
        var outer = UiFixture.Rect("outer", ui.Root);
        var og = outer.SceneObject.AddComponent<CanvasGroup>();
        og.Alpha = 0.5f;
        og.Interactable = false;
        var inner = UiFixture.Rect("inner", outer);
        var ig = inner.SceneObject.AddComponent<CanvasGroup>();
        ig.Alpha = 0.5f;
        // Alphas multiply along the parent chain, 0.5 * 0.5 = 0.25, and one non-interactable group
        // is enough to switch off everything below it. The inner group never sets Interactable
        // itself.
        var state = CanvasGroup.Evaluate(inner.SceneObject);
        Assert.Equal(0.25f, state.Alpha, 4);
        Assert.False(state.Interactable);

        // Cuts the chain at the inner group, so its own values alone count: alpha 0.5, and
        // interactable by default.
        ig.IgnoreParentGroups = true;
        state = CanvasGroup.Evaluate(inner.SceneObject);
        Assert.Equal(0.5f, state.Alpha, 4);
        Assert.True(state.Interactable);
    }

    [Fact]
    public void ClippedOutPartsOfAChildAreNotHit()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var viewport = UiFixture.Rect("viewport", ui.Root, new Vector2(200, 200));
        // The viewport reaches 100 pixels to the right of centre, and the inset moves the clip
        // edge to 100 - 50 = 50. The two presses below, at +60 and +40, lie on either side of it
        // while both are inside the row.
        viewport.SceneObject.AddComponent<RectMask>().Padding = new RectOffset(0, 50, 0, 0); // right inset
        var row = Box(ui, "row", viewport, 0, 0, 400, log);

        ui.Pointer(360 + 60, 640, press: true); // inside the row, right of the inset edge (x > 50)
        ui.Pointer(360 + 60, 640, press: false);
        Assert.DoesNotContain("row:down", log);

        ui.Pointer(360 + 40, 640, press: true);
        ui.Pointer(360 + 40, 640, press: false);
        Assert.Contains("row:click", log);
        Assert.NotNull(row);
    }

    [Fact]
    public void HoverEnterAndExitFollowThePointerAndScrollGoesToTheHandler()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var a = Box(ui, "a", ui.Root, -150, 0, 100, log);
        Box(ui, "b", a, 0, 0, 40, log);

        // Box a covers x 160 to 260 and its child b covers 190 to 230, so 210 is over both and 600
        // over neither.
        ui.Pointer(210, 640);
        ui.Pointer(600, 640);
        // Entering runs from parent to child and leaving from child to parent. The parent counts
        // as hovered while the pointer is over its child.
        Assert.Equal(new[] { "a:enter", "b:enter", "b:exit", "a:exit" }, log);

        log.Clear();
        ui.Test.Input.MoveTo(new Vector2(210, 640));
        ui.Test.Input.Scroll(1);
        // Moving and scrolling are only scripted above; this frame delivers them. The move also
        // logs enter events, hence Contains below.
        ui.Test.Step();
        Assert.Contains("b:scroll", log);
    }

    [Fact]
    public void ThrottledButtonDropsClicksWithin800MillisecondsOfTheLastPassedOne()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.Rect("button", ui.Root, new Vector2(100, 100));
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.AddThrottledListener(() => clicks++);

        // Holds the running total after each tap, so a repeated number marks a dropped click.
        var counts = new List<int>();
        void Tap(double waitBefore)
        {
            // Lets one frame of the given length pass, which moves the clock that the throttle
            // reads.
            ui.Test.Step(1, waitBefore);
            ui.Pointer(360, 640, press: true);
            ui.Pointer(360, 640, press: false); // the click lands on this frame, 0.2 s after the wait
            counts.Add(clicks);
        }

        Tap(0.1); // click at 0.3 s: passes
        Tap(0.3); // click at 0.8 s, 0.5 s after: dropped
        // Proves that a dropped click does not restart the wait: measured from the dropped one at
        // 0.8 s, only 0.4 s have passed.
        Tap(0.2); // click at 1.2 s, 0.9 s after the passed one: passes
        Tap(0.4); // click at 1.8 s, 0.6 s after: dropped
        Assert.Equal(new[] { 1, 1, 2, 2 }, counts);

        // The same rule without UI. A gap of 0.8 s passes and 0.79 s does not. 11.2 fails because
        // the window restarted at 10.8, though it is 1.2 s after the first pass.
        var throttle = new ClickThrottle();
        Assert.True(throttle.TryPass(10.0));
        Assert.False(throttle.TryPass(10.79));
        Assert.True(throttle.TryPass(10.8));
        Assert.False(throttle.TryPass(11.2));
    }

    [Fact]
    public void NonInteractableButtonsIgnoreClicks()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.Rect("button", ui.Root, new Vector2(100, 100));
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        rt.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Pointer(360, 640, press: true);
        ui.Pointer(360, 640, press: false);
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, rt.SceneObject.GetComponent<Image>()!.TintColor); // and it looks disabled
    }

    [Fact]
    public void BlockingInputEndsTheCurrentDragAndStopsEventsUntilLifted()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Box(ui, "item", ui.Root, 0, 0, 200, log);
        var es = EventSystem.ForWorld(ui.World)!;
        ui.Pointer(360, 640, press: true);
        // Moves 60 pixels, enough to begin a drag, and stays inside the box, so an "exit" seen
        // later comes from the block and not from this move.
        ui.Pointer(360, 700);
        log.Clear();

        es.InputBlocked = true;
        // Checked without a step in between: setting the property itself ends the press, the drag
        // and the hover, in that order and without a click.
        Assert.Equal(new[] { "item:up", "item:end", "item:exit" }, log);
        ui.Pointer(360, 720);
        ui.Pointer(360, 720, press: false);
        ui.Pointer(360, 640, press: true);
        Assert.Equal(3, log.Count);

        es.InputBlocked = false;
        // The button is still held from the press made while blocked. It is let go first, so that
        // the next press is a fresh one.
        ui.Pointer(360, 640, press: false);
        ui.Pointer(360, 640, press: true);
        ui.Pointer(360, 640, press: false);
        Assert.Contains("item:click", log);
    }

    [Theory]
    [InlineData(0f, 0f, 430f, 640f, true)]     // unrotated 200 x 40 bar: 70 px right of centre is inside
    [InlineData(0f, 90f, 360f, 700f, true)]    // turned upright in the screen plane: now 60 px above is inside
    [InlineData(0f, 90f, 430f, 640f, false)]   // and the old spot is not
    [InlineData(90f, 0f, 360f, 640f, false)]   // turned edge-on about the vertical axis: nothing to hit
    public void HitTestsFollowRotation(float aboutY, float aboutZ, float x, float y, bool hit)
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        // Unrotated, the bar covers x 260 to 460 and y 620 to 660. Turned 90 degrees about Z, it
        // covers x 340 to 380 and y 540 to 740.
        var bar = UiFixture.Rect("bar", ui.Root, new Vector2(200, 40));
        bar.SceneObject.AddComponent<Image>();
        bar.SceneObject.AddComponent<Recorder>().Log = log;
        bar.LocalEulerAngles = new Vector3(0, aboutY, aboutZ);
        ui.Pointer(x, y, press: true);
        ui.Pointer(x, y, press: false);
        Assert.Equal(hit, log.Contains("bar:click"));
    }

    [Fact]
    public void LosingFocusEndsADragInProgress()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        Box(ui, "item", ui.Root, 0, 0, 200, log);
        ui.Pointer(360, 640, press: true);
        ui.Pointer(360, 700);
        ui.Test.Input.SetFocus(false);
        // The loss of focus is checked after a frame, unlike InputBlocked, whose effect is checked
        // at once.
        ui.Test.Step();
        Assert.Equal(new[] { "item:up", "item:end" }, log.Where(e => e is "item:up" or "item:end"));
        // The button comes up after the drag was already ended. This late release must add neither
        // a second "end" nor a click, though the pointer is still over the item.
        ui.Test.Input.Release();
        ui.Pointer(360, 700);
        Assert.Single(log, e => e == "item:end");
        Assert.DoesNotContain("item:click", log);
    }
}
