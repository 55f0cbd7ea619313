/*
 * Draws a set of white UI icons with Skia and hands them out by name. MoreIcon pairs a name with
 * its drawing method and passes both to Icon, while Custom does the same for a caller's own
 * drawing and keeps the result in the shared s_sprites table under s_lock. The drawing methods use
 * fixed coordinates on a 128 px square, with y growing downwards. Holes are made by painting with
 * Clear over shapes already drawn, so the order of the draw calls matters.
 */
using SkiaSharp;

namespace Engine.Sprites;

/// <summary>The rest of the toolkit's icons: white shapes on transparent, 128 px, that read at 48 px.</summary>
public static partial class UiSprites
{
    public const string IconReset = "icon_reset";
    public const string IconSearch = "icon_search";
    public const string IconSave = "icon_save";
    public const string IconCamera = "icon_camera";
    public const string IconMusic = "icon_music";
    public const string IconSparkles = "icon_sparkles";
    public const string IconHome = "icon_home";
    public const string IconMine = "icon_mine";
    public const string IconReplay = "icon_replay";
    public const string IconEye = "icon_eye";
    public const string IconGift = "icon_gift";
    public const string IconVideo = "icon_video";
    public const string IconVibrate = "icon_vibrate";

    /// <summary>
    /// Keep in step with MoreIcon: a name listed here without an arm there gets null.
    /// </summary>
    private static readonly string[] MoreIconNames =
    [
        IconReset, IconSearch, IconSave, IconCamera, IconMusic, IconSparkles, IconHome, IconMine, IconReplay,
        IconEye, IconGift, IconVideo, IconVibrate,
    ];

    /// <summary>
    /// Matches the exact name and returns null for an unknown one. It stores nothing itself, so
    /// keeping the sprite is up to the caller.
    /// </summary>
    private static Sprite? MoreIcon(string name) => name switch
    {
        IconReset => Icon(name, 128, (c, p) => DrawCircularArrow(c, p, withPlay: false)),
        IconReplay => Icon(name, 128, (c, p) => DrawCircularArrow(c, p, withPlay: true)),
        IconSearch => Icon(name, 128, DrawSearch),
        IconSave => Icon(name, 128, DrawSave),
        IconCamera => Icon(name, 128, DrawCamera),
        IconMusic => Icon(name, 128, DrawMusic),
        IconSparkles => Icon(name, 128, DrawSparkles),
        IconHome => Icon(name, 128, DrawHome),
        IconMine => Icon(name, 128, DrawMine),
        IconEye => Icon(name, 128, DrawEye),
        IconGift => Icon(name, 128, DrawGift),
        IconVideo => Icon(name, 128, DrawVideo),
        IconVibrate => Icon(name, 128, DrawVibrate),
        _ => null,
    };

    /// <summary>
    /// An icon drawn by the caller (white on a transparent 128 px square, like the toolkit's own), made
    /// on first use and kept under its name. For the few icons a screen needs that the toolkit lacks.
    /// Thread-safe.
    /// </summary>
    public static Sprite Custom(string name, Action<SKCanvas, SKPaint> draw)
    {
        // The lock spans lookup, drawing and storing, so two threads cannot both draw the same
        // name. The draw callback therefore runs inside the lock and must not wait for another
        // thread that needs it.
        lock (s_lock)
        {
            // The first drawing under a name wins: a later call with the same name gets that
            // sprite back and its own draw is not run.
            if (s_sprites.TryGetValue(name, out var s)) return s;
            s = Icon(name, 128, draw);
            s_sprites[name] = s;
            return s;
        }
    }

    /// <summary>
    /// Clear mode erases whatever the shape covers to transparent, whatever the paint's colour,
    /// with smooth edges. The caller owns the paint and disposes it.
    /// </summary>
    private static SKPaint Clear() => new() { IsAntialias = true, BlendMode = SKBlendMode.Clear };

