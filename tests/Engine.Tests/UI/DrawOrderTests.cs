/*
 * Checks what UiCollector.Collect produces from a UI tree: which quads, in which order, and with
 * what colour, clip and corners. Each test builds a small scene in a UiFixture, collects it and
 * flattens the layers into one list, which keeps the drawing order. Colours serve as the images'
 * identities, so an expected order is simply a list of colours. Later changes to a scene show up
 * only in a new call to Collect.
 */
using System.Numerics;
using Engine.Sprites;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawOrderTests
{
    /// <summary>
    /// Makes a square image without a sprite, which yields a single quad, so the collected colours
    /// match the images one to one.
    /// </summary>
    private static Image Colored(string name, Transform parent, Color color, float size = 100)
    {
        var rt = UiFixture.Rect(name, parent, new Vector2(size, size));
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);

    [Fact]
    public void ParentsDrawBeforeChildrenAndCanvasesBySortingOrder()
    {
        using var ui = new UiFixture();
        // This canvas is made first but has the higher sorting order, so its blue image must come
        // last.
        var top = Canvas.CreateRoot("Top", sortingOrder: 10);
        Colored("onTop", top.Transform, Blue);
        var parent = Colored("parent", ui.Root, Red);
        Colored("child", parent.Transform, Green);
        Colored("sibling", ui.Root, Color.White);

        var layers = UiCollector.Collect(ui.World);
        var order = layers.SelectMany(l => l.Quads).Select(q => q.Color).ToList();
        Assert.Equal(new[] { Red, Green, Color.White, Blue }, order);
    }

    [Fact]
    public void NestedCanvasWithItsOwnSortingOrderDrawsAsASeparateLayer()
    {
        using var ui = new UiFixture();
        var popup = UiFixture.Rect("popup", ui.Root);
        var nested = popup.SceneObject.AddComponent<Canvas>();
        // popupImage precedes later in the tree and would be drawn first; its own sorting order of
        // 5 moves it behind the red image in the list, and so on top of it.
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        Colored("popupImage", popup, Blue);
        Colored("later", ui.Root, Red);
        var order = UiCollector.Collect(ui.World).SelectMany(l => l.Quads).Select(q => q.Color).ToList();
        Assert.Equal(new[] { Red, Blue }, order);
    }

    [Fact]
    public void EachWalkReflectsTheScreenAsItIsNowThoughTheLayersAreKept()
    {
        using var ui = new UiFixture();
        var top = Canvas.CreateRoot("Top", sortingOrder: 10);
        Colored("onTop", top.Transform, Blue);
        var below = Colored("below", ui.Root, Red);
        Assert.Equal(new[] { Red, Blue }, UiCollector.Collect(ui.World).SelectMany(l => l.Quads).Select(q => q.Color));

        // An order of -1 puts this canvas below the root one, so blue moves from last to first.
        // The recoloured and added images must show up in the same walk.
        top.SortingOrder = -1;
        below.Color = Green;
        Colored("added", ui.Root, Color.White);
        Assert.Equal(new[] { Blue, Green, Color.White }, UiCollector.Collect(ui.World).SelectMany(l => l.Quads).Select(q => q.Color));

        top.SceneObject.SetActive(false);
        var layers = UiCollector.Collect(ui.World);
        // A canvas whose object is inactive contributes no layer at all, not an empty one.
        Assert.Single(layers);
        Assert.Equal(new[] { Green, Color.White }, layers[0].Quads.Select(q => q.Color));
        // A hit test's walk keeps its own layers: the drawing walk's are still whole after it.
        UiCollector.Collect(ui.World, withQuads: false);
        Assert.Equal(2, layers[0].Quads.Count);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTreeAndHidesNothingElse()
    {
        using var ui = new UiFixture();
        var panel = Colored("panel", ui.Root, Color.White);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // Three factors of 0.5 meet here: the image's own alpha, its own group and the panel's
        // group, giving 0.125. The panel itself has only its group, giving 0.5.
        var inner = Colored("inner", panel.Transform, Red.WithAlpha(0.5f));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var quads = UiCollector.Collect(ui.World).SelectMany(l => l.Quads).ToList();
        Assert.Equal(0.5f, quads[0].Color.A, 4);
        Assert.Equal(0.125f, quads[1].Color.A, 4);
    }

    [Fact]
    public void MaskClipsDescendantsToItsRectLessTheInsets()
    {
        using var ui = new UiFixture();
        var mask = Colored("mask", ui.Root, Color.White, 200);
        mask.SceneObject.AddComponent<RectMask>().Padding = new RectOffset(10, 30, 0, 20);
        Colored("content", mask.Transform, Red, 400);
        var quads = UiCollector.Collect(ui.World).SelectMany(l => l.Quads).ToList();
        Assert.Null(quads[0].Clip); // the mask's own image is not clipped
        // The 200-unit mask is centred on a 720 by 1280 screen, so it starts at 260, 540. The side
        // insets move the left edge by 10 and take 40 off the width; the bottom inset raises the
        // lower edge by 20 and takes as much off the height.
        Assert.Equal(new Rect(260 + 10, 540 + 20, 200 - 40, 200 - 20), quads[1].Clip);
    }

    [Fact]
    public void SlicedSpriteKeepsItsCornersAndStretchesTheMiddle()
    {
        using var ui = new UiFixture();
        var img = Colored("card", ui.Root, Color.White);
        img.Sprite = UiSprites.Get(UiSprites.Card);
        img.Type = ImageType.Sliced;
        img.RectTransform.SizeDelta = new Vector2(600, 400);
        var quads = UiCollector.Collect(ui.World).SelectMany(l => l.Quads).ToList();
        // Slicing gives three rows of three pieces, with a corner at index 0 and the middle at
        // index 4. The corner keeps the border's size, and the middle takes what the left and
        // right borders leave of the 600 units.
        Assert.Equal(9, quads.Count);
        var border = img.Sprite.BorderUnits;
        var corner = quads[0];
        Assert.Equal(border.X, corner.BottomRight.X - corner.BottomLeft.X, 3);
        Assert.Equal(border.Y, corner.TopLeft.Y - corner.BottomLeft.Y, 3);
        var centre = quads[4];
        Assert.Equal(600 - border.X - border.Z, centre.BottomRight.X - centre.BottomLeft.X, 3);
    }

    [Fact]
    public void EveryToolkitSpriteIsDrawnAndNotBlank()
    {
        foreach (var name in UiSprites.Names)
        {
            var s = UiSprites.Get(name);
            int inked = 0;
            var px = s.Texture.RawPixels;
            // Pixels take four bytes with alpha last, so starting at 3 and stepping by 4 visits
            // alpha values only.
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 40) inked++; // the soft shadow is translucent by design
            Assert.True(inked > 50, $"{name} has {inked} visible pixels");
        }
        Assert.Throws<ArgumentException>(() => UiSprites.Get("no-such-sprite"));
    }

    [Fact]
    public void InactiveObjectsAndDisabledGraphicsDrawNothing()
    {
        using var ui = new UiFixture();
        // Two separate switches are covered: an inactive object here, and a disabled component on
        // an active object next.
        Colored("hidden", ui.Root, Red).SceneObject.SetActive(false);
        Colored("off", ui.Root, Green).Enabled = false;
        Colored("shown", ui.Root, Blue);
        var colors = UiCollector.Collect(ui.World).SelectMany(l => l.Quads).Select(q => q.Color).ToList();
        Assert.Equal(new[] { Blue }, colors);
    }

    [Fact]
    public void GlowDrawsBehindItsObjectsImageAtItsStrength()
    {
        using var ui = new UiFixture();
        var card = Colored("card", ui.Root, Red);
        var glow = card.SceneObject.AddComponent<Glow>(); // added after the image, drawn before it
        glow.Strength = 0.5f;
        glow.Spread = 20;
        var quads = UiCollector.Collect(ui.World).SelectMany(l => l.Quads).ToList();
        // Nine quads belong to the glow and the last one to the card's image.
        Assert.Equal(10, quads.Count);
        Assert.Equal(Red, quads[^1].Color);
        Assert.Equal(0.5f, quads[0].Color.A, 3);
        // The card's left edge lies at 360 - 50, and the spread pushes the glow 20 units further
        // out, to 290.
        Assert.Equal(360 - 50 - 20, quads[0].BottomLeft.X, 3);

        glow.Strength = 0;
        // Zero strength must emit no glow quads at all, rather than nine transparent ones.
        Assert.Single(UiCollector.Collect(ui.World).SelectMany(l => l.Quads));
    }
}
