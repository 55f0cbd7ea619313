/*
 * Checks the toast's text cutting, timing, colours and size. Toast.Show fills and restarts the one
 * ToastUI held in the static Toast.toastUI, creating it when it is missing or destroyed, so
 * consecutive calls in a test act on the same object. Time advances only through ViewsWorld.Frames
 * at 1/8 s a frame, which turns durations into exact frame counts: a 0.3 s fade ends on the third
 * frame and one second lasts eight.
 */
using Engine;

namespace Game.Tests.Views;

public class ToastTests
{
    /// <summary>
    /// The limit counts kept characters and not the dots: 55 come back unchanged, while 56 become
    /// 55 plus "...", 58 in all.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(54, 54, false)]
    [InlineData(55, 55, false)]
    [InlineData(56, 55, true)]
    [InlineData(200, 55, true)]
    public void Texts_past_55_characters_are_cut_with_an_ellipsis(int length, int kept, bool ellipsis)
    {
        // Letters cycle through the alphabet, so a cut at a neighbouring position would give a
        // different string.
        string text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        string shown = ToastUI.Cut(text);
        Assert.Equal(text[..kept] + (ellipsis ? "..." : ""), shown);
    }

    [Fact]
    public void A_missing_text_shows_as_empty()
    {
        Assert.Equal("", ToastUI.Cut(null));
    }

    [Fact]
    public void The_toast_fades_in_stays_for_its_duration_and_fades_out()
    {
        using var w = new ViewsWorld();
        Toast.Show("Saved", 1f);
        var ui = Toast.toastUI!;
        Assert.Equal(Toast.OBJECT_NAME, ui.SceneObject.Name);
        Assert.Equal("Saved", ui.uiText!.Content);
        var alpha = new List<float>();
        // Sixteen frames are 2 s, more than the 1.6 s of fade in, hold and fade out, so the last
        // sample is taken after the end.
        for (int i = 0; i < 16; i++)
        {
            w.Frames();
            alpha.Add(ui.uiCcanvasGroup!.Alpha);
        }
        // Frames of 1/8 s against a 0.3 s fade: up in three frames, one second at 1, then down.
        Assert.InRange(alpha[0], 0.01f, 0.99f);
        // Looks for exactly 1, so the fade has to land on its end value and not just come close.
        int firstFull = alpha.IndexOf(1f);
        int lastFull = alpha.LastIndexOf(1f);
        Assert.InRange(firstFull, 1, 3);
        // One second at 1/8 s a frame puts eight frames between the first and the last full
        // sample.
        Assert.Equal(8, lastFull - firstFull);
        Assert.Equal(0f, alpha[^1]);
        // A run equal to its own sorted copy never turns back; the same holds in reverse for the
        // fade out below.
        Assert.Equal(alpha.Take(firstFull + 1).OrderBy(a => a), alpha.Take(firstFull + 1));
        Assert.Equal(alpha.Skip(lastFull).OrderByDescending(a => a), alpha.Skip(lastFull));
    }

    [Fact]
    public void A_new_toast_replaces_the_one_showing_and_starts_its_own_timing()
    {
        using var w = new ViewsWorld();
        Toast.Show("first", 0.5f);
        var ui = Toast.toastUI!;
        w.Frames(8); // in by the third frame, half a second at full, then fading out
        Assert.InRange(ui.uiCcanvasGroup!.Alpha, 0.01f, 0.99f);

        // Arrives while the first toast is fading out. Were the old fade still running, it would
        // pull alpha down and the check for 1 four frames later would fail.
        Toast.Show("second", 0.5f);
        Assert.Same(ui, Toast.toastUI);
        Assert.Equal("second", ui.uiText!.Content);
        w.Frames(4);
        Assert.Equal(1f, ui.uiCcanvasGroup.Alpha);
        w.Frames(10);
        Assert.Equal(0f, ui.uiCcanvasGroup.Alpha);
        // Inactive objects are included, so a hidden leftover from the first call would be counted
        // too.
        Assert.Single(w.World.FindObjectsOfType<ToastUI>(includeInactive: true), t => t.SceneObject.Name == Toast.OBJECT_NAME);
    }

