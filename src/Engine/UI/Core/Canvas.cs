using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// A screen-space overlay canvas. On a root object its world space is screen pixel space (origin
/// bottom-left, y up) and its rectangle is scaled by <see cref="CanvasScaling"/>: a portrait screen
/// is <see cref="ReferenceWidth"/> units wide, a landscape one <see cref="ReferenceHeight"/> units
/// high, centred on the screen. On a nested object with <see cref="OverrideSorting"/> it draws
/// its sub-tree as a separate layer at its own <see cref="SortingOrder"/>. Canvases draw in ascending
/// sorting order, later siblings over earlier ones. Main thread only.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly ConditionalWeakTable<World, List<Canvas>> s_canvases = new();

    /// <summary>Layout width of a portrait screen in canvas units.</summary>
    public float ReferenceWidth { get; set; } = CanvasScaling.ReferenceWidth;

    /// <summary>Layout height of a landscape screen in canvas units.</summary>
    public float ReferenceHeight { get; set; } = CanvasScaling.ReferenceHeight;

    public int SortingOrder { get; set; }

    private float m_textScale = 1f;

    /// <summary>
    /// On a root canvas: how many times their own size the texts under it are measured and drawn
    /// (a player's larger-text choice). A change lays the canvas out again.
    /// </summary>
    public float TextScale
    {
        get => m_textScale;
        set
        {
            value = Math.Clamp(value, 0.5f, 3f);
            if (value == m_textScale) return;
            m_textScale = value;
            m_layoutDirty = true;
        }
    }

    /// <summary>For a nested canvas: draw as its own layer at <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    [NonCopied] internal bool m_layoutDirty = true;
    [NonCopied] internal long m_order;
    private static long s_nextOrder;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"canvas '{Name}' needs a RectTransform (SceneObject.Create<RectTransform>)");

    public bool IsRootCanvas => Transform.Parent == null;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Transform.LossyScale.X;

    /// <summary>Canvases of a world that are active, in creation order.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases(World world) => s_canvases.GetOrCreateValue(world);

    /// <summary>
    /// Creates a root overlay canvas in the current world, sized to its screen, with an event system if
    /// the world has none yet. Main thread, while building a scene.
    /// </summary>
    public static Canvas CreateRoot(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.FitToScreen();
        EventSystem.Ensure(obj.World);
        return canvas;
    }

    protected internal override void Awake()
    {
        m_order = Interlocked.Increment(ref s_nextOrder);
        FitToScreen();
    }

    protected internal override void OnEnable()
    {
        var list = s_canvases.GetOrCreateValue(World);
        if (!list.Contains(this)) list.Add(this);
        m_layoutDirty = true;
    }

    protected internal override void OnDisable() => s_canvases.GetOrCreateValue(World).Remove(this);

    protected internal override void LateUpdate()
    {
        FitToScreen();
        UpdateLayoutIfDirty();
    }

    /// <summary>Root canvases follow the screen: scale, size and centre.</summary>
    public void FitToScreen()
    {
        if (!IsRootCanvas || Transform is not RectTransform rt) return;
        var screen = World.Screen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        float scale = CanvasScaling.PixelsPerUnit(w, h, ReferenceWidth, ReferenceHeight);
        var size = CanvasScaling.LayoutSize(w, h, ReferenceWidth, ReferenceHeight);
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero) rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        var scale3 = new Vector3(scale, scale, 1);
        if (rt.LocalScale != scale3) { rt.LocalScale = scale3; m_layoutDirty = true; }
        var centre = new Vector3(w / 2, h / 2, 0);
        if (rt.LocalPosition != centre) rt.LocalPosition = centre;
    }

    /// <summary>Runs the layout pass of this canvas if anything under it changed since the last one.</summary>
    public void UpdateLayoutIfDirty()
    {
        if (!m_layoutDirty || Transform is not RectTransform rt) return;
        m_layoutDirty = false;
        LayoutPassCount++;
        LayoutRebuilder.Rebuild(rt);
    }

    /// <summary>Layout passes run so far (diagnostics: an idle screen should not run any).</summary>
    [NonCopied] private int m_layoutPasses;
    public int LayoutPassCount { get => m_layoutPasses; private set => m_layoutPasses = value; }

    /// <summary>Brings the layout of every active canvas of the world up to date (before drawing or hit tests).</summary>
    public static void UpdateAllLayouts(World world)
    {
        // A layout pass does not enable or disable canvases, so the list holds still while it is walked.
        var canvases = ActiveCanvases(world);
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) canvases[i].UpdateLayoutIfDirty();
    }
}
