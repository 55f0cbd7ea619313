using System.Numerics;
using Engine.Sprites;

namespace Engine.UI;

/// <summary>
/// A soft glow behind the other graphics of its object (a selected card, a highlighted button):
/// drawn before them, <see cref="Spread"/> units beyond the rectangle, at <see cref="Strength"/>
/// (0 hides it, 1 is full). Takes no rays.
/// </summary>
public sealed class Glow : Graphic
{
    private float m_strength = 1f;

    public Glow()
    {
        RaycastTarget = false;
        Color = Color.FromBytes(255, 214, 90);
    }

    public float Strength { get => m_strength; set => m_strength = Math.Clamp(value, 0f, 1f); }
    public float Spread { get; set; } = 24f;

    protected internal override void Populate(UiMeshBuilder builder)
    {
        if (m_strength <= 0) return;
        var sprite = UiSprites.Get(UiSprites.Glow);
        var r = RectTransform.Rect;
        var outer = new Rect(r.X - Spread, r.Y - Spread, r.Width + 2 * Spread, r.Height + 2 * Spread);
        var b = sprite.BorderUnits;
        var c = DrawColor with { A = DrawColor.A * m_strength };
        // Sliced by hand: the glow's corners keep their softness however large the rectangle.
        float bx = MathF.Min(b.X, outer.Width / 2), by = MathF.Min(b.Y, outer.Height / 2);
        float[] xs = [outer.X, outer.X + bx, outer.XMax - bx, outer.XMax];
        float[] ys = [outer.Y, outer.Y + by, outer.YMax - by, outer.YMax];
        float[] us = [0, 0.5f, 0.5f, 1];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                builder.AddQuad(sprite.Texture, Rect.FromMinMax(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1])),
                    new Vector2(us[x], us[y]), new Vector2(us[x + 1], us[y + 1]), c);
    }
}
