using System.Numerics;
using ModelKit.Geometry;

namespace ModelKit.Models;

/// <summary>
/// A saved camera view: world position, orientation as Euler degrees (applied Z, then X, then Y;
/// the camera looks along its -Z) and vertical field of view in degrees.
/// </summary>
public sealed record CameraView(string Name, Vector3 Position, Vector3 Rotation, float View)
{
    public Quaternion Orientation => Engine.EulerAngles.ToQuaternion(Rotation);
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Orientation);

    /// <summary>A view at <paramref name="position"/> looking at <paramref name="target"/> with Y up.</summary>
    public static CameraView LookAt(string name, Vector3 position, Vector3 target, float fov)
    {
        var f = Vector3.Normalize(target - position);
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float yaw = MathF.Atan2(-f.X, -f.Z);
        var q = Engine.EulerAngles.ToQuaternion(new Vector3(pitch * 180 / MathF.PI, yaw * 180 / MathF.PI, 0));
        var euler = Engine.EulerAngles.FromQuaternion(q);
        return new CameraView(name, Round(position), Round(euler), fov);
    }

    // Views are stored as text; rounding keeps the files stable and readable.
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}

/// <summary>Chooses the "default" overview and one view per group so that each fills a portrait screen.</summary>
public static class ViewPlanner
{
    public const float DefaultFov = 35f;
    public const float GroupFov = 30f;

    // The game is laid out for 9:16 portrait: the horizontal field of view is the narrow one.
    public const float PortraitAspect = 9f / 16f;

    public static float FitDistance(float radius, float fovDegrees, float margin = 1.08f)
    {
        float half = fovDegrees * MathF.PI / 360f;
        float horizontalHalf = MathF.Atan(MathF.Tan(half) * PortraitAspect);
        return radius * margin / MathF.Sin(Math.Min(half, horizontalHalf));
    }

    public static List<CameraView> Plan(Bounds model, IEnumerable<(string Name, Bounds Bounds)> groups)
    {
        var views = new List<CameraView>();
        var center = model.Center;
        float radius = Math.Max(model.Radius, 0.1f);
        const float defaultYaw = 28f * MathF.PI / 180f;
        var defaultDir = Direction(defaultYaw, 18f);
        float defaultDistance = FitDistance(radius, DefaultFov);
        views.Add(CameraView.LookAt("default", center + defaultDir * defaultDistance, center, DefaultFov));

        foreach (var (name, bounds) in groups)
        {
            var gc = bounds.Center;
            float gr = Math.Max(bounds.Radius, radius * 0.22f);
            var offset = new Vector2(gc.X - center.X, gc.Z - center.Z);
            float yaw = defaultYaw;
            if (offset.Length() > radius * 0.15f)
            {
                // Look at a group from its own side, leaning towards the front of the model.
                var side = Vector2.Normalize(offset);
                var front = new Vector2(MathF.Sin(defaultYaw), MathF.Cos(defaultYaw));
                var blend = side * 0.75f + front * 0.25f;
                if (blend.LengthSquared() < 1e-4f) blend = front;
                blend = Vector2.Normalize(blend);
                yaw = MathF.Atan2(blend.X, blend.Y);
            }
            float height = (gc.Y - center.Y) / radius;
            float pitch = height > 0.3f ? 34f : height < -0.3f ? 10f : 22f;
            var dir = Direction(yaw, pitch);
            // A group that spreads over the whole model (lights at both ends) is seen like the overview
            // rather than from farther away through a narrower lens.
            float fov = GroupFov;
            float distance = FitDistance(gr, fov);
            if (distance > defaultDistance)
            {
                fov = DefaultFov;
                distance = FitDistance(gr, fov);
            }
            views.Add(CameraView.LookAt(name, gc + dir * distance, gc, fov));
        }
        return views;
    }

    private static Vector3 Direction(float yaw, float pitchDegrees)
    {
        float p = pitchDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(yaw) * MathF.Cos(p));
    }
}
