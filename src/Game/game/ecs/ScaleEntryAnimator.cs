using System.Numerics;
using Components.Animal;
using Engine;

/// <summary>
/// The model's entry: a plain-scale animation from zero to the root's scale in 2 s with an elastic
/// ease out. The model's own looping animation is the root's animation component.
/// </summary>
public sealed class ScaleEntryAnimator : IModelAnimator
{
    public const float ENTRY_DURATION = 2f;

    public Func<SceneObject, IModelAnimation?> FindAnimation { get; init; } = ModelAnimationLoop.Find;

    public ScaleAnimal? PlayEntry(SceneObject root, Vector3 endScale)
    {
        var animal = root.AddComponent<ScaleAnimal>();
        animal.m_bIsSizeDelta = false;
        animal.m_v3StartSize = Vector3.Zero;
        animal.m_v3EndSize = endScale;
        animal.m_v3Offset = endScale;
        animal.Animal.m_fTotalTime = ENTRY_DURATION;
        animal.SetEasing(Ease.OutElastic);
        animal.SetAllFlag(false, false, false);
        // Played here, so its own start must not play it a second time.
        animal.Animal.m_bIsAutoPlay = false;
        animal.Animal.Play();
        return animal;
    }

    public IModelAnimation? FindModelAnimation(SceneObject root) => FindAnimation(root);
}
