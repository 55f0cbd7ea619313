using System.Numerics;

/// <summary>Interpolation of camera offsets around a pivot, so moves swing around the model instead of cutting through it.</summary>
public static class OrbitMath
{
    /// <summary>
    /// Interpolates the offset from <paramref name="from"/> to <paramref name="to"/>: the direction
    /// along the great circle between them, the length linearly. Opposite directions swing through
    /// the side closest to the vertical axis; a zero offset falls back to a straight line.
    /// </summary>
    public static Vector3 SlerpOffset(Vector3 from, Vector3 to, float t)
    {
        if (t <= 0f) return from;
        if (t >= 1f) return to;
        float lengthFrom = from.Length(), lengthTo = to.Length();
        if (lengthFrom < 1e-6f || lengthTo < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 a = from / lengthFrom, b = to / lengthTo;
        float cos = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float theta = MathF.Acos(cos);
        Vector3 direction;
        if (theta < 1e-4f)
        {
            direction = Vector3.Normalize(Vector3.Lerp(a, b, t));
        }
        else if (MathF.PI - theta < 1e-4f)
        {
            var axis = Vector3.UnitY - a * Vector3.Dot(a, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitX - a * Vector3.Dot(a, Vector3.UnitX);
            direction = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), theta * t));
        }
        else
        {
            float sin = MathF.Sin(theta);
            direction = a * (MathF.Sin((1f - t) * theta) / sin) + b * (MathF.Sin(t * theta) / sin);
        }
        return direction * (lengthFrom + (lengthTo - lengthFrom) * t);
    }

    /// <summary>
    /// A camera pose turned by <paramref name="degrees"/> about the vertical axis through (0, its
    /// height, 0), where the model stands; positive angles move the camera to its left, so the model
    /// seems to turn to the right.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) TurnAboutVertical(Vector3 position, Quaternion rotation, float degrees)
    {
        var pivot = new Vector3(0f, position.Y, 0f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * MathF.PI / 180f);
        return (pivot + Vector3.Transform(position - pivot, turn), Quaternion.Normalize(Quaternion.Concatenate(rotation, turn)));
    }
}
