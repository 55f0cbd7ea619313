/*
 * Draws the glyphs for the game page's round buttons and for the first four switch rows of the
 * settings page. Get pairs a name with its drawing method and hands both to UiSprites.Custom. The
 * shapes lie between about 4 and 124 on both axes, around the middle (64, 64). A drawing method
 * changes the paint as it goes, so the order of its settings matters.
 */
using Engine.Sprites;
using SkiaSharp;

/// <summary>White vector icons of the game page, drawn once with Skia and tinted by the image colour. Any thread.</summary>
public static class GamePageIcons
{
    /// <summary>
    /// Keep the "game_" prefix on these names: GamePageTemplate.RoundButton tests for it to choose
    /// between this class and UiSprites.Get.
    /// </summary>
    public const string Overview = "game_overview";
    public const string Music = "game_music";
    public const string Sparkle = "game_sparkle";
    public const string Vibrate = "game_vibrate";
    public const string Undo = "game_undo";
    public const string Fullscreen = "game_fullscreen";

    /// <summary>
    /// The switch is evaluated before Custom is called, so an unknown name throws without reaching
    /// it.
    /// </summary>
    public static Sprite Get(string name) => UiSprites.Custom(name, name switch
    {
        Overview => DrawOverview,
        Music => DrawMusic,
        Sparkle => DrawSparkle,
        Vibrate => DrawVibrate,
        Undo => DrawUndo,
        Fullscreen => DrawFullscreen,
        _ => throw new ArgumentException($"no game page icon named '{name}'", nameof(name)),
    });

    /// <summary>A circular arrow around a dot: back to the whole model.</summary>
    private static void DrawOverview(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 14;
        p.StrokeCap = SKStrokeCap.Round;
        using (var arc = new SKPath())
        {
            // Skia measures angles clockwise from three o'clock: the arc starts at the upper right
            // (-60) and stops at 230, leaving a 70 degree gap. The arrow head covers its start,
            // near (85, 28).
            arc.AddArc(new SKRect(22, 22, 106, 106), -60, 290);
            c.DrawPath(arc, p);
        }
        p.Style = SKPaintStyle.Fill;
        using (var head = new SKPath())
        {
            head.MoveTo(84, 8);
            head.LineTo(112, 34);
            head.LineTo(76, 44);
            head.Close();
            c.DrawPath(head, p);
        }
        c.DrawCircle(64, 64, 14, p);
    }

    /// <summary>An arrow bending back to the left: take the last step back.</summary>
    private static void DrawUndo(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 14;
        p.StrokeCap = SKStrokeCap.Round;
        using (var bend = new SKPath())
        {
            bend.MoveTo(40, 50);
            bend.LineTo(78, 50);
            bend.CubicTo(126, 50, 126, 108, 78, 108);
            bend.LineTo(50, 108);
            c.DrawPath(bend, p);
        }
        p.Style = SKPaintStyle.Fill;
        using var head = new SKPath();
        head.MoveTo(12, 50);
        head.LineTo(48, 22);
        head.LineTo(48, 78);
        head.Close();
        c.DrawPath(head, p);
    }

    /// <summary>Four corners pointing outwards: fill the screen.</summary>
    private static void DrawFullscreen(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 14;
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
        // A corner point and the signs of its two arms. For (112, 16, -1, 1) the path runs (112,
        // 50), (112, 16), (78, 16), so the arms reach inwards.
        foreach (var (x, y, dx, dy) in new[] { (16f, 16f, 1f, 1f), (112f, 16f, -1f, 1f), (16f, 112f, 1f, -1f), (112f, 112f, -1f, -1f) })
        {
            using var corner = new SKPath();
            corner.MoveTo(x, y + 34 * dy);
            corner.LineTo(x, y);
            corner.LineTo(x + 34 * dx, y);
            c.DrawPath(corner, p);
        }
    }

    /// <summary>
    /// Two notes joined by a slanted beam. No style is set here, so the shapes rely on the paint
    /// arriving in fill mode.
    /// </summary>
    private static void DrawMusic(SKCanvas c, SKPaint p)
    {
        c.DrawOval(new SKRect(18, 80, 58, 110), p);
        c.DrawOval(new SKRect(70, 68, 110, 98), p);
        c.DrawRect(new SKRect(46, 22, 58, 96), p);
        c.DrawRect(new SKRect(98, 12, 110, 84), p);
        using var beam = new SKPath();
        beam.MoveTo(46, 22);
        beam.LineTo(110, 10);
        beam.LineTo(110, 30);
        beam.LineTo(46, 42);
        beam.Close();
        c.DrawPath(beam, p);
    }

    private static void DrawSparkle(SKCanvas c, SKPaint p)
    {
        Star(c, p, 56, 64, 44, 12);
        Star(c, p, 100, 28, 18, 5);
        Star(c, p, 102, 100, 14, 4);
    }

    /// <summary>
    /// A four-pointed star with its tips r away from (x, y). Control points only 0.4 * w off the
    /// centre pull the sides inwards, so a smaller w gives thinner points. With (56, 64, 44, 12)
    /// the first curve goes from (56, 20) to (100, 64), controlled by (60.8, 59.2).
    /// </summary>
    private static void Star(SKCanvas c, SKPaint p, float x, float y, float r, float w)
    {
        using var star = new SKPath();
        star.MoveTo(x, y - r);
        star.QuadTo(x + w * 0.4f, y - w * 0.4f, x + r, y);
        star.QuadTo(x + w * 0.4f, y + w * 0.4f, x, y + r);
        star.QuadTo(x - w * 0.4f, y + w * 0.4f, x - r, y);
        star.QuadTo(x - w * 0.4f, y - w * 0.4f, x, y - r);
        star.Close();
        c.DrawPath(star, p);
    }

    /// <summary>A phone between shake marks.</summary>
    private static void DrawVibrate(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(40, 14, 88, 114), 10, 10, p);
        p.Color = new SKColor(255, 255, 255, 0);
        // Clear erases what it covers, which cuts the screen out of the phone body as a
        // transparent hole.
        p.BlendMode = SKBlendMode.Clear;
        c.DrawRoundRect(new SKRect(48, 26, 80, 94), 4, 4, p);
        // Blend mode and colour must both be put back: in Clear mode the shake marks would erase,
        // and with alpha 0 they would be invisible.
        p.BlendMode = SKBlendMode.SrcOver;
        p.Color = SKColors.White;
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 8;
        p.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(22, 44, 22, 84, p);
        c.DrawLine(8, 54, 8, 74, p);
        c.DrawLine(106, 44, 106, 84, p);
        c.DrawLine(120, 54, 120, 74, p);
    }
}
