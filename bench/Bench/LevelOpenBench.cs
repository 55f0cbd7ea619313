using System.Numerics;
using Components.ECS;
using Components.Framework;
using Engine;
using Engine.Raylib;
using Engine.UI;

namespace Bench;

/// <summary>
/// Opening the largest catalogue model as a level, against the least work the same open needs: importing
/// its plain GLB and, with a display, rendering every part alone once into a screen-sized target and
/// reading its rectangle back, as many previews as the level makes. What the candidate adds on top is
/// the cache read, the decryption, the game's archive handling and the level's sticker set-up. The
/// archive is put into a per-user cache under a private data root first, so the real user folder is
/// never touched; the open goes through the game's own code (the cache read of
/// <see cref="ResourcesViewLocator"/> with its completeness check, its archive handling,
/// <see cref="ECSManager.LoadRemoteMode"/> with its slot factory). Without a display both sides leave
/// the previews out and the names say so.
/// </summary>
public sealed class LevelOpenBench : IBenchmark
{
    private CatalogueLevel? m_level;
    private Camera? m_previewCamera;

    public string Name => "level-open";
    public string BaselineName => m_level?.HasGl == true
        ? $"GltfImporter.Load + {m_level.PartCount} bare preview renders"
        : "GltfImporter.Load";
    public string CandidateName => m_level?.HasGl == true
        ? $"open level ({m_level.PartCount} sticker previews)"
        : "open level (no display: without previews)";

    public void Setup()
    {
        m_level = new CatalogueLevel(withRenderer: false);
        // Counts the parts once, so both sides render as many previews.
        m_level.Open(withStickers: m_level.HasGl);
        m_level.Close();
        if (!m_level.HasGl) return;
        var camera = new SceneObject("bench preview camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = ItemElement.PREVIEW_BACKGROUND;
        camera.CameraType = CameraType.Preview;
        camera.CullingMask = 1 << Layers.RenderObj;
        camera.Enabled = false;
        m_previewCamera = camera;
    }

    public void Baseline()
    {
        var root = GltfImporter.Load(m_level!.PlainGlb, m_level.ObjectName);
        if (m_previewCamera != null) RenderPreviews(root, m_previewCamera);
        m_level.World.DestroyImmediate(root);
    }

    /// <summary>Each part of each group alone on the preview layer, drawn once and its rectangle read back.</summary>
    private static void RenderPreviews(SceneObject root, Camera camera)
    {
        var whole = CommonUtil.GetBounds(root);
        camera.Transform.Position = whole.Center + new Vector3(0, 0, whole.Size.Length() * 1.2f);
        camera.Transform.Rotation = Quaternion.Identity;
        var screen = camera.World.Screen;
        int width = Math.Max(screen.Width, 1), height = Math.Max(screen.Height, 1);
        var target = RenderTexture.GetTemporary(width, height, 32, RenderTextureFormat.ARGB32);
        var previousActive = RenderTexture.Active;
        camera.TargetTexture = target;
        try
        {
            foreach (var group in root.Transform.Children)
            foreach (var part in group.Children)
            {
                SetLayer(part.SceneObject, Layers.RenderObj);
                var rect = CommonUtil.GetRect(camera, CommonUtil.GetVertexPositions(CommonUtil.GetBounds(part.SceneObject)));
                var (x0, y0, w, h) = StickerGeometry.CropBox(rect, width, height);
                camera.Render();
                var picture = new Texture2D(w, h);
                RenderTexture.Active = target;
                picture.ReadPixels(x0, y0, w, h, 0, 0);
                picture.Apply();
                picture.Dispose();
                RenderTexture.Active = previousActive;
                SetLayer(part.SceneObject, Layers.Default);
            }
        }
        finally
        {
            RenderTexture.Active = previousActive;
            camera.TargetTexture = null;
            RenderTexture.ReleaseTemporary(target);
        }
    }

    private static void SetLayer(SceneObject part, int layer)
    {
        part.Layer = layer;
        foreach (var child in part.Transform.Children) child.SceneObject.Layer = layer;
    }

    public void Candidate()
    {
        m_level!.Open(withStickers: m_level.HasGl);
        m_level.Close();
    }

    public void Teardown() => m_level?.Dispose();
}

/// <summary>
/// What the warm cache costs on top of the work any level open does: the same level opened from the
/// encrypted archive in the per-user cache (read, seal check, decryption) against the plain GLB handed
/// to the same archive handling and sticker set-up (preview renders included when a display exists).
/// </summary>
public sealed class WarmLevelOpenBench : IBenchmark
{
    private CatalogueLevel? m_level;

