using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Makes the build replay into an animated GIF: the frames are rendered off-screen by a camera of
/// its own, several per game frame, the model given back its finished look after each batch so the
/// window never shows them; the file is then encoded on a worker while the window goes on. Progress
/// runs from 0 to 1 over both. Main thread, except the encoding.
/// </summary>
public sealed class ReplayAnimationRecorder
{
    public const int WIDTH = 480;
    public const int HEIGHT = 480;
    public const float FPS = 12.5f;

    /// <summary>The finished model stays on the last frame before the animation loops.</summary>
    public const int LAST_FRAME_CENTISECONDS = 150;

    public const int FRAMES_PER_GAME_FRAME = 6;

    /// <summary>The part of the progress bar the rendering takes; the encoding takes the rest.</summary>
    public const float RENDER_SHARE = 0.3f;

    private volatile float m_progress;

    /// <summary>How far the animation is, 0 to 1; read it on the main thread each frame.</summary>
    public float Progress => m_progress;

    /// <summary>
    /// Routine: renders <paramref name="stage"/>'s replay as seen from <paramref name="view"/>'s
    /// current pose and writes the animation to <paramref name="path"/> (through a temporary file
    /// beside it). <paramref name="done"/> gets the path, or null when nothing could be rendered or
    /// written; the model is in its finished look either way.
    /// </summary>
    public IEnumerator Record(BuildReplayStage stage, Camera view, string path, Action<string?> done)
    {
        var times = ReplayTimeline.FrameTimes(FPS);
        int delay = (int)MathF.Round(100f / FPS);
        var writer = new AnimatedGifWriter(WIDTH, HEIGHT, delay);
        bool rendered = true;
        var cameraObj = new SceneObject("ReplayAnimationCamera");
        var camera = cameraObj.AddComponent<Camera>();
        var target = RenderTexture.GetTemporary(WIDTH, HEIGHT, 24);
        try
        {
            camera.BackgroundColor = view.BackgroundColor;
            camera.ClearFlags = view.ClearFlags;
            camera.CullingMask = view.CullingMask;
            camera.NearClipPlane = view.NearClipPlane;
            camera.FarClipPlane = view.FarClipPlane;
            camera.FieldOfView = FieldOfViewFor(view.FieldOfView, view.Aspect, (float)WIDTH / HEIGHT);
            camera.CameraType = CameraType.Preview;
            camera.TargetTexture = target;
            Vector3 startPosition = view.Transform.Position;
            Quaternion startRotation = view.Transform.Rotation;
            stage.Restore();
            var model = CommonUtil.GetBounds(stage.Root);
            bool framed = model.Size.X >= 0f;
            // One field of view for the whole circle, wide enough for every side the model turns to the camera.
            if (framed)
                camera.FieldOfView = times.Max(t => FramingFieldOfView(model, ReplayTimeline.CameraAt(startPosition, startRotation, t).Position));
            var pixels = new byte[WIDTH * HEIGHT * 4];
            for (int i = 0; i < times.Length && rendered; i++)
            {
                stage.ApplyAt(times[i]);
                var (position, rotation) = ReplayTimeline.CameraAt(startPosition, startRotation, times[i]);
                cameraObj.Transform.Position = position;
                cameraObj.Transform.Rotation = rotation;
                // The picture is the model's alone: it stands in the middle and fills it, whatever the window's shape.
                if (framed) cameraObj.Transform.LookAt(model.Center);
                camera.Render();
                rendered = GraphicsDevice.Current.ReadPixels(target, 0, 0, WIDTH, HEIGHT, pixels);
                if (rendered) writer.AddFrame(pixels, i == times.Length - 1 ? LAST_FRAME_CENTISECONDS : null);
                if ((i + 1) % FRAMES_PER_GAME_FRAME != 0) continue;
                stage.Restore();
                m_progress = RENDER_SHARE * (i + 1) / times.Length;
                yield return null;
            }
        }
        finally
        {
            stage.Restore();
            camera.TargetTexture = null;
            RenderTexture.ReleaseTemporary(target);
            cameraObj.World.DestroyImmediate(cameraObj);
        }
        if (!rendered)
        {
            Log.E("ReplayAnimation -> frames could not be read back");
            writer.Dispose();
            done(null);
            yield break;
        }

        var encoding = Task.Run(() => Encode(writer, path));
        while (!encoding.IsCompleted) yield return null;
        writer.Dispose();
        if (encoding.IsFaulted) Log.E("ReplayAnimation -> not written: " + encoding.Exception?.GetBaseException().Message);
        done(encoding.IsCompletedSuccessfully ? path : null);
    }

    private void Encode(AnimatedGifWriter writer, string path)
    {
        string part = path + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = File.Create(part))
                writer.Encode(file, p => m_progress = RENDER_SHARE + (1f - RENDER_SHARE) * p);
            File.Move(part, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(part)) File.Delete(part);
        }
    }

    /// <summary>Share of the square picture the finished model's bounding box takes across its wider side.</summary>
    public const float FILL = 0.88f;

    /// <summary>
    /// The field of view of a square picture taken from <paramref name="position"/> towards the box's
    /// centre in which every corner of <paramref name="box"/> lies within <see cref="FILL"/> of the
    /// middle, up and down and sideways. A camera inside the box sees 90 degrees.
    /// </summary>
    public static float FramingFieldOfView(Bounds box, Vector3 position)
    {
        var look = Transform.LookRotation(box.Center - position, Vector3.UnitY);
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, look), right = Vector3.Transform(Vector3.UnitX, look), up = Vector3.Transform(Vector3.UnitY, look);
        Vector3 half = box.Size / 2f;
        float widest = 0f;
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var v = box.Center + offset - position;
            float depth = Vector3.Dot(v, forward);
            if (depth <= 1e-3f) return 90f;
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(Vector3.Dot(v, up)), MathF.Abs(Vector3.Dot(v, right))) / depth);
        }
        return MathF.Min(MathF.Atan(widest / FILL) * 360f / MathF.PI, 90f);
    }

    /// <summary>
    /// The vertical field of view that shows in a picture of <paramref name="aspect"/> what the view
    /// shows across its narrower side: a portrait window's width stays the picture's width.
    /// </summary>
    public static float FieldOfViewFor(float viewFieldOfView, float viewAspect, float aspect)
    {
        if (viewAspect >= aspect || viewAspect <= 0f || aspect <= 0f) return viewFieldOfView;
        float half = viewFieldOfView * MathF.PI / 360f;
        return MathF.Atan(MathF.Tan(half) * viewAspect / aspect) * 360f / MathF.PI;
    }
}
