using Components.Framework;
using Engine;

/// <summary>
/// Brings one opened level in under the host's loading page: first the saved progress (a save still
/// waiting for the server, the record's own history, or the server's copy), then the model archive
/// with its progress on the page. A failure shows the error page, whose retry starts over; when the
/// model stands in the scene the screen is told. Belongs to one game screen and its level controller;
/// main thread only.
/// </summary>
public sealed class LevelLoading
{
    public const int PROGRESS_TIMEOUT_SECONDS = 12;
    public const string TOAST_NEEDS_CONNECTION = "offline_needs_connection";

    private readonly GameView m_screen;
    private readonly ModeResData m_data;
    private readonly ECSManager m_controller;
    private readonly Action<ProgressResult<float, ModeControl>> m_loaded;

    /// <param name="loaded">Called once the model is in, with the finished load, after the loading page went.</param>
    public LevelLoading(GameView screen, ModeResData data, ECSManager controller, Action<ProgressResult<float, ModeControl>> loaded)
    {
        m_screen = screen;
        m_data = data;
        m_controller = controller;
        m_loaded = loaded;
    }

    /// <summary>The loading page is up: it has the back key meanwhile, and leaves at once with nothing to save.</summary>
    public bool PageUp { get; private set; }

    /// <summary>The model load under way; null before it starts and after it ends.</summary>
    public ProgressResult<float, ModeControl>? ModelLoad { get; private set; }

    private IScreenHost Host => m_screen.Parts.Host;

    /// <summary>Answers that arrive after the screen closed, or for a controller it no longer has, are dropped.</summary>
    private bool Current => m_screen.IsAlive && m_screen.gameController == m_controller;

    public void Start()
    {
        Host.HideNetErrorPage();
        Host.ShowLoadingScene(m_screen.BackClick);
        PageUp = true;
        if (string.IsNullOrEmpty(m_data.GetPid())) return;

        // A level of the player's own model keeps its progress on its record.
        if (m_data.own != null)
        {
            m_controller.UseServerHistoryData(m_data.GetPicData()?.history);
            LoadModel();
            return;
        }

        // A save still waiting for the server is the player's newest state of this level.
        if (SaveQueue.Current.Find(m_data.GetPid()) is { } waiting && m_data.GetPicData() is { } pic && waiting.ApplyTo(pic))
        {
            m_controller.UseServerHistoryData(waiting.History);
            LoadModel();
            return;
        }

        if (GlobalConst.IsHwApp())
        {
            string? history = m_data.GetPicData()?.history;
            if (!string.IsNullOrEmpty(history))
            {
                m_controller.UseServerHistoryData(history);
                LoadModelOrAsk();
                return;
            }
            NetHelper.GetPicHistory(m_data.GetPid()!, answer =>
            {
                if (!Current) return;
                if (answer == null)
                {
                    Fail();
                    return;
                }
                m_controller.UseServerHistoryData(answer.history);
                LoadModelOrAsk();
            });
            return;
        }

        string url;
        try { url = m_data.GetProgressUrl(); }
        catch (InvalidOperationException e)
        {
            // Without an address there is nothing to fetch; the level opens as saved on the record.
            Log.E("LevelLoading -> no progress address: " + e.Message);
            LoadModel();
            return;
        }
        m_controller.LoadProgressData(url, ok =>
        {
            Log.IFormat("LoadProgressData -> {0} : {1}", url, ok);
            if (Current) LoadModelOrAsk();
        }, PROGRESS_TIMEOUT_SECONDS);
    }

    /// <summary>The loading page down and the model load stopped, its transfer too; for a screen that closes.</summary>
    public void Stop()
    {
        PageUp = false;
        var load = ModelLoad;
        ModelLoad = null;
        if (load == null) return;
        load.RoutineInstance?.Stop();
        if (!load.IsDone) load.Cancel();
    }

    /// <summary>
    /// Opening at 0 % over progress the mine page still shows would look like lost work: when the
    /// saved record could not be read the player is told and chooses to start again (the record is
    /// still never saved over) or to go back.
    /// </summary>
    private void LoadModelOrAsk()
    {
        if (!m_controller.m_bSavedProgressUnknown)
        {
            LoadModel();
            return;
        }
        Host.ShowDialog(NDlgUtils.GetUnreadableProgressDlg(), answer =>
        {
            if (!Current) return;
            if (NDlgUtils.IsConfirm(answer)) LoadModel();
            else m_screen.ExitGameScene();
        });
    }

    private void LoadModel()
    {
        // Cancelable, so leaving during a download stops the transfer too.
        var result = new ProgressResult<float, ModeControl>(cancelable: true);
        ModelLoad = result;
        result.Callbackable().OnProgressCallback(_ => ModelLoadMoved(result));
        result.Callbackable().OnCallback(_ => ModelLoadMoved(result));
        var world = m_screen.World;
        var container = world.Find(ECSManager.MODE_CONTAINER) ?? world.FindIncludingInactive(ECSManager.MODE_CONTAINER);
        var routine = m_screen.Parts.Loader.Load(m_screen, result, m_data.GetModeAssetPath() ?? "", m_data.GetPid() ?? "", container?.Transform);
        result.SetRoutine(routine);
    }

    private void ModelLoadMoved(ProgressResult<float, ModeControl> result)
    {
        if (!m_screen.IsAlive || !ReferenceEquals(result, ModelLoad)) return;
        if (result.IsDone && result.Exception != null)
        {
            Log.E("LevelLoading -> " + result.Exception.Message);
            ModelLoad = null;
            Fail(DiskSpace.IsFull(result.Exception) ? LoadFailure.DiskFull : LoadFailure.Network);
            // Only levels whose archive is on this device open without the server.
            if (HttpCore.IsOffline) Host.ShowToast(TOAST_NEEDS_CONNECTION);
            return;
        }
        if (!result.IsDone)
        {
            Host.ShowLoadingProgress(result.Progress);
            return;
        }
        Host.HideLoadingScene();
        PageUp = false;
        m_loaded(result);
        ModelLoad = null;
    }

    private void Fail(LoadFailure failure = LoadFailure.Network)
    {
        PageUp = false;
        Host.ShowNetErrorPage(m_screen.LoadLevelData, m_screen.ExitGameScene, failure);
    }
}
