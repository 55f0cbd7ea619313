/*
 * Checks buttons, events, toggles, sliders, scroll views and tweens from the outside, by driving a
 * headless UI world frame by frame. Each test gets its own UiFixture, builds the widgets under its
 * root, feeds them input or sets properties, and then reads back values, positions or the log.
 * UiFixture.Pointer moves the pointer and runs one frame, so one call is one sample of a drag.
 * Coordinates refer to the default 720 by 1280 screen, whose centre (360, 640) is also the centre
 * of a widget that keeps its default anchors. One step lasts 0.1 s, which the tween values below
 * depend on.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A view component whose method is wired as a persistent listener by a template.</summary>
internal sealed class ClickCounter : Component
{
    public int Count;
    public void Clicked() => Count++;
}

public class WidgetTests
{
    /// <summary>
    /// Both runtime listeners add to the same counter, the original's 1 and the copy's 10, so the
    /// sum tells which one ran: 10 after the copy is pressed, 11 after the original is.
    /// </summary>
    [Fact]
    public void InstantiatedButtonsDoNotShareListeners_PersistentOnesFollowTheCopy()
    {
        using var ui = new UiFixture();
        var template = SceneObject.Create<RectTransform>("ButtonTemplate");
        template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        var counter = template.AddComponent<ClickCounter>();
        // The listener's target is a component of the template itself, which is what lets
        // Instantiate point it at the matching component of the copy.
        button.OnClick.AddPersistentListener(counter.Clicked);
        int runtime = 0;
        button.OnClick.AddListener(() => runtime++);

        var copy = ui.World.Instantiate(template, ui.Root);
        var copyButton = copy.GetComponent<Button>()!;
        var copyCounter = copy.GetComponent<ClickCounter>()!;
        copyButton.OnClick.AddListener(() => runtime += 10);

        Assert.NotSame(button.OnClick, copyButton.OnClick);
        copyButton.Press();
        Assert.Equal(10, runtime);          // the original's runtime listener did not come along
        Assert.Equal(1, copyCounter.Count); // the persistent listener points at the copy's component
        Assert.Equal(0, counter.Count);

        button.Press();
        Assert.Equal(11, runtime);
        Assert.Equal(1, counter.Count);
        // A lambda's target is not a component, so a copy would have nothing to be pointed at;
        // such a listener is refused when it is added, not when the event fires.
        Assert.Throws<ArgumentException>(() => button.OnClick.AddPersistentListener(() => { }));
    }

    /// <summary>
    /// Invoke must not let the exception out, or this test would end at the call. The throwing
    /// listener is added first, so the value 7 can reach the second one only if the loop goes on
    /// after the failure.
    /// </summary>
    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        using var ui = new UiFixture();
        var e = new UiEvent<int>();
        int got = 0;
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => got = v);
        e.Invoke(7);
        Assert.Equal(7, got);
        Assert.True(ui.Test.Log.Contains("boom"));
    }

    [Fact]
    public void ToggleGroupKeepsExactlyOneOn()
    {
        using var ui = new UiFixture();
        var group = UiFixture.Rect("tabs", ui.Root).SceneObject.AddComponent<ToggleGroup>();
        var home = UiFixture.Rect("home", ui.Root).SceneObject.AddComponent<Toggle>();
        var mine = UiFixture.Rect("mine", ui.Root).SceneObject.AddComponent<Toggle>();
        var changes = new List<string>();
        // Listening starts before the toggles join the group, so the exact list checked below also
        // proves that joining raises no change while both are off.
        home.OnValueChanged.AddListener(v => changes.Add($"home={v}"));
        mine.OnValueChanged.AddListener(v => changes.Add($"mine={v}"));
        home.Group = group;
        mine.Group = group;

        home.IsOn = true;
        // The group switches the old toggle off before the new one reports itself, hence
        // home=False ahead of mine=True. The refused switch-off that follows raises no event at
        // all.
        mine.IsOn = true;
        mine.IsOn = false; // the only one on cannot be switched off
        Assert.Equal(new[] { "home=True", "home=False", "mine=True" }, changes);
        Assert.True(mine.IsOn);
        Assert.False(home.IsOn);
    }

    /// <summary>
    /// Value is min + normalized * (max - min): 0.25 of 0 to 10 gives 2.5, and 0.27 gives 2.7,
    /// which whole numbers round to 3. In the last case 1.5 lies outside the range and is held at
    /// the maximum of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 0.25f, 2.5f)]
    [InlineData(0f, 10f, true, 0.27f, 3f)]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    public void SliderClampsRoundsAndMovesItsFill(float min, float max, bool whole, float normalized, float expected)
    {
        using var ui = new UiFixture();
        var rt = UiFixture.Rect("slider", ui.Root, new Vector2(200, 20));
        var fill = UiFixture.Rect("fill", rt);
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.NormalizedValue = normalized;
        Assert.Equal(expected, slider.Value, 4);
        // The fill is compared with the normalized value read back, not with the input: in the
        // rounded case 3 of 10 puts the anchor at 0.3, not at 0.27.
        Assert.Equal(slider.NormalizedValue, fill.AnchorMax.X, 4);
    }

    [Fact]
    public void SliderFollowsThePointer()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.Rect("slider", ui.Root, new Vector2(200, 40));
        rt.SceneObject.AddComponent<Image>();
        var slider = rt.SceneObject.AddComponent<Slider>();
        // -1 lies outside the slider's range, so a listener that is never called cannot pass for a
        // reported value.
        float reported = -1;
        slider.OnValueChanged.AddListener(v => reported = v);
        // The slider is 200 pixels wide around x = 360 and so spans 260 to 460; x = 410 is 150
        // pixels in, and 150 / 200 = 0.75. The press alone sets the value, without a drag.
        ui.Pointer(360 + 50, 640, press: true); // three quarters along
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, reported, 3);
        // x = 860 is 400 pixels past the right edge; the slider keeps following a pointer that has
        // left it and holds the value at 1.
        ui.Pointer(360 + 500, 640);
        ui.Pointer(360 + 500, 640);
        Assert.Equal(1f, slider.Value, 3);
        ui.Pointer(0, 0, press: false);
    }

    /// <summary>
    /// Builds a vertical scroll view of 300 by 300 in the middle of the screen, covering y from 490
    /// to 790. The caller owns the returned fixture and must dispose it, which the tests do with a
    /// using block.
    /// </summary>
    private static (UiFixture Ui, ScrollView Scroll, RectTransform Content) ScrollFixture(ScrollMovement movement, bool inertia)
    {
        var ui = new UiFixture();
        var view = UiFixture.Rect("view", ui.Root, new Vector2(300, 300));
        view.SceneObject.AddComponent<Image>();
        var content = UiFixture.Rect("content", view, new Vector2(300, 1000));
        // With anchors and pivot at the top edge, AnchoredPosition.Y is 0 at the start and grows
        // as the content moves up. The far limit is 1000 - 300 = 700.
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        scroll.Inertia = inertia;
        return (ui, scroll, content);
    }

    [Fact]
    public void ScrollViewCoastsAfterAFlingAndSlowsDown()
    {
        var (ui, scroll, content) = ScrollFixture(ScrollMovement.Elastic, inertia: true);
        using (ui)
        {
            ui.Pointer(360, 600, press: true);
            // Four moves of 30 pixels, one per 0.1 s frame, give the fling a speed of about 300
            // pixels per second. The content is still far from its limit of 700 at release, so the
            // elastic pull plays no part.
            for (int i = 1; i <= 4; i++) ui.Pointer(360, 600 + i * 30);
            ui.Pointer(360, 720, press: false);
            float released = content.AnchoredPosition.Y;
            // The reference speed is taken one frame after the release, so the later comparison
            // measures only the slowing down while coasting.
            ui.Test.Step();
            float v1 = scroll.Velocity.Y;
            ui.Test.Step(5);
            Assert.True(content.AnchoredPosition.Y > released, "the content keeps moving after release");
            Assert.True(scroll.Velocity.Y < v1 && scroll.Velocity.Y >= 0, "and slows down");
        }
    }

    [Fact]
    public void ElasticViewPullsBackAfterADragPastTheStart()
    {
        var (ui, scroll, content) = ScrollFixture(ScrollMovement.Elastic, inertia: false);
        using (ui)
        {
            // Dragging down from the start asks for a negative position. The pointer travels 150
            // pixels from press to last move, and the content must follow by less than that.
            ui.Pointer(360, 700, press: true);
            ui.Pointer(360, 650);
            ui.Pointer(360, 550);
            Assert.True(content.AnchoredPosition.Y < 0, "dragged past the top");
            Assert.True(content.AnchoredPosition.Y > -150, "resisting: moves less than the pointer");
            ui.Pointer(360, 550, press: false);
            // Thirty steps are three seconds, time for the pull to bring the content back to 0.
            // Inertia is off, so the return does not depend on it.
            ui.Test.Step(30);
            Assert.Equal(0, content.AnchoredPosition.Y, 1);
        }
    }

    [Fact]
    public void ClampedViewNeverLeavesItsLimitsAndTheWheelScrolls()
    {
        var (ui, scroll, content) = ScrollFixture(ScrollMovement.Clamped, inertia: false);
        using (ui)
        {
            ui.Pointer(360, 700, press: true);
            ui.Pointer(360, 650);
            // This drag also pulls down from the start, but a clamped view has no give: the
            // position stays at 0 even while the pointer moves.
            ui.Pointer(360, 500);
            ui.Pointer(360, 500, press: false);
            Assert.Equal(0, content.AnchoredPosition.Y, 3);

            ui.Test.Input.Scroll(-3); // wheel down: content moves up
            ui.Test.Step();
            // Three notches move the content by 120, so one notch is worth 40 pixels.
            Assert.Equal(120, content.AnchoredPosition.Y, 3);
            // A normalized height of 0 means the bottom end, so the content goes to its full 700.
            scroll.NormalizedPosition = new Vector2(0, 0);
            Assert.Equal(700, content.AnchoredPosition.Y, 3);
        }
    }

    [Fact]
    public void DragHandedToAnEnclosingScrollViewMovesIt()
    {
        var (ui, outer, content) = ScrollFixture(ScrollMovement.Clamped, inertia: false);
        using (ui)
        {
            var strip = UiFixture.Rect("strip", content, new Vector2(300, 100));
            strip.SceneObject.AddComponent<Image>();
            strip.SceneObject.AddComponent<HandOff>().Outer = outer;
            strip.AnchoredPosition = new Vector2(0, -500);
            ui.Test.Step();
            ui.Pointer(360, 640, press: true);
            ui.Pointer(360, 660);
            // The first move, to 660, begins the drag, so 700 - 660 = 40 counts; measured from the
            // press at 640 it would be 60.
            ui.Pointer(360, 700);
            ui.Pointer(360, 700, press: false);
            Assert.Equal(40, content.AnchoredPosition.Y, 1); // from where the drag began (660), not from the press
        }
    }

    /// <summary>
    /// Passes the drag events on unchanged, so the outer view works from the same event data. Outer
    /// must be set before a drag begins, because a null one makes the handlers throw.
    /// </summary>
    private sealed class HandOff : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public ScrollView? Outer;
        public void OnBeginDrag(PointerEventData e) => Outer!.OnBeginDrag(e);
        public void OnDrag(PointerEventData e) => Outer!.OnDrag(e);
        public void OnEndDrag(PointerEventData e) => Outer!.OnEndDrag(e);
    }

    [Fact]
    public void TweenReachesItsEndCallsCompletionAndStopsWithItsOwner()
    {
        using var ui = new UiFixture();
        var owner = UiFixture.Rect("owner", ui.Root).SceneObject.AddComponent<Image>();
        var values = new List<float>();
        bool done = false;
        // Linear from 0 to 10 in 0.5 s is 2 per step. The start value is delivered as well, so
        // three steps yield four values: 0, 2, 4, 6.
        ValueTween.Float(owner, 0, 10, 0.5f, values.Add, () => done = true, Easing.Linear);
        ui.Test.Step(3);
        Assert.Equal(new float[] { 0, 2, 4, 6 }, values.Select(v => MathF.Round(v, 3)));
        // The end falls on the fifth step; the sixth is spare. The last value must be exactly 10,
        // with no rounding.
        ui.Test.Step(3);
        Assert.True(done);
        Assert.Equal(10, values[^1]);

        var stopped = new List<float>();
        bool stoppedDone = false;
        var tween = ValueTween.Float(owner, 0, 1, 1f, stopped.Add, () => stoppedDone = true);
        owner.SceneObject.SetActive(false);
        // Twenty steps are two seconds, twice the tween's length, so a tween that ignored its
        // inactive owner would have completed by now.
        ui.Test.Step(20);
        Assert.False(stoppedDone);
        Assert.False(tween.IsPlaying);

        owner.SceneObject.SetActive(true);
        float last = -1;
        var killed = ValueTween.Float(owner, 0, 5, 1f, v => last = v);
        // No frame runs between creation and kill, so the 5 can only come from Kill delivering the
        // end value at once.
        killed.Kill(complete: true);
        Assert.Equal(5, last);
    }
}
