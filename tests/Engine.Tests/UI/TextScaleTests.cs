/*
 * Checks how Text reacts to Canvas.TextScale. Label builds a 30-unit text in a given box; each
 * test then sets the scale to 1.25 and steps a frame before reading sizes, so full growth means
 * 37.5. Fixed boxes may hold the text back, while a ContentSizeFitter lets the box follow it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A canvas's text scale: texts grow with it as far as their box allows, and a box that follows its text lets it grow fully.</summary>
public class TextScaleTests
{
    private static Text Label(UiFixture f, Transform parent, string content, Vector2 box, HorizontalWrapMode wrap)
    {
        var rt = UiFixture.Rect("Label", parent, box);
        var text = UiFixture.Add<Text>(rt);
        text.FontSize = 30;
        text.Content = content;
        text.HorizontalOverflow = wrap;
        return text;
    }

    public static TheoryData<string, float, float, HorizontalWrapMode, bool> Boxes => new()
    {
        // what, box width, box height, wrapping, grows fully
        { "a roomy box", 400, 120, HorizontalWrapMode.Overflow, true },
        { "a box as wide as the text at its own size", 0, 60, HorizontalWrapMode.Overflow, false },
        { "a wrapped text with room for more lines", 200, 400, HorizontalWrapMode.Wrap, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_text_grows_as_far_as_its_box_allows_and_never_below_its_own_size(string what, float width, float height, HorizontalWrapMode wrap, bool full)
    {
        using var f = new UiFixture();
        var text = Label(f, f.Root, "Play again soon", new Vector2(width, height), wrap);
        // Measured before the scale is set, so the box fits the text at size 30 with one unit to
        // spare and is too narrow for 37.5.
        if (width == 0) text.RectTransform.SizeDelta = new Vector2(text.PreferredWidth + 1, height);
        f.Canvas.TextScale = 1.25f;
        f.Test.Step();

        Assert.True(full ? text.ScaledFontSize == 37.5f : text.ScaledFontSize is >= 30f and < 37.5f, $"{what}: {text.ScaledFontSize}");
        var box = text.RectTransform.Size;
        // Whatever size was chosen, the text must still fit its box, so growth that spills over
        // fails too.
        Assert.True(text.TextSize.X <= box.X + Text.FitTolerance && text.PreferredHeight <= box.Y + Text.FitTolerance, $"{what}: {text.TextSize} in {box}");
    }

    [Fact]
    public void A_text_whose_box_follows_it_grows_fully_and_the_box_with_it()
    {
        using var f = new UiFixture();
        var text = Label(f, f.Root, "Play again soon", new Vector2(10, 60), HorizontalWrapMode.Overflow);
        UiFixture.Add<ContentSizeFitter>(text.RectTransform).HorizontalFit = FitMode.PreferredSize;
        f.Test.Step();
        float before = text.RectTransform.Size.X;

        f.Canvas.TextScale = 1.25f;
        f.Test.Step();

        Assert.Equal(37.5f, text.ScaledFontSize);
        // Full growth is 25 percent; asking for 20 leaves room for widths that do not scale
        // exactly.
        Assert.True(text.RectTransform.Size.X > before * 1.2f, $"{before} -> {text.RectTransform.Size.X}");
    }

    [Fact]
    public void A_text_is_drawn_again_at_the_new_size()
    {
        using var f = new UiFixture();
        var text = Label(f, f.Root, "Hint", new Vector2(300, 100), HorizontalWrapMode.Overflow);
        f.Test.Step();
        int height = text.Texture!.Height;

        f.Canvas.TextScale = 1.25f;
        f.Test.Step();

        Assert.True(text.Texture!.Height > height, $"{height} -> {text.Texture.Height}");
    }
}
