/*
 * Converts between Euler angles in degrees and unit quaternions. ToQuaternion composes three axis
 * rotations; FromQuaternion reads the angles back from entries of the equivalent rotation matrix
 * and wraps them through Normalize. Both directions must keep the same axis order, or a round trip
 * changes the rotation.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Euler angles in degrees, applied Z first, then X, then Y (rotation = Ry * Rx * Rz).
/// Read-back angles are normalised to [0, 360).
/// </summary>
public static class EulerAngles
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        // The right-hand factor of a quaternion product turns first, so reordering the factors
        // changes the result.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r12 = 2f * (y * z - w * x);
        // Rounding can push the value just past 1, where Asin returns NaN.
        float sinX = Math.Clamp(-r12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Gimbal lock: Z folds into Y.
            ex = MathF.Asin(sinX);
            // At X = 90 only Y - Z is determined, so (90, 30, 10) reads back as (90, 20, 0).
            ez = 0f;
            float r00 = 1f - 2f * (y * y + z * z);
            float r20 = 2f * (x * z - w * y);
            ey = MathF.Atan2(-r20, r00);
        }
        else
        {
            ex = MathF.Asin(sinX);
            float r10 = 2f * (x * y + w * z);
            float r11 = 1f - 2f * (x * x + z * z);
            float r02 = 2f * (x * z + w * y);
            float r22 = 1f - 2f * (x * x + y * y);
            ez = MathF.Atan2(r10, r11);
            ey = MathF.Atan2(r02, r22);
        }
        return new Vector3(Normalize(ex * RadToDeg), Normalize(ey * RadToDeg), Normalize(ez * RadToDeg));
    }

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        // Adding 360 to a tiny negative such as -0.000001 rounds to 360 itself, so the top of the
        // range snaps to 0.
        return a >= 359.9999f ? 0f : a;
    }
}
