using System;
using System.Collections;
using Engine;
using Engine.UI;
using KelmImageLoader;

/// <summary>Renders the model through the dedicated screenshot camera into a picture. Main thread.</summary>
public static class ScreenShotUtils
{
    public const int JPEG_QUALITY = 80;

    /// <summary>
    /// Routine, one step per frame end: the screenshot camera takes the main camera's place, renders
    /// once into a temporary target of <paramref name="rect"/>'s size, and the pixels are read back.
    /// The callback gets the texture, or null when there is no camera or nothing could be read, so a
    /// card is never made from a blank picture. The camera and the target are given back in every case.
    /// </summary>
    public static IEnumerator ScreenShot(SceneObject? cameraObj, Rect rect, string path, bool pushInCache, bool saveToLocal, Action<Texture2D?> callback)
    {
        var camera = cameraObj?.GetComponent<Camera>();
        var main = Camera.Main;
        int w = (int)rect.Width, h = (int)rect.Height;
        if (camera == null || w <= 0 || h <= 0)
        {
            Log.E(camera == null ? "ScreenShot -> no screenshot camera" : $"ScreenShot -> empty rectangle {rect}");
            callback(null);
            yield break;
        }

        // The camera is shared with the level's icon picture, which frames the model its own way:
        // whatever is borrowed here is given back afterwards.
        var t = camera.Transform;
        var (localPosition, localRotation, fov, type) = (t.LocalPosition, t.LocalRotation, camera.FieldOfView, camera.CameraType);
        if (main != null && !ReferenceEquals(main, camera))
        {
            camera.Transform.Position = main.Transform.Position;
            camera.Transform.Rotation = main.Transform.Rotation;
            camera.FieldOfView = main.FieldOfView;
        }
        camera.Enabled = true;
        camera.CameraType = CameraType.Preview;
        yield return new WaitForEndOfFrame();

        var target = RenderTexture.GetTemporary(w, h, 24);
        var previousActive = RenderTexture.Active;
        Texture2D? texture = null;
        bool rendered;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            rendered = true;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "ScreenShot");
            rendered = false;
        }
        if (rendered) yield return new WaitForEndOfFrame();

        try
        {
            if (rendered && !camera.IsDestroyed)
            {
                RenderTexture.Active = target;
                texture = new Texture2D(w, h) { Name = "screenshot" };
                if (texture.ReadPixels(0, 0, w, h)) texture.Apply();
                else { texture.Dispose(); texture = null; }
            }
        }
        finally
        {
            if (!camera.IsDestroyed)
            {
                camera.TargetTexture = null;
                camera.Enabled = false;
                t.LocalPosition = localPosition;
                t.LocalRotation = localRotation;
                camera.FieldOfView = fov;
                camera.CameraType = type;
            }
            RenderTexture.Active = previousActive;
            RenderTexture.ReleaseTemporary(target);
        }

        if (texture != null && pushInCache)
            ImageLoader.GetInstance().GetMemoryCache().Set(path, Engine.Sprites.Sprite.Create(texture, System.Numerics.Vector2.Zero));
        if (texture != null && saveToLocal) SaveJpeg(texture, path);

        callback(texture);
        yield return null;
    }

    private static void SaveJpeg(Texture2D texture, string path)
    {
        try
        {
            NativePersistent.SaveNativeFile(texture.EncodeToJpg(JPEG_QUALITY), path);
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.E("ScreenShot -> could not save " + path + ": " + e.Message);
        }
    }
}
