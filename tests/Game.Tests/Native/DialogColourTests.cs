/*
 * Parses the hex text of the left and right button colours and checks that each equals its
 * GamePalette entry, so changing one side alone fails.
 */
using Engine;

namespace Game.Tests.Native;

public class DialogColourTests
{
    public static TheoryData<string, Color> Buttons => new()
    {
        { NDlgUtils.LEFT_COLOR, GamePalette.Blue },
        { NDlgUtils.RIGHT_COLOR, GamePalette.Brown },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_host_dialogs_button_markup_speaks_the_palettes_colours(string markup, Color palette)
    {
        Assert.True(Color.TryParseHex(markup, out var parsed));
        Assert.Equal(palette, parsed);
    }
}
