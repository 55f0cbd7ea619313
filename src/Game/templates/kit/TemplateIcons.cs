using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Sprites;
using SkiaSharp;

/// <summary>
/// The shell's own white vector icons (house, person, cloud without signal, picture frame, full drive), drawn
/// once and tinted by the image colour like the toolkit's sprites. Any thread; drawn under a lock.
/// </summary>
public static class TemplateIcons
{
    public const string Home = "shell_home";
    public const string Person = "shell_person";
    public const string CloudOff = "shell_cloud_off";
    public const string Frame = "shell_frame";
    public const string DiskFull = "shell_disk_full";

    public static Sprite Get(string name) => UiSprites.Custom(name, name switch
    {
        Home => DrawHome,
        Person => DrawPerson,
        CloudOff => DrawCloudOff,
        Frame => DrawFrame,
        DiskFull => DrawDiskFull,
        _ => throw new ArgumentException($"no shell icon named '{name}'", nameof(name)),
    });

    private static void DrawHome(SKCanvas c, SKPaint p)
    {
        using var roof = new SKPath();
        roof.MoveTo(64, 14);
        roof.LineTo(118, 62);
        roof.LineTo(104, 62);
        roof.LineTo(104, 112);
        roof.LineTo(76, 112);
        roof.LineTo(76, 82);
        roof.LineTo(52, 82);
        roof.LineTo(52, 112);
        roof.LineTo(24, 112);
        roof.LineTo(24, 62);
        roof.LineTo(10, 62);
        roof.Close();
        p.StrokeJoin = SKStrokeJoin.Round;
        p.Style = SKPaintStyle.StrokeAndFill;
        p.StrokeWidth = 8;
        c.DrawPath(roof, p);
    }

    private static void DrawPerson(SKCanvas c, SKPaint p)
    {
        c.DrawCircle(64, 40, 24, p);
        c.DrawRoundRect(new SKRect(20, 72, 108, 118), 24, 24, p);
    }

    private static void DrawCloudOff(SKCanvas c, SKPaint p)
    {
        // A plump cloud with an exclamation mark cut out of it: "the connection failed".
        c.DrawCircle(40, 76, 26, p);
        c.DrawCircle(70, 58, 36, p);
        c.DrawCircle(96, 78, 24, p);
        c.DrawRoundRect(new SKRect(14, 76, 120, 104), 14, 14, p);
        using var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.DrawRoundRect(new SKRect(62, 40, 76, 80), 7, 7, cut);
        c.DrawCircle(69, 92, 8, cut);
    }

    private static void DrawDiskFull(SKCanvas c, SKPaint p)
    {
        // A drive filled to the brim with an exclamation mark cut out of it: "no room left".
        using var outline = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 8 };
        c.DrawRoundRect(new SKRect(14, 24, 114, 104), 14, 14, outline);
        c.DrawRoundRect(new SKRect(26, 36, 102, 92), 6, 6, p);
        using var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.DrawRoundRect(new SKRect(57, 44, 71, 72), 7, 7, cut);
        c.DrawCircle(64, 82, 6, cut);
    }

    private static void DrawFrame(SKCanvas c, SKPaint p)
    {
        using var outline = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 9 };
        c.DrawRoundRect(new SKRect(14, 22, 114, 106), 14, 14, outline);
        using var hills = new SKPath();
        hills.MoveTo(24, 96);
        hills.LineTo(52, 62);
        hills.LineTo(70, 82);
        hills.LineTo(82, 70);
        hills.LineTo(104, 96);
        hills.Close();
        c.DrawPath(hills, p);
        c.DrawCircle(86, 46, 9, p);
    }
}
