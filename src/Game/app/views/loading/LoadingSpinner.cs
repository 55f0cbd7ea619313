using System.Numerics;
using Engine;

/// <summary>Turns its object steadily while it is shown: the loading pages' busy sign. Main thread.</summary>
public sealed class LoadingSpinner : Component
{
    /// <summary>Degrees per second, clockwise on screen.</summary>
    public float m_fSpeed = 300f;

    protected override void Update()
    {
        // Real time, so a paused game still shows that something is happening.
        float step = -m_fSpeed * Time.UnscaledDeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step * MathF.PI / 180f) * Transform.LocalRotation;
    }
}
