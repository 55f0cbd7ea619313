using Engine;

/// <summary>
/// The progress save (cloud file, then the server's summary) and three small server calls. Every
/// operation runs on the main thread and answers through its callback there.
/// </summary>
public static class NetHelper
{
    /// <summary>What the save flow needs from the rest of the game; see <see cref="NetContext"/>.</summary>
    public static NetContext Context { get => WorldSlots.Here.Context; set => WorldSlots.Here.Context = value; }

    /// <summary>
    /// Makes the record durable: it is queued on the disc, then sent (domestic: the file, then the
    /// server's summary; overseas: inline). True when the server took it or it waits in the queue on
    /// the disc because the server could not be reached; the level record shows it either way. False
    /// when the server refused it, or could not be reached while the disc took no write either; the
    /// level record then keeps its previous progress.
    /// </summary>
    public static void UploadGameProgress(ProgressData? progressData, ModeResData? modeResData, Action<bool>? callback) =>
        UploadGameProgress(progressData, modeResData, callback, Context.Loading);

    /// <summary>As the public overload, with the loading page to show while the save runs.</summary>
    public static void UploadGameProgress(ProgressData? progressData, ModeResData? modeResData, Action<bool>? callback, ILoadingIndicator? loading)
    {
        var pic = modeResData?.GetPicData();
        if (progressData == null || modeResData == null || pic == null)
        {
            callback?.Invoke(false);
            return;
        }
        loading?.ShowLoading();
        Log.I("----------UploadGameProgress--1--->");
        var save = new QueuedSave
        {
            Pid = pic.pid ?? "",
            OriginUuid = pic.origin_uuid,
            // Raised before sending whatever the outcome, so a retried save never reuses a version.
            DataVersion = modeResData.AutoIncrementDataVersion(),
            Progress = progressData.progress(),
            History = progressData.ToJson(),
        };
        SaveSender.Current.Send(save, outcome =>
        {
            if (outcome == SaveOutcome.Unkept)
                Log.E("save of " + save.Pid + " not kept: the server cannot be reached and the disc takes no writes; it waits in memory");
            if (outcome is SaveOutcome.Refused or SaveOutcome.Unkept)
            {
                loading?.HideLoadingImmediate();
                callback?.Invoke(false);
                return;
            }
            if (outcome == SaveOutcome.Queued) Log.W("save of " + save.Pid + " kept on this device until the server answers");
            if (ModeResData.ParseProgress(save.Progress) < 0.001) ForgetSnapshot(save.Pid);
            modeResData.SetProgress(save.Progress);
            modeResData.SetHistory(save.History);
            NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_EDIT_END,
                new Dictionary<string, object> { ["modeResData"] = modeResData }, null));
            NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
            loading?.HideLoadingImmediate();
            callback?.Invoke(true);
        });
    }

    /// <summary>A level restarted from nothing: its cached image and local snapshot are stale.</summary>
    private static void ForgetSnapshot(string pid)
    {
        try
        {
            Context.ForgetCachedImage?.Invoke(pid);
            string file = Context.LocalSnapshotPath(pid);
            if (File.Exists(file))
            {
                Log.I("重新贴图，删除本地缓存文件！");
                File.Delete(file);
            }
        }
        catch (Exception e)
        {
            Log.E("重新贴图，删除本地缓存文件出异常：" + e.Message);
        }
    }

    /// <summary>Server time in Unix seconds; the device's time when the server does not tell.</summary>
    public static void GetServerTime(Action<long>? callback)
    {
        NetClient<BaseModel<ServerTimeModel>>.Builder()
            .Url(ApiConst.GET_SERVER_TIME)
            .OnSuccess(answer =>
            {
                if (callback == null) return;
                callback(answer.IsSuccess() ? answer.data!.serverTime : Context.DeviceUnixSeconds());
            })
            .OnFailure((_, _) => callback?.Invoke(Context.DeviceUnixSeconds()))
            .Build()
            .Post();
    }

    /// <summary>The picture's current server record, or null; the envelope's code is not consulted.</summary>
    public static void GetPicHistory(string pid, Action<PicData?>? callback)
    {
        NetClient<BaseModel<PicData>>.Builder()
            .Url(ApiConst.GET_PIC_HISTORY)
            .KeepForOffline()
            .Params(new Dictionary<string, string?> { ["pid"] = pid })
            .OnSuccess(answer => callback?.Invoke(answer.data))
            .OnFailure((_, _) => callback?.Invoke(null))
            .Build()
            .Post();
    }

    /// <summary>Reports an attribution task event (domestic edition on a device only); no answer.</summary>
    public static void submitTask(string trackingEvent)
    {
        if (Context.HwApp() || !Context.NativePlatform()) return;
        NetClient<object>.Builder()
            .Url(ApiConst.SUBMIT_TASK)
            .Params(new Dictionary<string, string?> { ["event"] = trackingEvent })
            .Build()
            .Post();
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public NetContext Context = new();

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
