/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle, a local position and a world position. Each test builds its own canvas through
 * UiFixture, sets layout values and reads the results straight back without stepping a frame, so
 * the getters have to be current on their own. Where world positions are involved, the canvas
 * scale links layout units to screen pixels. The two comparers at the end give the vector
 * assertions a small tolerance.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    // Parent 400 x 200 centred; child anchors/pivot/position/size -> rect in parent space (x, y, w, h).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -190f, -80f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -64f, -10f, 100f, 50f, 36f, 40f, 100f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, 0.5f, 0.5f, -64f, 240f, 100f, 50f, 86f, 115f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, -190f, -80f, 380f, 160f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f, -200f, 70f, 400f, 30f)]
    public void AnchorsPivotAndPositionGiveTheRectInParentSpace(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY,
        float posX, float posY, float dW, float dH, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("parent", ui.Root, new Vector2(400, 200));
        var child = UiFixture.Rect("child", parent);
        child.SetAnchors(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY));
        child.Pivot = new Vector2(pivX, pivY);
        child.AnchoredPosition = new Vector2(posX, posY);
        // SizeDelta adds to the span between the anchors. In the fifth row that span is the whole
        // 400 x 200 parent, so (-20, -40) leaves 380 x 160; with both anchors on one point the
        // span is zero and the delta is the size itself.
        child.SizeDelta = new Vector2(dW, dH);

        var r = child.Rect;
        // LocalPosition places the pivot and Rect is measured from the pivot, so the sum is the
        // lower-left corner. Third row: anchor (200, 100) plus (-64, -10) is (136, 90), and a
        // pivot of (1, 1) takes off 100 x 50, giving (36, 40).
        var min = new Vector2(child.LocalPosition.X + r.X, child.LocalPosition.Y + r.Y);
        Assert.Equal(new Vector2(x, y), min, new VectorComparer());
        Assert.Equal(new Vector2(w, h), r.Size, new VectorComparer());
    }

    [Fact]
    public void RootCanvasMapsLayoutUnitsToScreenPixels()
    {
        using var ui = new UiFixture(540, 960);
        // 540 pixels across 720 units is a scale of 0.75, so the 72-unit square below ends at
        // pixel 54.
        Assert.Equal(720, ui.Root.Size.X, 3);
        Assert.Equal(1280, ui.Root.Size.Y, 3);
        var corner = UiFixture.Rect("corner", ui.Root, new Vector2(72, 72));
        corner.SetAnchors(Vector2.Zero, Vector2.Zero);
        corner.Pivot = Vector2.Zero;
        var c = corner.GetWorldCorners();
        Assert.Equal(new Vector3(0, 0, 0), c[0], new Vector3Comparer());
        Assert.Equal(new Vector3(54, 54, 0), c[2], new Vector3Comparer());
    }

    [Fact]
    public void ResizingTheParentMovesAnchoredChildrenAndStretchesStretchedOnes()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("parent", ui.Root, new Vector2(200, 200));
        var topRight = UiFixture.Rect("tr", parent, new Vector2(20, 20));
        topRight.SetAnchors(Vector2.One, Vector2.One);
        var fill = UiFixture.Rect("fill", parent);
        fill.Stretch(new RectOffset(10, 10, 10, 10));

        parent.SizeDelta = new Vector2(400, 300);

        // The parent's top-right corner moves from (100, 100) to (200, 150), while the fill keeps
        // its 10-unit insets: 400 - 20 by 300 - 20.
        Assert.Equal(new Vector3(200, 150, 0), topRight.LocalPosition, new Vector3Comparer());
        Assert.Equal(new Vector2(380, 280), fill.Size, new VectorComparer());
    }

    [Fact]
    public void SettingTheWorldPositionMovesTheAnchoredPosition()
    {
        using var ui = new UiFixture(1440, 2560); // canvas scale 2
        var item = UiFixture.Rect("item", ui.Root, new Vector2(50, 50));
        item.Position = new Vector3(100, 300, 1);
        // The centre anchor is at pixel (720, 1280); (100, 300) lies (-620, -980) from it, halved
        // by the canvas scale.
        Assert.Equal(new Vector2(-310, -490), item.AnchoredPosition, new VectorComparer());
        Assert.Equal(new Vector3(100, 300, 1), item.Position, new Vector3Comparer());
    }

    [Fact]
    public void ReparentingWithoutKeepingWorldPositionKeepsTheAnchoredLayout()
    {
        using var ui = new UiFixture();
        var a = UiFixture.Rect("a", ui.Root, new Vector2(100, 100));
        var b = UiFixture.Rect("b", ui.Root, new Vector2(300, 300));
        var child = UiFixture.Rect("child", a, new Vector2(10, 10));
        child.SetAnchors(Vector2.One, Vector2.One);
        child.AnchoredPosition = new Vector2(-5, -5);

        child.SetParent(b, false);
        // Half of the 300-unit parent is 150, less the 5-unit offset; under the 100-unit parent it
        // was 45.
        Assert.Equal(new Vector3(145, 145, 0), child.LocalPosition, new Vector3Comparer());

        var world = child.Position;
        child.SetParent(a, true);
        Assert.Equal(world, child.Position, new Vector3Comparer());
    }

    [Fact]
    public void InstantiatedRectsKeepTheirLayoutUnderTheNewParent()
    {
        using var ui = new UiFixture();
        var template = SceneObject.Create<RectTransform>("template");
        var rt = (RectTransform)template.Transform;
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 80);
        template.SetActive(false);

        var panel = UiFixture.Rect("panel", ui.Root, new Vector2(600, 400));
        var copy = (RectTransform)ui.World.Instantiate(template, panel).Transform;

        Assert.Equal(new Vector2(600, 80), copy.Size, new VectorComparer());
        Assert.Equal(new Vector3(0, 200, 0), copy.LocalPosition, new Vector3Comparer());
    }
}

internal sealed class VectorComparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
    /// <summary>
    /// Values within the tolerance count as equal but could hash differently, so a constant hash
    /// keeps the two methods consistent.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;
    public int GetHashCode(Vector3 v) => 0;
}
