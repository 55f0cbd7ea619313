using System.Globalization;
using Engine;

/// <summary>
/// The progress save (cloud file, then the server's summary) and three small server calls. Every
/// operation runs on the main thread and answers through its callback there.
/// </summary>
public static class NetHelper
{
    /// <summary>What the save flow needs from the rest of the game; see <see cref="NetContext"/>.</summary>
    public static NetContext Context { get => WorldSlots.Here.Context; set => WorldSlots.Here.Context = value; }

    /// <summary>Makes the record durable: domestic uploads the file and then saves, overseas saves it inline.</summary>
    public static void UploadGameProgress(ProgressData? progressData, ModeResData? modeResData, Action<bool>? callback) =>
        UploadGameProgress(progressData, modeResData, callback, Context.Loading);

    /// <summary>As the public overload, with the loading page to show while the save runs.</summary>
    public static void UploadGameProgress(ProgressData? progressData, ModeResData? modeResData, Action<bool>? callback, ILoadingIndicator? loading)
    {
        if (progressData == null || modeResData?.GetPicData() == null)
        {
            callback?.Invoke(false);
            return;
        }
        loading?.ShowLoading();
        Log.I("----------UploadGameProgress--1--->");
        string json = progressData.ToJson();
        var pic = modeResData.GetPicData()!;
        string path = StoragePaths.GamePath("history", pic.origin_uuid, pic.pid ?? "", StoragePaths.UPLOAD_ID_THRESHOLD);
        if (Context.HwApp())
        {
            SaveProgress(progressData, modeResData, callback, loading);
            return;
        }
        string? token = GameDataMgr.getInstance().GetQiniuToken()?.token;
        QiNiuUtils.UploadData(token, path, json, ok =>
        {
            if (ok)
            {
                SaveProgress(progressData, modeResData, callback, loading);
                return;
            }
            loading?.HideLoadingImmediate();
            callback?.Invoke(false);
        });
    }

    /// <summary>Tells the server the level's progress (and, overseas, the record itself).</summary>
    public static void SaveProgress(ProgressData? progressData, ModeResData? modeResData, Action<bool>? callback) =>
        SaveProgress(progressData, modeResData, callback, Context.Loading);

    private static void SaveProgress(ProgressData? progressData, ModeResData? modeResData, Action<bool>? callback, ILoadingIndicator? loading)
    {
        var pic = modeResData?.GetPicData();
        if (progressData == null || modeResData == null || pic == null)
        {
            callback?.Invoke(false);
            return;
        }
        string progress = progressData.progress();
        string history = progressData.ToJson();
        var form = new Dictionary<string, string?>
        {
            ["pid"] = pic.pid,
            // Raised before sending whatever the outcome, so a retried save never reuses a version.
            ["data_version"] = modeResData.AutoIncrementDataVersion().ToString(CultureInfo.InvariantCulture),
            ["progress"] = progress,
        };
        if (Context.HwApp()) form["history"] = history;
        Log.I("----------SaveProgress--1--->");
        NetClient<BaseModel<PicProgressResultModel>>.Builder()
            .Url(ApiConst.GET_SAVE_PROGRESS_URL)
            .Params(form)
            .OnSuccess(answer =>
            {
                if (!answer.IsSuccess())
                {
                    loading?.HideLoadingImmediate();
                    callback?.Invoke(false);
                    Log.E("------贴图进度数据保存失败---->code = " + answer.code + " , msg =" + answer.msg);
                    return;
                }
                if (ModeResData.ParseProgress(progress) < 0.001) ForgetSnapshot(pic.pid ?? "");
                modeResData.SetProgress(progress);
                modeResData.SetHistory(history);
                NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_EDIT_END,
                    new Dictionary<string, object> { ["modeResData"] = modeResData }, null));
                NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
                loading?.HideLoadingImmediate();
                callback?.Invoke(true);
                Log.I("------贴图进度数据保存成功---->");
            })
            .OnFailure((code, message) =>
            {
                loading?.HideLoadingImmediate();
                callback?.Invoke(false);
                Log.E("------贴图进度数据保存失败---2->code = " + code + " , msg =" + message);
            })
            .Build()
            .Post();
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
