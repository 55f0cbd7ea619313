/*
 * Draws the host's own dialog over a game button and answers it with pointer taps, going through
 * layout, hit testing and the message queue. The game button fills the canvas, so a tap that leaks
 * through the dialog is counted.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Native;

/// <summary>The game's dialogs on the desktop host's own screens, answered by real taps.</summary>
public class HostScreenTests
{
    /// <summary>
    /// Takes only active objects, so a hidden one of the same name is passed over; throws when none
    /// is shown.
    /// </summary>
    private static RectTransform Find(World world, string name) =>
        (RectTransform)world.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy).Transform;

    [Theory]
    [InlineData("RightButton", "right")]
    [InlineData("LeftButton", "left")]
    public void A_tapped_dialog_button_answers_the_caller_and_the_game_underneath_gets_no_tap(string button, string expected)
    {
        using var w = new HostedWorld(realScreens: true);
        GameResources.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, "en", new[] { Language.ZH_CN, Language.EN_US });
        var canvas = Canvas.CreateRoot("Canvas");
        var gameTaps = 0;
        var under = SceneObject.Create<RectTransform>("GameButton", canvas.Transform);
        ((RectTransform)under.Transform).SetAnchors(Vector2.Zero, Vector2.One);
        ((RectTransform)under.Transform).Stretch();
        under.AddComponent<Image>();
        under.AddComponent<Button>().OnClick.AddListener(() => gameTaps++);

        var answers = new List<string?>();
        AppNative.getInstance().showNativeDialog(NDlgUtils.GetUnlockDlg(), answers.Add);
        // Twenty steps are two seconds of game time, so the button's rectangle is read once it has
        // stopped moving.
        w.Step(20); // let the dialog settle in

        w.Tap(Find(w.World, button).GetScreenRect().Center);
        w.Step();
        Assert.Equal(new string?[] { expected }, answers);
        Assert.Equal(0, gameTaps);

        w.Step(5);
        // The game button covers the canvas, so this tap reaches it unless the dialog still blocks
        // input.
        w.Tap(new Vector2(270, 480));
        Assert.Equal(1, gameTaps); // the dialog is gone and the game takes taps again
    }
}
