/*
 * Tests the rating dialog in a headless world, first its buttons and then the rule for offering
 * it. Both test classes register templates and resources before a dialog can be loaded, and step
 * the world so that frame-driven work happens. The first reads the outcome from a RecordingHost,
 * the second from the dialogs found in the world and the stored review value.
 */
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
        var dialog = new ResourcesViewLocator().LoadView<EvaluateDialog>(EvaluateDialog.TEMPLATE, canvas.Transform);
        Assert.NotNull(dialog);
        t.Step();

        // The default arm serves the "close" row, whose null hostCall means the host must have
        // recorded nothing.
        var pressed = button switch { "left" => dialog!.m_LeftBtn, "right" => dialog!.m_RightBtn, _ => dialog!.m_CloseBtn };
        pressed!.OnClick.Invoke();
        t.Step();

        Assert.True(dialog.SceneObject.IsDestroyed);
        Assert.Equal(hostCall == null ? Array.Empty<string>() : new[] { hostCall }, host.Methods);
    }
}

public class EvaluateOfferTests
{
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, false)]
    public void The_rating_is_offered_a_second_after_a_level_once_and_only_at_home(bool domestic, int storedReview, bool offered)
    {
        using var t = new TestWorld();
        using var settings = new Game.Tests.App.SettingsScope();
        AppTemplates.RegisterAll();
        GameResources.RegisterAll();
        PrefsTools.SetGameReview(storedReview);
        var canvas = Engine.UI.Canvas.CreateRoot("Canvas");
        var home = new SceneObject("Home").AddComponent<Engine.UI.CanvasGroup>();

        EvaluateDialog.OfferAfterCompletedLevel(home, canvas.Transform, domestic);
        // The repeated call must not open a second dialog: the count below is 1, not 2, when the
        // offer is made.
        EvaluateDialog.OfferAfterCompletedLevel(home, canvas.Transform, domestic);
        t.Step(9);
        Assert.Null(t.World.FindObjectOfType<EvaluateDialog>());
        t.Step(3);

        Assert.Equal(offered ? 1 : 0, t.World.FindObjectsOfType<EvaluateDialog>().Count);
        // An offer stores 1, which blocks later offers as in the second row; without an offer the
        // stored value stays as it was.
        Assert.Equal(offered ? 1 : storedReview, PrefsTools.GetGameReview());
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
    }
}
