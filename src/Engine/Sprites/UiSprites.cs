/*
 * Turns a sprite name into a cached Sprite. Get looks the name up under one lock and, on a miss,
 * runs Create, whose switch picks a builder and hands names it does not know to MoreIcon. Builders
 * paint in pixels, with y growing downwards, through a callback given to SkiaTexture.Draw, then
 * wrap the texture in a Sprite with a centred pivot. Stretchable shapes also pass a border that
 * must cover their corners and soft edges, while icons share Icon and differ only in their drawing
 * method.
 */
using System.Numerics;
using SkiaSharp;

namespace Engine.Sprites;

/// <summary>
/// The toolkit's own sprites, drawn from vector paths on first use and kept for the process: white
/// shapes (tinted by the image colour) with soft grey shading, so one sprite serves every colour.
/// Sliced sprites carry borders so that panels and buttons stretch without bending their corners.
/// Drawn at twice their unit size for sharp edges on large screens. Thread-safe.
/// </summary>
public static partial class UiSprites
{
    public const string Card = "card";

    /// <summary>Units of clear margin round the card's face, where its shadow is drawn.</summary>
    public const float CardShadowMargin = 14f;

    /// <summary>Corner radius of the card's face, in units.</summary>
    public const float CardCornerRadius = 28f;
    public const string Panel = "panel";
    public const string CandyButton = "button_candy";
    public const string Pill = "pill";
    public const string Badge = "badge";
    public const string Circle = "circle";
    public const string SoftShadow = "shadow";
    public const string Glow = "glow";
    public const string IconBack = "icon_back";
    public const string IconGear = "icon_gear";
    public const string IconHint = "icon_hint";
    public const string IconLock = "icon_lock";
    public const string IconPlay = "icon_play";
    public const string IconShare = "icon_share";
    public const string IconClose = "icon_close";
    public const string IconCheck = "icon_check";
    public const string IconStar = "icon_star";

