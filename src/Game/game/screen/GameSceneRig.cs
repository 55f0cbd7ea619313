using System.Numerics;
using Engine;

/// <summary>
/// The 3D stage of the game page: the main camera with its orbit controller and the music source,
/// the sun, "ModeContainer" (where the model goes, with the placement sound), "ParticleCamera" that
/// draws only the particle layer over the scene, "PostProcess" with the bloom, and
/// "ScreenShotCamera" that frames the model square for the level's icon. Built once per scene; what
/// exists already is kept. Main thread only.
/// </summary>
public static class GameSceneRig
{
    public const string SUN = "Sun";
    public const string BACKGROUND_NOTE = "cream";

    /// <summary>
    /// A soft sky blue behind the model: the particles add light, so they need a backdrop darker than
    /// the cream pages to show.
    /// </summary>
    public static readonly Color Sky = Color.FromBytes(172, 204, 234);

    /// <summary>Where the particle camera stands: far from the model, so its particles never mix into the scene.</summary>
    public static readonly Vector3 ParticleStage = new(0, -500, 0);

    public static CameraControl Ensure(World world)
    {
        var existing = CameraControl.Main;
        if (existing != null && world.Find(ECSManager.MODE_CONTAINER) != null) return existing;

        int particleMask = 1 << EffectResources.PARTICLE_LAYER;
        var control = existing ?? GameCameraRig.Create();
        var camera = control.SceneObject.GetComponent<Camera>()!;
        camera.BackgroundColor = Sky;
        camera.CullingMask = Layers.Everything & ~particleMask & ~(1 << Layers.RenderObj);
        var music = control.SceneObject.GetComponent<AudioSource>() ?? control.SceneObject.AddComponent<AudioSource>();
        music.Clip = Resources.Load<AudioClip>(EffectResources.BGM_CLIP);
        music.Loop = true;
        music.Volume = 0.55f;

        if (world.Find(SUN) == null)
        {
            var sun = new SceneObject(SUN);
            sun.AddComponent<DirectionalLight>();
            sun.Transform.LocalEulerAngles = new Vector3(-50, 30, 0);
        }

        var container = world.Find(ECSManager.MODE_CONTAINER) ?? new SceneObject(ECSManager.MODE_CONTAINER);
        var pop = container.GetComponent<AudioSource>() ?? container.AddComponent<AudioSource>();
        pop.Clip = Resources.Load<AudioClip>(EffectResources.STICKER_CLIP);
        pop.Loop = false;

        if (world.Find(EffectController.PARTICLE_CAMERA) == null)
        {
            var particles = new SceneObject(EffectController.PARTICLE_CAMERA);
            particles.Transform.Position = ParticleStage;
            var particleCamera = particles.AddComponent<Camera>();
            particleCamera.ClearFlags = CameraClearFlags.Depth;
            particleCamera.CullingMask = particleMask;
            particleCamera.Depth = 1;
            particleCamera.FieldOfView = 60;
            particleCamera.NearClipPlane = 0.05f;
            particleCamera.FarClipPlane = 20f;
        }

        if (world.FindIncludingInactive(EffectController.POST_PROCESS) == null)
        {
            var volume = new SceneObject(EffectController.POST_PROCESS);
            var bloom = volume.AddComponent<BloomEffect>();
            bloom.Threshold = 0.85f;
            bloom.Intensity = 0.7f;
            bloom.Enabled = false;
            volume.SetActive(false);
        }

        if (world.FindIncludingInactive(LevelScreenshot.CAMERA) == null)
        {
            var shot = new SceneObject(LevelScreenshot.CAMERA, control.Transform);
            var shotCamera = shot.AddComponent<Camera>();
            shotCamera.FieldOfView = camera.FieldOfView;
            shotCamera.BackgroundColor = Sky;
            shotCamera.CullingMask = camera.CullingMask;
            // Drawn only on request, into the screenshot's own target.
            shotCamera.Enabled = false;
        }
        return control;
    }
}
