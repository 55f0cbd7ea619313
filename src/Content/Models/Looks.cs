using Content.Textures;
using SkiaSharp;

namespace Content.Models;

/// <summary>Short names for the texture looks the catalogue models are painted with.</summary>
internal static class Looks
{
    public static TextureSpec Solid(SKColor c) => TextureSpec.Solid(c);
    public static TextureSpec Stripes(SKColor a, SKColor b, float scale = 1) => new(Pattern.Stripes, a, b, scale);
    public static TextureSpec Diagonal(SKColor a, SKColor b, float scale = 1) => new(Pattern.DiagonalStripes, a, b, scale);
    public static TextureSpec Dots(SKColor a, SKColor b, float scale = 1) => new(Pattern.Dots, a, b, scale);
    public static TextureSpec Gradient(SKColor bottom, SKColor top) => new(Pattern.Gradient, bottom, top);
    public static TextureSpec Wood(SKColor a, SKColor b) => new(Pattern.Wood, a, b);
    public static TextureSpec Bricks(SKColor a, SKColor mortar, float scale = 1) => new(Pattern.Bricks, a, mortar, scale);
    public static TextureSpec Checker(SKColor a, SKColor b, float scale = 1) => new(Pattern.Checker, a, b, scale);
    public static TextureSpec Windows(SKColor wall, SKColor glass, float scale = 1) => new(Pattern.Windows, wall, glass, scale);
    public static TextureSpec Zigzag(SKColor a, SKColor b, float scale = 1) => new(Pattern.Zigzag, a, b, scale);
    public static TextureSpec Sprinkles(SKColor a, SKColor b) => new(Pattern.Sprinkles, a, b);
    public static TextureSpec Grid(SKColor a, SKColor b, float scale = 1) => new(Pattern.Grid, a, b, scale);
}
