using System.Collections.Concurrent;
using Content.Gltf;
using Content.Models;
using Content.Raster;
using Content.Textures;

namespace Content.Catalogue;

/// <summary>Everything made from one model: its views, the plain GLB and the rendered layers.</summary>
public sealed record BuiltModel(ModelSpec Spec, IReadOnlyList<CameraView> Views, byte[] Glb, ModelLayer Colour, ModelLayer Grey);

/// <summary>Turns model descriptions into built models. Thread-safe: textures are painted once and shared.</summary>
public sealed class ModelBuilder
{
    private readonly ConcurrentDictionary<TextureSpec, Lazy<TextureImage>> m_textures = new();

    private readonly ConcurrentDictionary<int, TextureImage> m_images = new();
    private int m_nextImage;

    public TextureImage Texture(TextureSpec spec)
    {
        if (spec.Pattern == Pattern.Image)
            return m_images.TryGetValue(spec.ImageId, out var image) ? image : throw new KeyNotFoundException($"image {spec.ImageId} was not registered");
        return m_textures.GetOrAdd(spec, s => new Lazy<TextureImage>(() => TexturePainter.Paint(s))).Value;
    }

    /// <summary>Makes a given picture usable as a part texture.</summary>
    public TextureSpec RegisterImage(TextureImage image)
    {
        int id = Interlocked.Increment(ref m_nextImage);
        m_images[id] = image;
        return TextureSpec.Image(id);
    }

    public BuiltModel Build(ModelSpec spec, int iconSize = IconRenderer.IconSize)
    {
        spec.CentreOnAxis();
        var views = ViewPlanner.Plan(spec.WorldBounds(), spec.Groups.Select(g => (g.Name, g.WorldBounds())));
        byte[] glb = GlbWriter.Write(spec, views, Texture);
        var colour = IconRenderer.RenderModel(spec, Texture, iconSize);
        return new BuiltModel(spec, views, glb, colour, IconRenderer.Grey(colour));
    }
}
