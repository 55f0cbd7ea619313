using System.Numerics;
using Engine;

/// <summary>
/// Circles the point where its target stood when it started, about the vertical axis, by
/// <see cref="Speed"/> degrees per second; still with reduced motion. Main thread only.
/// </summary>
public class RotateAround : Component
{
    public Transform? Target;
    public float Speed = 1f;

    private Vector3 m_v3Center;

    protected override void Start() => m_v3Center = Target?.Position ?? Transform.Position;

    protected override void Update()
    {
        if (ComfortSettings.ReducedMotion) return;
        float radians = Speed * Time.DeltaTime * MathF.PI / 180f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
        Transform.Position = m_v3Center + Vector3.Transform(Transform.Position - m_v3Center, turn);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