    public string Name => "level-open-warm";
    public string BaselineName => m_level?.HasGl == true ? "plain GLB + sticker previews" : "plain GLB (no display: without previews)";
    public string CandidateName => "open from the warm cache";

    public void Setup()
    {
        m_level = new CatalogueLevel(withRenderer: false);
        m_level.Open(withStickers: m_level.HasGl, fromCache: true);
        m_level.Close();
    }

    public void Baseline()
    {
        m_level!.Open(withStickers: m_level.HasGl, fromCache: false);
        m_level.Close();
    }

    public void Candidate()
    {
        m_level!.Open(withStickers: m_level.HasGl, fromCache: true);
        m_level.Close();
    }

    public void Teardown() => m_level?.Dispose();
}

/// <summary>
/// The largest catalogue model opened as the game screen opens a level: a hidden window when a display
/// exists, the scene objects the level controller looks for ("ModeContainer", "InventoryPanel/SlotPanel"
/// on a canvas), a main camera with the orbit camera control, and the encrypted archive in the
/// per-user cache. Main thread only.
/// </summary>
internal sealed class CatalogueLevel : IDisposable
{
    private const string ArchiveUrl = "https://catalogue.bench.invalid/models/largest/model.asset";

    private readonly string m_dataRoot;
    private readonly string? m_previousRoot;
    private readonly LogLevel m_previousLogLevel;
    private readonly RaylibWindow? m_window;
    private readonly Scene3DPasses? m_passes;
    private readonly GpuTextures? m_textures;
    private readonly ResourcesViewLocator m_locator = EncryptedModelLoader.ForModels();
    private readonly SceneObject m_container;
    private readonly LevelCollaborators m_collaborators;
    private ECSManager? m_ecs;
    private SceneObject? m_levelRecord;

    public CatalogueLevel(bool withRenderer)
    {
        var (path, pid) = LargestArchive() ?? throw new InvalidOperationException("no .out/catalogue (run scripts/catalogue.sh)");
        ObjectName = pid;
        byte[] encrypted = File.ReadAllBytes(path);
        using (var plain = ArchiveCipherSettings.Current.Wrap(new MemoryStream(encrypted, writable: false)))
        using (var copy = new MemoryStream())
        {
            plain.CopyTo(copy);
            PlainGlb = copy.ToArray();
        }

        // The cache and archive code log every step; at 60 lines a second the console would be timed too.
        m_previousLogLevel = EngineLog.MinimumLevel;
        EngineLog.MinimumLevel = LogLevel.Error;
        m_previousRoot = DataPaths.RootOverride;
        m_dataRoot = Path.Combine(Path.GetTempPath(), "bench-data-" + Environment.ProcessId);
        DataPaths.RootOverride = m_dataRoot;
        m_locator.StreamToFile(new MemoryStream(encrypted, writable: false), ArchiveUrl);
        if (!File.Exists(m_locator.ModelPath(ArchiveUrl))) throw new InvalidOperationException("the archive could not be put into the cache");

        m_window = TryOpenWindow();
        if (m_window != null && withRenderer)
        {
            Renderer = new RaylibRenderer();
            m_passes = Scene3DPasses.Register(Renderer.AddPass, Renderer.Context.Textures);
            Renderer.AddPass(new Engine.Raylib.UI.UiRenderPass());
        }
        else if (m_window != null)
        {
            m_textures = new GpuTextures();
            m_passes = Scene3DPasses.Create(m_textures);
        }
        World = new World(Clock) { Renderer = Renderer };
        if (m_window != null) m_window.UpdateScreen(World.Screen);
        else
        {
            World.Screen.Width = WindowOptions.DefaultWidth;
            World.Screen.Height = WindowOptions.DefaultHeight;
        }
        StickerTemplates.Register();
        StickerStage.Clear();

        var mainCamera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        MainCamera = mainCamera.AddComponent<Camera>();
        MainCamera.BackgroundColor = Color.FromBytes(206, 232, 255);
        CameraControl = mainCamera.AddComponent<CameraControl>();
        new SceneObject("Sun").AddComponent<DirectionalLight>().Transform.LocalEulerAngles = new Vector3(-45, 30, 0);

        Canvas = Canvas.CreateRoot();
        BuildInventoryStrip(Canvas.Transform);
        m_container = new SceneObject(ECSManager.MODE_CONTAINER);
        m_collaborators = new LevelCollaborators
        {
            Camera = CameraControl,
            Host = new QuietLevelHost(),
            Uploader = new KeptProgress(),
        };
    }

