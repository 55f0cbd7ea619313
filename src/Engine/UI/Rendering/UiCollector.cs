using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Walks the active canvases of a world and produces their layers in drawing order: canvases by
/// sorting order (then creation order), inside a canvas by hierarchy, with nested canvases that
/// override sorting split into layers of their own. The same walk feeds drawing and pointer hit
/// tests, so what is hit is what is seen. Main thread, at the render point or before hit tests.
/// The walk runs several times a frame on every frame, so it allocates nothing once the screen is
/// built: each world keeps its layers, their lists and one mesh builder from one walk to the next.
/// </summary>
public static class UiCollector
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Walks> s_walks = new();

    /// <summary>The two kinds of walk of one world, each with what it keeps between frames.</summary>
    private sealed class Walks
    {
        public readonly Walk Drawing = new();
        public readonly Walk HitsOnly = new();
    }

    /// <param name="withQuads">False for hit tests only: graphics are not asked for their quads (no text is drawn).</param>
    /// <returns>
    /// The layers, valid until the next walk of the same kind in the same world: the list and its
    /// layers are filled again then. Copy what must outlive it.
    /// </returns>
    public static List<UiLayer> Collect(World world, bool withQuads = true)
    {
        Canvas.UpdateAllLayouts(world);
        var walks = s_walks.GetValue(world, _ => new Walks());
        return (withQuads ? walks.Drawing : walks.HitsOnly).Run(world, withQuads);
    }

    private sealed class Walk
    {
        private readonly List<UiLayer> m_layers = new();
        private readonly List<UiLayer> m_spare = new();
        private readonly List<Canvas> m_roots = new();
        private readonly UiMeshBuilder m_builder = new();
        private int m_used;

        public List<UiLayer> Run(World world, bool withQuads)
        {
            m_spare.AddRange(m_layers);
            m_layers.Clear();
            m_used = 0;
            // A canvas enabled or disabled by a graphic while it is drawn must not upset the walk.
            var canvases = Canvas.ActiveCanvases(world);
            m_roots.Clear();
            for (int i = 0; i < canvases.Count; i++) m_roots.Add(canvases[i]);
            foreach (var canvas in m_roots)
            {
                if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.Transform is not RectTransform) continue;
                var layer = NewLayer(canvas);
                Visit(canvas.Transform, layer, null, 1f, true, withQuads);
            }
            m_roots.Clear();
            SortStable(m_layers);
            m_spare.Clear();
            return m_layers;
        }

        private UiLayer NewLayer(Canvas canvas)
        {
            var layer = m_used < m_spare.Count ? m_spare[m_used] : new UiLayer(canvas, canvas.SortingOrder);
            m_used++;
            layer.Reset(canvas, canvas.SortingOrder, m_layers.Count);
            m_layers.Add(layer);
            return layer;
        }

        /// <summary>
        /// Insertion sort by sorting order, equal orders in walk order: root creation order, and split-off
        /// layers after their parent layer. The list is short and nearly always already in order.
        /// </summary>
        private static void SortStable(List<UiLayer> layers)
        {
            for (int i = 1; i < layers.Count; i++)
            {
                var item = layers[i];
                int j = i - 1;
                while (j >= 0 && Before(item, layers[j]))
                {
                    layers[j + 1] = layers[j];
                    j--;
                }
                layers[j + 1] = item;
            }
        }

        private static bool Before(UiLayer a, UiLayer b) =>
            a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.WalkIndex < b.WalkIndex);

        private void Visit(Transform t, UiLayer layer, Rect? clip, float alpha, bool blocks, bool withQuads)
        {
            var obj = t.SceneObject;
            if (!obj.ActiveInHierarchy) return;

            bool ignoreParents = false;
            float groupAlpha = 1f;
            bool groupBlocks = true;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    groupAlpha *= Math.Clamp(g.Alpha, 0, 1);
                    groupBlocks &= g.BlocksRaycasts;
                    ignoreParents |= g.IgnoreParentGroups;
                }
            }
            alpha = ignoreParents ? groupAlpha : alpha * groupAlpha;
            blocks = ignoreParents ? groupBlocks : blocks && groupBlocks;

            if (t.Parent != null && obj.GetComponent<Canvas>() is { OverrideSorting: true, IsActiveAndEnabled: true } nested)
                layer = NewLayer(nested);

            if (t is RectTransform rect)
            {
                // Glows go behind the object's other graphics whatever the order they were added in.
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is Glow glow) Emit(glow, rect, layer, clip, alpha, blocks, withQuads);
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is Graphic g and not Glow) Emit(g, rect, layer, clip, alpha, blocks, withQuads);
            }

            if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask && t is RectTransform)
            {
                var own = mask.ScreenClip();
                clip = clip is Rect outer ? outer.Intersect(own) : own;
            }
            var children = t.Children;
            for (int i = 0; i < children.Count; i++) Visit(children[i], layer, clip, alpha, blocks, withQuads);
        }

        private void Emit(Graphic g, RectTransform rect, UiLayer layer, Rect? clip, float alpha, bool blocks, bool withQuads)
        {
            if (!g.IsActiveAndEnabled) return;
            if (withQuads)
            {
                m_builder.Begin(layer, clip, g, alpha);
                try { g.Populate(m_builder); }
                catch (Exception e) { EngineLog.Exception(e, $"drawing {g}"); }
            }
            if (g.RaycastTarget)
            {
                var (a, b, c, d) = rect.WorldCornerPoints();
                layer.Hits.Add(new UiHitEntry(g, Xy(a), Xy(b), Xy(c), Xy(d), clip, blocks));
            }
        }
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The graphics under a screen point, topmost first, stopping at (and including) the first one
    /// that blocks rays. Graphics under canvas groups that do not block rays are skipped.
    /// </summary>
    public static List<Graphic> RaycastAll(IReadOnlyList<UiLayer> layers, Vector2 screen)
    {
        var hits = new List<Graphic>();
        for (int l = layers.Count - 1; l >= 0; l--)
        {
            var entries = layers[l].Hits;
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (!e.BlocksRaycasts) continue;
                if (MathF.Abs(Cross(e.C - e.A, e.D - e.B)) < 1f) continue; // under half a pixel of area (zero size, edge-on): never hit
                if (e.Clip is Rect clip && !clip.Contains(screen)) continue;
                if (!InsideQuad(screen, e.A, e.B, e.C, e.D)) continue;
                var local = e.Graphic.RectTransform.ScreenToLocal(screen);
                if (!e.Graphic.HitTest(local)) continue;
                hits.Add(e.Graphic);
            }
        }
        return hits;
    }

    /// <summary>Point in a convex quad (either winding), edges included.</summary>
    internal static bool InsideQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(d - c, p - c), s4 = Cross(a - d, p - d);
        bool anyNeg = s1 < 0 || s2 < 0 || s3 < 0 || s4 < 0;
        bool anyPos = s1 > 0 || s2 > 0 || s3 > 0 || s4 > 0;
        return !(anyNeg && anyPos);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
