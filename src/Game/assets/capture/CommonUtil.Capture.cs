using System.Collections;
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

public static partial class CommonUtil
{
    /// <summary>
    /// Routine: at the end of the frame, reads the screen inside <paramref name="rect"/> into a new
    /// texture of its size and hands it over. Where the screen cannot be read (no GPU), the callback
    /// gets null instead of a blank picture, so a share card is never made from nothing.
    /// </summary>
    public static IEnumerator CaptureByRect(Rect rect, Action<Texture2D?> callback)
    {
        yield return new WaitForEndOfFrame();
        int w = (int)rect.Width, h = (int)rect.Height;
        if (w <= 0 || h <= 0)
        {
            Log.E($"CaptureByRect -> empty rectangle {rect}");
            callback(null);
            yield break;
        }
        var texture = new Texture2D(w, h) { Name = "capture" };
        if (!texture.ReadPixels((int)rect.X, (int)rect.Y, w, h))
        {
            texture.Dispose();
            callback(null);
            yield break;
        }
        texture.Apply();
        callback(texture);
    }

    /// <summary>A sprite over the whole texture with its pivot at the center.</summary>
    public static Sprite GetSpriteByTexture(Texture2D texture) => Sprite.Create(texture, new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Renders <paramref name="camera"/> into a temporary target of the rectangle's size at the end of
    /// this frame and reads it back at the end of the next; null when nothing could be read. The target
    /// is detached and returned to the pool in every case. The task completes on the main thread.
    /// </summary>
    public static Task<Texture2D?> CaptureCamera(Camera camera, Rect rect)
    {
        var done = new TaskCompletionSource<Texture2D?>();
        camera.World.Routines.Start(camera, CaptureCameraRoutine(camera, rect, done));
        return done.Task;
    }

    private static IEnumerator CaptureCameraRoutine(Camera camera, Rect rect, TaskCompletionSource<Texture2D?> done)
    {
        int w = (int)rect.Width, h = (int)rect.Height;
        if (w <= 0 || h <= 0)
        {
            done.TrySetResult(null);
            yield break;
        }
        yield return new WaitForEndOfFrame();
        var target = RenderTexture.GetTemporary(w, h, 24);
        var previousTarget = camera.TargetTexture;
        var previousActive = RenderTexture.Active;
        Texture2D? texture = null;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "CaptureCamera");
            Restore(camera, previousTarget, previousActive, target);
            done.TrySetResult(null);
            yield break;
        }
        yield return new WaitForEndOfFrame();
        try
        {
            RenderTexture.Active = target;
            texture = new Texture2D(w, h) { Name = "camera capture" };
            if (texture.ReadPixels(0, 0, w, h)) texture.Apply();
            else { texture.Dispose(); texture = null; }
        }
        finally
        {
            Restore(camera, previousTarget, previousActive, target);
        }
        done.TrySetResult(texture);
    }

    private static void Restore(Camera camera, RenderTexture? previousTarget, RenderTexture? previousActive, RenderTexture target)
    {
        if (!camera.IsDestroyed) camera.TargetTexture = previousTarget;
        RenderTexture.Active = previousActive;
        RenderTexture.ReleaseTemporary(target);
    }

    /// <summary>
    /// Blends <paramref name="front"/> over <paramref name="background"/> from (startX × scale,
    /// startY × scale), each pixel mixed by the front pixel's alpha; pixels falling outside the
    /// background are dropped. Applies and returns the background.
    /// </summary>
    public static Texture2D Combine(Texture2D background, Texture2D front, int startX, int startY, float scale)
    {
        int ox = (int)(startX * scale), oy = (int)(startY * scale);
        for (int y = 0; y < front.Height; y++)
        {
            int by = oy + y;
            if (by < 0 || by >= background.Height) continue;
            for (int x = 0; x < front.Width; x++)
            {
                int bx = ox + x;
                if (bx < 0 || bx >= background.Width) continue;
                var f = front.GetPixel(x, y);
                var b = background.GetPixel(bx, by);
                float t = f.A / 255f;
                background.SetPixel(bx, by, new Color32(Mix(b.R, f.R, t), Mix(b.G, f.G, t), Mix(b.B, f.B, t), Mix(b.A, f.A, t)));
            }
        }
        background.Apply();
        return background;
    }

    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0, 255);
}
