using System.Numerics;
using Engine;

namespace Components.Animal;

/// <summary>Turns the object between two sets of Euler angles (degrees) by spherical interpolation. Main thread only.</summary>
public class RotationAnimmal : AnimalBehaviour
{
    public bool m_bIsLocal;
    public Vector3 m_v3StartAngle = Vector3.Zero;
    public Vector3 m_v3EndAngle = Vector3.Zero;

    /// <summary>Writes the local rotation when <see cref="m_bIsLocal"/> is set, else the world rotation.</summary>
    public Quaternion Rotate
    {
        set
        {
            if (m_bIsLocal) Transform.LocalRotation = value;
            else Transform.Rotation = value;
        }
    }

    protected override void Start()
    {
        Rotate = EulerAngles.ToQuaternion(m_v3StartAngle);
        base.Start();
    }

    public override AnimalBase SetCurrentAction(Action<float>? action, bool reset) =>
        base.SetCurrentAction(action ?? ApplyProgress, reset);

    // The rotations are rebuilt every frame so that code may change the angles between plays;
    // overshooting easings stop at the ends because the parameter is clamped.
    private void ApplyProgress(float v)
    {
        var start = EulerAngles.ToQuaternion(m_v3StartAngle);
        var end = EulerAngles.ToQuaternion(m_v3EndAngle);
        float t = Math.Clamp(v, 0f, 1f);
        Rotate = Animal.m_bIsReversal ? Quaternion.Slerp(end, start, t) : Quaternion.Slerp(start, end, t);
    }
}
