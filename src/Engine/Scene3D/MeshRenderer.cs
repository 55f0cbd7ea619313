namespace Engine;

/// <summary>
/// Draws a mesh with one material per sub-mesh. <see cref="SharedMaterials"/> are the materials as
/// assigned (possibly shared with other renderers); reading <see cref="Materials"/> gives this renderer
/// its own copies first, so that changing them touches no other object. Main thread only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] m_shared = [];
    // A copy made by instantiate shares the original's material objects, so it must make its own on first write.
    [NonCopied] private bool m_ownsCopies;

    public Mesh? Mesh { get; set; }

    public Material[] SharedMaterials
    {
        get => (Material[])m_shared.Clone();
        set { m_shared = value?.ToArray() ?? []; m_ownsCopies = false; }
    }

    public Material? SharedMaterial
    {
        get => m_shared.Length > 0 ? m_shared[0] : null;
        set
        {
            if (value == null) { m_shared = []; return; }
            if (m_shared.Length == 0) m_shared = [value];
            else m_shared[0] = value;
            m_ownsCopies = false;
        }
    }

    /// <summary>This renderer's own materials (copied from the shared ones on first read).</summary>
    public Material[] Materials
    {
        get
        {
            if (!m_ownsCopies)
            {
                m_shared = m_shared.Select(m => new Material(m)).ToArray();
                m_ownsCopies = true;
            }
            return (Material[])m_shared.Clone();
        }
        set => SharedMaterials = value;
    }

    public Material? Material
    {
        get { var all = Materials; return all.Length > 0 ? all[0] : null; }
        set => SharedMaterial = value;
    }

    public int MaterialCount => m_shared.Length;

    /// <summary>The material drawn for a sub-mesh: the slot of the same index, else the last slot.</summary>
    public Material? MaterialForSubMesh(int subMesh) =>
        m_shared.Length == 0 ? null : m_shared[Math.Min(subMesh, m_shared.Length - 1)];

    /// <summary>World-space box around the mesh; a zero box at the object when there is no mesh.</summary>
    public Bounds Bounds => Mesh == null
        ? new Bounds(Transform.Position, default)
        : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    protected internal override void OnEnable() => SceneRegistry<MeshRenderer>.Add(this);
    protected internal override void OnDisable() => SceneRegistry<MeshRenderer>.Remove(this);

    /// <summary>Enabled renderers of a world, in enable order.</summary>
    public static IReadOnlyList<MeshRenderer> AllOf(World world) => SceneRegistry<MeshRenderer>.Of(world);
}
