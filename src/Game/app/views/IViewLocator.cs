using Engine;

/// <summary>Makes a view from its template key under a parent. Main thread.</summary>
public interface IViewLocator
{
    /// <summary>
    /// A copy of the template <paramref name="name"/>, active, under <paramref name="parent"/>, as its
    /// <typeparamref name="T"/> component; null when there is no such template or it has no <typeparamref name="T"/>.
    /// </summary>
    T? LoadView<T>(string name, Transform? parent) where T : class;
}

/// <summary>
/// Copies view templates registered in <see cref="Resources"/>. Used when no other locator has been
/// registered with the application context. Main thread.
/// </summary>
public sealed class TemplateViewLocator : IViewLocator
{
    public T? LoadView<T>(string name, Transform? parent) where T : class
    {
        var template = Resources.Load<SceneObject>(name);
        if (template == null)
        {
            Log.EFormat("view template {0} not found", name);
            return null;
        }
        var world = parent?.World ?? World.Current;
        var copy = world.Instantiate(template, parent);
        copy.SetActive(true);
        if (copy.GetComponent<T>() is { } view) return view;
        Log.EFormat("view template {0} has no {1}", name, typeof(T).Name);
        world.DestroyImmediate(copy);
        return null;
    }
}
