using System.Numerics;
using Engine;

/// <summary>
/// The saved views were framed for a portrait screen, where the model's width is what limits it: on a
/// landscape window the same field of view leaves the model small in the middle with room to spare on
/// both sides. Each view there is tilted a little to centre its subject (the whole model for the
/// overview, the group for a group's view) between the heads-up bands above and below, and narrows
/// its field of view until the subject meets those bands or the window's sides, never more than
/// <see cref="MAX_ZOOM"/> times larger and never smaller than in portrait.
/// The subjects are measured once, while the model stands at its full size, so the entry animation
/// and the camera's orbit do not change the result.
/// </summary>
public readonly record struct ViewPose(Vector3 Position, Quaternion Rotation, float FieldOfView);

public sealed class LandscapeFraming
{
    public const float MAX_ZOOM = 1.8f;

    /// <summary>How far a view may be tilted to bring its subject into the middle of the free band.</summary>
    public const float MAX_TILT_DEGREES = 8f;

    /// <summary>How much of the screen a subject may take, in normalised device units (-1 bottom/left to 1 top/right).</summary>
    public readonly record struct Band(float Bottom, float Top, float Side);

    /// <summary>The overview: clear of the top buttons and of the banner and the hint line at the bottom.</summary>
    public static readonly Band Overview = new(-0.62f, 0.74f, 0.88f);

    /// <summary>A group's view: clear of the top buttons and of the sticker strip along the bottom.</summary>
    public static readonly Band Group = new(-0.40f, 0.72f, 0.88f);

    /// <summary>The overview turns the model about the vertical axis: its corners are taken at this many angles.</summary>
    private const int SWEEP_STEPS = 12;

    private readonly Dictionary<string, Vector3[]> m_groupPoints = new();
    private Vector3[] m_modelPoints = Array.Empty<Vector3>();

    /// <summary>Measures the model under <paramref name="root"/> and each of its groups (its direct children).</summary>
    public void Measure(SceneObject root)
    {
        m_groupPoints.Clear();
        var model = CommonUtil.GetBounds(root);
        m_modelPoints = model.Size.X < 0f ? Array.Empty<Vector3>() : Swept(CommonUtil.GetVertexPositions(model));
        foreach (var child in root.Transform.Children)
        {
            var bounds = CommonUtil.GetBounds(child.SceneObject);
            if (bounds.Size.X >= 0f) m_groupPoints[child.SceneObject.Name] = CommonUtil.GetVertexPositions(bounds);
        }
    }

    /// <summary>
    /// The pose <paramref name="view"/> is shown with on a screen of <paramref name="aspect"/> (width
    /// over height): a group's view frames that group (named by the view), any other view the whole
    /// model. Unmeasured subjects keep the view as it is.
    /// </summary>
    public ViewPose Frame(string viewName, PositionIte view, float aspect)
    {
        bool isGroup = m_groupPoints.TryGetValue(viewName, out var points);
        var pose = new ViewPose(view.position, EulerAngles.ToQuaternion(view.rotation), view.view);
        return Frame(pose, aspect, isGroup ? points! : m_modelPoints, isGroup ? Group : Overview);
    }

    /// <summary>
    /// Tilts the camera up or down (at most <see cref="MAX_TILT_DEGREES"/>) so the subject sits in the
    /// middle of <paramref name="band"/>, then narrows the field of view as far as the band allows.
    /// </summary>
    public static ViewPose Frame(ViewPose pose, float aspect, IReadOnlyList<Vector3> points, Band band)
    {
        var framed = TiltAndFit(pose, aspect, points, band, maxWiden: 1f);
        // A subject with no room to grow stays as framed for portrait rather than merely tilted.
        return framed.FieldOfView < pose.FieldOfView - 1e-3f ? framed : pose;
    }

    /// <summary>
    /// The whole measured model inside <paramref name="band"/> on a screen of either shape: zoomed in as
    /// <see cref="Frame(string, PositionIte, float)"/> does, or out (the tangent of the field of view at
    /// most <paramref name="maxWiden"/> times the view's) when the model is too large for the band.
    /// </summary>
    public ViewPose FrameModel(PositionIte view, float aspect, Band band, float maxWiden)
    {
        var pose = new ViewPose(view.position, EulerAngles.ToQuaternion(view.rotation), view.view);
        return TiltAndFit(pose, aspect, m_modelPoints, band, maxWiden);
    }

