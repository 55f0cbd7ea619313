using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Small helpers of the game screen: pointer position, UI scale, 3D picking, world bounds of a model
/// and their screen rectangle, and screen captures (see the Capture part). Main thread only.
/// </summary>
public static partial class CommonUtil
{
    private const float BOUNDS_START = 99999f;

    /// <summary>First touch on a phone ((0, 0) with no finger down), the mouse elsewhere.</summary>
    public static Vector2 GetInputPosition() => GetInputPosition(ConstValue.IsNativePlatform());

    public static Vector2 GetInputPosition(bool touchDevice)
    {
        if (!touchDevice) return Engine.Input.PointerPosition;
        return Engine.Input.TouchCount > 0 ? Engine.Input.GetTouch(0).Position : Vector2.Zero;
    }

    /// <summary>Design units per screen pixel: 720 / screen width on a portrait screen, 1280 / height on a landscape one.</summary>
    public static float GetSCreenScale()
    {
        var screen = World.Current.Screen;
        return 1f / CanvasScaling.PixelsPerUnit(screen.Width, screen.Height);
    }

    /// <summary>Every 3D collider under the screen point as seen by <paramref name="camera"/>, nearest first.</summary>
    public static List<RaycastHit> GetOverSceneObject(Camera camera, Vector2 position)
    {
        var ray = camera.ScreenPointToRay(position);
        return Physics.RaycastAll(ray, Physics.DefaultMaxDistance, camera.CullingMask).ToList();
    }

    /// <summary>
    /// Union of the world bounds of the mesh renderers in <paramref name="obj"/> and below. Without any
    /// the box is inside out: center (0, 0, 0), size (−199998, −199998, −199998).
    /// </summary>
    public static Bounds GetBounds(SceneObject obj)
    {
        var min = new Vector3(BOUNDS_START);
        var max = new Vector3(-BOUNDS_START);
        foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>())
        {
            var b = renderer.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return new Bounds((min + max) / 2f, max - min);
    }

    /// <summary>The eight corners of a box, in the order the preview framing expects.</summary>
    public static Vector3[] GetVertexPositions(Bounds bounds)
    {
        Vector3 min = bounds.Min, max = bounds.Max;
        return new[]
        {
            new Vector3(max.X, max.Y, max.Z), new Vector3(max.X, max.Y, min.Z),
            new Vector3(min.X, max.Y, max.Z), new Vector3(min.X, max.Y, min.Z),
            new Vector3(min.X, min.Y, min.Z), new Vector3(max.X, min.Y, min.Z),
            new Vector3(min.X, min.Y, max.Z), new Vector3(max.X, min.Y, max.Z),
        };
    }

    /// <summary>Screen rectangle spanning the projections of the points; x, y, width and height truncated toward zero.</summary>
    public static Rect GetRect(Camera camera, IReadOnlyList<Vector3> points) => GetRect(points.Select(p => ToScreen(camera, p)));

    /// <summary>The same over points already on the screen.</summary>
    public static Rect GetRect(IEnumerable<Vector2> screenPoints)
    {
        var (min, max) = Span(screenPoints);
        return new Rect(MathF.Truncate(min.X), MathF.Truncate(min.Y), MathF.Truncate(max.X - min.X), MathF.Truncate(max.Y - min.Y));
    }

    /// <summary>Average of the screen projections of the points.</summary>
    public static Vector2 GetCenterPoint(Camera camera, IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var p in points) sum += ToScreen(camera, p);
        return sum / points.Count;
    }

    /// <summary>World positions of the corners of a box collider, center ± size / 2 through its transform.</summary>
    public static Vector3[] GetBoxColliderVertexPositions(BoxCollider box)
    {
        var local = GetVertexPositions(new Bounds(box.Center, box.Size));
        return local.Select(box.Transform.TransformPoint).ToArray();
    }

    public static Vector2 GetObjCenter(Camera camera, SceneObject obj)
    {
        var box = obj.GetComponent<BoxCollider>();
        return box == null ? Vector2.Zero : GetCenterPoint(camera, GetBoxColliderVertexPositions(box));
    }

    /// <summary>Screen rectangle of the object's box collider, or of its direct children's when it has none.</summary>
    public static Rect GetObjRectByCollider(Camera camera, SceneObject obj) =>
        GetRect(camera, BoxesOf(obj).SelectMany(GetBoxColliderVertexPositions).ToList());

    /// <summary>Average world center of the object's box collider, or of its direct children's when it has none.</summary>
    public static Vector3 GetObjCenterByCollider(SceneObject obj)
    {
        var boxes = BoxesOf(obj).ToList();
        if (boxes.Count == 0) return obj.Transform.Position;
        var sum = Vector3.Zero;
        foreach (var b in boxes) sum += b.Transform.TransformPoint(b.Center);
        return sum / boxes.Count;
    }

    /// <summary>Screen rectangle (not rounded) and center of the projections of every vertex of the object's mesh.</summary>
    public static Rect GetObjRectByMesh(Camera camera, SceneObject obj, out Vector2 center)
    {
        center = Vector2.Zero;
        var mesh = obj.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh == null || mesh.VertexCount == 0) return default;
        var matrix = obj.Transform.LocalToWorldMatrix;
        var screen = mesh.Vertices.Select(v => ToScreen(camera, Vector3.Transform(v, matrix))).ToList();
        var sum = Vector2.Zero;
        foreach (var s in screen) sum += s;
        center = sum / screen.Count;
        var (min, max) = Span(screen);
        return Rect.FromMinMax(min, max);
    }

    public static float GetScaleMax(Camera camera, SceneObject obj, float size, out Vector2 center)
    {
        var rect = GetObjRectByMesh(camera, obj, out center);
        return MathF.Max(rect.Width / size, rect.Height / size);
    }

    public static float GetScaleMin(Camera camera, SceneObject obj, float size)
    {
        var rect = GetObjRectByCollider(camera, obj);
        return MathF.Min(rect.Width / size, rect.Height / size);
    }

    /// <summary>The first UI element of <paramref name="canvas"/> under the mouse, or null.</summary>
    public static SceneObject? GetOverUI(Canvas canvas)
    {
        var layers = Engine.UI.UiCollector.Collect(canvas.World).Where(l => l.Canvas == canvas).ToList();
        var hits = Engine.UI.UiCollector.RaycastAll(layers, Engine.Input.PointerPosition);
        return hits.Count > 0 ? hits[0].SceneObject : null;
    }

    private static IEnumerable<BoxCollider> BoxesOf(SceneObject obj)
    {
        var own = obj.GetComponent<BoxCollider>();
        if (own != null) return new[] { own };
        return obj.Transform.Children.Select(c => c.SceneObject.GetComponent<BoxCollider>()).OfType<BoxCollider>();
    }

    private static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static (Vector2 Min, Vector2 Max) Span(IEnumerable<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            any = true;
        }
        return any ? (min, max) : (Vector2.Zero, Vector2.Zero);
    }
}
