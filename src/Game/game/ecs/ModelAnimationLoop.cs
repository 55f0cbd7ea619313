using Engine;

/// <summary>The model root's own animation, looped once the level is complete (unless the player asked for reduced motion).</summary>
public sealed class ModelAnimationLoop(ModelAnimation animation) : IModelAnimation
{
    public void SetLoop() => animation.WrapMode = AnimationWrapMode.Loop;

    public void Play()
    {
        if (!animation.IsDestroyed && !ComfortSettings.ReducedMotion) animation.Play();
    }

    /// <summary>The root's animation component, if it has one.</summary>
    public static IModelAnimation? Find(SceneObject root) =>
        root.GetComponent<ModelAnimation>() is { } a ? new ModelAnimationLoop(a) : null;
}
