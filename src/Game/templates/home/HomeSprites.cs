/*
 * Draws the home page's small pictures with SkiaSharp and keeps each finished Sprite in a
 * dictionary by name. Get is the single way in: it returns the stored sprite or picks the drawing
 * method for the name, and the resource factories go through it too, so both routes share one
 * instance. Frame, Placeholder and ArcShape draw complete pictures, while Icon prepares a canvas
 * and paint for the smaller Draw methods. The shapes meant for tinting are white, so the user's
 * colour decides how they look.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using SkiaSharp;

/// <summary>
/// The feed's own vector art: rounded picture corners, placeholders, the footer's state icons, the
/// reward gift and the warm arc behind the list. Drawn once, on first use, under a lock; the footer
/// icons and placeholders are also registered as resources under the keys the widgets load.
/// </summary>
public static class HomeSprites
{
    public const string CornerFrame = "home_corner_frame";
    public const string Gift = "home_gift";
    public const string Arc = "home_arc";
    public const string Magnifier = "home_magnifier";

    public const string ItemPlaceholderKey = ModeResData.PLACEHOLDER_SPRITE;
    public const string BannerPlaceholderKey = HomeBanner.PLACEHOLDER;

    /// <summary>
    /// Passed to every sprite here except the arc, which uses 100.
    /// </summary>
    private const float Ppu = 200f;
    /// <summary>
    /// Guards s_sprites, which is read and written only inside Get.
    /// </summary>
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Sprite> s_sprites = new();

    /// <summary>Registers the resource keys that are not registered yet (idempotent).</summary>
    public static void RegisterResources()
    {
        RegisterOnce(LoadMoreItem.ICON_LOADING, () => Get(LoadMoreItem.ICON_LOADING));
        RegisterOnce(LoadMoreItem.ICON_ERROR, () => Get(LoadMoreItem.ICON_ERROR));
        RegisterOnce(LoadMoreItem.ICON_FINISH, () => Get(LoadMoreItem.ICON_FINISH));
        RegisterOnce(ItemPlaceholderKey, () => Get(ItemPlaceholderKey));
        RegisterOnce(BannerPlaceholderKey, () => Get(BannerPlaceholderKey));
    }

    private static void RegisterOnce(string key, Func<Sprite> factory)
    {
        // A key that is already registered keeps its factory, which also makes repeated calls
        // harmless.
        if (!Resources.Contains(key)) Resources.Register<Sprite>(key, factory);
    }

    /// <summary>
    /// The lock is held during the drawing too, so two threads asking for the same name get one
    /// sprite, and the second waits. An unknown name throws and leaves the cache unchanged.
    /// </summary>
    public static Sprite Get(string name)
    {
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(name, out var s)) return s;
            s = name switch
            {
                CornerFrame => Frame(name),
                Gift => Icon(name, DrawGift),
                Arc => ArcShape(name),
                Magnifier => Icon(name, DrawMagnifier),
                LoadMoreItem.ICON_LOADING => Icon(name, DrawRing),
                LoadMoreItem.ICON_ERROR => Icon(name, DrawRetry),
                LoadMoreItem.ICON_FINISH => Icon(name, DrawFinish),
                ItemPlaceholderKey => Placeholder(name, 256, 256, 36),
                BannerPlaceholderKey => Placeholder(name, 680, 300, 28),
                _ => throw new ArgumentException($"no home sprite named '{name}'", nameof(name)),
            };
            // Stored only after the drawing succeeded, so a call that threw is tried afresh next
            // time.
            s_sprites[name] = s;
            return s;
        }
    }

    // White everywhere but a rounded hole: laid over a square picture in a white card, it rounds the picture's corners.
    private static Sprite Frame(string name)
    {
        const int size = 160;
        const float r = 44;
        var tex = SkiaTexture.Draw(size, size, name, c =>
        {
            // With the even-odd rule, the area covered by both shapes counts twice and stays
            // empty. Only the four pieces between the square's corners and the rounded outline are
            // filled.
            using var path = new SKPath { FillType = SKPathFillType.EvenOdd };
            path.AddRect(new SKRect(0, 0, size, size));
            path.AddRoundRect(new SKRect(0, 0, size, size), r, r);
            using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawPath(path, p);
        });
        // The border is 2 wider than the radius, so the whole curve and its smoothed edge lie in
        // the slices that are not stretched. 160 - 2 * 46 = 68 remains as the stretchable middle.
        const float b = r + 2;
        return new Sprite(name, tex, new Engine.UI.Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), Ppu, new Vector4(b, b, b, b));
    }

    private static Sprite Placeholder(string name, int w, int h, float radius)
    {
        var tex = SkiaTexture.Draw(w, h, name, c =>
        {
            using var bg = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                    [new SKColor(255, 240, 222), new SKColor(250, 226, 200)], SKShaderTileMode.Clamp),
            };
            c.DrawRoundRect(new SKRect(0, 0, w, h), radius, radius, bg);
            // A soft picture glyph in the middle: a frame with a hill and a sun.
            float s = Math.Min(w, h) * 0.34f, cx = w / 2f, cy = h / 2f;
            // All parts of the glyph scale with s, a share of the shorter side. For 680 by 300, s
            // is 102, so the frame runs from 238 to 442 across and from 73.5 to 226.5 down,
            // centred in the picture.
            using var glyph = new SKPaint { IsAntialias = true, Color = new SKColor(232, 196, 160), Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.08f };
            var frame = new SKRect(cx - s, cy - s * 0.75f, cx + s, cy + s * 0.75f);
            c.DrawRoundRect(frame, s * 0.12f, s * 0.12f, glyph);
            // The same paint now fills instead of outlining, for the sun and the hill.
            glyph.Style = SKPaintStyle.Fill;
            c.DrawCircle(cx + s * 0.45f, cy - s * 0.3f, s * 0.16f, glyph);
            // The outline starts at the lower left, climbs to a peak at mid height, dips, rises to
            // a lower second peak and ends at the lower right. It stays 0.15 s inside the frame.
            using var hill = new SKPath();
            hill.MoveTo(frame.Left + s * 0.15f, frame.Bottom - s * 0.15f);
            hill.LineTo(cx - s * 0.2f, cy);
            hill.LineTo(cx + s * 0.2f, cy + s * 0.35f);
            hill.LineTo(cx + s * 0.5f, cy + s * 0.1f);
            hill.LineTo(frame.Right - s * 0.15f, frame.Bottom - s * 0.15f);
            hill.Close();
            c.DrawPath(hill, glyph);
        });
        return new Sprite(name, tex, new Engine.UI.Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), Ppu);
    }

    private static Sprite ArcShape(string name)
    {
        const int w = 720, h = 240;
        var tex = SkiaTexture.Draw(w, h, name, c =>
        {
            using var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                    [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
            };
            using var path = new SKPath();
            path.MoveTo(0, 0);
            path.LineTo(w, 0);
            path.LineTo(w, h * 0.55f);
            // The curve only reaches halfway to its control point. The sides end at 0.55 h = 132
            // and the middle at (0.55 + 1.05) / 2 = 0.8 h = 192, so the shape stays inside the
            // height of 240.
            path.QuadTo(w / 2f, h * 1.05f, 0, h * 0.55f);
            path.Close();
            c.DrawPath(path, p);
        });
        return new Sprite(name, tex, new Engine.UI.Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f);
    }

    /// <summary>
    /// Each icon gets its own 96 by 96 canvas and a new white paint with round caps, so a draw
    /// method may change the paint freely. Coordinates in the Draw methods refer to that square.
    /// </summary>
    private static Sprite Icon(string name, Action<SKCanvas, SKPaint> draw)
    {
        const int size = 96;
        var tex = SkiaTexture.Draw(size, size, name, c =>
        {
            using var p = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            draw(c, p);
        });
        return new Sprite(name, tex, new Engine.UI.Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), Ppu);
    }

    private static void DrawMagnifier(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 10;
        c.DrawCircle(40, 40, 24, p);
        p.StrokeWidth = 13;
        // The handle starts about 25.5 from the lens centre, inside the rim's stroke, which covers
        // 19 to 29, so the two join without a gap.
        c.DrawLine(58, 58, 80, 80, p);
    }

    private static void DrawRing(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 10;
        p.Color = new SKColor(255, 255, 255, 70);
        c.DrawCircle(48, 48, 34, p);
        p.Color = SKColors.White;
        using var arc = new SKPath();
        // The rect describes the same circle as the faint ring: centre 48, radius 34. Angles run
        // clockwise from the right, so the bright part goes from the top, -90, to 20 degrees.
        arc.AddArc(new SKRect(14, 14, 82, 82), -90, 110);
        c.DrawPath(arc, p);
    }

    private static void DrawRetry(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 10;
        using var arc = new SKPath();
        // Sweeping 300 degrees from -60 leaves a gap of 60 at the top. The triangle drawn below
        // sits on the arc's starting end, near (64, 20), as an arrow head.
        arc.AddArc(new SKRect(16, 16, 80, 80), -60, 300);
        c.DrawPath(arc, p);
        p.Style = SKPaintStyle.Fill;
        using var head = new SKPath();
        head.MoveTo(70, 4);
        head.LineTo(84, 34);
        head.LineTo(52, 30);
        head.Close();
        c.DrawPath(head, p);
    }

    private static void DrawFinish(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        using var star = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart alternate between radius 42 and 18, which gives a star
            // with five tips. Point 0 is the upper tip at (48, 8), point 1 the notch at about
            // (58.6, 35.4).
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? 42 : 18;
            var pt = new SKPoint(48 + r * MathF.Cos(a), 50 + r * MathF.Sin(a));
            if (i == 0) star.MoveTo(pt); else star.LineTo(pt);
        }
        star.Close();
        c.DrawPath(star, p);
    }

    private static void DrawGift(SKCanvas c, SKPaint p)
    {
        p.Style = SKPaintStyle.Fill;
        c.DrawRoundRect(new SKRect(14, 40, 82, 86), 8, 8, p);
        c.DrawRoundRect(new SKRect(8, 28, 88, 44), 6, 6, p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 8;
        c.DrawOval(new SKRect(26, 8, 48, 30), p);
        c.DrawOval(new SKRect(48, 8, 70, 30), p);
        // Clear mode erases instead of painting, cutting the ribbon as a transparent stripe
        // through lid and box. It has to come last, as it only removes what is already drawn.
        p.BlendMode = SKBlendMode.Clear;
        p.StrokeWidth = 6;
        c.DrawLine(48, 28, 48, 88, p);
    }
}
