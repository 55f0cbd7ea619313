using Engine;
using Engine.Sprites;
using SkiaSharp;

namespace Launcher;

/// <summary>The game's window icon: a peeling orange sticker with a white star, drawn at start.</summary>
internal static class AppIcon
{
    public const int Size = 128;

    /// <summary>
    /// Writes the icon for a desktop entry (.png) or a Windows executable (.ico, which may hold a
    /// PNG image as it is: one directory entry pointing at the PNG bytes).
    /// </summary>
    public static void Write(string path)
    {
        byte[] png = Create().EncodeToPng();
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        if (!path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase))
        {
            File.WriteAllBytes(path, png);
            return;
        }
        using var file = new BinaryWriter(File.Create(path));
        file.Write((ushort)0); // reserved
        file.Write((ushort)1); // an icon, not a cursor
        file.Write((ushort)1); // one image
        file.Write((byte)Size);
        file.Write((byte)Size);
        file.Write((byte)0);   // no palette
        file.Write((byte)0);   // reserved
        file.Write((ushort)1); // colour planes
        file.Write((ushort)32); // bits per pixel
        file.Write(png.Length);
        file.Write(6 + 16);    // the image follows the header and its one entry
        file.Write(png);
    }

    public static Texture2D Create() => SkiaTexture.Draw(Size, Size, "app_icon", canvas =>
    {
        var body = new SKRect(8, 8, Size - 8, Size - 8);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(90, 50, 20, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            canvas.DrawRoundRect(new SKRect(body.Left, body.Top + 4, body.Right, body.Bottom + 4), 28, 28, shadow);
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
                [new SKColor(255, 168, 64), new SKColor(222, 96, 28)], SKShaderTileMode.Clamp),
        })
            canvas.DrawRoundRect(body, 28, 28, fill);

        using var star = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            double angle = -Math.PI / 2 + i * Math.PI / 5;
            float radius = i % 2 == 0 ? 40 : 17;
            var point = new SKPoint(Size / 2f + radius * (float)Math.Cos(angle), Size / 2f + 4 + radius * (float)Math.Sin(angle));
            if (i == 0) star.MoveTo(point); else star.LineTo(point);
        }
        star.Close();
        using (var white = new SKPaint { IsAntialias = true, Color = SKColors.White })
            canvas.DrawPath(star, white);

        // The peeled corner: the sticker's paper back folded over the bottom right.
        using var fold = new SKPath();
        fold.MoveTo(body.Right - 34, body.Bottom);
        fold.LineTo(body.Right, body.Bottom - 34);
        fold.LineTo(body.Right - 30, body.Bottom - 30);
        fold.Close();
        using (var paper = new SKPaint { IsAntialias = true, Color = new SKColor(255, 244, 226) })
            canvas.DrawPath(fold, paper);
    });
}
