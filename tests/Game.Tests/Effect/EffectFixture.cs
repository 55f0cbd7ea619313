/*
 * Sets up the stage for effect tests in its constructor and tears it down in Dispose, so a test
 * holds it in a using declaration and reads the world, settings and audio sources from its
 * properties. The property initialisers create the test world and settings scope before the
 * constructor body runs. The body then registers clips and templates before it builds the camera
 * rig, and creates the application context last.
 */
using Engine;
using Game.Tests.App;
using Game.Tests.Level;

namespace Game.Tests.Effect;

/// <summary>
/// A headless game stage (main camera with music, "ModeContainer" with the placement sound,
/// particle camera and post-processing), fresh stored settings and the effect templates.
/// </summary>
public sealed class EffectFixture : IDisposable
{
    public TestWorld T { get; } = new(frameTime: 0.02);
    public SettingsScope Settings { get; } = new();
    public AudioSource Music { get; }
    public AudioSource Pop { get; }

    public EffectFixture()
    {
        T.World.Screen.Width = 540;
        T.World.Screen.Height = 960;
        // The context and the effect controller are reached through static members, so an instance
        // left by an earlier test is dropped before this stage is built.
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        EffectController.Release();
        GameResources.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, I18NMapping.LANGUAGE_EN, Enum.GetValues<Language>());
        Resources.Register(EffectResources.BGM_CLIP, AudioClip.CreateTone("bgm", 440, 2));
        Resources.Register(EffectResources.STICKER_CLIP, AudioClip.CreateTone("pop", 880, 0.2f));
        ViewTemplates.RegisterAll();
        var camera = GameSceneRig.Ensure(T.World);
        Music = camera.SceneObject.GetComponent<AudioSource>()!;
        Pop = T.World.Find(ECSManager.MODE_CONTAINER)!.GetComponent<AudioSource>()!;
        ApplicationContext.GetInstance();
    }

    public void Dispose()
    {
        EffectController.Release();
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        Settings.Dispose();
        T.Dispose();
    }
}
