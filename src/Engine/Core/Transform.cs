/*
 * Stores only the pose relative to the parent and works out world values on each read by going up
 * the parent chain. World setters convert their value to a local one and pass it to the local
 * setters, which end in OnChanged. SetParent and Detach keep m_parent in step with the list that
 * holds the transform: the parent's m_children or, for a root, the world's root list. Searches and
 * walks read those child lists, whose order is the sibling order. Subclasses react through the
 * virtual hooks at the end, which run after the change is stored.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered list of
/// its children. Right-handed, Y up; <see cref="Forward"/> is -Z.
/// </summary>
public class Transform : Component
{
    private Vector3 m_localPosition = Vector3.Zero;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    /// <summary>
    /// Null for a root, which is then listed in World.RootList. Otherwise this transform is an
    /// entry in that parent's m_children, so change the two together.
    /// </summary>
    [NonCopied] internal Transform? m_parent;
    [NonCopied] internal List<Transform> m_children = new();

    public Transform? Parent => m_parent;
    public int ChildCount => m_children.Count;
    public IReadOnlyList<Transform> Children => m_children;
    public Transform Root { get { var t = this; while (t.m_parent != null) t = t.m_parent; return t; } }

    public Transform GetChild(int index) => m_children[index];

    public Vector3 LocalPosition { get => m_localPosition; set { m_localPosition = value; OnChanged(); } }
    /// <summary>
    /// Normalized so that the stored value stays a pure rotation; the inverses and matrices built
    /// from it rely on unit length.
    /// </summary>
    public Quaternion LocalRotation { get => m_localRotation; set { m_localRotation = Quaternion.Normalize(value); OnChanged(); } }
    public Vector3 LocalScale { get => m_localScale; set { m_localScale = value; OnChanged(); } }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(m_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => m_parent == null ? m_localPosition : m_parent.TransformPoint(m_localPosition);
        // Undoes the parent's whole matrix. With a parent at (10,0,0) and scale 2, setting
        // (14,0,0) stores the local position (2,0,0).
        set => LocalPosition = m_parent == null ? value : m_parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right factor applies first: the local turn, then the
        // parent's. The setter cancels the parent's turn by putting its inverse on the left.
        get => m_parent == null ? m_localRotation : m_parent.Rotation * m_localRotation;
        set => LocalRotation = m_parent == null ? value : Quaternion.Inverse(m_parent.Rotation) * value;
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => m_parent == null ? m_localScale : m_parent.LossyScale * m_localScale;

    /// <summary>
    /// Row vectors meet the leftmost matrix first, so the order is scale, rotate, translate. With
    /// scale 2 and position (1,0,0), the point (3,0,0) becomes (7,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);

    /// <summary>Local-to-world matrix in the row-vector convention of System.Numerics (v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix => m_parent == null ? LocalMatrix : LocalMatrix * m_parent.LocalToWorldMatrix;

    /// <summary>
    /// A matrix with a zero scale on some axis has no inverse. The identity is used then, and
    /// InverseTransformPoint returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Sets both values with a single OnChanged call, where the two separate setters would make
    /// two.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        m_localPosition = position;
        m_localRotation = Quaternion.Normalize(rotation);
        OnChanged();
    }

    /// <summary>
    /// The delta is rotated but not scaled, so its length counts in world units even under a scaled
    /// parent.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = EulerAngles.ToQuaternion(eulerDegrees);
        // Multiplying on the left turns about the world axes; on the right, about the transform's
        // own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = m_localRotation * q;
    }

    /// <summary>Rotates around a world point and axis by an angle in degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        // Turns the offset from the point, then the orientation by the same angle. Around the
        // origin and +Y by 90 degrees, (1,0,0) moves to (0,0,-1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns so that <see cref="Forward"/> (-Z) points at the target.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(Vector3.Normalize(dir), worldUp ?? Vector3.UnitY);
    }

    /// <summary>Rotation whose -Z axis is <paramref name="forward"/> and whose Y axis leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var back = -Vector3.Normalize(forward);
        var right = Vector3.Cross(up, back);
        // The cross product vanishes when up is parallel to forward. Looking straight down with up
        // = Y, X is tried instead; if the view runs along X as well, Z is used.
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(Vector3.UnitX, back);
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(Vector3.UnitZ, back);
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(back, right);
        // With row vectors, the rows are the directions that the X, Y and Z axes turn into.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            back.X, back.Y, back.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the scene root), appended as last child.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_parent) return;
        // Runs before anything is changed, so a refused call leaves the hierarchy intact. A cycle
        // would make the loops that climb m_parent endless.
        for (var p = parent; p != null; p = p.m_parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // Must be read before Detach, since these values are computed through the old parent.
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        bool wasActive = SceneObject.ActiveInHierarchy;
        Detach();
        if (parent == null) World.AddRoot(SceneObject);
        else parent.m_children.Add(this);
        m_parent = parent;

        if (worldPositionStays)
        {
            // Writes the fields directly so that OnChanged runs once, below, after the whole pose
            // is set.
            m_localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            m_localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Per-axis division: a world scale of 6 under a parent scale of 2 gives 3.
            m_localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        OnChanged();
        OnParentChanged(worldPositionStays);
        if (wasActive != SceneObject.ActiveInHierarchy) World.Lifecycle.ActiveChanged(SceneObject, wasActive);
    }

    /// <summary>
    /// Leaves the transform in no list at all; SetParent adds it to its new one straight
    /// afterwards.
    /// </summary>
    internal void Detach()
    {
        if (m_parent != null) m_parent.m_children.Remove(this);
        else World.RemoveRoot(SceneObject);
        m_parent = null;
    }

    /// <summary>
    /// For a divisor near zero, returns the dividend unchanged instead of an infinite or NaN scale.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// This is the live list, not a copy, so SetSiblingIndex reorders the hierarchy by editing it.
    /// </summary>
    private IList<Transform> Siblings => m_parent != null ? m_parent.m_children : World.RootList;

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Siblings;
        int current = list.IndexOf(this);
        if (current < 0) return;
        list.RemoveAt(current);
        // The index counts positions after the removal. In [A, B, C], moving A to 1 gives [B, A,
        // C]; int.MaxValue clamps to 2 and puts it last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a '/'-separated path of child names (inactive children included).</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "a//b" equals "a/b" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // Takes the first child of that name and does not come back to try a later one with
            // the same name.
            foreach (var c in current.m_children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole sub-tree for a child with the given name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in m_children)
        {
            if (c.Name == name) return c;
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Also true when other is this transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.m_parent) if (t == other) return true;
        return false;
    }

    /// <summary>Pre-order walk of this transform and its descendants.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        var stack = new Stack<Transform>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t;
            // Pushed in reverse so that the first child is popped first. Children are read only
            // when the caller asks for the next item, so changes it made to t's children are seen,
            // while entries already on the stack are still visited.
            for (int i = t.m_children.Count - 1; i >= 0; i--) stack.Push(t.m_children[i]);
        }
    }

    /// <summary>Raised when the local pose changes; layout and render caches listen.</summary>
    protected virtual void OnChanged() { }
    /// <summary>
    /// Reached through the overload below; an override of that one must call its base to keep this
    /// hook running.
    /// </summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Parent change with how it was made; UI rects keep either their world place or their anchored layout.</summary>
    protected virtual void OnParentChanged(bool worldPositionStays) => OnParentChanged();
    protected virtual void OnSiblingOrderChanged() { }
}
