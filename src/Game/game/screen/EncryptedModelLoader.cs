using Components.Framework;
using Engine;

/// <summary>Loads the level's model from its encrypted archive through the per-user cache. Main thread only.</summary>
public sealed class EncryptedModelLoader : IModelLoader
{
    private readonly ResourcesViewLocator m_locator;

    public EncryptedModelLoader(ResourcesViewLocator? locator = null) => m_locator = locator ?? ForModels();

    /// <summary>A locator whose archives' roots carry the model component built from their saved views.</summary>
    public static ResourcesViewLocator ForModels() => new() { PrepareModelRoot = ModeControl.PrepareArchiveRoot };

    public Routine? Load(Component owner, IProgressPromise<float, ModeControl> promise, string url, string pid, Transform? container) =>
        owner.StartRoutine(m_locator.DoLoadAssetWithEncryptAsync(promise, url, pid, container));
}
