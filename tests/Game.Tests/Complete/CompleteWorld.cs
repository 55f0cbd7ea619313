using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Native;
using Game.Tests.NetClient;
using Game.Tests.Views;

namespace Game.Tests.Complete;

/// <summary>The game screen's side as the completion page drives it, recorded.</summary>
public sealed class RecordingScreen : Component, ICompleteScreen
{
    public List<string> Calls { get; } = new();
    public bool IsClickDetail { get; set; }
    public bool IsShotShow { get; set; }
    public Action? PendingRestore;

    public void HideGroupProgress() => Calls.Add("HideGroupProgress");
    public void StopCamera() => Calls.Add("StopCamera");
    public void ContinueCamera() => Calls.Add("ContinueCamera");
    public void ScreenShotHideButtons(bool isHide) => Calls.Add($"ScreenShotHideButtons({isHide})");
    public void Reset() => Calls.Add("Reset");

    public void RestoreCameraClick(Action? callback, bool isCompleteView)
    {
        Calls.Add($"RestoreCameraClick({isCompleteView})");
        IsClickDetail = false;
        callback?.Invoke();
    }
}

/// <summary>The open level as the completion page drives it, recorded; the upload answers when told to.</summary>
public sealed class RecordingLevel : ICompleteLevel
{
    public List<string> Calls { get; } = new();
    public Action? PendingUpload;
    public bool Pickable = true;

    public void ResetData() => Calls.Add("ResetData");
    public void AddAllItems() => Calls.Add("AddAllItems");
    public void SendToQiniu(Action? callback) { Calls.Add("SendToQiniu"); PendingUpload = callback; }
    public void ResetDataAfter() => Calls.Add("ResetDataAfter");
    public void ResetCameraCtrToOriginStatus(bool immediately) => Calls.Add($"ResetCameraCtrToOriginStatus({immediately})");
    public void SetWorkStatus(WorkStatus status) => Calls.Add($"SetWorkStatus({status})");
    public void ModeClickAble(bool isClickAble) => Pickable = isClickAble;
}

/// <summary>A device that "draws" by remembering what it was asked and reads back a flat colour.</summary>
public sealed class PaintingDevice : IGraphicsDevice
{
    public static readonly Color32 Paint = new(40, 160, 90, 255);
    public List<(Camera Camera, int Width, int Height, Vector3 Position, float FieldOfView, CameraType Type)> Renders { get; } = new();
    public List<(RenderTexture? Source, int X, int Y, int Width, int Height)> Reads { get; } = new();

    public bool CanRender => true;

    public void Render(Camera camera) =>
        Renders.Add((camera, camera.TargetTexture?.Width ?? 0, camera.TargetTexture?.Height ?? 0, camera.Transform.Position, camera.FieldOfView, camera.CameraType));

    public bool ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> rgbaBottomUp)
    {
        Reads.Add((source, x, y, width, height));
        for (int i = 0; i < rgbaBottomUp.Length; i += 4)
        {
            rgbaBottomUp[i] = Paint.R; rgbaBottomUp[i + 1] = Paint.G; rgbaBottomUp[i + 2] = Paint.B; rgbaBottomUp[i + 3] = Paint.A;
        }
        return true;
    }

    public void Release(RenderTexture texture) => texture.GpuHandle = null;
}

/// <summary>
/// One completion-page test: the shell as start-up leaves it (templates, table, canvas), a recorded
/// game screen holding the page, a recorded level, a painting device, user files in a temporary
/// folder and, when asked, a recording host so the game takes its on-device paths.
/// </summary>
public sealed class CompleteWorld : IDisposable
{
    public ViewsWorld V { get; }
    public RecordingHost Host { get; } = new();
    public RecordingScreen Screen { get; }
    public RecordingLevel Level { get; } = new();
    public PaintingDevice Device { get; } = new();
    public string DataRoot { get; } = Directory.CreateTempSubdirectory("complete-test").FullName;
    public Camera MainCamera { get; }
    public Camera ShotCamera { get; }

    /// <summary>Where the screenshot camera stands when nobody borrows it.</summary>
    public static readonly Vector3 ShotCameraHome = new(0, 5, 5);

    /// <summary>The game server stand-in; every request fails with 503 unless a test answers otherwise.</summary>
    public FixtureHttpServer Server { get; }
    public Func<ReceivedRequest, FixtureAnswer> Answers = _ => FixtureAnswer.Json("{}", 503);