    public ManualClock Clock { get; } = new();
    public World World { get; }
    public RaylibRenderer? Renderer { get; }
    public Camera MainCamera { get; }
    public CameraControl CameraControl { get; }
    public Canvas Canvas { get; }
    public bool HasGl => m_window != null;
    /// <summary>Textures the GPU holds for this world now, or -1 without a display.</summary>
    public int GpuTextureCount => Renderer?.Context.Textures.Count ?? m_textures?.Count ?? -1;
    public byte[] PlainGlb { get; }
    public string ObjectName { get; }
    public ECSManager? Level => m_ecs;
    public SceneObject? Model { get; private set; }
    public int PartCount { get; private set; }

    /// <summary>
    /// Reads the cached archive, decrypts and imports it through the game's archive handling, places the
    /// model in the container and, with <paramref name="withStickers"/>, lets the level controller build
    /// its groups and stickers (each rendering its preview).
    /// </summary>
    /// <param name="fromCache">False hands the plain GLB to the archive handling, without the cache read and the decryption.</param>
    public void Open(bool withStickers, bool fromCache = true)
    {
        var promise = new ProgressResult<float, ModeControl>();
        if (fromCache)
        {
            var cached = m_locator.StreamReadFromFile(ArchiveUrl) ?? throw new InvalidOperationException("the cached archive is not served from the cache");
            using var plain = ArchiveCipherSettings.Current.Wrap(cached);
            m_locator.HandleAssetSteam(promise, plain, ArchiveUrl, ObjectName, m_container.Transform);
        }
        else
        {
            using var plain = new MemoryStream(PlainGlb, writable: false);
            m_locator.HandleAssetSteam(promise, plain, ArchiveUrl, ObjectName, m_container.Transform);
        }
        // The screen keeps only the placed model; the templates go before the next level opens.
        ResourcesViewLocator.OpenArchive?.Unload();
        if (promise.Exception != null) throw new InvalidOperationException("the catalogue model does not open", promise.Exception);
        var mode = promise.Result ?? throw new InvalidOperationException("the catalogue model has no model control");
        Model = mode.SceneObject;
        if (!withStickers) return;

        m_levelRecord = new SceneObject("Level");
        m_ecs = new ECSManager(m_levelRecord.AddComponent<ModeResData>(), m_collaborators);
        ECSContext.CurrentECS = m_ecs;
        m_ecs.LoadRemoteMode(null, mode);
        PartCount = m_ecs.m_dElementGroups.Values.Sum(g => g.m_dSlots.Count);
        // The controller logs and swallows a failed set-up; a level without stickers would time nothing.
        if (PartCount == 0) throw new InvalidOperationException("the level controller built no stickers (see the log)");
        if (HasGl && !ShowsAPreview()) throw new InvalidOperationException("the sticker previews came out empty");
    }

    private bool ShowsAPreview() => m_ecs!.m_dElementGroups.Values
        .SelectMany(g => g.m_dSlots.Values).OfType<ItemSlotView>()
        .Select(s => s.GetItemElement()?.m_oItemImageTexture)
        .Any(t => t != null && t.GetPixels32().Any(p => p.A > 0));

