/*
 * Builds a small 3D scene from one encrypted model file and keeps it moving, so the rendering
 * features can be seen together. Start looks for a model first and, if there is one, hides the app
 * shell, puts this component on a new object and has Build fill the scene. From then on Update
 * turns the model each frame and, once, calls RequestPreview. That capture finishes later and
 * hands its texture to the image Build left transparent.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.UI;

namespace Launcher;

/// <summary>
/// <c>--demo 3d</c>: the first catalogue model turning under the main camera's overview, with bloom,
/// a burst of particles and, in a corner, the off-screen preview of its first group read back into a
/// texture: one screenshot shows the whole 3D pipeline.
/// </summary>
internal sealed class Demo3D : Component
{
    /// <summary>
    /// Set in Build, after the component has been added; Update does nothing while it is null.
    /// </summary>
    private SceneObject? m_model;
    private RawImage? m_preview;
    /// <summary>
    /// Set before the capture starts and not cleared again, so the preview is requested once.
    /// </summary>
    private bool m_previewRequested;

    public static bool Start(World world, string? catalogueFolder)
    {
        var modelPath = FirstModel(catalogueFolder);
        if (modelPath == null)
        {
            EngineLog.Error("demo 3d: no model found; run with --catalogue DIR (./run passes one)");
            return false;
        }
        // Hidden only after a model is found, so a failed start leaves the shell on screen.
        world.Find(GameEntry.CanvasName)?.SetActive(false); // the demo replaces the app shell
        var stage = new SceneObject("Demo3D");
        var demo = stage.AddComponent<Demo3D>();
        demo.Build(modelPath);
        return true;
    }

    /// <summary>
    /// Sorts the folders by ordinal order, so the choice does not depend on how the file system
    /// lists them: "10" comes before "2". Folders without a model.asset are passed over; null means
    /// there is no model at all.
    /// </summary>
    private static string? FirstModel(string? folder)
    {
        if (folder == null) return null;
        var models = Path.Combine(folder, "models");
        if (!Directory.Exists(models)) return null;
        return Directory.GetDirectories(models).OrderBy(d => d, StringComparer.Ordinal)
            .Select(d => Path.Combine(d, "model.asset")).FirstOrDefault(File.Exists);
    }

    private void Build(string modelPath)
    {
        var cipher = ArchiveCipherSettings.Default;
        using (var file = File.OpenRead(modelPath))
        using (var plain = new AesStream(file, cipher.Password, cipher.Salt))
        {
            // The model is named after its folder, since the file name is the same for each:
            // models/abc/model.asset gives "abc". Both streams close after this block, so Load
            // must have read what it needs by then.
            m_model = GltfImporter.Load(plain, Path.GetFileName(Path.GetDirectoryName(modelPath)!), Transform);
        }
        m_model.GetComponent<ModelAnimation>()?.Play();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromBytes(196, 222, 242);
        camera.FieldOfView = 35;
        var bloom = cameraObject.AddComponent<BloomEffect>();
        bloom.Threshold = 0.9f;
        bloom.Intensity = 0.6f;
        PlaceAtDefaultView(cameraObject.Transform, camera);

        var sun = new SceneObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(-50, 30, 0);

        // Parented to the demo object and not to the model, so the emitter does not turn with it.
        var sparks = new SceneObject("Sparks", Transform);
        sparks.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Rate = 40;
        emitter.Lifetime = new Vector2(0.8f, 1.4f);
        emitter.Speed = new Vector2(1.5f, 3f);
        emitter.StartSize = new Vector2(0.15f, 0.3f);
        emitter.StartColor = Color.FromBytes(255, 170, 40);
        emitter.GravityModifier = 0.3f;
        emitter.ConeAngle = 35;
        emitter.Play();

        var canvas = Canvas.CreateRoot("DemoCanvas", 10);
        var frame = SceneObject.Create<RectTransform>("PreviewFrame", canvas.Transform);
        var frameRect = (RectTransform)frame.Transform;
        // Anchors and pivot share the bottom right corner, so the position (-24, 24) leaves a
        // margin of 24 to both edges.
        frameRect.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        frameRect.Pivot = new Vector2(1, 0);
        frameRect.SetSize(new Vector2(220, 220));
        frameRect.AnchoredPosition = new Vector2(-24, 24);
        var card = frame.AddComponent<Image>();
        card.Sprite = Engine.Sprites.UiSprites.Get(Engine.Sprites.UiSprites.Card);
        card.Type = ImageType.Sliced;
        var picture = SceneObject.Create<RectTransform>("Preview", frame.Transform);
        ((RectTransform)picture.Transform).Stretch(new RectOffset(14, 14, 14, 14));
        m_preview = picture.AddComponent<RawImage>();
        m_preview.Color = Color.Clear;
    }

    /// <summary>
    /// Sets a fixed view first, which stays when the model carries no saved views.
    /// </summary>
    private void PlaceAtDefaultView(Transform camera, Camera cam)
    {
        camera.Position = new Vector3(4, 3.5f, 8);
        camera.LookAt(new Vector3(0, 1, 0));
        if (m_model == null || !m_model.Extras.TryGetValue(GltfExtras.CameraViews, out var json)) return;
        try
        {
            using var doc = JsonDocument.Parse(json);
            // Only the first view counts. An empty list makes First throw
            // InvalidOperationException and a missing property gives KeyNotFoundException; both
            // end in the warning below.
            var view = doc.RootElement.EnumerateArray().First();
            Vector3 V(string key) => new(view.GetProperty(key).GetProperty("x").GetSingle(), view.GetProperty(key).GetProperty("y").GetSingle(), view.GetProperty(key).GetProperty("z").GetSingle());
            camera.Position = V("position");
            camera.LocalEulerAngles = V("rotation");
            cam.FieldOfView = view.GetProperty("view").GetSingle();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            EngineLog.Warning($"demo 3d: saved views unreadable: {e.Message}");
        }
    }

    protected override void Update()
    {
        if (m_model == null) return;
        // The angle comes from the total time, not from added steps, so uneven frames cause no
        // drift; a full turn takes 360 / 20 = 18 units of game time. This replaces the model
        // root's whole local rotation.
        m_model.Transform.LocalEulerAngles = new Vector3(0, Time.GameTime * 20f, 0);
        if (!m_previewRequested && Time.FrameCount > 2) RequestPreview();
    }

    private void RequestPreview()
    {
        m_previewRequested = true;
        // Inactive cameras are searched too. Without a preview camera the card stays empty, and
        // the flag above stops a new search in each frame.
        var preview = m_model!.GetComponentsInChildren<Camera>(includeInactive: true).FirstOrDefault(c => c.CameraType == CameraType.Preview);
        if (preview == null) return;
        preview.ClearFlags = CameraClearFlags.SolidColor;
        preview.BackgroundColor = Color.Clear;
        CommonUtil.CaptureCamera(preview, new Engine.UI.Rect(0, 0, 256, 256)).ContinueWith(t =>
        {
            if (m_preview == null || t.Result == null) return;
            // The texture goes in before the colour turns white, so the image is not shown without
            // its picture.
            m_preview.Texture = t.Result;
            m_preview.Color = Color.White;
        }, TaskContinuationOptions.ExecuteSynchronously);
    }
}
