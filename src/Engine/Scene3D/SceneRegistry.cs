using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Per-world list of the enabled components of one kind (cameras, colliders, emitters ...), kept by
/// their OnEnable/OnDisable so that the frame does not walk the whole scene to find them. Main thread.
/// </summary>
internal static class SceneRegistry<T> where T : Component
{
    private static readonly ConditionalWeakTable<World, List<T>> s_lists = new();

    public static void Add(T item)
    {
        var list = s_lists.GetOrCreateValue(item.World);
        if (!list.Contains(item)) list.Add(item);
    }

    public static void Remove(T item)
    {
        if (s_lists.TryGetValue(item.World, out var list)) list.Remove(item);
    }

    /// <summary>The live list of a world, in enable order; copy it before changing the scene while walking it.</summary>
    public static IReadOnlyList<T> Of(World world) => s_lists.TryGetValue(world, out var list) ? list : [];
}
