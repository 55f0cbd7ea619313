using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Makes its rectangle as wide as its parent less <see cref="Inset"/>, kept between <see cref="MinWidth"/> and
/// <see cref="MaxWidth"/>, and centred on it; the vertical placement is left alone. Lets a row
/// designed for the portrait width grow with a wide screen (a list row, a bar of buttons) without
/// growing past the width it still looks right at. Main thread only.
/// </summary>
public sealed class ParentWidthFitter : Component, ILayoutSelfController
{
    /// <summary>Units the rectangle stays narrower than its parent (both sides together).</summary>
    public float Inset { get; set; }

    public float MinWidth { get; set; }
    public float MaxWidth { get; set; } = float.PositiveInfinity;

    public void SetLayoutHorizontal()
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        float width = Math.Clamp(parent.Size.X - Inset, MinWidth, Math.Max(MinWidth, MaxWidth));
        var (min, max) = (rt.AnchorMin, rt.AnchorMax);
        if (min.X != 0.5f || max.X != 0.5f) rt.SetAnchors(new Vector2(0.5f, min.Y), new Vector2(0.5f, max.Y));
        if (rt.SizeDelta.X != width) rt.SizeDelta = rt.SizeDelta with { X = width };
        if (rt.AnchoredPosition.X != 0) rt.AnchoredPosition = rt.AnchoredPosition with { X = 0 };
    }

    public void SetLayoutVertical() { }

    /// <summary>Adds a fitter to the object of <paramref name="rect"/>.</summary>
    public static ParentWidthFitter On(RectTransform rect, float minWidth, float maxWidth, float inset = 0)
    {
        var fitter = rect.SceneObject.AddComponent<ParentWidthFitter>();
        fitter.MinWidth = minWidth;
        fitter.MaxWidth = maxWidth;
        fitter.Inset = inset;
        return fitter;
    }
}
