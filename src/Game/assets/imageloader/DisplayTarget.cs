using Engine;
using Engine.Sprites;
using Engine.UI;

namespace KelmImageLoader;

/// <summary>The UI element a picture goes into: a sprite image or a raw texture image. Main thread only.</summary>
public readonly struct DisplayTarget
{
    private readonly Image? m_image;
    private readonly RawImage? m_raw;

    public DisplayTarget(Image image) { m_image = image; m_raw = null; }
    public DisplayTarget(RawImage raw) { m_image = null; m_raw = raw; }

    public static implicit operator DisplayTarget(Image image) => new(image);
    public static implicit operator DisplayTarget(RawImage raw) => new(raw);

    private Graphic? Graphic => (Graphic?)m_image ?? m_raw;

    /// <summary>False once the element is gone (a late answer then has nowhere to go).</summary>
    public bool IsAlive => Graphic is { IsDestroyed: false };

    public void SetSprite(Sprite sprite)
    {
        if (!IsAlive) return;
        if (m_image != null)
        {
            m_image.Sprite = sprite;
            return;
        }
        var tex = sprite.Texture;
        m_raw!.Texture = tex;
        m_raw.UvRect = new Rect(sprite.Rect.X / tex.Width, sprite.Rect.Y / tex.Height, sprite.Rect.Width / tex.Width, sprite.Rect.Height / tex.Height);
    }

    public void SetAlpha(float alpha)
    {
        var graphic = Graphic;
        if (graphic == null || graphic.IsDestroyed) return;
        var c = graphic.Color;
        graphic.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
