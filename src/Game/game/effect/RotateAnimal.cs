using System.Numerics;
using Engine;

/// <summary>Turns its object about its local z axis by <see cref="speed"/> degrees per second. Main thread only.</summary>
public class RotateAnimal : Component
{
    public float speed = 1f;

    protected override void Update()
    {
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y, euler.Z + speed * Time.DeltaTime);
    }
}
