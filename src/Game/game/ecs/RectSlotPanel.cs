using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The inventory's slot row as a UI rectangle whose horizontal layout can be switched off.</summary>
public sealed class RectSlotPanel(SceneObject panel) : ISlotPanel
{
    private readonly RectTransform m_rect = panel.Transform as RectTransform
        ?? throw new ArgumentException($"'{panel.Name}' is not a UI rectangle", nameof(panel));

    public Transform Transform => m_rect;
    public bool Exists => !panel.IsDestroyed;

    public Vector2 Size
    {
        get => m_rect.SizeDelta;
        set => m_rect.SizeDelta = value;
    }

    public bool LayoutEnabled
    {
        get => panel.GetComponent<HorizontalLayoutGroup>()?.Enabled ?? false;
        set
        {
            var layout = panel.GetComponent<HorizontalLayoutGroup>();
            if (layout != null) layout.Enabled = value;
        }
    }

    /// <summary>A UI row when the object is one, else a plain one.</summary>
    public static ISlotPanel For(SceneObject panel) =>
        panel.Transform is RectTransform ? new RectSlotPanel(panel) : new PlainSlotPanel(panel);
}
