namespace Engine.UI;

/// <summary>
/// Clips everything under its object (not the object's own graphic) to its rectangle less the insets.
/// Nested masks intersect. Hit tests outside the clip miss, so hidden rows of a list cannot be tapped.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>Insets from each edge, in local units; a positive right inset pulls the right edge in.</summary>
    public RectOffset Padding { get; set; }

    /// <summary>The clip in screen pixels (the axis-aligned box around the inset rectangle).</summary>
    public Rect ScreenClip()
    {
        var rt = (RectTransform)Transform;
        var r = rt.Rect;
        var inner = new Rect(r.X + Padding.Left, r.Y + Padding.Bottom, MathF.Max(0, r.Width - Padding.Horizontal), MathF.Max(0, r.Height - Padding.Vertical));
        var m = rt.LocalToWorldMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var (x, y) in new[] { (inner.X, inner.Y), (inner.X, inner.YMax), (inner.XMax, inner.YMax), (inner.XMax, inner.Y) })
        {
            var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(x, y, 0), m);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
