/*
 * Writes the files of one built model and returns their relative paths in the form a PictureEntry
 * holds. PictureFiles.For decides the names, and OutputFiles.Write puts each file in place whole.
 * Files are replaced one after another, so an exception partway leaves the ones already written on
 * disk.
 */
using SkiaSharp;

namespace Content.Catalogue;

/// <summary>Writes one built model's files: the encrypted archive and its colour and grey icons.</summary>
public static class PictureWriter
{
    public static PictureFiles Write(string outDir, BuiltModel model, SKColor backdrop, ArchiveCipherSettings cipher, bool withGlb)
    {
        var files = PictureFiles.For(model.Plan.Pid, withGlb);
        OutputFiles.Write(outDir, files.Model, Encrypt(model.Glb, cipher));
        if (files.Glb != null) OutputFiles.Write(outDir, files.Glb, model.Glb);
        // One composed bitmap serves the three colour encodings; the grey pass below does the same
        // with its own backdrop.
        using (var colour = IconRenderer.Compose(model.Colour, backdrop))
        {
            OutputFiles.Write(outDir, files.Icon, IconRenderer.EncodeJpeg(colour));
            OutputFiles.Write(outDir, files.IconPng, IconRenderer.EncodePng(colour, IconRenderer.SmallIconSize));
            OutputFiles.Write(outDir, files.IconPngLarge, IconRenderer.EncodePng(colour, IconRenderer.IconSize));
        }
        using (var grey = IconRenderer.Compose(model.Grey, GreyBackdrop(backdrop)))
        {
            OutputFiles.Write(outDir, files.Grey, IconRenderer.EncodeJpeg(grey));
            OutputFiles.Write(outDir, files.GreyPng, IconRenderer.EncodePng(grey, IconRenderer.SmallIconSize));
            OutputFiles.Write(outDir, files.GreyPngLarge, IconRenderer.EncodePng(grey, IconRenderer.IconSize));
        }
        return files;
    }

    public static byte[] Encrypt(byte[] plain, ArchiveCipherSettings cipher)
    {
        // The plain length is just a starting capacity; the stream grows if the transform gives
        // more bytes.
        var output = new MemoryStream(plain.Length);
        EncryptHelper.Transform(new MemoryStream(plain, writable: false), output, cipher);
        return output.ToArray();
    }

    public static SKColor GreyBackdrop(SKColor c) => IconRenderer.GreyBackdrop(c);
}
