using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One textured quad in screen pixels (origin bottom-left): corners bottom-left, top-left, top-right,
/// bottom-right; texture coordinates with v = 0 at the bottom; a tint whose alpha includes the canvas
/// groups; an optional scissor rectangle.
/// </summary>
public readonly record struct UiQuad(Texture2D Texture, Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight,
    Vector2 UvMin, Vector2 UvMax, Color Color, Rect? Clip);

/// <summary>The quads of one canvas layer, in drawing order.</summary>
public sealed class UiLayer
{
    public UiLayer(Canvas canvas, int sortingOrder)
    {
        Canvas = canvas;
        SortingOrder = sortingOrder;
    }

    public Canvas Canvas { get; private set; }
    public int SortingOrder { get; private set; }
    public List<UiQuad> Quads { get; } = new();
    internal List<UiHitEntry> Hits { get; } = new();
    /// <summary>Position in the walk that made the layer: the tie-break of equal sorting orders.</summary>
    internal int WalkIndex { get; private set; }

    /// <summary>Makes a kept layer the next walk's, its lists emptied but their room kept.</summary>
    internal void Reset(Canvas canvas, int sortingOrder, int walkIndex)
    {
        Canvas = canvas;
        SortingOrder = sortingOrder;
        WalkIndex = walkIndex;
        Quads.Clear();
        Hits.Clear();
    }
}

/// <summary>A graphic as the hit test sees it: its screen quad, clip and whether rays stop on it.</summary>
internal readonly record struct UiHitEntry(Graphic Graphic, Vector2 A, Vector2 B, Vector2 C, Vector2 D, Rect? Clip, bool BlocksRaycasts);

/// <summary>
/// Collects what graphics emit: converts their local rectangles to screen quads with the graphic's
/// transform, current clip and opacity. Main thread, while a frame's UI is collected.
/// </summary>
public sealed class UiMeshBuilder
{
    private UiLayer? m_layer;
    private Matrix4x4 m_matrix;
    private float m_alpha;

    internal UiMeshBuilder() { }

    internal Rect? Clip { get; private set; }

    internal void Begin(UiLayer layer, Rect? clip, Graphic graphic, float alpha)
    {
        m_layer = layer;
        Clip = clip;
        m_matrix = graphic.Transform.LocalToWorldMatrix;
        m_alpha = alpha;
    }

    /// <summary>Screen pixels per canvas unit of the layer's canvas (ignores the graphic's own scale).</summary>
    public float CanvasScale => m_layer!.Canvas.Transform.LossyScale.X;

    /// <summary>Screen pixels per local unit along x of the graphic being built.</summary>
    public float PixelScale => new Vector2(m_matrix.M11, m_matrix.M12).Length();

    /// <summary>Adds a quad covering <paramref name="local"/> (graphic-local units) showing the texture region.</summary>
    public void AddQuad(Texture2D texture, Rect local, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        var c = color with { A = color.A * m_alpha };
        if (c.A <= 0.001f) return;
        m_layer!.Quads.Add(new UiQuad(texture,
            Project(local.X, local.Y), Project(local.X, local.YMax), Project(local.XMax, local.YMax), Project(local.XMax, local.Y),
            uvMin, uvMax, c, Clip));
    }

    private Vector2 Project(float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m_matrix);
        return new Vector2(p.X, p.Y);
    }
}