    [Fact]
    public void A_fade_of_zero_seconds_jumps_to_its_end()
    {
        using var w = new ViewsWorld();
        // Builds the toast without showing it, which gives access to fadeDuration before the first
        // Show uses it.
        Assert.True(Toast.Prepare());
        var ui = Toast.toastUI!;
        ui.fadeDuration = 0f;
        Toast.Show("now", 0.25f);
        w.Frames();
        Assert.Equal(1f, ui.uiCcanvasGroup!.Alpha);
        w.Frames(3);
        Assert.Equal(0f, ui.uiCcanvasGroup.Alpha);
    }

    [Theory]
    [InlineData(ToastColor.Black)]
    [InlineData(ToastColor.Green)]
    [InlineData(ToastColor.Orange)]
    public void A_toast_colour_picks_the_template_colour_at_its_index(ToastColor color)
    {
        using var w = new ViewsWorld();
        Toast.Show("hi", color);
        // The enum's number is the index into Colors, so the two have to keep the same order.
        Assert.Equal(ToastUITemplate.Colors[(int)color], Toast.toastUI!.uiImage!.Color);
    }

    [Fact]
    public void An_explicit_colour_is_used_as_it_is_and_the_default_is_black_for_two_seconds()
    {
        using var w = new ViewsWorld();
        var pink = Color.FromBytes(255, 120, 180);
        Toast.Show("hi", pink);
        Assert.Equal(pink, Toast.toastUI!.uiImage!.Color);
        // The same toast is reused, so this call also has to replace the pink left by the one
        // before.
        Toast.Show("plain");
        Assert.Equal(ToastUITemplate.Colors[0], Toast.toastUI.uiImage.Color);
        w.Frames(3 + 16); // fade in, two seconds
        Assert.Equal(1f, Toast.toastUI.uiCcanvasGroup!.Alpha);
        w.Frames(4);
        Assert.Equal(0f, Toast.toastUI.uiCcanvasGroup.Alpha);
    }

    [Fact]
    public void A_destroyed_toast_is_made_again_on_the_next_show()
    {
        using var w = new ViewsWorld();
        Toast.Show("one");
        var first = Toast.toastUI!;
        // The static field still points at the destroyed toast, so the next Show has to notice
        // that and build another.
        w.World.DestroyImmediate(first.SceneObject);
        Toast.Show("two");
        Assert.NotSame(first, Toast.toastUI);
        Assert.Equal("two", Toast.toastUI!.uiText!.Content);
    }

    [Fact]
    public void A_long_text_wraps_inside_a_background_that_grows_with_it()
    {
        using var w = new ViewsWorld();
        Toast.Show("Short");
        float oneLine = Toast.toastUI!.uiImage!.RectTransform.SizeDelta.Y;
        float shortWidth = Toast.toastUI.uiImage.RectTransform.SizeDelta.X;
        // The longest text that escapes cutting, and without a space, so it can wrap only inside
        // the word.
        Toast.Show(new string('w', 55));
        var size = Toast.toastUI.uiImage.RectTransform.SizeDelta;
        Assert.True(size.X > shortWidth);
        Assert.True(size.X <= ToastUI.MAX_TEXT_WIDTH + 2 * ToastUI.PADDING_X);
        Assert.True(size.Y > oneLine);
    }

    [Fact]
    public void Without_its_template_the_toast_logs_and_shows_nothing()
    {
        using var w = new ViewsWorld();
        Resources.Unregister(Toast.TEMPLATE);
        Toast.Show("lost");
        Assert.Null(Toast.toastUI);
        Assert.True(w.T.Log.Contains(Toast.TEMPLATE, LogLevel.Error));
        ViewTemplates.RegisterAll();
    }
}