    private static void DrawCircularArrow(SKCanvas c, SKPaint p, bool withPlay)
    {
        // The ring gets its own paint so that Stroke leaves p as it came; the arrowhead and the
        // triangle still need it.
        using (var ring = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            Stroke(ring, 14);
            // Skia measures angles clockwise from three o'clock. The arc runs from -60 to 230
            // degrees on a radius of 42 around (64, 64), leaving a 70 degree gap at the top. It
            // starts near (85, 28), which the arrowhead below covers.
            c.DrawArc(new SKRect(22, 22, 106, 106), -60, 290, false, ring);
        }
        using var head = new SKPath();
        head.MoveTo(86, 8); head.LineTo(112, 36); head.LineTo(76, 44); head.Close();
        c.DrawPath(head, p);
        if (!withPlay) return;
        using var tri = new SKPath();
        tri.MoveTo(54, 46); tri.LineTo(82, 64); tri.LineTo(54, 82); tri.Close();
        c.DrawPath(tri, p);
    }

    private static void DrawSearch(SKCanvas c, SKPaint p)
    {
        Stroke(p, 14);
        c.DrawCircle(54, 54, 30, p);
        // Only the width changes for the handle. The handle starts about 34 px from the circle's
        // centre, just past the radius of 30, so it joins the rim.
        p.StrokeWidth = 18;
        c.DrawLine(78, 78, 108, 108, p);
    }

    private static void DrawSave(SKCanvas c, SKPaint p)
    {
        using var arrow = new SKPath();
        arrow.MoveTo(52, 14); arrow.LineTo(76, 14); arrow.LineTo(76, 54); arrow.LineTo(96, 54);
        arrow.LineTo(64, 88); arrow.LineTo(32, 54); arrow.LineTo(52, 54); arrow.Close();
        c.DrawPath(arrow, p);
        using var tray = new SKPaint { IsAntialias = true, Color = SKColors.White };
        Stroke(tray, 12);
        using var path = new SKPath();
        // Left open on purpose of shape: closing it would add a top edge at y = 84, across the
        // arrow's tip, which reaches down to 88.
        path.MoveTo(18, 84); path.LineTo(18, 110); path.LineTo(110, 110); path.LineTo(110, 84);
        c.DrawPath(path, tray);
    }

