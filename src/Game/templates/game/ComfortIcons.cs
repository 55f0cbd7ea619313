using Engine.Sprites;
using SkiaSharp;

/// <summary>White vector icons of the comfort switches on the settings page, drawn once with Skia and tinted by the image colour. Any thread.</summary>
public static class ComfortIcons
{
    public const string Still = "comfort_still";
    public const string Outline = "comfort_outline";
    public const string Letters = "comfort_letters";

    public static Sprite Get(string name) => UiSprites.Custom(name, name switch
    {
        Still => DrawStill,
        Outline => DrawOutline,
        Letters => DrawLetters,
        _ => throw new ArgumentException($"no comfort icon named '{name}'", nameof(name)),
    });

    /// <summary>A wave that comes to rest in a straight line: less motion.</summary>
    private static void DrawStill(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 12;
        p.StrokeCap = SKStrokeCap.Round;
        using (var wave = new SKPath())
        {
            wave.MoveTo(14, 44);
            wave.CubicTo(34, 12, 50, 12, 64, 44);
            wave.CubicTo(78, 76, 94, 76, 114, 44);
            c.DrawPath(wave, p);
        }
        c.DrawLine(14, 98, 114, 98, p);
    }

    /// <summary>A part's outline with its number badge at the corner: marks that are not a colour.</summary>
    private static void DrawOutline(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 10;
        c.DrawRoundRect(new SKRect(34, 34, 114, 114), 10, 10, p);
        p.Style = SKPaintStyle.Fill;
        c.DrawCircle(34, 34, 26, p);
        p.BlendMode = SKBlendMode.Clear;
        c.DrawRect(new SKRect(30, 20, 38, 48), p);
        p.BlendMode = SKBlendMode.SrcOver;
    }

    /// <summary>A small and a large letter A: larger text.</summary>
    private static void DrawLetters(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
        p.StrokeWidth = 9;
        Letter(c, p, 10, 110, 50, 56);
        p.StrokeWidth = 13;
        Letter(c, p, 54, 110, 118, 14);
    }

    /// <summary>An A standing on the line from <paramref name="left"/> to <paramref name="right"/> at <paramref name="baseline"/>, its apex at <paramref name="top"/>.</summary>
    private static void Letter(SKCanvas c, SKPaint p, float left, float baseline, float right, float top)
    {
        float mid = (left + right) / 2;
        using var legs = new SKPath();
        legs.MoveTo(left, baseline);
        legs.LineTo(mid, top);
        legs.LineTo(right, baseline);
        c.DrawPath(legs, p);
        float barY = top + (baseline - top) * 0.62f;
        // Where the bar meets the legs: as far in from the feet as the bar is up from the line.
        float inward = (mid - left) * (baseline - barY) / (baseline - top);
        c.DrawLine(left + inward, barY, right - inward, barY, p);
    }
}
