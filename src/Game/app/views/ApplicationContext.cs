using System;
using Components.ECS;
using Components.Framework;
using Engine;

/// <summary>
/// The application's shared context: the service container (view locator, view stack, messenger),
/// the canvas every page and dialog is placed under, the open level's controller and the app-wide
/// switches. Created on first use; a restart disposes it and the next use makes a fresh one, which
/// reads the stored toggles again. Main thread only.
/// </summary>
public sealed class ApplicationContext : IDisposable
{
    public const string DEFAULT_RENDER_LAYER = "renderObj";

    /// <summary>The app-wide switches of one world; they outlive a context (a restart keeps them).</summary>
    private sealed class Switches
    {
        public bool IsAdClose;
        public bool IsDesignMode;
        public bool ActionMusicParticleIsOn = true;
        public bool BgMusicIsOn = true;
        public bool VibrateIsOn;
        public bool IsBlocksRaycasts = true;
        public string RenderObj = DEFAULT_RENDER_LAYER;
        public Action? QuitHandler;
    }

    private static Switches S => GameServices.Current.Get(() => new Switches());

    public static bool m_bIsAdClose { get => S.IsAdClose; set => S.IsAdClose = value; }
    public static bool m_bIsDesignMode { get => S.IsDesignMode; set => S.IsDesignMode = value; }
    public static bool m_bActionMusicParticleIsOn { get => S.ActionMusicParticleIsOn; set => S.ActionMusicParticleIsOn = value; }
    public static bool m_bBgMusicIsOn { get => S.BgMusicIsOn; set => S.BgMusicIsOn = value; }
    public static bool m_bVibrateIsOn { get => S.VibrateIsOn; set => S.VibrateIsOn = value; }
    public static bool m_bIsBlocksRaycasts { get => S.IsBlocksRaycasts; set => S.IsBlocksRaycasts = value; }
    public static string m_sRenderObj { get => S.RenderObj; set => S.RenderObj = value; }

    /// <summary>
    /// Asked to end the application (the exit dialog's "leave"). The launcher sets it to close its
    /// window; unset, the request is only logged.
    /// </summary>
    public static Action? QuitHandler { get => S.QuitHandler; set => S.QuitHandler = value; }

    private readonly ServiceContainer m_serviceContainer = new(GameServices.Current);

    /// <summary>Where pages and dialogs are placed; set by start-up.</summary>
    public Transform? CanvasTf;

    private ApplicationContext()
    {
        try
        {
            m_bActionMusicParticleIsOn = PrefsTools.GetIntData(PrefsConst.PREFS_PARTICLE_TOGGLE_KEY, 1) == 1;
            m_bBgMusicIsOn = PrefsTools.GetIntData(PrefsConst.PREFS_BGM_TOGGLE_KEY, 1) == 1;
            m_bVibrateIsOn = PrefsTools.GetIntData(PrefsConst.PREFS_VIBRATE_TOGGLE_KEY, 0) == 1;
        }
        catch (Exception e)
        {
            // An unreadable settings file keeps the switches as they are; the game still starts.
            Log.E("stored toggles could not be read: " + e.Message);
        }
    }

    public static ApplicationContext GetInstance() => GameServices.Current.Get(() => new ApplicationContext());

    /// <summary>True when a context exists (without creating one).</summary>
    public static bool HasInstance => GameServices.Current.Find<ApplicationContext>() != null;

    public Transform? Canvas
    {
        get => CanvasTf;
        set => CanvasTf = value;
    }

    /// <summary>The controller of the level that is open; null when none is.</summary>
    public IECSManager? CurrentECS { get; set; }

    /// <summary>Runs work on the main loop (now when already there, else on the next frame).</summary>
    public void RunOnMainLoop(Action action) => Executors.RunOnMainThread(action);

    public ServiceContainer GetServiceContainer() => m_serviceContainer;

    public T? GetService<T>() where T : class => m_serviceContainer.Resolve<T>();

    /// <summary>The view stack service; one is registered on first need so views work before start-up finishes.</summary>
    public UIManager UIManager
    {
        get
        {
            var manager = m_serviceContainer.Resolve<UIManager>();
            if (manager != null) return manager;
            manager = new UIManager();
            m_serviceContainer.Register(manager);
            return manager;
        }
    }

    /// <summary>
    /// The view locator service (registered as itself or as its <see cref="ResourcesViewLocator"/>
    /// type), or this context's own template loader when start-up registered none (its template cache
    /// holds this world's objects, so it is never shared with another world).
    /// </summary>
    public IViewLocator ViewLocator =>
        m_serviceContainer.Resolve<IViewLocator>() ?? m_serviceContainer.Resolve<ResourcesViewLocator>() ?? m_defaultLocator;

    private readonly ResourcesViewLocator m_defaultLocator = new();

    /// <summary>Asks the application to end; see <see cref="QuitHandler"/>.</summary>
    public static void Quit()
    {
        Log.I("application quit requested");
        QuitHandler?.Invoke();
    }

    /// <summary>Forgets this context (restart); the next <see cref="GetInstance"/> builds a new one.</summary>
    public void Dispose()
    {
        CurrentECS = null;
        CanvasTf = null;
        m_serviceContainer.Clear();
        GameServices.Current.Remove(this);
    }
}