    /// <summary>
    /// Supplies the known names for the error text in Create. The switch there does not read this
    /// list, so a new sprite has to be added in both places.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        Card, Panel, CandyButton, Pill, Badge, Circle, SoftShadow, Glow,
        IconBack, IconGear, IconHint, IconLock, IconPlay, IconShare, IconClose, IconCheck, IconStar,
        .. MoreIconNames,
    ];

    /// <summary>
    /// RoundedPanel turns units into pixels with a literal factor of 2, which has to change
    /// together with this value.
    /// </summary>
    private const float Ppu = 200f; // two pixels per unit
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Sprite> s_sprites = new();

    /// <summary>The named sprite; an unknown name is an argument error that lists the known ones.</summary>
    public static Sprite Get(string name)
    {
        // The lock stays held while the sprite is drawn, so two threads asking for the same new
        // name get one shared instance; the price is that other callers wait for the drawing.
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(name, out var s)) return s;
            // If Create throws, nothing is stored, so a bad name fails again on the next call and
            // leaves the cache as it was.
            s = Create(name);
            s_sprites[name] = s;
            return s;
        }
    }

    /// <summary>
    /// The constants serve as switch patterns, so they must stay compile-time constants. MoreIcon
    /// signals an unknown name with null, and only then is the exception thrown.
    /// </summary>
    private static Sprite Create(string name) => name switch
    {
        Card => RoundedPanel(name, radius: CardCornerRadius, shadow: true),
        Panel => RoundedPanel(name, radius: 18, shadow: false),
        CandyButton => Candy(name),
        Pill => PillShape(name),
        Badge => BadgeShape(name),
        Circle => Icon(name, 256, (c, p) => c.DrawCircle(128, 128, 126, p)),
        SoftShadow => Shadow(name),
        Glow => GlowShape(name),
        IconBack => Icon(name, 128, DrawBack),
        IconGear => Icon(name, 128, DrawGear),
        IconHint => Icon(name, 128, DrawBulb),
        IconLock => Icon(name, 128, DrawLock),
        IconPlay => Icon(name, 128, DrawPlay),
        IconShare => Icon(name, 128, DrawShare),
        IconClose => Icon(name, 128, DrawClose),
        IconCheck => Icon(name, 128, DrawCheck),
        IconStar => Icon(name, 128, DrawStar),
        _ => MoreIcon(name) ?? throw new ArgumentException($"no UI sprite named '{name}'; known: {string.Join(", ", Names)}", nameof(name)),
    };

    /// <summary>
    /// Returns a new paint that the caller must dispose. The three channels are equal, so the
    /// shading adds no hue of its own to a tint.
    /// </summary>
    private static SKPaint Fill(byte grey = 255, byte alpha = 255) => new() { IsAntialias = true, Color = new SKColor(grey, grey, grey, alpha) };

    // ---- sliced shapes ----

    private static Sprite RoundedPanel(string name, float radius, bool shadow)
    {
        // Pixels from here on. Without a shadow, 2 px of margin remain so the antialiased edge is
        // not cut off by the texture.
        float r = radius * 2, pad = shadow ? CardShadowMargin * 2 : 2;
        // Card: r 56 and pad 28 give 2 * 84 + 8 = 176 px. Panel: r 36 and pad 2 give 84 px.
        int size = (int)(2 * (r + pad) + 8);
        var tex = SkiaTexture.Draw(size, size, name, c =>
        {
            var body = new SKRect(pad, pad, size - pad, size - pad);
            // The shadow goes down first so that the face covers its middle. Shifted 7 px down, it
            // has 28 - 7 = 21 px left to fade in, a little over twice the blur sigma of 9; a
            // larger blur or shift needs a larger CardShadowMargin.
            if (shadow)
            {
                using var sp = new SKPaint { IsAntialias = true, Color = new SKColor(90, 60, 30, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9) };
                var sr = body; sr.Offset(0, 7);
                c.DrawRoundRect(sr, r, r, sp);
            }
            using var p = Fill();
            c.DrawRoundRect(body, r, r, p);
        });
        // One pixel past the corner's end, so the curve stays out of the stretched part. For the
        // card that is 85 on each side of 176, leaving 6 px to stretch.
        float b = r + pad + 1;
        return new Sprite(name, tex, new Engine.UI.Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), Ppu, new Vector4(b, b, b, b));
    }

    private static Sprite Candy(string name)
    {
        // In pixels, unlike the radius passed to RoundedPanel. The height gets an extra edge for
        // the darker lip under the face: 124 wide, 136 high.
        const float r = 44, pad = 14, edge = 12;
        int w = (int)(2 * (r + pad) + 8), h = (int)(2 * (r + pad) + edge + 8);
        var tex = SkiaTexture.Draw(w, h, name, c =>
        {
            var outer = new SKRect(pad, pad, w - pad, h - pad);
            using (var sp = new SKPaint { IsAntialias = true, Color = new SKColor(60, 40, 20, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            {
                var sr = outer; sr.Offset(0, 6);
                c.DrawRoundRect(sr, r, r, sp);
            }
            // The dark shape is painted at full height and the lighter face, 12 px shorter, over
            // it, so only the bottom strip shows as the button's thickness. Swapping the two would
            // hide the face.
            using (var bottom = Fill(170)) c.DrawRoundRect(outer, r, r, bottom);
            var top = new SKRect(outer.Left, outer.Top, outer.Right, outer.Bottom - edge);
            using (var body = Fill(235)) c.DrawRoundRect(top, r, r, body);
            // Gloss on the upper half: white over the slightly grey body reads as a highlight after tinting.
            var gloss = new SKRect(top.Left + 10, top.Top + 6, top.Right - 10, top.MidY);
            using var gp = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, gloss.Top), new SKPoint(0, gloss.Bottom),
                    [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
            };
            // The gloss is 42 px high, less than twice the radius of 34, so Skia scales the radius
            // down to 21 and the ends become half circles.
            c.DrawRoundRect(gloss, r - 10, r - 10, gp);
        });
        // The face's lower corners start 14 + 12 + 44 = 70 px above the image's bottom, hence the
        // extra edge in the second component: 71 against 59 elsewhere. Both directions keep 6 px
        // to stretch.
        float side = r + pad + 1;
        return new Sprite(name, tex, new Engine.UI.Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), Ppu, new Vector4(side, side + edge, side, side));
    }

    private static Sprite PillShape(string name)
    {
        const int h = 96, w = 128;
        var tex = SkiaTexture.Draw(w, h, name, c =>
        {
            using var p = Fill();
            // The radius is half the inset height, 46 of 92, which makes the ends full half
            // circles.
            c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), h / 2f - 2, h / 2f - 2, p);
        });
        // Top and bottom borders use up the whole 96 px height, so only the 32 px between the left
        // and right borders is free to stretch.
        const float b = h / 2f;
        return new Sprite(name, tex, new Engine.UI.Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), Ppu, new Vector4(b, b, b, b));
    }

    private static Sprite BadgeShape(string name)
    {
        const int s = 80;
        var tex = SkiaTexture.Draw(s, s, name, c =>
        {
            // Radii 38 and 32 leave a 6 px white rim round the greyer disc. No border is passed,
            // as a circle has no straight part to stretch.
            using (var ring = Fill(255)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 2, ring);
            using (var inner = Fill(225)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 8, inner);
            using var gloss = Fill(255, 110);
            c.DrawOval(new SKRect(20, 13, s - 20, s / 2f), gloss);
        });
        return new Sprite(name, tex, new Engine.UI.Rect(0, 0, s, s), new Vector2(0.5f, 0.5f), Ppu);
    }

    private static Sprite Shadow(string name)
    {
        const int s = 128;
        var tex = SkiaTexture.Draw(s, s, name, c =>
        {
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14) };
            // The 34 px inset gives the blur of sigma 14 room to fade before the texture ends.
            // Borders of 60 then leave an 8 px middle.
            c.DrawRoundRect(new SKRect(34, 34, s - 34, s - 34), 12, 12, p);
        });
        return new Sprite(name, tex, new Engine.UI.Rect(0, 0, s, s), new Vector2(0.5f, 0.5f), Ppu, new Vector4(60, 60, 60, 60));
    }

    /// <summary>A white radial falloff; its halves are stretched apart by the glow graphic.</summary>
    private static Sprite GlowShape(string name)
    {
        const int s = 128;
        var tex = SkiaTexture.Draw(s, s, name, c =>
        {
            using var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(s / 2f, s / 2f), s / 2f,
                    [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)],
                    [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
            };
            // The gradient reaches zero alpha 64 px from the centre, at the middle of each side;
            // the corners lie further out, and Clamp keeps them transparent.
            c.DrawRect(0, 0, s, s, p);
        });
        return new Sprite(name, tex, new Engine.UI.Rect(0, 0, s, s), new Vector2(0.5f, 0.5f), Ppu, new Vector4(s / 2f, s / 2f, s / 2f, s / 2f));
    }

    // ---- icons (white on transparent, 128 px = 64 units) ----

    private static Sprite Icon(string name, int size, Action<SKCanvas, SKPaint> draw)
    {
        // The paint is made for this one drawing, so the callback may alter it, as Stroke does,
        // but must not dispose or keep it.
        var tex = SkiaTexture.Draw(size, size, name, c =>
        {
            using var p = Fill();
            draw(c, p);
        });
        return new Sprite(name, tex, new Engine.UI.Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), Ppu);
    }

    /// <summary>
    /// Changes the paint it is given and returns that same object, so anything filled with it must
    /// be drawn before this call.
    /// </summary>
    private static SKPaint Stroke(SKPaint p, float width)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = width;
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
        return p;
    }

    private static void DrawBack(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        path.MoveTo(76, 24); path.LineTo(36, 64); path.LineTo(76, 104);
        c.DrawPath(path, Stroke(p, 16));
    }

    private static void DrawGear(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        const int teeth = 8;
        for (int i = 0; i < teeth * 2; i++)
        {
            // Sixteen steps of 22.5 degrees, alternating radius 54 for a tooth and 42 for a gap.
            // Step 0 ends at the angle where step 1 begins, and the jump in radius draws the
            // tooth's side.
            double a0 = Math.PI * i / teeth, a1 = Math.PI * (i + 1) / teeth;
            float r = i % 2 == 0 ? 54 : 42;
            var p0 = new SKPoint(64 + r * (float)Math.Cos(a0), 64 + r * (float)Math.Sin(a0));
            var p1 = new SKPoint(64 + r * (float)Math.Cos(a1), 64 + r * (float)Math.Sin(a1));
            if (i == 0) path.MoveTo(p0); else path.LineTo(p0);
            path.LineTo(p1);
        }
        path.Close();
        path.AddCircle(64, 64, 18, SKPathDirection.CounterClockwise);
        // A point in the inner circle lies within two contours, so even-odd filling leaves it
        // empty as the axle hole.
        path.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(path, p);
    }

    private static void DrawBulb(SKCanvas c, SKPaint p)
    {
        c.DrawCircle(64, 52, 34, p);
        c.DrawRoundRect(new SKRect(46, 70, 82, 96), 6, 6, p);
        c.DrawRoundRect(new SKRect(50, 100, 78, 112), 6, 6, p);
        // Clear erases to transparent whatever the paint's colour, so the glint must come after
        // the bulb it is cut from.
        using var glint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 0), BlendMode = SKBlendMode.Clear };
        c.DrawOval(new SKRect(44, 32, 58, 50), glint);
    }

    private static void DrawLock(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(26, 56, 102, 112), 12, 12, p);
        using (var shackle = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            Stroke(shackle, 12);
            // Starting at 180 degrees and sweeping 180 clockwise traces the upper half, from (40,
            // 44) to (88, 44). The two lines carry the legs on to y 58, just inside the body that
            // starts at 56.
            c.DrawArc(new SKRect(40, 18, 88, 70), 180, 180, false, shackle);
            c.DrawLine(40, 44, 40, 58, shackle);
            c.DrawLine(88, 44, 88, 58, shackle);
        }
        using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.DrawCircle(64, 80, 8, hole);
        c.DrawRect(new SKRect(61, 80, 67, 98), hole);
    }

    private static void DrawPlay(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(12, 26, 116, 102), 16, 16, p);
        using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        using var tri = new SKPath();
        // The corners average to x 63.3, so the triangle looks centred on the plate although its
        // bounding box sits to the right.
        tri.MoveTo(52, 44); tri.LineTo(86, 64); tri.LineTo(52, 84); tri.Close();
        c.DrawPath(tri, hole);
    }

    private static void DrawShare(SKCanvas c, SKPaint p)
    {
        c.DrawCircle(92, 30, 16, p);
        c.DrawCircle(36, 64, 16, p);
        c.DrawCircle(92, 98, 16, p);
        // A separate paint keeps p a fill. The lines run between dot centres, and their ends merge
        // into the dots since both are opaque white.
        using var line = new SKPaint { IsAntialias = true, Color = SKColors.White };
        Stroke(line, 9);
        c.DrawLine(36, 64, 92, 30, line);
        c.DrawLine(36, 64, 92, 98, line);
    }

    private static void DrawClose(SKCanvas c, SKPaint p)
    {
        Stroke(p, 16);
        c.DrawLine(34, 34, 94, 94, p);
        c.DrawLine(94, 34, 34, 94, p);
    }

    private static void DrawCheck(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        path.MoveTo(26, 66); path.LineTo(54, 94); path.LineTo(104, 38);
        c.DrawPath(path, Stroke(p, 16));
    }

    private static void DrawStar(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top, (64, 10), then steps 36 degrees between radius 58 and 25.
            // Centring on y 68 evens the margins, about 10 px above and 13 below, because the
            // lower points reach less far than the top one.
            double a = -Math.PI / 2 + Math.PI * i / 5;
            float r = i % 2 == 0 ? 58 : 25;
            var pt = new SKPoint(64 + r * (float)Math.Cos(a), 68 + r * (float)Math.Sin(a));
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        using var round = new SKPaint { IsAntialias = true, Color = SKColors.White, PathEffect = SKPathEffect.CreateCorner(6) };
        c.DrawPath(path, round);
    }
}
