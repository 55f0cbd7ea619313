using System.Collections;
using Components.Framework;
using Engine;

/// <summary>
/// Loads view templates by name from the resources and instantiates them, keeping only weak references
/// to the templates it has seen; and loads level models from their encrypted archives (see the other
/// half of this class). Registered as the view locator service at start-up. Main thread only.
/// </summary>
public partial class ResourcesViewLocator
{
    private readonly Dictionary<string, WeakReference<SceneObject>> templates = new(StringComparer.Ordinal);

    /// <summary>The name up to its first "." ("Prefabs/GamePage.prefab" gives "Prefabs/GamePage").</summary>
    public static string Normalize(string name)
    {
        int dot = name.IndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    /// <summary>An instance of the template <paramref name="name"/> under <paramref name="parent"/>, as its <typeparamref name="T"/>; null when missing.</summary>
    public T? LoadView<T>(string name, Transform? parent) where T : class => DoLoadView<T>(name, parent);

    /// <summary>Loads and instantiates on the shared routine runner; fails with <see cref="AssetNotFoundException"/> naming the template.</summary>
    public IProgressResult<float, T> LoadViewAsync<T>(string name, Transform? parent, Action<float>? progressCallback = null) where T : class
    {
        var result = new ProgressResult<float, T>();
        result.Callbackable().OnProgressCallback(progressCallback);
        result.SetRoutine(Executors.RunOnRoutine(DoLoadViewAsync(result, name, parent)));
        return result;
    }

    /// <summary>A routine (started by the caller) that calls <paramref name="callback"/> only when the view loaded.</summary>
    public IEnumerator LoadViewAsync2<T>(string name, Transform? parent, Action<T> callback) where T : class
    {
        string key = Normalize(name);
        var template = CachedTemplate(key);
        if (template == null)
        {
            var request = Resources.LoadAsync<SceneObject>(key);
            while (!request.IsDone) yield return null;
            template = Remember(key, request.Asset);
        }
        var view = template == null ? null : InstantiateView<T>(template, parent);
        if (view != null) callback(view);
    }

    protected T? DoLoadView<T>(string name, Transform? parent) where T : class
    {
        string key = Normalize(name);
        var template = CachedTemplate(key) ?? Remember(key, Resources.Load<SceneObject>(key));
        return template == null ? null : InstantiateView<T>(template, parent);
    }

    protected IEnumerator DoLoadViewAsync<T>(IProgressPromise<float, T> promise, string name, Transform? parent) where T : class
    {
        string key = Normalize(name);
        var template = CachedTemplate(key);
        if (template == null)
        {
            var request = Resources.LoadAsync<SceneObject>(key);
            while (!request.IsDone)
            {
                promise.UpdateProgress(request.Progress);
                yield return null;
            }
            template = Remember(key, request.Asset);
        }
        var view = template == null ? null : InstantiateView<T>(template, parent);
        promise.UpdateProgress(1f);
        if (view == null) promise.SetException(new AssetNotFoundException(name));
        else promise.SetResult(view);
    }

    private SceneObject? CachedTemplate(string key)
    {
        try
        {
            if (templates.TryGetValue(key, out var weak) && weak.TryGetTarget(out var template) && !template.IsDestroyed) return template;
        }
        catch (Exception e)
        {
            Log.W("template cache read failed for " + key + ": " + e.Message);
        }
        return null;
    }

    private SceneObject? Remember(string key, SceneObject? template)
    {
        if (template == null) return null;
        template.SetActive(false);
        templates[key] = new WeakReference<SceneObject>(template);
        return template;
    }

    private static T? InstantiateView<T>(SceneObject template, Transform? parent) where T : class
    {
        if (template.GetComponent<T>() == null || parent is { IsDestroyed: true }) return null;
        var instance = template.World.Instantiate(template, parent);
        instance.Name = template.Name;
        // The template is kept inactive; the view is shown.
        instance.SetActive(true);
        var view = instance.GetComponent<T>();
        if (view == null) SceneObject.DestroyImmediate(instance);
        return view;
    }
}
