/*
 * Checks that the settings page shows the stored switches, writes changes back and acts on the
 * music at once. Each test opens the page on the effect fixture, works its toggles or close
 * button, and reads the result from the static flags on ApplicationContext, the music source or
 * the page. Stored values reach those flags when a context is created, so tests that need a reload
 * dispose the context and create another.
 */
using Engine;

namespace Game.Tests.Effect;

public class SettingPageTests
{
    /// <summary>
    /// Creates the page and runs one frame before a test reads its switches. A missing page fails
    /// here with a clear message instead of a null reference later.
    /// </summary>
    private static GameSetting OpenPage(EffectFixture f)
    {
        var page = GameSetting.GetSettingView(null) ?? throw new InvalidOperationException("no settings page");
        f.T.Step();
        return page;
    }

    [Fact]
    public void The_switches_start_at_the_stored_values_and_keep_changes_across_a_restart()
    {
        using var f = new EffectFixture();
        PrefsTools.PutIntData(PrefsConst.PREFS_VIBRATE_TOGGLE_KEY, 1);
        PrefsTools.PutIntData(PrefsConst.PREFS_PARTICLE_TOGGLE_KEY, 0);
        // The fixture already created a context before the two values were stored, so a new one is
        // needed to pick them up.
        ApplicationContext.GetInstance().Dispose();
        ApplicationContext.GetInstance();

        var page = OpenPage(f);
        // No music value was stored above, so this also checks that music is on by default.
        Assert.True(page.m_oBgMusicSwitch!.IsOn);
        Assert.False(page.m_oActionMusicSwitch!.IsOn);
        Assert.True(page.m_oVibrateSwitch!.IsOn);

        page.m_oBgMusicSwitch.IsOn = false;
        page.m_oActionMusicSwitch.IsOn = true;
        page.m_oVibrateSwitch.IsOn = false;

        // Restarting the settings and recreating the context makes the asserts below read stored
        // values, not flags left in memory by the toggles.
        f.Settings.Restart();
        ApplicationContext.GetInstance().Dispose();
        ApplicationContext.GetInstance();
        Assert.False(ApplicationContext.m_bBgMusicIsOn);
        Assert.True(ApplicationContext.m_bActionMusicParticleIsOn);
        Assert.False(ApplicationContext.m_bVibrateIsOn);
    }

    [Fact]
    public void The_music_switch_pauses_at_once_and_resumes_where_it_was()
    {
        using var f = new EffectFixture();
        var page = OpenPage(f);
        new AudioController().SetBgmAudioState(true);
        Assert.True(f.Music.IsPlaying);

        page.m_oBgMusicSwitch!.IsOn = false;
        // Paused rather than stopped, which keeps the playing position for when the switch goes
        // back on.
        Assert.True(f.Music.IsPaused);
        // Switched off, the music ignores stop and play requests.
        new AudioController().SetBgmAudioState(true);
        Assert.True(f.Music.IsPaused);

        page.m_oBgMusicSwitch.IsOn = true;
        Assert.True(f.Music.IsPlaying);
    }

    [Fact]
    public void With_music_off_a_new_level_plays_nothing()
    {
        using var f = new EffectFixture();
        // The flag is cleared before any playback, so there is nothing to pause and the request
        // itself must be refused.
        ApplicationContext.m_bBgMusicIsOn = false;
        new AudioController().SetBgmAudioState(true);
        Assert.False(f.Music.IsPlaying);
    }

    /// <summary>The word the player sees on a switch: the active one drawn last (the lit track covers the whole switch).</summary>
    private static string VisibleWord(Engine.UI.Toggle toggle) =>
        toggle.SceneObject.GetComponentsInChildren<Engine.UI.Text>(true).Last(t => t.SceneObject.ActiveInHierarchy).Content;

    [Fact]
    public void A_click_on_a_switch_changes_it_in_place_and_it_says_on_or_off()
    {
        using var f = new EffectFixture();
        // Set before the page opens, because the switch takes its starting state from the flag.
        ApplicationContext.m_bVibrateIsOn = false;
        var page = OpenPage(f);
        var vibrate = page.m_oVibrateSwitch!;
        Assert.Equal("OFF", VisibleWord(vibrate));
        Assert.Equal("ON", VisibleWord(page.m_oBgMusicSwitch!));

        // Goes through the pointer handler instead of setting IsOn, so the path of a real click is
        // tested. The page must stay visible afterwards.
        vibrate.OnPointerClick(new Engine.UI.PointerEventData());
        f.T.Step();
        Assert.True(page.Visibility);
        Assert.True(ApplicationContext.m_bVibrateIsOn);
        Assert.Equal("ON", VisibleWord(vibrate));

        vibrate.OnPointerClick(new Engine.UI.PointerEventData());
        f.T.Step();
        Assert.False(ApplicationContext.m_bVibrateIsOn);
        Assert.Equal("OFF", VisibleWord(vibrate));
    }

    [Fact]
    public void The_close_button_hides_the_page_and_the_game_screen_shows_it_again()
    {
        using var f = new EffectFixture();
        var page = OpenPage(f);
        page.m_oCloseButton!.OnClick.Invoke();
        Assert.False(page.Visibility);
        // The same page object is shown again, so closing has to hide it and not destroy it.
        page.Show();
        Assert.True(page.Visibility);
    }
}
