/*
 * Emits the quads that show a sprite or a plain colour in the object's rectangle. Populate settles
 * the texture, texture coordinates and colour, then Type picks the path: a nine-cell grid for a
 * bordered sprite, a cropped quad for a partial fill, or one stretched quad. The layout members
 * read their sizes straight from the current sprite, so changing the sprite also asks for a layout
 * pass.
 */
using System.Numerics;
using Engine.Sprites;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// Draws a sprite (or a plain colour without one) over its rectangle: stretched, sliced (borders kept,
/// centre stretched) or filled up to <see cref="FillAmount"/>. Its preferred size is the sprite's
/// native size.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? m_sprite;

    /// <summary>
    /// Preferred and minimum sizes come from the sprite, so a real change asks for layout;
    /// assigning the same sprite again costs nothing.
    /// </summary>
    public Sprite? Sprite { get => m_sprite; set { if (m_sprite != value) { m_sprite = value; SetLayoutDirty(); } } }
    /// <summary>Shows a whole texture (wrapped in a sprite); reads the current sprite's texture.</summary>
    public Texture2D? Texture
    {
        get => m_sprite?.Texture;
        // Goes through the Sprite setter, so layout is asked for here too; null clears the sprite
        // and leaves the plain colour.
        set => Sprite = value == null ? null : Sprite.Create(value);
    }

    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }
    public bool FillCenter { get; set; } = true;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 = fill from the left (or bottom), 1 = from the right (or top).</summary>
    public int FillOrigin { get; set; }

    private float m_fillAmount = 1f;
    /// <summary>
    /// The clamp keeps the filled quad inside the rectangle and its texture range inside the
    /// sprite's region: 1.5 is stored as 1.
    /// </summary>
    public float FillAmount { get => m_fillAmount; set => m_fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (m_sprite != null) RectTransform.SetSize(m_sprite.NativeSize);
    }

    protected internal override void Populate(UiMeshBuilder builder)
    {
        var rect = RectTransform.Rect;
        if (m_sprite is { Texture.IsDisposed: true }) return; // its owner released the picture
        // Without a sprite, a white texture over its full range lets the draw colour show as it
        // is.
        var texture = m_sprite?.Texture ?? Sprite.WhiteTexture;
        var (uvMin, uvMax) = m_sprite?.Uv ?? (Vector2.Zero, Vector2.One);
        var color = DrawColor;
        switch (Type)
        {
            // A sliced image whose sprite is missing or has no border falls through to the default
            // case and is stretched.
            case ImageType.Sliced when m_sprite is { HasBorder: true }:
                AddSliced(builder, m_sprite, rect, color);
                break;
            case ImageType.Filled:
                AddFilled(builder, texture, rect, uvMin, uvMax, color);
                break;
            default:
                // Only this case honours PreserveAspect; sliced and filled images cover the
                // rectangle regardless.
                if (PreserveAspect && m_sprite != null) rect = FitAspect(rect, m_sprite.NativeSize);
                builder.AddQuad(texture, rect, uvMin, uvMax, color);
                break;
        }
    }

    private static Rect FitAspect(Rect rect, Vector2 native)
    {
        // A sprite without area has no usable ratio, and a zero height would divide by zero.
        if (native.X <= 0 || native.Y <= 0) return rect;
        float aspect = native.X / native.Y;
        // The rectangle is too wide, so height limits: a square sprite in 200 x 100 becomes 100 x
        // 100, moved 50 right to stay centred.
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }

    private void AddFilled(UiMeshBuilder builder, Texture2D texture, Rect rect, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        float f = m_fillAmount;
        if (f <= 0) return;
        if (FillMethod == FillMethod.Horizontal)
        {
            // Width and texture range shrink by the same factor, so the picture is cropped, not
            // squeezed. At 0.25 of a 200 wide rectangle with u from 0 to 1, origin 0 draws the
            // left 50 with u 0 to 0.25; any other origin draws the right 50 with u 0.75 to 1.
            float w = rect.Width * f, du = (uvMax.X - uvMin.X) * f;
            if (FillOrigin == 0) builder.AddQuad(texture, rect with { Width = w }, uvMin, uvMax with { X = uvMin.X + du }, color);
            else builder.AddQuad(texture, new Rect(rect.XMax - w, rect.Y, w, rect.Height), uvMin with { X = uvMax.X - du }, uvMax, color);
        }
        else
        {
            float h = rect.Height * f, dv = (uvMax.Y - uvMin.Y) * f;
            if (FillOrigin == 0) builder.AddQuad(texture, rect with { Height = h }, uvMin, uvMax with { Y = uvMin.Y + dv }, color);
            else builder.AddQuad(texture, new Rect(rect.X, rect.YMax - h, rect.Width, h), uvMin with { Y = uvMax.Y - dv }, uvMax, color);
        }
    }

    private void AddSliced(UiMeshBuilder builder, Sprite sprite, Rect rect, Color color)
    {
        var b = sprite.BorderUnits; // left, bottom, right, top
        // A rectangle smaller than its borders shrinks them evenly instead of overlapping.
        float sx = b.X + b.Z > rect.Width && b.X + b.Z > 0 ? rect.Width / (b.X + b.Z) : 1;
        // With borders of 30 and 30 in a height of 40 the scale is 40 / 60, so each border gets 20
        // and the centre row has no height.
        float sy = b.Y + b.W > rect.Height && b.Y + b.W > 0 ? rect.Height / (b.Y + b.W) : 1;
        float[] xs = [rect.X, rect.X + b.X * sx, rect.XMax - b.Z * sx, rect.XMax];
        float[] ys = [rect.Y, rect.Y + b.Y * sy, rect.YMax - b.W * sy, rect.YMax];
        var t = sprite.Texture;
        var r = sprite.Rect;
        // Texture edges use the unscaled Border over the texture size, while positions use
        // BorderUnits, so a shrunken corner still shows its whole picture. A region from 0 to 64
        // with borders of 16 in a 128 wide texture gives 0, 0.125, 0.375, 0.5.
        float[] us = [r.X / t.Width, (r.X + sprite.Border.X) / t.Width, (r.XMax - sprite.Border.Z) / t.Width, r.XMax / t.Width];
        float[] vs = [r.Y / t.Height, (r.Y + sprite.Border.Y) / t.Height, (r.YMax - sprite.Border.W) / t.Height, r.YMax / t.Height];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                // Leaving out the middle cell draws only the frame of eight quads.
                if (x == 1 && y == 1 && !FillCenter) continue;
                builder.AddQuad(t, Rect.FromMinMax(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1])),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    /// <summary>
    /// The sum of both side borders is the smallest width at which slicing need not shrink them.
    /// </summary>
    public float MinWidth => Type == ImageType.Sliced && m_sprite != null ? m_sprite.BorderUnits.X + m_sprite.BorderUnits.Z : 0;
    public float PreferredWidth => m_sprite?.NativeSize.X ?? 0;
    public float FlexibleWidth => -1;
    public float MinHeight => Type == ImageType.Sliced && m_sprite != null ? m_sprite.BorderUnits.Y + m_sprite.BorderUnits.W : 0;
    public float PreferredHeight => m_sprite?.NativeSize.Y ?? 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}
