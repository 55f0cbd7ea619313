using System.Numerics;

namespace Components.Animal;

/// <summary>Animates the UI anchored position, the local position or the world position. Main thread only.</summary>
public class PositionAnimal : AnimalBehaviour
{
    public bool m_bIsLocal = true;
    public bool m_bIsRectPosition;
    public Vector3 m_v3StartPosition = Vector3.Zero;
    public Vector3 m_v3EndPosition = Vector3.Zero;
    public Vector3 m_v3Offset = Vector3.Zero;

    /// <summary>The anchored 3D position in rectangle mode (which wins), else the local or world position.</summary>
    public Vector3 Position
    {
        get
        {
            if (m_bIsRectPosition) return ViewTargets.GetAnchoredPosition(Transform);
            return m_bIsLocal ? Transform.LocalPosition : Transform.Position;
        }
        set
        {
            if (m_bIsRectPosition) ViewTargets.SetAnchoredPosition(Transform, value);
            else if (m_bIsLocal) Transform.LocalPosition = value;
            else Transform.Position = value;
        }
    }

    protected override void Start()
    {
        m_v3Offset = m_v3EndPosition - m_v3StartPosition;
        Position = m_v3StartPosition;
        base.Start();
    }

    public override AnimalBase SetCurrentAction(Action<float>? action, bool reset) =>
        base.SetCurrentAction(action ?? ApplyProgress, reset);

    private void ApplyProgress(float v) =>
        Position = Animal.m_bIsReversal ? m_v3EndPosition - m_v3Offset * v : m_v3StartPosition + m_v3Offset * v;
}
