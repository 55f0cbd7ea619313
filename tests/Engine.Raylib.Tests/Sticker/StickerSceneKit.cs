/*
 * Supplies what a rendered sticker level needs besides the code under test: collaborators that do
 * nothing or answer at once, and a scene kit. ModelGlb builds a model from coloured blocks in the
 * current world, exports it to bytes and removes it again, so the caller gets parts that went
 * through the importer. Screen builds the canvas with the inventory strip and its slot row under
 * the names ECSManager defines. Both need a current world before they are called.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Raylib.Tests.Sticker;

/// <summary>The level's collaborators that these renders do not exercise.</summary>
internal sealed class StillCamera : ILevelCamera
{
    public CameraViews? Views { get; set; }
    public WorkStatus Status { get; set; }
    public void ClearCurrentView() { }
    public void ResetCamera(bool immediately) { }
    public void ResetData() { }
    public void ResetToOriginStatus(bool immediately) { }
    public Vector2 WorldToScreenPoint(Vector3 world) => Vector2.Zero;
}

/// <summary>
/// Answers inside the call itself, so the level never waits on a dialog or a video; the reward
/// outcome has both flags false.
/// </summary>
internal sealed class DeclineHost : ILevelHost
{
    public void ShowUnlockDialog(Action<string> answer) => answer("left");
    public void ShowRewardVideo(Action<RewardVideoOutcome> result) => result(new RewardVideoOutcome(false, false));
    public void ShowLoading() { }
    public void HideLoadingImmediate() { }
    public void ShowToast(string i18nKey) { }
}

/// <summary>
/// The callback is not invoked, so whatever a caller puts into it does not run in these tests.
/// </summary>
internal sealed class KeepUploader : IProgressUploader
{
    public void UploadGameProgress(ProgressData progressData, ModeResData modeResData, Action<bool> callback) { }
    public void SubmitTask(string trackingEvent) { }
}

/// <summary>
/// Views is a plain field so that the test can fill it after AddComponent; the level reads it
/// through the interface property.
/// </summary>
internal sealed class ImportedModel : Component, IModeControl
{
    public CameraViews? Views;
    public CameraViews? m_oCameraViews => Views;
    public void DestroyAndClear() => World.Destroy(SceneObject);
}

/// <summary>
/// Puts the model at its end scale at once and returns null, so there is no entry animation to wait
/// for.
/// </summary>
internal sealed class InstantAnimator : IModelAnimator
{
    public Components.Animal.ScaleAnimal? PlayEntry(SceneObject root, Vector3 endScale)
    {
        root.Transform.LocalScale = endScale;
        return null;
    }

    public IModelAnimation? FindModelAnimation(SceneObject root) => null;
}

/// <summary>
/// A small model built in code, written as GLB and read back through the importer, so the stickers
/// are made from imported parts: group "Body" with a checkered block, a tall two-piece tower and a
/// flat slab turned towards the camera.
/// </summary>
internal static class StickerSceneKit
{
    public static Texture2D Checker(Color32 a, Color32 b)
    {
        var t = new Texture2D(8, 8) { Name = "checker" };
        // Integer division makes cells of 2 by 2 pixels, four to a side: (0, 0) gives an even sum
        // and colour a, (2, 0) gives 1 and colour b, (2, 2) gives 2 and a again.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, ((x / 2 + y / 2) & 1) == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The cube has an edge of 1, so the scale is the block's size in its parent's units. Mesh and
    /// material take the node's name as well.
    /// </summary>
    private static SceneObject Block(string name, Transform parent, Vector3 position, Vector3 scale, Texture2D texture, Vector3? euler = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        if (euler != null) obj.Transform.LocalEulerAngles = euler.Value;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateCube(1f, name);
        r.SharedMaterial = new Material(ShaderNames.Lit, name) { MainTexture = texture };
        return obj;
    }

    public static byte[] ModelGlb()
    {
        var root = new SceneObject("toy");
        var body = new SceneObject("Body", root.Transform);
        Block("block", body.Transform, new Vector3(-0.9f, -0.2f, 0), new Vector3(1f, 1f, 1f),
            Checker(new Color32(235, 80, 90, 255), new Color32(255, 220, 120, 255)), new Vector3(20, 30, 0));
        // Both tower blocks hang under this node rather than under Body, which makes them one part
        // of the group. They meet at y = -0.1: the base reaches -0.5 + 0.4, the top starts at 0.45
        // - 0.55.
        var tower = new SceneObject("tower", body.Transform);
        var blue = Checker(new Color32(70, 130, 235, 255), new Color32(160, 220, 255, 255));
        Block("tower_base", tower.Transform, new Vector3(0.2f, -0.5f, 0), new Vector3(0.8f, 0.8f, 0.8f), blue, new Vector3(0, 45, 0));
        Block("tower_top", tower.Transform, new Vector3(0.2f, 0.45f, 0), new Vector3(0.5f, 1.1f, 0.5f), blue, new Vector3(0, 20, 0));
        Block("slab", body.Transform, new Vector3(1.1f, 0.3f, 0), new Vector3(0.9f, 1.3f, 0.2f),
            Checker(new Color32(90, 200, 120, 255), new Color32(240, 250, 200, 255)), new Vector3(10, -35, 15));
        var glb = GltfExporter.ExportGlb(root);
        // Removed at once, not left for later, so the source model is gone before the caller
        // imports its copy into the same world.
        World.Current.DestroyImmediate(root);
        return glb;
    }

    /// <summary>Canvas, inventory strip (scroll view, slot row) at the bottom, as the game screen lays it out.</summary>
    public static (Canvas Canvas, RectTransform SlotPanel) Screen()
    {
        var canvas = Canvas.CreateRoot();
        var inventory = SceneObject.Create<RectTransform>(ECSManager.INVENTORY_PANEL, canvas.Transform);
        var rect = (RectTransform)inventory.Transform;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        // The row is placed by its centre from the strip's left edge, half-way up.
        rect.Pivot = new Vector2(0f, 0.5f);
        // With the anchors stretched along the bottom edge, a width delta of 0 means the full
        // canvas width. The pivot is half-way up, so y = 105 with a height of 210 puts the strip's
        // lower edge exactly on the canvas edge.
        rect.AnchoredPosition = new Vector2(0, 105);
        rect.SizeDelta = new Vector2(0, 210);
        var strip = inventory.AddComponent<Image>();
        strip.Sprite = Engine.Sprites.UiSprites.Get(Engine.Sprites.UiSprites.Panel);
        strip.Type = ImageType.Sliced;
        strip.Color = Color.FromBytes(246, 232, 255);
        var panel = SceneObject.Create<RectTransform>(ECSManager.SLOT_PANEL, inventory.Transform);
        var panelRect = (RectTransform)panel.Transform;
        // Both anchors sit on one point, the middle of the strip's left edge, so the row keeps its
        // own size when the strip's width changes.
        panelRect.AnchorMin = panelRect.AnchorMax = new Vector2(0, 0.5f);
        panelRect.Pivot = new Vector2(0.5f, 0.5f);
        var layout = panel.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        layout.Padding = new RectOffset(14, 0, 0, 0);
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // Switched off after its values are set: the component holds spacing and padding but does
        // not arrange the slots by itself while disabled.
        layout.Enabled = false;
        var scroll = inventory.AddComponent<ScrollView>();
        // The row is what scrolls inside the strip, and with vertical movement off it moves
        // sideways.
        scroll.Content = panelRect;
        scroll.Vertical = false;
        return (canvas, panelRect);
    }
}
