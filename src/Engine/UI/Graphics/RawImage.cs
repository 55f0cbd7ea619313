namespace Engine.UI;

/// <summary>Draws a texture (or part of it, <see cref="UvRect"/>) over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The shown region in texture coordinates (v = 0 at the bottom).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(UiMeshBuilder builder)
    {
        // No texture shows the colour; a texture that was disposed (its owner went away) shows nothing.
        if (Texture is { IsDisposed: true }) return;
        var texture = Texture ?? Sprites.Sprite.WhiteTexture;
        builder.AddQuad(texture, RectTransform.Rect, UvRect.Min, UvRect.Max, DrawColor);
    }

    public void SetNativeSize()
    {
        if (Texture != null) RectTransform.SetSize(new System.Numerics.Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height));
    }
}
