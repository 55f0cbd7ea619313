using Engine;

namespace Game.Tests.Native;

/// <summary>Collects the envelopes the game hands the host.</summary>
public sealed class RecordingHost : IHostTransport
{
    public List<string> Calls { get; } = new();
    public Exception? Throw { get; set; }

    public void Call(string envelope)
    {
        Calls.Add(envelope);
        if (Throw != null) throw Throw;
    }
}

/// <summary>
/// A headless world for the host protocol: optionally with a recording host attached (the game then
/// takes its on-device paths), and a way to deliver host messages through the engine's queue.
/// </summary>
public sealed class NativeWorld : IDisposable
{
    public TestWorld T { get; } = new();
    public RecordingHost Host { get; } = new();
    public World World => T.World;
    public MemoryLogSink Log => T.Log;

    public NativeWorld(bool withHost)
    {
        if (withHost) World.Host = Host;
        NativeBridge.onRefreshScene = null;
        NativeBridge.onBgMusicSwitch = null;
        NativeBridge.getInstance(); // start-up makes it before any host message can arrive
    }

    public NativeBridge Bridge => NativeBridge.getInstance();

    /// <summary>Queues a host message as the host sends it (already encoded) and runs one frame.</summary>
    public void Send(string method, string? text)
    {
        World.SendMessage(NativeBridge.OBJECT_NAME, method, text);
        T.Step();
    }

    public void Step(int frames = 1, double dt = 0.1) => T.Step(frames, dt);

    public void Dispose() => T.Dispose();
}

/// <summary>A localization table whose every dialog text is its key in brackets, to see which key went where.</summary>
public static class DialogTexts
{
    public const string TableKey = "test/NativeDialogTexts";

    public static readonly string[] Keys =
    {
        "ndlg_title_tip", "ndlg_quit_app_desc", "ndlg_btn_leave", "ndlg_btn_remain", "ndlg_find_desc",
        "ndlg_btn_giveup_get", "ndlg_btn_confirm_get", "ndlg_quit_sticker_desc", "ndlg_btn_cancel",
        "ndlg_btn_confirm", "ndlg_reset_sticker", "ndlg_goon_sticker_desc", "ndlg_btn_continue_sticker",
        "ndlg_unlock_element_desc", "ndlg_btn_giveup_unlock", "ndlg_btn_ad_unlock", "ndlg_save_pic_desc",
        "ndlg_btn_no_save", "ndlg_btn_save",
    };

    public static void Load()
    {
        var rows = Keys.Select(k => $"{{\"id\":\"{k}\",\"ZH_CN\":\"{k}-cn\",\"ZH_TW\":\"{k}-tw\",\"EN_US\":\"[{k}]\",\"JA_JP\":\"{k}-jp\"}}");
        Resources.RegisterText(TableKey, "{\"sprites\":[],\"texts\":[" + string.Join(",", rows) + "]}");
        I18NManager.GetInstance().Init(TableKey, "en", new[] { Language.ZH_CN, Language.EN_US });
    }
}
