using System;
using Engine;
using Engine.Sprites;
using Engine.UI;
using QRCoder;

/// <summary>The share card's QR code: the game's web page address, drawn dark on white. Main thread.</summary>
public static class ShareQRCode
{
    /// <summary>Pixels per module of the drawn code.</summary>
    public const int MODULE_PIXELS = 6;

    /// <summary>Shows the code of <paramref name="url"/>; without an address the image is hidden.</summary>
    public static void Show(Image image, string? url)
    {
        var texture = string.IsNullOrWhiteSpace(url) ? null : Draw(url);
        if (texture == null)
        {
            image.SceneObject.SetActive(false);
            return;
        }
        image.Sprite = Sprite.Create(texture, new System.Numerics.Vector2(0.5f, 0.5f));
        image.Color = Color.White;
    }

    /// <summary>The code as a texture, or null when the text does not fit a QR code.</summary>
    public static Texture2D? Draw(string text)
    {
        QRCodeData data;
        try
        {
            using var generator = new QRCodeGenerator();
            data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or QRCoder.Exceptions.DataTooLongException)
        {
            Log.E("share QR code could not be made: " + e.Message);
            return null;
        }
        using (data)
        {
            var matrix = data.ModuleMatrix;
            int modules = matrix.Count;
            int size = modules * MODULE_PIXELS;
            var texture = new Texture2D(size, size) { Name = "share qr", Filter = TextureFilter.Point };
            var dark = new Color32(60, 38, 22, 255);
            var light = new Color32(255, 255, 255, 255);
            for (int row = 0; row < modules; row++)
            {
                // Texture rows count from the bottom; the code's rows from the top.
                int y0 = (modules - 1 - row) * MODULE_PIXELS;
                for (int col = 0; col < modules; col++)
                {
                    var c = matrix[row][col] ? dark : light;
                    for (int dy = 0; dy < MODULE_PIXELS; dy++)
                        for (int dx = 0; dx < MODULE_PIXELS; dx++)
                            texture.SetPixel(col * MODULE_PIXELS + dx, y0 + dy, c);
                }
            }
            texture.Apply();
            return texture;
        }
    }
}
