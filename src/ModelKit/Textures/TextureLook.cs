using SkiaSharp;

namespace ModelKit.Textures;

public enum Pattern { Image, Solid, Stripes, Columns, DiagonalStripes, Dots, Gradient, Wood, Bricks, Checker, Windows, Zigzag, Sprinkles, Grid }

/// <summary>What a part's texture looks like; equal plans share one image inside a model.</summary>
public readonly record struct TextureLook(Pattern Pattern, SKColor Base, SKColor Accent, float Scale = 1f, int ImageId = 0)
{
    public static TextureLook Solid(SKColor c) => new(Pattern.Solid, c, c);

    /// <summary>A texture that is a given picture (imported models), registered with the model builder.</summary>
    public static TextureLook Image(int imageId) => new(Pattern.Image, SKColors.White, SKColors.White, 1f, imageId);
    public override string ToString() => $"{Pattern}-{Base}-{Accent}-{Scale:0.##}";
}

/// <summary>An RGBA image, row 0 at the top, with its PNG encoding.</summary>
public sealed class TextureImage
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Rgba { get; init; }
    public required byte[] Png { get; init; }
}

/// <summary>The small named colour set the catalogue is painted with: bright, soft toy colours.</summary>
public static class Palette
{
    public static readonly SKColor Red = new(232, 72, 64);
    public static readonly SKColor Coral = new(255, 127, 102);
    public static readonly SKColor Orange = new(255, 159, 28);
    public static readonly SKColor Yellow = new(255, 214, 64);
    public static readonly SKColor Cream = new(255, 244, 214);
    public static readonly SKColor Lime = new(150, 214, 72);
    public static readonly SKColor Green = new(64, 176, 96);
    public static readonly SKColor Teal = new(40, 178, 170);
    public static readonly SKColor Sky = new(110, 196, 250);
    public static readonly SKColor Blue = new(52, 120, 220);
    public static readonly SKColor Navy = new(40, 58, 120);
    public static readonly SKColor Purple = new(150, 96, 210);
    public static readonly SKColor Pink = new(255, 150, 190);
    public static readonly SKColor White = new(248, 248, 245);
    public static readonly SKColor Grey = new(160, 166, 176);
    public static readonly SKColor Dark = new(58, 58, 66);
    public static readonly SKColor Black = new(30, 30, 36);
    public static readonly SKColor Brown = new(150, 96, 56);
    public static readonly SKColor Tan = new(214, 170, 112);
    public static readonly SKColor Chocolate = new(106, 62, 40);
    public static readonly SKColor Gold = new(240, 190, 60);
    public static readonly SKColor Glass = new(170, 222, 250);
}
