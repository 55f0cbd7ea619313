using Engine;

/// <summary>
/// An opened model archive: a GLB read from a (usually decrypting) stream and turned into inactive
/// template objects held under a hidden holder. Objects are instantiated from the templates; unloading
/// the archive destroys only the templates, never what was instantiated from them. Main thread only.
/// </summary>
public sealed class ModelArchive
{
    private readonly SceneObject m_holder;

    private ModelArchive(SceneObject holder, string name)
    {
        m_holder = holder;
        Name = name;
    }

    /// <summary>How archives are imported (colliders and the like).</summary>
    public static GltfImportOptions ImportOptions { get; set; } = new();

    public string Name { get; }
    public bool IsUnloaded => m_holder.IsDestroyed;

    /// <summary>
    /// Reads the whole stream and builds the templates; <paramref name="prepareRoot"/> finishes each top
    /// object (the game adds its model component from the saved views), and may throw to refuse it.
    /// Null (logged) when the bytes are not a readable archive.
    /// </summary>
    public static ModelArchive? Open(Stream stream, string name, Action<SceneObject>? prepareRoot = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var holder = new SceneObject("~ModelArchive " + name);
        // Inactive before anything is built under it, so no template ever takes part in a frame.
        holder.SetActive(false);
        try
        {
            var root = GltfImporter.Load(stream, name, holder.Transform, ImportOptions);
            prepareRoot?.Invoke(root);
            return new ModelArchive(holder, name);
        }
        catch (Exception e)
        {
            // Whatever a damaged archive makes the importer throw, it is this archive's failure, not the game's.
            Log.E("model archive '" + name + "' does not open: " + e.Message);
            SceneObject.DestroyImmediate(holder);
            return null;
        }
    }

    /// <summary>The template object named <paramref name="objectName"/> at the top of the archive, or null.</summary>
    public SceneObject? LoadTemplate(string objectName)
    {
        if (IsUnloaded) return null;
        foreach (var child in m_holder.Transform.Children)
        {
            if (child.SceneObject.Name == objectName) return child.SceneObject;
        }
        return null;
    }

    /// <summary>Destroys the templates at once; objects instantiated from them stay.</summary>
    public void Unload()
    {
        if (!IsUnloaded) SceneObject.DestroyImmediate(m_holder);
    }
}