    private static void DrawCamera(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(10, 36, 118, 108), 14, 14, p);
        c.DrawRoundRect(new SKRect(40, 22, 88, 44), 8, 8, p);
        // Body first, then the hole, then the lens: radii 24 and 15 leave a transparent ring 9 px
        // wide. Clearing last would erase the lens as well.
        using var hole = Clear();
        c.DrawCircle(64, 72, 24, hole);
        c.DrawCircle(64, 72, 15, p);
    }

    private static void DrawMusic(SKCanvas c, SKPaint p)
    {
        c.DrawOval(new SKRect(18, 80, 54, 108), p);
        c.DrawOval(new SKRect(72, 68, 108, 96), p);
        using var stem = new SKPath();
        // One outline holds both stems and the slanted beam. The stems are 10 px wide (x 44 to 54
        // and 98 to 108), and their right edges meet the right edges of the note heads.
        stem.MoveTo(44, 92); stem.LineTo(44, 30); stem.LineTo(108, 16); stem.LineTo(108, 82);
        stem.LineTo(98, 82); stem.LineTo(98, 30); stem.LineTo(54, 40); stem.LineTo(54, 92); stem.Close();
        c.DrawPath(stem, p);
    }

    /// <summary>
    /// Draws a four-pointed star reaching r from its centre. Each side is a curve whose control
    /// point is the centre, which pulls it inwards: halfway along it lies only r / 4 from the
    /// centre on both axes, 11 px for r = 44.
    /// </summary>
    private static void Sparkle(SKCanvas c, SKPaint p, float cx, float cy, float r)
    {
        using var path = new SKPath();
        path.MoveTo(cx, cy - r);
        path.QuadTo(cx, cy, cx + r, cy);
        path.QuadTo(cx, cy, cx, cy + r);
        path.QuadTo(cx, cy, cx - r, cy);
        path.QuadTo(cx, cy, cx, cy - r);
        path.Close();
        c.DrawPath(path, p);
    }

    private static void DrawSparkles(SKCanvas c, SKPaint p)
    {
        Sparkle(c, p, 56, 68, 44);
        Sparkle(c, p, 100, 28, 20);
        Sparkle(c, p, 102, 100, 14);
    }

    private static void DrawHome(SKCanvas c, SKPaint p)
    {
        using var roof = new SKPath();
        roof.MoveTo(64, 12); roof.LineTo(118, 60); roof.LineTo(102, 60); roof.LineTo(102, 112);
        roof.LineTo(26, 112); roof.LineTo(26, 60); roof.LineTo(10, 60); roof.Close();
        // The corner effect rounds the outline's sharp corners by 6 px, on a separate paint so
        // that p is not altered.
        using var round = new SKPaint { IsAntialias = true, Color = SKColors.White, PathEffect = SKPathEffect.CreateCorner(6) };
        c.DrawPath(roof, round);
        using var door = Clear();
        c.DrawRoundRect(new SKRect(52, 76, 76, 112), 6, 6, door);
    }

    /// <summary>
    /// Draws a person, a head above rounded shoulders with an 8 px gap. The vertical radius of 30
    /// is more than half the body's height of 52, so Skia scales both radii down by 52/60, to about
    /// 35 and 26.
    /// </summary>
    private static void DrawMine(SKCanvas c, SKPaint p)
    {
        c.DrawCircle(64, 40, 26, p);
        c.DrawRoundRect(new SKRect(18, 74, 110, 126), 40, 30, p);
    }

    private static void DrawEye(SKCanvas c, SKPaint p)
    {
        using var lid = new SKPath();
        lid.MoveTo(8, 64);
        // A quadratic curve gets only halfway to its control point, so the lid spans y 34 to 94,
        // not 4 to 124. The hole of radius 26 (y 38 to 90) thus stays inside it.
        lid.QuadTo(64, 4, 120, 64);
        lid.QuadTo(64, 124, 8, 64);
        lid.Close();
        c.DrawPath(lid, p);
        using var hole = Clear();
        c.DrawCircle(64, 64, 26, hole);
        c.DrawCircle(64, 64, 14, p);
    }

    private static void DrawGift(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(18, 56, 110, 116), 8, 8, p);
        c.DrawRoundRect(new SKRect(10, 38, 118, 60), 6, 6, p);
        using var cut = Clear();
        // The cuts come after box and lid, which overlap from y 56 to 60. The vertical one leaves
        // a 12 px ribbon gap, the horizontal one a 6 px slit between lid and box.
        c.DrawRect(new SKRect(58, 38, 70, 116), cut);
        c.DrawRect(new SKRect(10, 56, 118, 62), cut);
        using var bow = new SKPaint { IsAntialias = true, Color = SKColors.White };
        Stroke(bow, 10);
        c.DrawOval(new SKRect(30, 12, 62, 38), bow);
        c.DrawOval(new SKRect(66, 12, 98, 38), bow);
    }

    private static void DrawVideo(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(8, 34, 88, 94), 12, 12, p);
        using var lens = new SKPath();
        // The lens starts 6 px right of the body and widens from 12 to 48 px, centred on y = 64
        // like the body.
        lens.MoveTo(94, 58); lens.LineTo(120, 40); lens.LineTo(120, 88); lens.LineTo(94, 70); lens.Close();
        c.DrawPath(lens, p);
    }

    private static void DrawVibrate(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(42, 14, 86, 114), 10, 10, p);
        using var screen = Clear();
        c.DrawRoundRect(new SKRect(50, 24, 78, 96), 4, 4, screen);
        using var wave = new SKPaint { IsAntialias = true, Color = SKColors.White };
        Stroke(wave, 7);
        // The wave lines mirror each other around x = 64, at 38 and 52 px; the outer pair is half
        // as long, 20 px against 40. Move them in pairs to keep the icon even.
        c.DrawLine(26, 44, 26, 84, wave);
        c.DrawLine(102, 44, 102, 84, wave);
        c.DrawLine(12, 54, 12, 74, wave);
        c.DrawLine(116, 54, 116, 74, wave);
    }
}
