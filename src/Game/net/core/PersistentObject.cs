using Engine;

/// <summary>Finds or creates the named scene object that survives scene reloads, and its component.</summary>
internal static class PersistentObject
{
    public static T GetOrAdd<T>(string name) where T : Component, new()
    {
        var world = World.Current;
        var obj = world.FindIncludingInactive(name);
        if (obj == null)
        {
            obj = new SceneObject(name);
            world.MarkPersistent(obj);
        }
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }
}
