using System.Collections;
using Engine;

/// <summary>
/// Brings the player's own models on this machine and on the server together, one round at a time:
/// deletions made here are sent first, then models the server does not keep are uploaded (a model the
/// server merely lacks is sent again; only one it names as deleted, on another machine, goes here
/// too), and models only the server has are downloaded into the cache, sealed like any archive. A round runs after an import or a deletion and
/// whenever the mine page is shown; one the server cannot be reached for stops and the next round
/// tries again. Progress of own models stays on the machine it was made on. Main thread.
/// </summary>
public static class OwnModelSync
{
    /// <summary>The round under way, or null; tests wait for it.</summary>
    public static Routine? Current { get => WorldSlots.Here.Round; private set => WorldSlots.Here.Round = value; }

    /// <summary>
    /// Deletes a model here and, when the server has it or may be receiving it right now, there too:
    /// the deletion is kept until the server confirms it, so it is not lost offline and the model
    /// does not come back with the next round.
    /// </summary>
    public static void Delete(string id)
    {
        bool server = OwnModels.Find(id)?.uploaded == true || Current is { IsDone: false };
        OwnModels.Delete(id, alsoOnServer: server);
        Run();
    }

    /// <summary>Starts a round unless one runs (then that one is run again once it ends) or nobody is signed in.</summary>
    public static void Run()
    {
        if (!World.HasCurrent || !OwnModelCloud.SignedIn()) return;
        if (Current is { IsDone: false })
        {
            WorldSlots.Here.Again = true;
            return;
        }
        Current = World.Current.Routines.Start(HttpCore.getInstance(), Round());
    }

    private static IEnumerator Round()
    {
        bool changed = false;
        var round = new RoundState { Player = OwnModelCloud.Player() };
        yield return SendDeletes(round);
        OwnModelRemoteList? remote = null;
        if (!round.Stopped)
        {
            var listed = OwnModelCloud.List();
            yield return listed;
            remote = round.Stopped ? null : OwnModelCloud.ListOf(listed.Result);
            if (remote == null) Log.W("own models: the server's list is unavailable: " + listed.Result.Message);
        }
        if (remote != null)
        {
            var onServer = (remote.list ?? new List<OwnModelRemote>()).Where(r => OwnModels.IsWellFormedId(r.id)).DistinctBy(r => r.id).ToDictionary(r => r.id);
            var deleted = new HashSet<string>(remote.deleted ?? new List<string>());
            foreach (var entry in OwnModels.List())
            {
                if (onServer.ContainsKey(entry.id))
                {
                    if (!entry.uploaded) OwnModels.SetUploaded(entry.id, true);
                    continue;
                }
                if (entry.uploaded && deleted.Contains(entry.id))
                {
                    Log.I("own models: " + entry.id + " was deleted on another machine");
                    OwnModels.Delete(entry.id, alsoOnServer: false);
                    changed = true;
                    continue;
                }
                // Kept once but no longer there, and not deleted by the player: a server that lost it gets it again.
                if (entry.upload_refused != null) continue;
                yield return Upload(entry, round);
                if (round.Stopped) break;
            }
            var pending = OwnModels.PendingDeletes();
            foreach (var model in onServer.Values.Where(m => OwnModels.Find(m.id) == null && !pending.Contains(m.id)))
            {
                if (round.Stopped) break;
                bool added = false;
                yield return Download(model, round, () => added = true);
                changed |= added;
            }
        }
        if (changed) NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
        Current = null;
        if (WorldSlots.Here.Again)
        {
            WorldSlots.Here.Again = false;
            Run();
        }
    }

    private static IEnumerator SendDeletes(RoundState round)
    {
        foreach (var id in OwnModels.PendingDeletes())
        {
            var sent = OwnModelCloud.Delete(id);
            yield return sent;
            if (sent.Result.Unreachable || round.Stopped)
            {
                round.Stopped = true;
                yield break;
            }
            // Deleted, or not there (never uploaded, or deleted from another machine): the server has no such model either way.
            OwnModels.ForgetPendingDelete(id);
        }
    }

    private static IEnumerator Upload(OwnModelEntry entry, RoundState round)
    {
        if (OwnModels.ReadFiles(entry.id, OwnModelCloud.MAX_FILE_BYTES) is not { } files)
        {
            Log.W("own models: " + entry.id + " has files missing here; not uploaded");
            yield break;
        }
        var put = OwnModelCloud.Put(entry, files.Archive, files.ColourIcon, files.GreyIcon);
        yield return put;
        var answer = put.Result;
        if (answer.Unreachable || round.Stopped)
        {
            round.Stopped = true;
            yield break;
        }
        if (answer.Ok)
        {
            Log.I("own models: " + entry.id + " is kept on the server");
            OwnModels.SetUploaded(entry.id, true);
            yield break;
        }
        Log.W("own models: the server would not keep " + entry.id + ": " + answer.Message);
        OwnModels.SetUploaded(entry.id, false, answer.Message.Length > 0 ? answer.Message : "refused");
    }

    private static IEnumerator Download(OwnModelRemote model, RoundState round, Action added)
    {
        var parts = new[] { OwnModelCloud.ARCHIVE_PART, OwnModelCloud.ICON_PART, OwnModelCloud.GREY_ICON_PART };
        var files = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            var fetched = OwnModelCloud.Get(model.id, parts[i]);
            yield return fetched;
            if (fetched.Result.Unreachable) round.Stopped = true;
            if (!fetched.Result.Ok || fetched.Result.Body is not { Length: > 0 } body)
            {
                Log.W("own models: " + model.id + " could not be fetched (" + parts[i] + "): " + fetched.Result.Message);
                yield break;
            }
            files[i] = body;
        }
        // Listed while its files came in: a deletion made meanwhile wins.
        if (round.Stopped || OwnModels.PendingDeletes().Contains(model.id) || OwnModels.Find(model.id) != null) yield break;
        var entry = new OwnModelEntry { id = model.id, title = OwnModelBuild.TitleOf(model.title), progress = "0", uploaded = true };
        try
        {
            OwnModels.Add(new OwnModelBuild { Entry = entry, Archive = files[0], ColourIcon = files[1], GreyIcon = files[2] });
            Log.I("own models: " + model.id + " fetched from the server");
            added();
        }
        catch (IOException e)
        {
            Log.E("own models: " + e.Message);
        }
    }

    /// <summary>How far a round got. A round whose player signed out meanwhile stops: its answers belong in another player's folder.</summary>
    private sealed class RoundState
    {
        public required string Player;
        private bool m_stopped;

        public bool Stopped
        {
            get => m_stopped || OwnModelCloud.Player() != Player;
            set => m_stopped = value;
        }
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Routine? Round;
        public bool Again;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
