/*
 * Sets the three comfort switches through the settings page or the static ComfortSettings
 * properties and reads them back after a simulated new run. That run takes two steps in order: the
 * fixture restarts its settings, then the ComfortSettings service is cleared so that the next read
 * cannot be answered by the instance just written to. The last test follows one switch on to the
 * text it enlarges.
 */
using Engine;
using Engine.UI;
using Game.Tests.Effect;

namespace Game.Tests.Comfort;

public class ComfortSettingsTests
{
    [Fact]
    public void The_comfort_switches_start_off_are_stored_and_read_again_by_the_next_run()
    {
        using var f = new EffectFixture();
        var page = GameSetting.GetSettingView(null)!;
        f.T.Step();
        Toggle[] switches = [page.m_oReducedMotionSwitch!, page.m_oShapeCuesSwitch!, page.m_oLargerTextSwitch!];
        Assert.All(switches, s => Assert.False(s.IsOn));

        foreach (var s in switches) s.IsOn = true;
        Assert.True(ComfortSettings.ReducedMotion && ComfortSettings.ShapeCues && ComfortSettings.LargerText);

        f.Settings.Restart();
        GameServices.Current.Set<ComfortSettings>(null);
        Assert.True(ComfortSettings.ReducedMotion && ComfortSettings.ShapeCues && ComfortSettings.LargerText);
        var again = GameSetting.GetSettingView(null)!;
        f.T.Step();
        Assert.True(again.m_oReducedMotionSwitch!.IsOn && again.m_oShapeCuesSwitch!.IsOn && again.m_oLargerTextSwitch!.IsOn);

        // Only one switch goes back off before the second restart, so a store that kept the three
        // as one shared flag, or kept only the "on" values, would fail the two checks below.
        again.m_oShapeCuesSwitch.IsOn = false;
        f.Settings.Restart();
        GameServices.Current.Set<ComfortSettings>(null);
        Assert.False(ComfortSettings.ShapeCues);
        Assert.True(ComfortSettings.ReducedMotion);
    }

    [Fact]
    public void They_belong_to_the_device_and_survive_a_log_out()
    {
        using var f = new EffectFixture();
        ComfortSettings.LargerText = true;
        // The player data is deleted after the write and before the restart, so the value can only
        // come back if it is kept outside that data.
        PrefsTools.DeletePlayerData();
        f.Settings.Restart();
        GameServices.Current.Set<ComfortSettings>(null);
        Assert.True(ComfortSettings.LargerText);
    }

    [Fact]
    public void The_larger_text_switch_reaches_the_game_canvas_on_the_next_frame()
    {
        using var f = new EffectFixture();
        var canvas = Canvas.CreateRoot("Game");
        canvas.SceneObject.AddComponent<ComfortTextScale>();
        var label = SceneObject.Create<RectTransform>("Label", canvas.Transform).AddComponent<Text>();
        label.FontSize = 30;
        label.Content = "Hint";
        // This first step fixes the unscaled size of 30, so the later size differs by
        // LARGER_TEXT_SCALE alone.
        f.T.Step();
        Assert.Equal(30f, label.ScaledFontSize);

        ComfortSettings.LargerText = true;
        f.T.Step();
        Assert.Equal(ComfortSettings.LARGER_TEXT_SCALE, canvas.TextScale);
        Assert.Equal(30f * ComfortSettings.LARGER_TEXT_SCALE, label.ScaledFontSize);
    }
}
