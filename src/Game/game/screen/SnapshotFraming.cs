using System.Numerics;
using Engine;

/// <summary>
/// Where the snapshot camera stands so that the picture of an unfinished level is framed as the
/// catalogue's icons are: the model seen from 30 degrees to its right and 20 degrees above, its
/// outline centred and filling four fifths of the square picture. Pure; any thread.
/// </summary>
public static class SnapshotFraming
{
    /// <summary>Share of the picture's side the model's outline spans along its longer side.</summary>
    public const float FILL = 0.8f;

    public const float YAW_DEGREES = 30f;
    public const float PITCH_DEGREES = 20f;

    private const int PASSES = 6;

    /// <summary>The direction from the model to the camera, in the model's own axes.</summary>
    public static Vector3 ViewDirection
    {
        get
        {
            float yaw = YAW_DEGREES * MathF.PI / 180f, pitch = PITCH_DEGREES * MathF.PI / 180f;
            return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        }
    }

    /// <summary>
    /// The pose of a square camera with the vertical field of view <paramref name="fieldOfView"/>
    /// (degrees) that frames <paramref name="points"/> (the model's vertices in world space) seen
    /// along the model's <see cref="ViewDirection"/> turned by <paramref name="modelRotation"/>.
    /// Null without points.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation)? Frame(IReadOnlyList<Vector3> points, Quaternion modelRotation, float fieldOfView)
    {
        if (points.Count == 0) return null;
        var min = points[0];
        var max = points[0];
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var target = (min + max) / 2;
        float radius = MathF.Max(Vector3.Distance(min, max) / 2, 0.01f);

        var back = Vector3.Normalize(Vector3.Transform(ViewDirection, modelRotation));
        var rotation = Transform.LookRotation(-back, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f);
        float distance = radius / MathF.Sin(MathF.Atan(tan));

        // Fit the projected outline rather than the bounding sphere, which leaves models too small.
        for (int pass = 0; pass < PASSES; pass++)
        {
            var eye = target + back * distance;
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                var v = p - eye;
                float depth = MathF.Max(Vector3.Dot(v, -back), 1e-4f);
                var ndc = new Vector2(Vector3.Dot(v, right), Vector3.Dot(v, up)) / (depth * tan);
                lo = Vector2.Min(lo, ndc);
                hi = Vector2.Max(hi, ndc);
            }
            var centre = (lo + hi) / 2;
            float extent = MathF.Max(hi.X - lo.X, hi.Y - lo.Y) / 2;
            target += (right * centre.X + up * centre.Y) * distance * tan;
            // Never closer than the bounding sphere allows: every point stays in front of the camera.
            distance = MathF.Max(distance * Math.Clamp(extent / FILL, 0.5f, 2f), radius * 1.05f);
        }
        return (target + back * distance, rotation);
    }

    /// <summary>The world positions of the vertices of every mesh drawn under <paramref name="root"/>.</summary>
    public static List<Vector3> ModelPoints(SceneObject root)
    {
        var points = new List<Vector3>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh == null) continue;
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            foreach (var v in renderer.Mesh.Vertices) points.Add(Vector3.Transform(v, toWorld));
        }
        return points;
    }
}
