using Engine.UI;

namespace Engine.Tests.UI;

public class TextEditBufferTests
{
    /// <summary>Runs "|"-separated steps: "t:TEXT" types, B backspace, D delete, L/R left/right, H home, E end.</summary>
    private static TextEditBuffer Run(string start, string steps, int limit = 0)
    {
        var b = new TextEditBuffer { CharacterLimit = limit, Text = start };
        foreach (var step in steps.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "B": b.Backspace(); break;
                case "D": b.Delete(); break;
                case "L": b.MoveLeft(); break;
                case "R": b.MoveRight(); break;
                case "H": b.MoveHome(); break;
                case "E": b.MoveEnd(); break;
                default: b.Insert(step.StartsWith("t:") ? step[2..] : throw new ArgumentException(step)); break;
            }
        }
        return b;
    }

    [Theory]
    [InlineData("", "t:abc", 0, "abc", 3)]
    [InlineData("abc", "H|t:x", 0, "xabc", 1)]
    [InlineData("abc", "L|t:x", 0, "abxc", 3)]
    [InlineData("abc", "H|B", 0, "abc", 0)]          // backspace at the start does nothing
    [InlineData("abc", "D", 0, "abc", 3)]            // delete at the end does nothing
    [InlineData("abc", "H|D", 0, "bc", 0)]
    [InlineData("abc", "L|L|B", 0, "bc", 0)]
    [InlineData("abc", "H|R|R|R|R|B", 0, "ab", 2)]   // right stops at the end
    [InlineData("abc", "L|L|L|L|E", 0, "abc", 3)]    // left stops at the start
    [InlineData("a你b", "L|B", 0, "ab", 1)]
    [InlineData("a😀b", "L|B", 0, "ab", 1)]          // a surrogate pair is one step
    [InlineData("a😀b", "H|R|D", 0, "ab", 1)]
    [InlineData("e\u0301x", "L|B", 0, "x", 0)]       // a letter with its combining accent is one step
    [InlineData("ab", "t:c\nd\te\u0007\r\u2028f", 0, "abcdef", 6)] // control characters and line breaks never enter
    [InlineData("ab", "t:\n\t", 0, "ab", 2)]
    [InlineData("abc", "t:defg", 5, "abcde", 5)]     // typing is cut at the limit
    [InlineData("abcd", "H|t:xyz", 5, "xabcd", 1)]   // inserting in the middle keeps what is there
    [InlineData("", "t:你好吗呀", 3, "你好吗", 3)]     // the limit counts characters, not bytes
    [InlineData("", "t:😀😀😀", 2, "😀😀", 4)]
    [InlineData("abcde", "t:x|B|t:yz", 5, "abcdy", 5)]
    public void EditsAtTheCaretByTextElements(string start, string steps, int limit, string text, int caret)
    {
        var b = Run(start, steps, limit);
        Assert.Equal(text, b.Text);
        Assert.Equal(caret, b.Caret);
    }

    [Theory]
    [InlineData("hello\nworld", 0, "helloworld")]
    [InlineData("abc😀def", 4, "abc😀")]
    public void SettingTheTextCleansAndCutsIt(string value, int limit, string expected)
    {
        var b = new TextEditBuffer { CharacterLimit = limit, Text = value };
        Assert.Equal(expected, b.Text);
        Assert.Equal(expected.Length, b.Caret);
    }

    [Fact]
    public void ALoneSurrogateIsDropped()
    {
        // Built in code: attribute strings cannot carry a lone surrogate intact.
        var b = new TextEditBuffer { Text = "x" + (char)0xD800 + "y" };
        Assert.Equal("xy", b.Text);
        Assert.True(b.Insert("z" + (char)0xDC00));
        Assert.Equal("xyz", b.Text);
    }

    [Fact]
    public void LoweringTheLimitCutsTheTextAndPullsTheCaretIn()
    {
        var b = new TextEditBuffer { Text = "abcdef" };
        b.CharacterLimit = 3;
        Assert.Equal("abc", b.Text);
        Assert.Equal(3, b.Caret);
        Assert.False(b.Insert("z"));
    }

    [Fact]
    public void CaretSetInsideAPairSnapsToItsEnd()
    {
        var b = new TextEditBuffer { Text = "a😀" };
        b.Caret = 2; // between the two halves of the emoji
        Assert.Equal(3, b.Caret);
        Assert.Equal(2, b.ElementsBeforeCaret);
    }
}
