using System.Numerics;
using Engine;
using Engine.UI;

public partial class ItemElement
{
    public const string PREVIEW_CAMERA_PREFIX = "camera_";
    public static readonly Color PREVIEW_BACKGROUND = new(0.8f, 0.8f, 0.8f, 0f);

    /// <summary>The screen size the drop rectangle was measured on.</summary>
    [NonCopied] private (int Width, int Height) m_tTargetScreen;

    /// <summary>
    /// Renders the sticker picture: the part alone, seen by its group's preview camera from the group's
    /// saved view, into a full-screen target; the part's rectangle (with a margin) is read back into
    /// the sticker's texture. Also keeps the part's screen rectangle as the drop target and its centre
    /// for the number label. The part is back on its layer and the target is returned in every case.
    /// </summary>
    public void GetAssetPreview(SceneObject part)
    {
        m_fScreenScale = CommonUtil.GetSCreenScale();
        var camera = PlacePreviewCamera(part);
        int renderLayer = Layers.NameToLayer(StickerStage.RenderLayer);
        if (renderLayer < 0) renderLayer = Layers.RenderObj;
        camera.BackgroundColor = PREVIEW_BACKGROUND;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.CameraType = CameraType.Preview;
        camera.CullingMask = 1 << renderLayer;

        var screen = World.Screen;
        int screenWidth = Math.Max(screen.Width, 1), screenHeight = Math.Max(screen.Height, 1);
        var target = RenderTexture.GetTemporary(screenWidth, screenHeight, 32, RenderTextureFormat.ARGB32);
        var previousActive = RenderTexture.Active;
        SetLayer(part, renderLayer);
        try
        {
            camera.TargetTexture = target;
            MeasureTarget(camera, part);

            var (x0, y0, width, height) = StickerGeometry.CropBox(m_oModeItemRect, screenWidth, screenHeight);
            camera.Render();
            m_oItemImageTexture?.Dispose();
            var texture = new Texture2D(width, height) { Name = "sticker " + part.Name };
            RenderTexture.Active = target;
            // Read-back counts rows from the bottom, like the screen rectangle, on every platform.
            texture.ReadPixels(x0, y0, width, height, 0, 0);
            texture.Apply();
            m_oItemImageTexture = texture;
            ApplyPicture(texture);
        }
        finally
        {
            SetLayer(part, Layers.Default);
            RenderTexture.Active = previousActive;
            if (!camera.IsDestroyed) camera.TargetTexture = null;
            RenderTexture.ReleaseTemporary(target);
        }
    }

    /// <summary>
    /// After a resize the group's view projects the part elsewhere on the screen: its drop rectangle,
    /// number position and lift offset are measured again for the current screen (the picture stays).
    /// </summary>
    public void FollowScreenSize()
    {
        var screen = World.Screen;
        if ((screen.Width, screen.Height) == m_tTargetScreen || m_oSlot?.m_oModeItem is not { } part || part.IsDestroyed) return;
        m_fScreenScale = CommonUtil.GetSCreenScale();
        m_fItemOffset = ITEM_OFFSET_DESIGN / m_fScreenScale;
        MeasureTarget(PlacePreviewCamera(part), part);
    }

    /// <summary>The group's preview camera at the group's saved view, framed for the current screen.</summary>
    private static Camera PlacePreviewCamera(SceneObject part)
    {
        var group = part.Transform.Parent?.SceneObject ?? throw new InvalidOperationException($"part '{part.Name}' has no group");
        var manager = StickerStage.Manager() ?? throw new InvalidOperationException("no level controller");
        var views = manager.Views;
        if (views == null || !views.TryGetValue(group.Name, out var view) || view == null)
            throw new InvalidOperationException($"group '{group.Name}' has no saved view");
        var root = manager.GetModeController()?.SceneObject ?? group.Transform.Parent?.SceneObject
            ?? throw new InvalidOperationException("no model root");
        var camera = root.Transform.Find(PREVIEW_CAMERA_PREFIX + group.Name)?.SceneObject.GetComponent<Camera>()
            ?? throw new InvalidOperationException($"no preview camera \"{PREVIEW_CAMERA_PREFIX}{group.Name}\"");
        var framed = manager.FrameView(group.Name, view, true);
        camera.Transform.Position = framed.Position;
        camera.Transform.Rotation = framed.Rotation;
        camera.FieldOfView = framed.FieldOfView;
        return camera;
    }

    /// <summary>The part's screen rectangle (the drop target) and centre as <paramref name="camera"/> sees it.</summary>
    private void MeasureTarget(Camera camera, SceneObject part)
    {
        var bounds = CommonUtil.GetBounds(part);
        m_oModeItemRect = CommonUtil.GetRect(camera, CommonUtil.GetVertexPositions(bounds));
        var center = camera.WorldToScreenPoint(bounds.Center);
        m_v2ItemCenter = new Vector2(center.X, center.Y);
        m_tTargetScreen = (World.Screen.Width, World.Screen.Height);
    }

    /// <summary>Shows the texture at its pixel size scaled into the 128-unit sticker box.</summary>
    private void ApplyPicture(Texture2D texture)
    {
        var size = new Vector2(texture.Width, texture.Height);
        if (Transform is RectTransform rect) rect.SizeDelta = size;
        float s = MathF.Min(m_fRenderSize / texture.Width, m_fRenderSize / texture.Height);
        m_fScale = new Vector3(s, s, 1f);
        Transform.LocalScale = m_fScale;
        if (m_oItemImage != null) m_oItemImage.Texture = texture;
    }

    private static void SetLayer(SceneObject part, int layer)
    {
        part.Layer = layer;
        foreach (var child in part.Transform.Children) child.SceneObject.Layer = layer;
    }
}
