/*
 * Builds the TextureLook values that the model classes hand to their parts, so that with a static
 * import a plan can say Wood(Red, Coral) instead of calling a constructor. The two-colour methods
 * pass their colours on in argument order, so swapping them at a call changes the look. No state
 * is kept here.
 */
using SkiaSharp;

namespace Content.Models;

/// <summary>Short names for the texture looks the catalogue models are painted with.</summary>
internal static class Looks
{
    public static TextureLook Solid(SKColor c) => TextureLook.Solid(c);
    public static TextureLook Stripes(SKColor a, SKColor b, float scale = 1) => new(Pattern.Stripes, a, b, scale);
    public static TextureLook Columns(SKColor a, SKColor b, float scale = 1) => new(Pattern.Columns, a, b, scale);
    public static TextureLook Diagonal(SKColor a, SKColor b, float scale = 1) => new(Pattern.DiagonalStripes, a, b, scale);
    public static TextureLook Dots(SKColor a, SKColor b, float scale = 1) => new(Pattern.Dots, a, b, scale);
    /// <summary>
    /// Gradient, Wood and Sprinkles take no scale and pass none, so the default in TextureLook
    /// applies to them.
    /// </summary>
    public static TextureLook Gradient(SKColor bottom, SKColor top) => new(Pattern.Gradient, bottom, top);
    public static TextureLook Wood(SKColor a, SKColor b) => new(Pattern.Wood, a, b);
    public static TextureLook Bricks(SKColor a, SKColor mortar, float scale = 1) => new(Pattern.Bricks, a, mortar, scale);
    public static TextureLook Checker(SKColor a, SKColor b, float scale = 1) => new(Pattern.Checker, a, b, scale);
    public static TextureLook Windows(SKColor wall, SKColor glass, float scale = 1) => new(Pattern.Windows, wall, glass, scale);
    public static TextureLook Zigzag(SKColor a, SKColor b, float scale = 1) => new(Pattern.Zigzag, a, b, scale);
    public static TextureLook Sprinkles(SKColor a, SKColor b) => new(Pattern.Sprinkles, a, b);
    public static TextureLook Grid(SKColor a, SKColor b, float scale = 1) => new(Pattern.Grid, a, b, scale);
}
