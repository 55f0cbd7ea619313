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
}
