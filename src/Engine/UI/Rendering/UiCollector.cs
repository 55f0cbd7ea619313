using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Walks the active canvases of a world and produces their layers in drawing order: canvases by
/// sorting order (then creation order), inside a canvas by hierarchy, with nested canvases that
/// override sorting split into layers of their own. The same walk feeds drawing and pointer hit
/// tests, so what is hit is what is seen. Main thread, at the render point or before hit tests.
/// </summary>
public static class UiCollector
{
    /// <param name="withQuads">False for hit tests only: graphics are not asked for their quads (no text is drawn).</param>
    public static List<UiLayer> Collect(World world, bool withQuads = true)
    {
        Canvas.UpdateAllLayouts(world);
        var layers = new List<UiLayer>();
        foreach (var canvas in Canvas.ActiveCanvases(world).ToArray())
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.Transform is not RectTransform) continue;
            var layer = new UiLayer(canvas, canvas.SortingOrder);
            layers.Add(layer);
            Walk(canvas.Transform, layer, layers, null, 1f, true, withQuads);
        }
        // Stable: equal orders keep root creation order, and split-off layers follow their parent layer.
        return layers.Select((l, i) => (l, i)).OrderBy(p => p.l.SortingOrder).ThenBy(p => p.i).Select(p => p.l).ToList();
    }

    private static void Walk(Transform t, UiLayer layer, List<UiLayer> layers, Rect? clip, float alpha, bool blocks, bool withQuads)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;

        bool ignoreParents = false;
        float groupAlpha = 1f;
        bool groupBlocks = true;
        foreach (var c in obj.Components)
        {
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
            {
                groupAlpha *= Math.Clamp(g.Alpha, 0, 1);
                groupBlocks &= g.BlocksRaycasts;
                ignoreParents |= g.IgnoreParentGroups;
            }
        }
        alpha = ignoreParents ? groupAlpha : alpha * groupAlpha;
        blocks = ignoreParents ? groupBlocks : blocks && groupBlocks;

        if (t.Parent != null && obj.GetComponent<Canvas>() is { OverrideSorting: true, IsActiveAndEnabled: true } nested)
        {
            layer = new UiLayer(nested, nested.SortingOrder);
            layers.Add(layer);
        }

        UiMeshBuilder? builder = withQuads ? new UiMeshBuilder(layer) { Clip = clip } : null;
        // Glows go behind the object's other graphics whatever the order they were added in.
        foreach (var c in obj.Components.OrderBy(c => c is Glow ? 0 : 1))
        {
            if (c is not Graphic g || !g.IsActiveAndEnabled || t is not RectTransform) continue;
            if (withQuads)
            {
                builder!.Begin(g, alpha);
                try { g.Populate(builder); }
                catch (Exception e) { EngineLog.Exception(e, $"drawing {g}"); }
            }
            if (g.RaycastTarget)
            {
                var corners = ((RectTransform)t).GetWorldCorners();
                layer.Hits.Add(new UiHitEntry(g, Xy(corners[0]), Xy(corners[1]), Xy(corners[2]), Xy(corners[3]), clip, blocks));
            }
        }

        if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask && t is RectTransform)
        {
            var own = mask.ScreenClip();
            clip = clip is Rect outer ? outer.Intersect(own) : own;
        }
        foreach (var child in t.Children.ToArray()) Walk(child, layer, layers, clip, alpha, blocks, withQuads);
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
