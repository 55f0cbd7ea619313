/*
 * Encodes textures, decodes them again and feeds in bad input, which must give null or leave the
 * old texels. Texel rows count from the bottom while image rows count from the top, so y flips
 * between the two. Sample builds an asymmetric texture in which such a flip shows, and SkiaSharp
 * decodes the PNG independently of Texture2D.Decode.
 */
using Engine;
using SkiaSharp;

namespace Engine.Tests.Scene3D;

public class TextureCodecTests
{
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Blue = new(0, 0, 255);

    /// <summary>3 x 2: red at the bottom-left texel, blue at the top-right, half-transparent white elsewhere.</summary>
    private static Texture2D Sample()
    {
        var t = new Texture2D(3, 2) { Name = "sample" };
        // The fill has to come first, as it would overwrite the two marked texels.
        t.Fill(new Color32(255, 255, 255, 128));
        t.SetPixel(0, 0, Red);
        t.SetPixel(2, 1, Blue);
        return t;
    }

    [Fact]
    public void PngKeepsEveryTexelAndPutsTheBottomRowAtTheBottomOfTheImage()
    {
        var png = Sample().EncodeToPng();
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal(new SKColor(255, 0, 0), bitmap.GetPixel(0, 1));   // image rows run top-down
        Assert.Equal(new SKColor(0, 0, 255), bitmap.GetPixel(2, 0));

        var back = Texture2D.Decode(png, "back")!;
        Assert.Equal(Sample().GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void JpegKeepsColoursApproximately()
    {
        var big = new Texture2D(16, 16);
        big.Fill(new Color32(200, 40, 40));
        var back = Texture2D.Decode(big.EncodeToJpg(80))!;
        var c = back.GetPixel(8, 8);
        // JPEG is lossy, so 200 and 40 may drift by 15; it stores no alpha, which therefore reads
        // back as 255.
        Assert.InRange(c.R, 185, 215);
        Assert.InRange(c.G, 25, 55);
        Assert.Equal(255, c.A);
    }

    [Fact]
    public void UndecodableBytesGiveNullAndALogLine()
    {
        using var tw = new TestWorld();
        Assert.Null(Texture2D.Decode("definitely not an image"u8, "junk.png"));
        Assert.True(tw.Log.Contains("junk.png", LogLevel.Warning));
    }

    [Fact]
    public void SetPixelsRefusesAWrongCountAndKeepsTheTexels()
    {
        var t = Sample();
        Assert.Throws<ArgumentException>(() => t.SetPixels32(new Color32[5]));
        Assert.Equal(Red, t.GetPixel(0, 0));
        var all = t.GetPixels32();
        // Index = y * width + x, so 1 * 3 + 2 = 5 is the blue texel at (2, 1).
        all[5] = Red;
        t.SetPixels32(all);
        Assert.Equal(Red, t.GetPixel(2, 1));
    }
}
