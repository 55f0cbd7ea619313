using System.Collections.Concurrent;
using ModelKit.Gltf;
using ModelKit.Models;
using ModelKit.Raster;
using ModelKit.Textures;

namespace ModelKit;

/// <summary>Everything made from one model: its views, the plain GLB and the rendered layers.</summary>
public sealed record BuiltModel(ModelPlan Plan, IReadOnlyList<CameraView> Views, byte[] Glb, ModelLayer Colour, ModelLayer Grey);

/// <summary>Turns model descriptions into built models. Thread-safe: textures are painted once and shared.</summary>
public sealed class ModelBuilder
{
    private readonly ConcurrentDictionary<TextureLook, Lazy<TextureImage>> m_textures = new();

    private readonly ConcurrentDictionary<int, TextureImage> m_images = new();
    private int m_nextImage;

    public TextureImage Texture(TextureLook look)
    {
        if (look.Pattern == Pattern.Image)
            return m_images.TryGetValue(look.ImageId, out var image) ? image : throw new KeyNotFoundException($"image {look.ImageId} was not registered");
        return m_textures.GetOrAdd(look, s => new Lazy<TextureImage>(() => TexturePainter.Paint(s))).Value;
    }

    /// <summary>Makes a given picture usable as a part texture.</summary>
    public TextureLook RegisterImage(TextureImage image)
    {
        int id = Interlocked.Increment(ref m_nextImage);
        m_images[id] = image;
        return TextureLook.Image(id);
    }

    public BuiltModel Build(ModelPlan plan, int iconSize = IconRenderer.IconSize)
    {
        plan.CentreOnAxis();
        var views = ViewPlanner.Plan(plan.WorldBounds(), plan.Groups.Select(g => (g.Name, g.WorldBounds())));
        byte[] glb = GlbWriter.Write(plan, views, Texture);
        var colour = IconRenderer.RenderModel(plan, Texture, iconSize);
        return new BuiltModel(plan, views, glb, colour, IconRenderer.Grey(colour));
    }
}