    public CompleteWorld(bool withHost = false, bool overseas = false, int screenWidth = 720, int screenHeight = 1280)
    {
        V = new ViewsWorld();
        Server = new FixtureHttpServer(r => Answers(r));
        GlobalConst.IS_ONLINE = false;
        ServiceHosts.UseLocalServer(Server.BaseUri);
        HttpCore.memoryCache = new LRUMemoryCache(HttpCore.MEMORY_CACHE_SIZE);
        HttpCore.NetworkCheck = answer => answer(true);
        GlobalConst.IsHwApp = () => overseas;
        World.DataRoot = DataRoot;
        NativePersistent.UserIdSource = () => "player-1";
        World.GraphicsDevice = Device;
        World.Screen.Width = screenWidth;
        World.Screen.Height = screenHeight;
        if (withHost) World.Host = Host;
        NativeBridge.getInstance();
        CompleteView.LevelSource = () => Level;

        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(1, 2, 8);
        main.Transform.LocalEulerAngles = new Vector3(-10, 20, 0);
        MainCamera = main.AddComponent<Camera>();
        MainCamera.FieldOfView = 42f;
        var shot = new SceneObject(CompleteView.SCREENSHOT_CAMERA);
        shot.Transform.LocalPosition = ShotCameraHome;
        ShotCamera = shot.AddComponent<Camera>();
        ShotCamera.Enabled = false;

        var screenObj = SceneObject.Create<RectTransform>("GamePage", V.Canvas.Transform);
        ((RectTransform)screenObj.Transform).Stretch();
        Screen = screenObj.AddComponent<RecordingScreen>();
    }

    public World World => V.World;
    public MemoryLogSink Log => V.T.Log;

    /// <summary>Opens the completion page inside the game screen as the game screen does, then runs a frame.</summary>
    public CompleteView Open(bool isEditComplete = true, string pid = "1001", Action? back = null)
    {
        var view = V.Context.ViewLocator.LoadView<CompleteView>(CompleteView.TEMPLATE, Screen.Transform)!;
        view.Show();
        view.RefreshCompleteView(isEditComplete, pid, back);
        Frames();
        return view;
    }

    public void Frames(int count = 1) => V.Frames(count);

    /// <summary>Lets the click throttle window pass so the next press of the same button counts.</summary>
    public void Wait(double seconds) => V.T.Step((int)Math.Ceiling(seconds / ViewsWorld.FRAME), ViewsWorld.FRAME);

    /// <summary>Queues a host answer as the host sends it and runs a frame.</summary>
    public void Answer(string method, string? text)
    {
        World.SendMessage(NativeBridge.OBJECT_NAME, method, text);
        Frames();
    }

    /// <summary>The host methods called so far, in order.</summary>
    public List<string> HostMethods => Host.Calls.Select(c => System.Text.Json.JsonDocument.Parse(c).RootElement.GetProperty("callMethod").GetString()!).ToList();

    /// <summary>The URL-decoded parameter of the last call of <paramref name="method"/>.</summary>
    public string LastParams(string method)
    {
        var call = Host.Calls.Last(c => c.Contains($"\"callMethod\":\"{method}\"", StringComparison.Ordinal));
        return System.Net.WebUtility.UrlDecode(System.Text.Json.JsonDocument.Parse(call).RootElement.GetProperty("callParams").GetString()!);
    }

    public string? ToastText => Toast.toastUI != null && !Toast.toastUI.IsDestroyed && Toast.toastUI.SceneObject.ActiveInHierarchy ? Toast.toastUI.uiText?.Content : null;

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of real
    /// time (a hung request, not a slow one; work as heavy as an animation's encoding, with other
    /// tests running beside it, is given more).
    /// </summary>
    public void RunUntil(Func<bool> done, string what, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
            Thread.Sleep(1);
            V.T.Step(1, 0.02);
        }
    }

    /// <summary>Steps frames for a fifth of a second of real time, so that an answer on its way has arrived.</summary>
    public void Settle()
    {
        for (int i = 0; i < 20; i++)
        {
            Thread.Sleep(10);
            V.T.Step(1, 0.02);
        }
    }

    public void Dispose()
    {
        Server.Dispose();
        V.Dispose();
        try { Directory.Delete(DataRoot, true); } catch (IOException) { }
    }
}
