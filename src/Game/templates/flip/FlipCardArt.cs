using Engine;
using Engine.Sprites;

/// <summary>Procedural art of the flip cards: the lattice printed on every card back. Main thread.</summary>
public static class FlipCardArt
{
    public const int PATTERN_SIZE = 128;

    private static Sprite? s_pattern;

    /// <summary>White diamonds and dots on transparency, meant to be tinted over the card colour.</summary>
    public static Sprite BackPattern()
    {
        if (s_pattern is { Texture.IsDisposed: false }) return s_pattern;
        var texture = new Texture2D(PATTERN_SIZE, PATTERN_SIZE) { Name = "flip_card_pattern" };
        const int cell = 32;
        for (int y = 0; y < PATTERN_SIZE; y++)
        {
            for (int x = 0; x < PATTERN_SIZE; x++)
            {
                int cx = x % cell - cell / 2, cy = y % cell - cell / 2;
                int diamond = Math.Abs(cx) + Math.Abs(cy);
                // A lattice line where the diamonds of neighbouring cells meet, a dot in each centre.
                float alpha = diamond >= cell / 2 - 1 ? 0.55f : diamond <= 3 ? 0.8f : 0f;
                if (alpha > 0) texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(alpha * 255)));
                else texture.SetPixel(x, y, new Color32(255, 255, 255, 0));
            }
        }
        texture.Apply();
        s_pattern = Sprite.Create(texture, name: texture.Name);
        return s_pattern;
    }

    public const int RAYS_SIZE = 256;
    public const int RAY_COUNT = 12;

    private static Sprite? s_rays;

    /// <summary>A white sunburst fading to nothing at its rim, tinted and turned behind a reward.</summary>
    public static Sprite Rays()
    {
        if (s_rays is { Texture.IsDisposed: false }) return s_rays;
        var texture = new Texture2D(RAYS_SIZE, RAYS_SIZE) { Name = "flip_reward_rays" };
        float centre = (RAYS_SIZE - 1) / 2f, sector = MathF.Tau / RAY_COUNT;
        for (int y = 0; y < RAYS_SIZE; y++)
        {
            for (int x = 0; x < RAYS_SIZE; x++)
            {
                float dx = x - centre, dy = y - centre;
                float radius = MathF.Sqrt(dx * dx + dy * dy) / centre;
                // Distance from the middle of the nearest ray, 0..1 of half a sector; soft ray edges.
                float angle = MathF.Atan2(dy, dx) + MathF.PI;
                float within = MathF.Abs(angle % sector / sector - 0.5f) * 2f;
                float ray = Math.Clamp((0.55f - within) / 0.2f, 0f, 1f);
                float fade = radius >= 1f ? 0f : MathF.Pow(1f - radius, 1.4f);
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(255 * ray * fade)));
            }
        }
        texture.Apply();
        s_rays = Sprite.Create(texture, name: texture.Name);
        return s_rays;
    }
}
