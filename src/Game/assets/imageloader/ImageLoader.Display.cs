using System.Numerics;
using Engine;
using Engine.Sprites;
using KelmImageLoader.Utils;

namespace KelmImageLoader;

// Display paths: memory, local file, disc cache, network, bytes and resources. Main thread only.
public sealed partial class ImageLoader
{
    /// <summary>
    /// Shows the picture at <paramref name="uri"/> (an address, or an absolute local path) in the image.
    /// A memory hit is shown at once without calling <paramref name="callback"/>; otherwise the loading
    /// placeholder is shown and the picture follows from a file, the disc cache or the network. With a
    /// callback the loaded sprite goes to it (the image is left alone); without, into the image.
    /// </summary>
    public void Display(DisplayTarget image, string? uri, DisplayOption? option, Action<string, Sprite>? callback)
    {
        var opt = option ?? GetDefaultDisplayOption();
        if (string.IsNullOrEmpty(uri))
        {
            DisplayErrorImage(image, opt);
            return;
        }
        if (DisplayFromMemory(image, uri, opt)) return;
        DisplayLoadingImage(image, opt);
        if (IsLocalFile(uri)) DisplayFromFile(image, uri, opt, callback);
        else if (opt.isDiscCache) DisplayFromDiscCache(image, uri, opt, callback);
        else DisplayFromHttp(image, uri, opt, callback);
    }

    /// <summary>Shows bytes already in hand, the memory cache first; false when nothing could be shown.</summary>
    public bool Display(DisplayTarget image, byte[]? bytes, string uri, DisplayOption? option, Action<string, Sprite>? callback)
    {
        var opt = option ?? GetDefaultDisplayOption();
        if (DisplayFromMemory(image, uri, opt)) return true;
        return DisplayFromBytes(bytes, image, uri, opt, callback);
    }

    /// <summary>Shows a texture directly (the image turns transparent for none) and returns its sprite.</summary>
    public Sprite? Display(DisplayTarget image, Texture2D? texture)
    {
        if (texture == null)
        {
            DisplayTransparent(image);
            return null;
        }
        var sprite = Convert2Sprite(texture);
        image.SetSprite(sprite);
        image.SetAlpha(1f);
        return sprite;
    }

    /// <summary>Decodes and shows bytes (no caches); with a callback the sprite goes there instead.</summary>
    public Sprite? Display(DisplayTarget image, byte[]? bytes, Action<string, Sprite>? callback)
    {
        var texture = bytes is { Length: > 0 } ? Texture2D.Decode(bytes) : null;
        if (texture == null)
        {
            DisplayTransparent(image);
            return null;
        }
        if (callback == null) return Display(image, texture);
        var sprite = Convert2Sprite(texture);
        callback("", sprite);
        return sprite;
    }

    /// <summary>Shows the memory cache's sprite for <paramref name="uri"/> when caching is on and it has one.</summary>
    public bool DisplayFromMemory(DisplayTarget image, string uri, DisplayOption opt)
    {
        if (!opt.isMemoryCache) return false;
        var sprite = GetMemoryCache().Get(uri);
        if (sprite == null) return false;
        image.SetSprite(sprite);
        image.SetAlpha(1f);
        return true;
    }

    /// <summary>Reads a local file on the worker pool and shows it; a missing or unreadable file shows the error placeholder.</summary>
    public void DisplayFromFile(DisplayTarget image, string path, DisplayOption opt, Action<string, Sprite>? callback)
    {
        if (!File.Exists(path))
        {
            DisplayErrorImage(image, opt);
            return;
        }
        AsyncTask.Create()
            .SetDoInBackground(() => File.ReadAllBytes(path))
            .SetOnPostExecute(result =>
            {
                if (result is not byte[] bytes) DisplayErrorImage(image, opt);
                else DisplayFromBytes(bytes, image, path, opt, callback);
            })
            .Excute();
    }

    /// <summary>Reads the disc cache on the worker pool; a miss or undecodable bytes go to the network.</summary>
    public void DisplayFromDiscCache(DisplayTarget image, string uri, DisplayOption opt, Action<string, Sprite>? callback)
    {
        var disc = GetDiscCache();
        disc.Access(uri);
        AsyncTask.Create()
            .SetDoInBackground(() => disc.Get(uri))
            .SetOnPostExecute(result =>
            {
                if (!DisplayFromBytes(result as byte[], image, uri, opt, callback)) DisplayFromHttp(image, uri, opt, callback);
            })
            .Excute();
    }

