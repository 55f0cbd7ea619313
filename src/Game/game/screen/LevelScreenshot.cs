using Engine;

/// <summary>
/// The picture of an unfinished level: a 720 x 720 render of the scene object "ScreenShotCamera",
/// standing where it frames the whole model as the catalogue's icons are framed,
/// written as "PicData/{pid}.jpg" in the signed-in user's folder, where the lists look for it. A failed
/// capture or write is logged and leaving goes on: the lists then show the grey icon. Main thread only.
/// </summary>
public sealed class LevelScreenshot : ILevelScreenshot
{
    public const string CAMERA = "ScreenShotCamera";

    /// <summary>Where the picture of <c>pid</c> goes; by default the save flow's snapshot path.</summary>
    public Func<string, string> PathFor { get; init; } = pid => NetHelper.Context.LocalSnapshotPath(pid);

    public void Take(string pid, Action done)
    {
        var world = World.Current;
        var shotCamera = (world.Find(CAMERA) ?? world.FindIncludingInactive(CAMERA))?.GetComponent<Camera>();
        var camera = shotCamera ?? Camera.Main;
        if (camera == null || !IsPlainName(pid))
        {
            Log.E("screenshot -> no camera or an unusable pid: " + pid);
            done();
            return;
        }
        // Only the snapshot's own camera is moved, and only while it takes this picture (the share card uses it too).
        var restore = shotCamera != null ? FrameModel(world, shotCamera) : null;
        var size = GameView.SCREENSHOT_SIZE;
        var capture = CommonUtil.CaptureCamera(camera, new Engine.UI.Rect(0, 0, size, size));
        capture.ContinueWith(task =>
        {
            restore?.Invoke();
            var texture = task.IsCompletedSuccessfully ? task.Result : null;
            if (texture == null)
            {
                Log.E("screenshot -> nothing was captured");
                done();
                return;
            }
            try
            {
                string path = PathFor(pid);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                NativePersistent.SaveNativeFile(texture, path, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.E("screenshot -> not written: " + e.Message);
            }
            finally
            {
                texture.Dispose();
            }
            done();
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>
    /// Stands the camera where it frames the whole model as the catalogue's icons are framed, wherever
    /// the player's view is; returns how to put it back. Null when there is no model to frame.
    /// </summary>
    private static Action? FrameModel(World world, Camera camera)
    {
        var container = world.Find(ECSManager.MODE_CONTAINER);
        if (container == null || container.Transform.ChildCount == 0) return null;
        var model = container.Transform.Children[0];
        var pose = SnapshotFraming.Frame(SnapshotFraming.ModelPoints(container), model.Rotation, camera.FieldOfView);
        if (pose == null) return null;
        var transform = camera.Transform;
        var (position, rotation) = (transform.LocalPosition, transform.LocalRotation);
        transform.Position = pose.Value.Position;
        transform.Rotation = pose.Value.Rotation;
        return () =>
        {
            if (camera.IsDestroyed) return;
            transform.LocalPosition = position;
            transform.LocalRotation = rotation;
        };
    }

    /// <summary>A pid names one file: no folder parts, nothing that climbs out.</summary>
    public static bool IsPlainName(string pid) =>
        !string.IsNullOrWhiteSpace(pid) && pid.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && pid != "." && pid != ".." && !pid.Contains('/') && !pid.Contains('\\');
}
