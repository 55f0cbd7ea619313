using Engine;

/// <summary>
/// The door into a level: the 3D stage, the screen's parts on the real camera, host, guides and
/// model loader, the page from its template under the application canvas, then the view stack shows
/// it with the page that asked pushed beneath. Start-up puts it into the world's services as its
/// <see cref="ILevelDoor"/>, so the home feed, the mine page, the reward and the launcher's level
/// switch all come through here. Main thread only.
/// </summary>
public sealed class GamePageOpener : ILevelDoor
{
    private readonly Func<GameScreenParts>? m_parts;

    /// <param name="parts">The screen's parts for each level opened (tests); null: the real ones.</param>
    public GamePageOpener(Func<GameScreenParts>? parts = null) => m_parts = parts;

    public UIView? Open(ModeResData level, Action<bool>? back) => Open(level, back, m_parts?.Invoke());

    /// <summary>The real parts of a game screen on this world's stage.</summary>
    public static GameScreenParts RealParts(World world)
    {
        var camera = GameSceneRig.Ensure(world);
        var context = ApplicationContext.GetInstance();
        return new GameScreenParts
        {
            Camera = new OrbitScreenCamera(camera),
            CreateGuide = () => new ScreenGuide(new GuideController(new ResourcesViewLocator()), () => context.Canvas),
            ModelGestures = ModelScreenGestures.For,
        };
    }

    /// <summary>Makes the real parts the current ones and plugs the effects into the stickers.</summary>
    public static GameScreenParts UseRealParts(World world)
    {
        var parts = RealParts(world);
        GameScreenParts.Current = parts;
        StickerStage.Feedback = new EffectStickerFeedback();
        return parts;
    }

    /// <summary>
    /// Opens the page for <paramref name="data"/> with <paramref name="parts"/> (the real ones when
    /// null); <paramref name="backAction"/> hears whether the level ended complete when the page
    /// closes. Null when the template is missing.
    /// </summary>
    public static GameView? Open(ModeResData data, Action<bool>? backAction, GameScreenParts? parts)
    {
        var world = World.Current;
        if (parts != null)
        {
            GameScreenParts.Current = parts;
            StickerStage.Feedback = new EffectStickerFeedback();
        }
        else UseRealParts(world);

        var context = ApplicationContext.GetInstance();
        var view = context.ViewLocator.LoadView<GameView>(GameView.TEMPLATE, context.Canvas);
        if (view == null)
        {
            Log.E("GamePageOpener -> no game page template");
            return null;
        }
        view.InitData(data);
        view.m_oBackAction = backAction;
        var stack = context.UIManager;
        if (stack.CurrentView != null && stack.CurrentView.IsAlive) stack.Push(stack.CurrentView);
        stack.CurrentView = view;
        return view;
    }
}
