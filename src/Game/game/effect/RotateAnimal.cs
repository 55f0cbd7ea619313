using System.Numerics;
using Engine;

/// <summary>Turns its object about its local z axis by <see cref="speed"/> degrees per second; still with reduced motion. Main thread only.</summary>
public class RotateAnimal : Component
{
    public float speed = 1f;

    protected override void Update()
    {
        if (ComfortSettings.ReducedMotion) return;
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y, euler.Z + speed * Time.DeltaTime);
    }
}