    private static ViewPose TiltAndFit(ViewPose pose, float aspect, IReadOnlyList<Vector3> points, Band band, float maxWiden)
    {
        if (points.Count == 0 || aspect <= 0f) return pose;
        var framed = pose with { FieldOfView = Fit(pose, aspect, points, band, maxWiden) };
        // The band's middle moves with the field of view: a few rounds settle tilt and zoom together.
        for (int round = 0; round < 3; round++)
        {
            if (!VerticalRange(pose, points, out float low, out float high)) return pose;
            float tangent = MathF.Tan(framed.FieldOfView * MathF.PI / 360f);
            float bandMiddle = (MathF.Atan(band.Top * tangent) + MathF.Atan(band.Bottom * tangent)) / 2f;
            float limit = MAX_TILT_DEGREES * MathF.PI / 180f;
            float tilt = Math.Clamp((low + high) / 2f - bandMiddle, -limit, limit);
            var tilted = pose with { Rotation = pose.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt) };
            framed = tilted with { FieldOfView = Fit(tilted, aspect, points, band, maxWiden) };
        }
        return framed;
    }

    /// <summary>
    /// The narrowest field of view, down to the pose's own over <see cref="MAX_ZOOM"/> in its tangent,
    /// at which every point stays inside <paramref name="band"/>; the pose's own when a point is behind
    /// the camera, or when a point is already outside and <paramref name="maxWiden"/> allows no
    /// widening (else the field of view widens until the points fit, its tangent at most that many
    /// times the pose's).
    /// </summary>
    public static float Fit(ViewPose pose, float aspect, IReadOnlyList<Vector3> points, Band band, float maxWiden = 1f)
    {
        float tangent = MathF.Tan(pose.FieldOfView * MathF.PI / 360f);
        if (points.Count == 0 || aspect <= 0f || tangent <= 0f) return pose.FieldOfView;
        float needed = tangent / MAX_ZOOM;
        var toView = Quaternion.Inverse(pose.Rotation);
        foreach (var point in points)
        {
            // View space looks down -Z with Y up, as the camera's projection does.
            var v = Vector3.Transform(point - pose.Position, toView);
            float depth = -v.Z;
            if (depth <= 1e-4f) return pose.FieldOfView;
            float y = v.Y / depth, x = MathF.Abs(v.X) / depth;
            needed = MathF.Max(needed, y > 0f ? y / band.Top : y / band.Bottom);
            needed = MathF.Max(needed, x / (band.Side * aspect));
        }
        if (needed >= tangent && maxWiden <= 1f) return pose.FieldOfView;
        needed = MathF.Min(needed, tangent * maxWiden);
        return 2f * MathF.Atan(needed) * 180f / MathF.PI;
    }

    /// <summary>The lowest and highest angle (radians, up positive) at which the pose sees the points.</summary>
    private static bool VerticalRange(ViewPose pose, IReadOnlyList<Vector3> points, out float low, out float high)
    {
        low = float.MaxValue;
        high = float.MinValue;
        var toView = Quaternion.Inverse(pose.Rotation);
        foreach (var point in points)
        {
            var v = Vector3.Transform(point - pose.Position, toView);
            if (-v.Z <= 1e-4f) return false;
            float angle = MathF.Atan2(v.Y, -v.Z);
            low = MathF.Min(low, angle);
            high = MathF.Max(high, angle);
        }
        return true;
    }

    /// <summary>The corners turned about the vertical axis through the origin, where the overview's orbit turns.</summary>
    private static Vector3[] Swept(Vector3[] corners)
    {
        var points = new Vector3[corners.Length * SWEEP_STEPS];
        for (int step = 0; step < SWEEP_STEPS; step++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 2f * MathF.PI / SWEEP_STEPS);
            for (int i = 0; i < corners.Length; i++) points[step * corners.Length + i] = Vector3.Transform(corners[i], turn);
        }
        return points;
    }
}
