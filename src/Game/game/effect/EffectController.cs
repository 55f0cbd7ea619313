using System.Numerics;
using Engine;

/// <summary>
/// The level's particle effects and the bloom of the post-processing. One per application, made on
/// first use; its particle objects are persistent and survive from level to level. Missing effects,
/// camera or volume make the matching operations do nothing. Main thread only.
/// </summary>
public sealed class EffectController
{
    public const string PARTICLE_CAMERA = "ParticleCamera";
    public const string POST_PROCESS = "PostProcess";
    public const string COMPLETE_PARTICLE = "Prefabs/CompleteParticle";
    public const string FOCUS_PARTICLE = "Prefabs/FocusParticle";
    public const string TRAIL_PARTICLE = "Prefabs/TrailParticle";
    public const string CHARTLET_PARTICLE = "Prefabs/ChartletParticle";

    public Camera? particleCamera;
    public BloomEffect? bloom;
    public SceneObject? congratulationParticle;
    public SceneObject? focusTipParticle;
    public SceneObject? dragTraceParticle;
    public SceneObject? sparkParticle;
    public SceneObject? postProcessVolume;

    private readonly World m_world;

    private EffectController(World world)
    {
        m_world = world;
        var cameraObject = world.Find(PARTICLE_CAMERA) ?? world.FindIncludingInactive(PARTICLE_CAMERA);
        particleCamera = cameraObject?.GetComponent<Camera>();
        postProcessVolume = world.Find(POST_PROCESS) ?? world.FindIncludingInactive(POST_PROCESS);
        if (postProcessVolume != null)
        {
            postProcessVolume.SetActive(false);
            bloom = postProcessVolume.GetComponent<BloomEffect>();
        }
        congratulationParticle = Create(COMPLETE_PARTICLE);
        focusTipParticle = Create(FOCUS_PARTICLE);
        dragTraceParticle = Create(TRAIL_PARTICLE);
        sparkParticle = Create(CHARTLET_PARTICLE);
    }

    /// <summary>The instance, made in the current world on the first call (or again after that world was disposed).</summary>
    public static EffectController GetInstance()
    {
        var world = World.Current;
        return GameServices.For(world).Get(() => new EffectController(world));
    }

    /// <summary>Forgets the instance (a test's world or a reloaded scene); the next use makes a new one.</summary>
    public static void Release() => GameServices.Current.Set<EffectController>(null);

    public void PlayCongratulationParticleAtTop()
    {
        var screen = m_world.Screen;
        PlayCongratulationParticle(new Vector3(0.5f * screen.Width, 0.9f * screen.Height, 1f));
    }

    public void PlayCongratulationParticle(Vector3 screenPosition) => Play(congratulationParticle, screenPosition, restart: true);
    public void PlayFocusTipParticle(Vector3 screenPosition) => Play(focusTipParticle, screenPosition, restart: true);
    public void PlaySparkParticle(Vector3 screenPosition) => Play(sparkParticle, screenPosition, restart: true);

    /// <summary>Moves the trail without restarting it, so that it follows the finger.</summary>
    public void PlayDragTraceParticle(Vector3 screenPosition) => Play(dragTraceParticle, screenPosition, restart: false);

    public void SetDragTraceParticleActive(bool active)
    {
        if (active && ComfortSettings.ReducedMotion) return;
        if (Alive(dragTraceParticle)) dragTraceParticle!.SetActive(active);
    }

    public void StopCongratulationParticle() => Stop(congratulationParticle);
    public void StopFocusTipParticle() => Stop(focusTipParticle);

    public void ShowVolumeEffect(bool show)
    {
        if (bloom != null && !bloom.IsDestroyed) bloom.Enabled = show;
    }

    public void PostProcessActive(bool active)
    {
        if (Alive(postProcessVolume)) postProcessVolume!.SetActive(active);
    }

    /// <summary>The world point in front of the particle camera for a screen point whose z is the distance from it.</summary>
    public Vector3 ToParticleWorld(Vector3 screenPosition)
    {
        var camera = particleCamera != null && !particleCamera.IsDestroyed ? particleCamera : Camera.Main;
        return camera != null ? camera.ScreenToWorldPoint(screenPosition) : screenPosition;
    }

    /// <summary>Every particle effect moves across the screen, so none plays with reduced motion on.</summary>
    private void Play(SceneObject? effect, Vector3 screenPosition, bool restart)
    {
        if (!Alive(effect) || ComfortSettings.ReducedMotion) return;
        effect!.Transform.Position = ToParticleWorld(screenPosition);
        effect.SetActive(true);
        if (!restart) return;
        foreach (var emitter in Emitters(effect))
        {
            emitter.Stop(clear: true);
            emitter.Play();
        }
    }

    private static void Stop(SceneObject? effect)
    {
        if (!Alive(effect)) return;
        foreach (var emitter in Emitters(effect!)) emitter.Stop(clear: true);
        effect!.SetActive(false);
    }

    private static IEnumerable<ParticleEmitter> Emitters(SceneObject effect)
    {
        var own = effect.GetComponent<ParticleEmitter>();
        if (own != null) yield return own;
        foreach (var child in effect.Transform.Children)
        {
            var emitter = child.SceneObject.GetComponent<ParticleEmitter>();
            if (emitter != null) yield return emitter;
        }
    }

    private SceneObject? Create(string key)
    {
        var template = Resources.Load<SceneObject>(key);
        if (template == null) return null;
        var effect = m_world.Instantiate(template);
        effect.Name = template.Name;
        effect.SetActive(false);
        m_world.MarkPersistent(effect);
        return effect;
    }

    private static bool Alive(SceneObject? o) => o != null && !o.IsDestroyed;
}