    /// <summary>Downloads and shows; a failure shows the error placeholder and the address is never asked for again.</summary>
    public void DisplayFromHttp(DisplayTarget image, string uri, DisplayOption opt, Action<string, Sprite>? callback)
    {
        if (IsErrorUri(uri))
        {
            DisplayErrorImage(image, opt);
            return;
        }
        GetHttp().Get(uri, (bytes, code, success) =>
        {
            if (success && bytes is { Length: > 0 })
            {
                var texture = Texture2D.Decode(bytes, uri);
                if (texture != null)
                {
                    var sprite = Convert2Sprite(texture);
                    if (opt.isMemoryCache) GetMemoryCache().Set(uri, sprite);
                    if (opt.isDiscCache) GetDiscCache().Set(uri, bytes);
                    Deliver(image, uri, sprite, callback);
                    return;
                }
                DisplayTransparent(image);
            }
            else
            {
                DisplayErrorImage(image, opt);
            }
            AddErrorUri(uri);
            Log.EFormat("ImageLoader error url = {0} , code = {1}", uri, code);
        });
    }

    /// <summary>Decodes and shows bytes, caching the sprite under <paramref name="uri"/> when memory caching is on; false when nothing was shown.</summary>
    public bool DisplayFromBytes(byte[]? bytes, DisplayTarget image, string uri, DisplayOption opt, Action<string, Sprite>? callback)
    {
        if (bytes == null || bytes.Length == 0) return false;
        var texture = Texture2D.Decode(bytes, uri);
        if (texture == null)
        {
            DisplayTransparent(image);
            return false;
        }
        Sprite sprite;
        try
        {
            sprite = Convert2Sprite(texture);
        }
        catch (ArgumentException e)
        {
            Log.E("no sprite for " + uri + ": " + e.Message);
            DisplayErrorImage(image, opt);
            return false;
        }
        if (opt.isMemoryCache) GetMemoryCache().Set(uri, sprite);
        Deliver(image, uri, sprite, callback);
        return true;
    }

    /// <summary>Shows a picture resource (a sprite or a texture) by key; false only for an empty key.</summary>
    public bool DisplayFromResource(DisplayTarget image, string? path, DisplayOption opt)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (DisplayFromMemory(image, path, opt)) return true;
        var sprite = Resources.Load<object>(path) switch
        {
            Sprite s => s,
            Texture2D t => Convert2Sprite(t),
            _ => null,
        };
        if (sprite == null)
        {
            DisplayTransparent(image);
            return true;
        }
        image.SetSprite(sprite);
        image.SetAlpha(1f);
        if (opt.isMemoryCache) GetMemoryCache().Set(path, sprite);
        return true;
    }

    public void DisplayLoadingImage(DisplayTarget image, DisplayOption opt)
    {
        if (!DisplayFromResource(image, opt.loadingImagePath, opt)) DisplayTransparent(image);
    }

    public void DisplayErrorImage(DisplayTarget image, DisplayOption opt)
    {
        if (!DisplayFromResource(image, opt.loadErrorImagePath, opt)) DisplayTransparent(image);
    }

    public void DisplayTransparent(DisplayTarget image) => image.SetAlpha(0f);

    /// <summary>A sprite over the whole texture with its pivot at the lower-left corner.</summary>
    public static Sprite Convert2Sprite(Texture2D texture) => Sprite.Create(texture, Vector2.Zero);

    /// <summary>An absolute local path (the text is the file path as it is), not a network address.</summary>
    public static bool IsLocalFile(string uri) => !uri.Contains("://", StringComparison.Ordinal) && Path.IsPathFullyQualified(uri);

    private static void Deliver(DisplayTarget image, string uri, Sprite sprite, Action<string, Sprite>? callback)
    {
        if (callback != null)
        {
            callback(uri, sprite);
            return;
        }
        image.SetSprite(sprite);
        image.SetAlpha(1f);
    }
}
