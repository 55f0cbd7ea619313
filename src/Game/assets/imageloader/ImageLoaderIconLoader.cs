using Engine.Sprites;
using Engine.UI;

namespace KelmImageLoader;

/// <summary>Level cells' icons through the image loader: the placeholder while loading, the sprite to the cell with its tag.</summary>
public sealed class ImageLoaderIconLoader : IIconLoader
{
    public void Display(Image image, string source, string placeholderKey, string tag, Action<string, Sprite> deliver)
    {
        var option = new DisplayOption.Builder().LoadingImagePath(placeholderKey).Build();
        option.extra = tag;
        ImageLoader.GetInstance().Display(image, source, option, (_, sprite) =>
        {
            deliver(tag, sprite);
            // The cell takes the sprite only while it still shows this picture; only then is it made visible.
            if (!image.IsDestroyed && ReferenceEquals(image.Sprite, sprite)) new DisplayTarget(image).SetAlpha(1f);
        });
    }
}
