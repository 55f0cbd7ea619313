using Engine;
using Game.Tests.Startup;

namespace Game.Tests.AppDialogs;

public class EvaluateDialogTests
{
    [Theory]
    [InlineData("left", "feedback")]
    [InlineData("right", "goMarket")]
    [InlineData("close", null)]
    public void Each_button_ends_the_dialog_and_asks_the_host_for_its_screen(string button, string? hostCall)
    {
        using var t = new TestWorld();
        var host = new RecordingHost(t.World);
        t.World.Host = host;
        AppTemplates.RegisterAll();
        GameResources.RegisterAll();
        var canvas = Engine.UI.Canvas.CreateRoot("Canvas");
        var dialog = new TemplateViewLocator().LoadView<EvaluateDialog>(EvaluateDialog.TEMPLATE, canvas.Transform);
        Assert.NotNull(dialog);
        t.Step();

        var pressed = button switch { "left" => dialog!.m_LeftBtn, "right" => dialog!.m_RightBtn, _ => dialog!.m_CloseBtn };
        pressed!.OnClick.Invoke();
        t.Step();

        Assert.True(dialog.SceneObject.IsDestroyed);
        Assert.Equal(hostCall == null ? Array.Empty<string>() : new[] { hostCall }, host.Methods);
    }
}
