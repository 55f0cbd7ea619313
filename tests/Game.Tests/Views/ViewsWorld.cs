using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.Views;

/// <summary>
/// A headless world with the shell set up as start-up leaves it: settings in a temporary folder,
/// the game's tables and view templates registered, the localization table loaded, a fresh
/// application context with its canvas. Frames are 1/8 s so elapsed times stay exact.
/// </summary>
public sealed class ViewsWorld : IDisposable
{
    public const double FRAME = 0.125;

    public TestWorld T { get; } = new();
    public SettingsScope Settings { get; } = new();
    public World World => T.World;
    public ApplicationContext Context { get; }
    public Canvas Canvas { get; }

    /// <param name="shape">A screen shape of the text-fit check ("portrait", "landscape"), or null for the world's default screen.</param>
    public ViewsWorld(string language = "en", string? shape = null)
    {
        if (shape != null) Game.Tests.I18N.TextFitCheck.UseShape(World, shape);
        GameResources.RegisterAll();
        ViewTemplates.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, language, new[] { Language.ZH_CN, Language.EN_US });
        Context = ApplicationContext.GetInstance();
        Canvas = Canvas.CreateRoot("Canvas");
        Context.Canvas = Canvas.Transform;
    }

    public UIManager UIManager => Context.UIManager;

    public void Frames(int count = 1) => T.Step(count, FRAME);

    /// <summary>Presses the back key (Escape) for one frame.</summary>
    public void PressBack()
    {
        T.Input.KeyDown(KeyCode.Escape);
        Frames();
        T.Input.KeyUp(KeyCode.Escape);
        Frames();
    }

    /// <summary>A plain view of the given type under the canvas, active.</summary>
    public TView NewView<TView>(string name, ViewType type = ViewType.FULL) where TView : UIView, new()
    {
        var obj = SceneObject.Create<RectTransform>(name, Canvas.Transform);
        var view = obj.AddComponent<TView>();
        view.viewType = type;
        return view;
    }

    public UIView NewView(string name, ViewType type = ViewType.FULL) => NewView<UIView>(name, type);

    public void Dispose()
    {
        T.Dispose();
        Settings.Dispose();
    }
}
