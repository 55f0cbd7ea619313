/*
 * Checks that the keyboard shortcuts, the stored choice and the settings page switch agree on the
 * window mode. Key presses are simulated on the test world's input and take effect when a frame is
 * stepped. The FullscreenKeys component reacts to them and also applies the stored choice when it
 * starts in a new world.
 */
using Engine;

namespace Game.Tests.Effect;

public class FullscreenSwitchTests
{
    /// <summary>
    /// Presses the keys together in one frame, so a pair such as LeftAlt and Return counts as held
    /// at once. The second frame handles the release, which lets the next Tap register as a new
    /// press.
    /// </summary>
    private static void Tap(EffectFixture f, params KeyCode[] keys)
    {
        foreach (var key in keys) f.T.Input.KeyDown(key);
        f.T.Step();
        foreach (var key in keys) f.T.Input.KeyUp(key);
        f.T.Step();
    }

    private static void AddKeys() => new SceneObject("Entry").AddComponent<FullscreenKeys>();

    [Theory]
    [InlineData(new[] { KeyCode.F11 }, true)]
    [InlineData(new[] { KeyCode.LeftAlt, KeyCode.Return }, true)]
    [InlineData(new[] { KeyCode.RightAlt, KeyCode.Return }, true)]
    [InlineData(new[] { KeyCode.Return }, false)]
    [InlineData(new[] { KeyCode.LeftAlt }, false)]
    [InlineData(new[] { KeyCode.F10 }, false)]
    public void The_fullscreen_keys_switch_the_window_and_the_choice_is_kept(KeyCode[] keys, bool switches)
    {
        using var f = new EffectFixture();
        AddKeys();
        f.T.Step();

        Tap(f, keys);
        Assert.Equal(switches, f.T.World.WindowMode.IsFullscreen);
        Assert.Equal(switches ? 1 : 0, PrefsTools.GetIntData(PrefsConst.PREFS_FULLSCREEN_KEY, 0));

        // A second tap undoes the first. Rows that don't switch stay windowed both times, so the
        // same asserts fit every row.
        Tap(f, keys);
        Assert.False(f.T.World.WindowMode.IsFullscreen);
        Assert.Equal(0, PrefsTools.GetIntData(PrefsConst.PREFS_FULLSCREEN_KEY, 0));
    }

    [Fact]
    public void A_game_left_fullscreen_starts_fullscreen_and_the_choice_outlives_a_log_out()
    {
        using var f = new EffectFixture();
        AddKeys();
        f.T.Step();
        Tap(f, KeyCode.F11);
        // Clears the player's data as a log out does; the fullscreen choice has to survive it.
        PrefsTools.DeletePlayerData();

        f.Settings.Restart();
        // The next run of the game opens the same settings file.
        using var next = new TestWorld();
        next.World.Settings = new SettingsStore(f.Settings.FilePath);
        next.Step();
        // A frame without the component leaves the window alone, which shows that the component
        // added next is what restores fullscreen.
        Assert.False(next.World.WindowMode.IsFullscreen);
        AddKeys();
        next.Step();
        Assert.True(next.World.WindowMode.IsFullscreen);
    }

    [Fact]
    public void The_settings_page_switch_fills_the_screen_and_follows_the_keys_while_it_is_up()
    {
        using var f = new EffectFixture();
        AddKeys();
        var page = GameSetting.GetSettingView(null)!;
        f.T.Step();
        var toggle = page.m_oFullscreenSwitch!;
        Assert.False(toggle.IsOn);

        toggle.IsOn = true;
        Assert.True(f.T.World.WindowMode.IsFullscreen);
        Assert.Equal(1, PrefsTools.GetIntData(PrefsConst.PREFS_FULLSCREEN_KEY, 0));

        // The reverse direction: the key changes the window, and the open page's toggle has to
        // follow without being touched.
        Tap(f, KeyCode.F11);
        Assert.False(f.T.World.WindowMode.IsFullscreen);
        Assert.False(toggle.IsOn);
        Assert.Equal(0, PrefsTools.GetIntData(PrefsConst.PREFS_FULLSCREEN_KEY, 0));
    }
}
