/*
 * Supplies the templates and clips that the level's effects look up by key. RegisterAll names the
 * particle layer and ties each of the four effect keys to a builder; a builder makes an inactive
 * root, hangs one or more configured emitters directly under it and returns the tree.
 * EffectController loads these keys once, in its constructor, and keeps null for a template it
 * doesn't get, so registration has to come before its first use. RegisterSounds is a separate step
 * that puts the two audio clips under their own keys.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The particle effects under their resource keys: the confetti burst of a completed level, the
/// pulsing ring of a hinted part, the trail under a dragged sticker and the spark of a placement.
/// Each is a small object tree on the particle layer, inactive as a template. Idempotent; main thread.
/// </summary>
public static class EffectResources
{
    public const string PARTICLE_LAYER_NAME = "Particle";
    public const int PARTICLE_LAYER = 9;

    public const string BGM_CLIP = "Sounds/bgm";
    public const string STICKER_CLIP = "Sounds/sticker";

    public static void RegisterAll()
    {
        Layers.Register(PARTICLE_LAYER, PARTICLE_LAYER_NAME);
        Register(EffectController.COMPLETE_PARTICLE, BuildComplete);
        Register(EffectController.FOCUS_PARTICLE, BuildFocus);
        Register(EffectController.TRAIL_PARTICLE, BuildTrail);
        Register(EffectController.CHARTLET_PARTICLE, BuildSpark);
    }

    /// <summary>Registers the level sounds from files (the catalogue's "sounds" folder); missing files leave the level silent.</summary>
    public static void RegisterSounds(string? musicFile, string? stickerFile)
    {
        // A null path or a failed load skips the registration. Unlike the effects, there is no
        // check for an existing key, so a later call with a loadable file registers its clip
        // again.
        if (musicFile != null && AudioClip.TryLoad(musicFile) is { } music) Resources.Register(BGM_CLIP, music);
        if (stickerFile != null && AudioClip.TryLoad(stickerFile) is { } pop) Resources.Register(STICKER_CLIP, pop);
    }

    private static void Register(string key, Func<SceneObject> build)
    {
        // A key that is already present keeps its template, which makes a repeated RegisterAll
        // harmless to effects registered earlier.
        if (!Resources.Contains(key)) Resources.Register<SceneObject>(key, build);
    }

    /// <summary>
    /// Both emitters loop, so the effect ends only when StopCongratulationParticle clears them and
    /// deactivates the root.
    /// </summary>
    public static SceneObject BuildComplete()
    {
        var root = Root("CompleteParticle");
        // Plays for as long as the finished level is shown; the first bursts make the moment.
        Emitter(root, "Confetti", e =>
        {
            e.Looping = true;
            e.Duration = 2f;
            e.Rate = 32;
            e.Bursts = [new ParticleBurst(0f, 90), new ParticleBurst(0.4f, 50)];
            e.Lifetime = new Vector2(1.6f, 2.6f);
            e.Speed = new Vector2(0.3f, 0.75f);
            e.StartSize = new Vector2(0.035f, 0.065f);
            e.GravityModifier = 0.05f;
            e.Shape = EmitterShape.Sphere;
            e.ShapeRadius = 0.15f;
            e.ColorOverLifetime = Fade(Color.FromBytes(255, 200, 80));
        });
        Emitter(root, "Stars", e =>
        {
            e.Looping = true;
            e.Duration = 2f;
            e.Rate = 16;
            e.Bursts = [new ParticleBurst(0f, 40)];
            e.Lifetime = new Vector2(1.2f, 2f);
            e.Speed = new Vector2(0.2f, 0.5f);
            e.StartSize = new Vector2(0.03f, 0.05f);
            e.GravityModifier = 0.03f;
            e.Shape = EmitterShape.Sphere;
            e.ShapeRadius = 0.1f;
            e.ColorOverLifetime = Fade(Color.FromBytes(255, 120, 170));
        });
        return root;
    }

    /// <summary>
    /// Loops without bursts until StopFocusTipParticle clears and hides it.
    /// </summary>
    public static SceneObject BuildFocus()
    {
        var root = Root("FocusParticle");
        Emitter(root, "Ring", e =>
        {
            e.Looping = true;
            e.Rate = 26;
            e.Lifetime = new Vector2(0.6f, 0.9f);
            e.Speed = new Vector2(0.08f, 0.16f);
            e.StartSize = new Vector2(0.03f, 0.06f);
            e.Shape = EmitterShape.Sphere;
            e.ShapeRadius = 0.08f;
            e.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
            e.ColorOverLifetime = Fade(GamePalette.StarLight);
        });
        return root;
    }

    public static SceneObject BuildTrail()
    {
        var root = Root("TrailParticle");
        Emitter(root, "Trail", e =>
        {
            e.Looping = true;
            // PlayDragTraceParticle moves and activates the trail but never calls Play on its
            // emitter, so the emitter has to start by itself.
            e.PlayOnAwake = true;
            e.Rate = 40;
            e.Lifetime = new Vector2(0.3f, 0.5f);
            e.Speed = new Vector2(0.02f, 0.06f);
            e.StartSize = new Vector2(0.02f, 0.045f);
            e.Shape = EmitterShape.Sphere;
            e.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            e.ColorOverLifetime = Fade(Color.FromBytes(255, 214, 120));
        });
        return root;
    }

    public static SceneObject BuildSpark()
    {
        var root = Root("ChartletParticle");
        Emitter(root, "Spark", e =>
        {
            e.Looping = false;
            e.Duration = 0.5f;
            // With no continuous rate, all particles come from the single burst at time 0;
            // PlaySparkParticle restarts the emitter for each placement.
            e.Rate = 0;
            e.Bursts = [new ParticleBurst(0f, 36)];
            e.Lifetime = new Vector2(0.35f, 0.6f);
            e.Speed = new Vector2(0.1f, 0.25f);
            e.StartSize = new Vector2(0.015f, 0.035f);
            e.Shape = EmitterShape.Sphere;
            e.SizeOverLifetime = FloatCurve.Linear(1f, 0.1f);
            e.ColorOverLifetime = Fade(Color.FromBytes(255, 246, 190));
        });
        return root;
    }

    private static SceneObject Root(string name)
    {
        var root = new SceneObject(name) { Layer = PARTICLE_LAYER };
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Emitters must be direct children of the root, because EffectController searches only the
    /// root and its immediate children when it restarts or stops an effect. The layer is set on
    /// each object separately, here and in Root.
    /// </summary>
    private static void Emitter(SceneObject root, string name, Action<ParticleEmitter> setUp)
    {
        var child = new SceneObject(name, root.Transform) { Layer = PARTICLE_LAYER };
        var emitter = child.AddComponent<ParticleEmitter>();
        setUp(emitter);
    }

    /// <summary>
    /// Keeps red, green and blue and lowers only alpha to 0, so (255, 200, 80) turns transparent
    /// without darkening.
    /// </summary>
    private static ColorGradient Fade(Color color) => ColorGradient.Linear(color, new Color(color.R, color.G, color.B, 0f));
}
