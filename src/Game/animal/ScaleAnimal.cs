using System.Numerics;

namespace Components.Animal;

/// <summary>Animates the local scale, or in size mode the UI rectangle's size. Main thread only.</summary>
public class ScaleAnimal : AnimalBehaviour
{
    public bool m_bIsSizeDelta;
    public Vector3 m_v3StartSize = Vector3.Zero;
    public Vector3 m_v3EndSize = Vector3.Zero;
    public Vector3 m_v3Offset = Vector3.Zero;

    /// <summary>Size mode: the rectangle's size as (w, h, 0); otherwise the local scale.</summary>
    public Vector3 Size
    {
        get => m_bIsSizeDelta ? ViewTargets.GetRectSize(Transform) : Transform.LocalScale;
        set
        {
            if (m_bIsSizeDelta) ViewTargets.SetRectSize(Transform, value);
            else Transform.LocalScale = value;
        }
    }

    protected override void Start()
    {
        m_v3Offset = m_v3EndSize - m_v3StartSize;
        Size = m_v3StartSize;
        base.Start();
    }

    public override AnimalBase SetCurrentAction(Action<float>? action, bool reset) =>
        base.SetCurrentAction(action ?? ApplyProgress, reset);

    private void ApplyProgress(float v) =>
        Size = Animal.m_bIsReversal ? m_v3EndSize - m_v3Offset * v : m_v3StartSize + m_v3Offset * v;
}
