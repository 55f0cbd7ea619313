using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The group progress strip of the game screen, built in code: a pill-shaped bar whose "GroupBgImage"
/// row holds one round marker per group; a finished group's marker shows its golden "SelectedImage"
/// with a check. Registered as "Prefabs/Game/GroupProgress". Main thread only.
/// </summary>
public static class GroupProgressTemplates
{
    public const string KEY = "Prefabs/Game/GroupProgress";
    public const float MARKER_SIZE = 34f;

    public static readonly Color BAR = new(1f, 1f, 1f, 0.72f);
    public static readonly Color MARKER = Color.FromBytes(214, 205, 232);
    public static readonly Color DONE = Color.FromBytes(255, 190, 60);

    public static void Register() => Resources.Register<SceneObject>(KEY, () => Build(null).SceneObject);

    /// <summary>A strip under <paramref name="parent"/> (inactive when it has none, as a template).</summary>
    public static GroupProgress Build(Transform? parent)
    {
        var root = SceneObject.Create<RectTransform>("GroupProgress", parent);
        if (parent == null) root.SetActive(false);
        var rect = (RectTransform)root.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, 54f);
        var bar = root.AddComponent<Image>();
        bar.Sprite = UiSprites.Get(UiSprites.Pill);
        bar.Type = ImageType.Sliced;
        bar.Color = BAR;
        bar.RaycastTarget = false;
        var fit = root.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        var outer = root.AddComponent<HorizontalLayoutGroup>();
        outer.Padding = new RectOffset(14f, 14f, 10f, 10f);
        outer.ChildAlignment = TextAnchor.MiddleCenter;

        var holder = SceneObject.Create<RectTransform>(GroupProgress.GROUP_BG, root.Transform);
        var row = holder.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        holder.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        var strip = root.AddComponent<GroupProgress>();
        strip.m_oItemTemplate = Marker(root.Transform);
        return strip;
    }

    private static SceneObject Marker(Transform owner)
    {
        // Kept inactive beside the row; only its copies go into the row.
        var marker = SceneObject.Create<RectTransform>("GroupItem", owner);
        marker.SetActive(false);
        var element = marker.AddComponent<LayoutElement>();
        element.PreferredWidth = MARKER_SIZE;
        element.PreferredHeight = MARKER_SIZE;
        ((RectTransform)marker.Transform).SizeDelta = new Vector2(MARKER_SIZE, MARKER_SIZE);
        var dot = marker.AddComponent<Image>();
        dot.Sprite = UiSprites.Get(UiSprites.Circle);
        dot.Color = MARKER;
        dot.RaycastTarget = false;

        var selected = SceneObject.Create<RectTransform>(GroupProgress.SELECTED, marker.Transform);
        ((RectTransform)selected.Transform).Stretch();
        var gold = selected.AddComponent<Image>();
        gold.Sprite = UiSprites.Get(UiSprites.Circle);
        gold.Color = DONE;
        gold.RaycastTarget = false;
        var check = SceneObject.Create<RectTransform>("Check", selected.Transform);
        ((RectTransform)check.Transform).Stretch(RectOffset.All(7f));
        var tick = check.AddComponent<Image>();
        tick.Sprite = UiSprites.Get(UiSprites.IconCheck);
        tick.Color = Color.White;
        tick.RaycastTarget = false;
        selected.SetActive(false);
        return marker;
    }
}
