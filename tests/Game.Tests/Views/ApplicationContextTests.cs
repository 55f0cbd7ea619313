/*
 * Checks the application context: the toggles it reads from the stored preferences, the current
 * level controller it shares with ECSContext, and the services it finds by type. A ViewsWorld
 * supplies a context for each test. Disposing that context clears the current controller and makes
 * the next GetInstance build a new one.
 */
namespace Game.Tests.Views;

public class ApplicationContextTests
{
    /// <summary>
    /// A null leaves the preference unwritten, so the first row shows the defaults: particles and
    /// music on, vibration off.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true, true, false)]
    [InlineData(0, 0, 1, false, false, true)]
    [InlineData(1, 0, 0, true, false, false)]
    public void A_new_context_reads_the_stored_toggles(int? particle, int? bgm, int? vibrate, bool particleOn, bool bgmOn, bool vibrateOn)
    {
        using var w = new ViewsWorld();
        if (particle is { } p) PrefsTools.PutIntData(PrefsConst.PREFS_PARTICLE_TOGGLE_KEY, p);
        if (bgm is { } b) PrefsTools.PutIntData(PrefsConst.PREFS_BGM_TOGGLE_KEY, b);
        if (vibrate is { } v) PrefsTools.PutIntData(PrefsConst.PREFS_VIBRATE_TOGGLE_KEY, v);
        // The values are stored before the old context goes, because the new one picks them up
        // when it is created. The toggles are static, so they are read from the class.
        w.Context.Dispose();
        var fresh = ApplicationContext.GetInstance();
        Assert.NotSame(w.Context, fresh);
        Assert.Equal((particleOn, bgmOn, vibrateOn), (ApplicationContext.m_bActionMusicParticleIsOn, ApplicationContext.m_bBgMusicIsOn, ApplicationContext.m_bVibrateIsOn));
    }

    /// <summary>
    /// An empty controller is enough, since only its identity is compared.
    /// </summary>
    private sealed class Level : Components.ECS.IECSManager
    {
    }

    [Fact]
    public void The_level_shortcut_and_the_context_hold_one_current_controller()
    {
        using var w = new ViewsWorld();
        var level = new Level();
        Components.ECS.ECSContext.CurrentECS = level;
        Assert.Same(level, w.Context.CurrentECS);
        w.Context.CurrentECS = null;
        Assert.Null(Components.ECS.ECSContext.CurrentECS);

        Components.ECS.ECSContext.CurrentECS = level;
        w.Context.Dispose(); // a restart forgets the open level
        Assert.Null(Components.ECS.ECSContext.CurrentECS);
    }

    [Fact]
    public void Services_are_found_by_type_and_the_view_stack_is_always_there()
    {
        using var w = new ViewsWorld();
        var container = w.Context.GetServiceContainer();
        Assert.Same(w.Context.UIManager, w.Context.UIManager);
        var mine = new UIManager();
        container.Register(mine);
        // A registered manager takes the place of the one the context supplied before.
        Assert.Same(mine, w.Context.UIManager);
        Assert.True(container.Unregister<UIManager>());
        Assert.False(container.Unregister<UIManager>());
        Assert.IsType<ResourcesViewLocator>(w.Context.ViewLocator);
        var registered = new ResourcesViewLocator();
        container.Register(registered); // start-up registers it by its own type
        Assert.Same(registered, w.Context.ViewLocator);
        Assert.Equal("renderObj", ApplicationContext.m_sRenderObj);
    }
}
