using System.Numerics;

namespace Engine.Sprites;

/// <summary>
/// A region of a texture drawn by UI images: its pixel rectangle (origin bottom-left), the border
/// widths kept unstretched when the image is sliced (left, bottom, right, top, in pixels), its pivot
/// and how many pixels make one canvas unit at 100 units per unit of scale. Immutable; any thread.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public string Name { get; }
    public Texture2D Texture { get; }
    public Engine.UI.Rect Rect { get; }
    public Vector4 Border { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    public Sprite(string name, Texture2D texture, Engine.UI.Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite '{name}' rectangle {rect} is outside its {texture.Width}x{texture.Height} texture");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>The whole texture as one sprite.</summary>
    public static Sprite Create(Texture2D texture, Vector2? pivot = null, string? name = null) =>
        new(name ?? texture.Name, texture, new Engine.UI.Rect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f));

    /// <summary>Size in canvas units when shown at its native size.</summary>
    public Vector2 NativeSize => new(Rect.Width * DefaultPixelsPerUnit / PixelsPerUnit, Rect.Height * DefaultPixelsPerUnit / PixelsPerUnit);

    /// <summary>Border widths in canvas units (left, bottom, right, top).</summary>
    public Vector4 BorderUnits => Border * (DefaultPixelsPerUnit / PixelsPerUnit);

    /// <summary>Texture coordinates of the rectangle (v = 0 is the bottom row).</summary>
    public (Vector2 Min, Vector2 Max) Uv => (
        new Vector2(Rect.X / Texture.Width, Rect.Y / Texture.Height),
        new Vector2(Rect.XMax / Texture.Width, Rect.YMax / Texture.Height));

    public bool HasBorder => Border != Vector4.Zero;

    private static Texture2D? s_white;

    /// <summary>A shared 1 x 1 white texture for plain coloured quads.</summary>
    public static Texture2D WhiteTexture
    {
        get
        {
            if (s_white != null) return s_white;
            var t = new Texture2D(1, 1) { Name = "white", Filter = TextureFilter.Point };
            t.Fill(new Color32(255, 255, 255));
            t.Apply();
            return s_white = t;
        }
    }
}
