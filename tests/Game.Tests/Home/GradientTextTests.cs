/*
 * Checks how HorizontalGradientTextEffect colours a range of characters, and that adding it makes
 * a Text draw again. Two tests call ModifyColors directly on a colour array; the last goes through
 * a real Text on a canvas. The gradient runs from black to white there, so the red channel alone
 * tells a character's place on it.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Home;

public class GradientTextTests
{
    /// <summary>
    /// A character's place is (index - start) / (end - start), with the end exclusive: for 2 to 6,
    /// index 3 gives 1 / 4 = 0.25, and 1 is never reached. An expected -1 marks a character that
    /// keeps its colour.
    /// </summary>
    [Theory]
    [InlineData(0, 4, new[] { 0f, 0.25f, 0.5f, 0.75f, -1f, -1f })]
    [InlineData(2, 6, new[] { -1f, -1f, 0f, 0.25f, 0.5f, 0.75f })]
    // An end past the text colours only what exists, still spread over the whole range.
    [InlineData(4, 8, new[] { -1f, -1f, -1f, -1f, 0f, 0.25f })]
    [InlineData(3, 3, new[] { -1f, -1f, -1f, -1f, -1f, -1f })]
    public void Affected_characters_step_along_the_gradient_and_others_keep_their_colour(int start, int end, float[] expected)
    {
        using var t = new TestWorld();
        var obj = new SceneObject("Label");
        var effect = obj.AddComponent<HorizontalGradientTextEffect>();
        effect.StartIndex = start;
        effect.EndIndex = end;
        effect.ColorGrad = ColorGradient.Linear(new Color(0, 0, 0), new Color(1, 1, 1));
        var keep = new Color(0.2f, 0.4f, 0.6f);
        var colors = Enumerable.Repeat(keep, 6).ToArray();

        effect.ModifyColors("abcdef", colors);

        for (int i = 0; i < 6; i++)
        {
            if (expected[i] < 0) Assert.Equal(keep, colors[i]);
            else Assert.Equal(expected[i], colors[i].R, 4);
        }
        // The count is that of the range, not of the characters found: 4 to 8 gives 4, though only
        // two exist.
        if (end > start) Assert.Equal(end - start, effect.totalAffectedCharacters);
    }

    [Fact]
    public void A_range_fitted_to_the_text_spans_whatever_text_is_drawn()
    {
        using var t = new TestWorld();
        var effect = new SceneObject("Label").AddComponent<HorizontalGradientTextEffect>();
        effect.m_bFitToText = true;
        effect.ColorGrad = ColorGradient.Linear(new Color(0, 0, 0), new Color(1, 1, 1));
        // One effect serves both texts, so the range must be fitted on each call: the last
        // character lands on 1/2, then on 7/8.
        foreach (var text in new[] { "ab", "Discover" })
        {
            var colors = new Color[text.Length];
            effect.ModifyColors(text, colors);
            Assert.Equal(text.Length, effect.totalAffectedCharacters);
            Assert.Equal((text.Length - 1f) / text.Length, colors[^1].R, 4);
        }
    }

    [Fact]
    public void The_text_redraws_with_the_gradient_colours()
    {
        using var t = new TestWorld();
        var canvas = UiKit.Canvas(t);
        var node = UiKit.Node("Title", canvas, new System.Numerics.Vector2(300, 80));
        var text = node.SceneObject.AddComponent<Text>();
        text.Content = "Hello";
        // Read before the count is taken, so that the first drawing is not mistaken for the
        // redraw.
        _ = text.Texture;
        int before = text.RenderCount;
        var effect = node.SceneObject.AddComponent<HorizontalGradientTextEffect>();
        effect.EndIndex = 5;
        effect.ColorGrad = ColorGradient.Linear(Color.FromBytes(238, 122, 38), Color.FromBytes(166, 54, 8));
        _ = text.Texture;
        Assert.True(text.RenderCount > before);
    }
}