    /// <summary>Tears the level down as the game screen does when it closes, and runs the deferred destruction.</summary>
    public void Close()
    {
        if (m_ecs != null)
        {
            m_ecs.ExitGameScene();
            ECSContext.CurrentECS = null;
            m_ecs = null;
        }
        if (Model is { IsDestroyed: false }) World.DestroyImmediate(Model);
        Model = null;
        if (m_levelRecord is { IsDestroyed: false }) World.DestroyImmediate(m_levelRecord);
        m_levelRecord = null;
        World.Step();
        // The controller lets go of the model a moment after the close, as the game page fades out.
        Clock.Advance(ECSManager.MODEL_TEARDOWN_DELAY + 0.1);
        World.Step();
        ReleaseGpuLeftovers();
    }

    /// <summary>
    /// What the window's renderer does every frame: lets go of the GPU copies of textures and meshes that
    /// were disposed or collected. A world without one (the level benchmarks draw only the previews) calls this.
    /// </summary>
    public void ReleaseGpuLeftovers()
    {
        if (Renderer != null) return;
        m_textures?.ReleaseDisposed();
        m_passes?.Renderer.ReleaseDisposed();
    }

    public void Dispose()
    {
        World.Dispose();
        m_passes?.Dispose();
        m_textures?.Dispose();
        Renderer?.Dispose();
        m_window?.Dispose();
        DataPaths.RootOverride = m_previousRoot;
        EngineLog.MinimumLevel = m_previousLogLevel;
        try { Directory.Delete(m_dataRoot, recursive: true); }
        catch (IOException) { }
    }

    private static RaylibWindow? TryOpenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            return RaylibWindow.Open(new WindowOptions { Title = "bench", Hidden = true, Resizable = false, TargetFps = 0 });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("no window (" + e.Message + "); measuring headless");
            return null;
        }
    }

    /// <summary>The inventory strip at the bottom of the canvas, laid out as on the game screen.</summary>
    private static void BuildInventoryStrip(Transform canvas)
    {
        var inventory = SceneObject.Create<RectTransform>(ECSManager.INVENTORY_PANEL, canvas);
        var rect = (RectTransform)inventory.Transform;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(0, 105);
        rect.SizeDelta = new Vector2(0, 210);
        var strip = inventory.AddComponent<Image>();
        strip.Sprite = Engine.Sprites.UiSprites.Get(Engine.Sprites.UiSprites.Panel);
        strip.Type = ImageType.Sliced;
        var panel = SceneObject.Create<RectTransform>(ECSManager.SLOT_PANEL, inventory.Transform);
        var panelRect = (RectTransform)panel.Transform;
        panelRect.AnchorMin = panelRect.AnchorMax = new Vector2(0, 0.5f);
        panelRect.Pivot = new Vector2(0.5f, 0.5f);
        var layout = panel.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.Enabled = false;
        var scroll = inventory.AddComponent<ScrollView>();
        scroll.Content = panelRect;
        scroll.Vertical = false;
    }

    private static (string Path, string Pid)? LargestArchive()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var models = Path.Combine(dir.FullName, ".out", "catalogue", "models");
            if (!Directory.Exists(models)) continue;
            var largest = Directory.GetFiles(models, ResourcesViewLocator.MODEL_FILE_NAME, SearchOption.AllDirectories)
                .OrderByDescending(f => new FileInfo(f).Length).First();
            return (largest, Path.GetFileName(Path.GetDirectoryName(largest)!));
        }
        return null;
    }

    /// <summary>No host around the bench: dialogs and toasts have no one to show them.</summary>
    private sealed class QuietLevelHost : ILevelHost
    {
        public void ShowUnlockDialog(Action<string> answer) => answer("left");
        public void ShowRewardVideo(Action<RewardVideoOutcome> result) => result(new RewardVideoOutcome(false, false));
        public void ShowLoading() { }
        public void HideLoadingImmediate() { }
        public void ShowToast(string i18nKey) { }
    }

    /// <summary>Nothing is placed in a bench run, so there is no progress worth sending anywhere.</summary>
    private sealed class KeptProgress : IProgressUploader
    {
        public void UploadGameProgress(ProgressData progressData, ModeResData modeResData, Action<bool> callback) => callback(true);
        public void SubmitTask(string trackingEvent) { }
    }
}
