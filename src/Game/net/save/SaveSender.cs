using System.Collections;
using System.Globalization;
using Engine;

/// <summary>How the server took one save.</summary>
public enum SaveOutcome
{
    /// <summary>The server confirmed it.</summary>
    Saved,
    /// <summary>The server could not be reached or failed (no answer, time-out, 5xx): the save waits in the queue.</summary>
    Queued,
    /// <summary>The server answered and would not take it; sending it again would not help.</summary>
    Refused,
    /// <summary>
    /// As <see cref="Queued"/>, but the queue could not be written to the disc (a full disc): the save
    /// waits in memory only and is sent while the game runs, but ending the game would lose it.
    /// </summary>
    Unkept,
}

/// <summary>
/// Sends the queued saves one at a time, oldest first, so a level's save never overtakes an older
/// one. A save that cannot reach the server stops the round and stays queued; a new round starts on
/// the next save, after <see cref="RETRY_SECONDS"/>, or when start-up has signed in. Main thread.
/// </summary>
public sealed class SaveSender
{
    public const float RETRY_SECONDS = 20f;

    private readonly Dictionary<QueuedSave, List<Action<SaveOutcome>>> m_waiting = new();
    private bool m_sending;
    private bool m_answeredUnheard;
    private Routine? m_retry;

    public static SaveSender Current => GameServices.Current.Get(() => new SaveSender());

    /// <summary>Raised for every save the server has answered, after it left the queue.</summary>
    public event Action<QueuedSave, SaveOutcome>? Answered;

    /// <summary>Queues <paramref name="save"/> (on the disc first) and sends the queue; <paramref name="done"/> hears how this save went.</summary>
    public void Send(QueuedSave save, Action<SaveOutcome>? done)
    {
        // A newer save of the same level stands for the one it replaces: whoever waited for that hears this one's outcome.
        var replaced = SaveQueue.Current.Find(save.Pid);
        var waiters = new List<Action<SaveOutcome>>();
        if (replaced != null && m_waiting.Remove(replaced, out var earlier)) waiters.AddRange(earlier);
        if (done != null) waiters.Add(done);
        m_waiting[save] = waiters;
        SaveQueue.Current.Put(save);
        Flush();
    }

    /// <summary>Sends what is queued, unless a round is under way.</summary>
    public void Flush()
    {
        if (m_sending || SaveQueue.Current.IsEmpty) return;
        m_sending = true;
        SendNext(new HashSet<QueuedSave>());
    }

    private void SendNext(HashSet<QueuedSave> tried)
    {
        var save = SaveQueue.Current.Entries.FirstOrDefault(e => !tried.Contains(e));
        if (save == null)
        {
            m_sending = false;
            RefreshListsIfUnheard();
            return;
        }
        tried.Add(save);
        SendOne(save, outcome =>
        {
            if (outcome == SaveOutcome.Queued)
            {
                m_sending = false;
                // Everything still queued waits for the server; each waiter hears so now, not at the retry.
                var waits = SaveQueue.Current.IsOnDisc ? SaveOutcome.Queued : SaveOutcome.Unkept;
                foreach (var waiting in SaveQueue.Current.Entries) Tell(waiting, waits, keep: true);
                ScheduleRetry();
                return;
            }
            if (outcome == SaveOutcome.Refused) Log.E("save of " + save.Pid + " refused by the server; dropped from the queue");
            if (!m_waiting.TryGetValue(save, out var waiters) || waiters.Count == 0) m_answeredUnheard = true;
            SaveQueue.Current.Remove(save);
            Tell(save, outcome, keep: false);
            Answered?.Invoke(save, outcome);
            SendNext(tried);
        });
    }

    /// <summary>
    /// Saves that waited in the queue reached the server with nobody listening (made in an earlier
    /// round or run): the works lists still sort them by the server's older state, so they load
    /// again, once for the whole round.
    /// </summary>
    private void RefreshListsIfUnheard()
    {
        if (!m_answeredUnheard) return;
        m_answeredUnheard = false;
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
    }

    private void Tell(QueuedSave save, SaveOutcome outcome, bool keep)
    {
        if (!m_waiting.Remove(save, out var waiters)) return;
        if (keep) m_waiting[save] = new List<Action<SaveOutcome>>();
        foreach (var waiter in waiters)
        {
            try { waiter(outcome); }
            catch (Exception e) { EngineLog.Exception(e, "save callback"); }
        }
    }

    private void ScheduleRetry()
    {
        if (m_retry is { IsDone: false } || !World.HasCurrent) return;
        var owner = HttpCore.getInstance();
        m_retry = World.Current.Routines.Start(owner, RetryLater());
    }

    private IEnumerator RetryLater()
    {
        yield return new WaitForSecondsRealtime(RETRY_SECONDS);
        m_retry = null;
        Flush();
    }

    /// <summary>Domestic: the record goes to cloud storage first, then the summary to the server; overseas: inline with the summary.</summary>
    private static void SendOne(QueuedSave save, Action<SaveOutcome> done)
    {
        if (NetHelper.Context.HwApp())
        {
            PostSummary(save, inline: true, done);
            return;
        }
        string path = StoragePaths.GamePath("history", save.OriginUuid, save.Pid, StoragePaths.UPLOAD_ID_THRESHOLD);
        string? token = GameDataMgr.getInstance().GetQiniuToken()?.token;
        // The file carries the save's version, so a late copy never replaces a newer one in storage.
        QiNiuUtils.Upload(token, path, save.History, failure =>
        {
            if (failure == null) PostSummary(save, inline: false, done);
            else done(Classify(failure.Value));
        }, save.DataVersion);
    }

    private static void PostSummary(QueuedSave save, bool inline, Action<SaveOutcome> done)
    {
        var form = new Dictionary<string, string?>
        {
            ["pid"] = save.Pid,
            ["data_version"] = save.DataVersion.ToString(CultureInfo.InvariantCulture),
            ["progress"] = save.Progress,
        };
        if (inline) form["history"] = save.History;
        Log.I("----------SaveProgress--1--->");
        NetClient<BaseModel<PicProgressResultModel>>.Builder()
            .Url(ApiConst.GET_SAVE_PROGRESS_URL)
            .Params(form)
            .OnSuccess(answer =>
            {
                if (answer.IsSuccess())
                {
                    Log.I("------贴图进度数据保存成功---->");
                    done(SaveOutcome.Saved);
                    return;
                }
                Log.E("------贴图进度数据保存失败---->code = " + answer.code + " , msg =" + answer.msg);
                done(SaveOutcome.Refused);
            })
            .OnFailure((code, message) =>
            {
                Log.E("------贴图进度数据保存失败---2->code = " + code + " , msg =" + message);
                done(Classify(code));
            })
            .Build()
            .Post();
    }

    /// <summary>A server that could not be reached is worth sending to again; one that answered and refused is not.</summary>
    public static SaveOutcome Classify(long failureCode) => HttpCore.IsUnreachable(failureCode) ? SaveOutcome.Queued : SaveOutcome.Refused;
}
