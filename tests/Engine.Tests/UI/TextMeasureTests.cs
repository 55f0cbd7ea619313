/*
 * Checks that TextMeasure agrees with TextLayout on line widths, and that its caret positions suit
 * an editor, with trailing spaces and surrogate pairs counted properly.
 */
using Engine.Typography;

namespace Engine.Tests.UI;

public class TextMeasureTests
{
    [Theory]
    [InlineData("Hello", "en")]
    [InlineData("Hello 你好", "en")]
    [InlineData("贴纸大师", "zh-cn")]
    [InlineData("シール", "jp")]
    public void WidthMatchesTheLaidOutLine(string text, string language)
    {
        var line = TextLayout.Layout(new TextLayoutRequest(text, 28, Language: language)).Lines[0];
        Assert.Equal(line.Width, TextMeasure.Width(text, 28, language: language), 2);
    }

    [Fact]
    public void TrailingSpacesCountForTheCaret()
    {
        Assert.True(TextMeasure.Width("a ", 28) > TextMeasure.Width("a", 28) + 1);
    }

    [Fact]
    public void CaretPositionsRiseAndASurrogatePairSharesOne()
    {
        var x = TextMeasure.CaretPositions("a😀b", 28);
        // Four UTF-16 units have five boundaries: index 2 falls inside the emoji and index 3 just
        // after it.
        Assert.Equal(5, x.Length);
        Assert.Equal(0, x[0]);
        Assert.Equal(x[1], x[2]); // inside the pair
        Assert.True(x[3] > x[1] && x[4] > x[3]);
    }
}
