using Engine;
using ModelKit.Import;

/// <summary>
/// Turns a model file the player chose or dropped into a level: the build runs on a worker, the
/// progress view polls it each frame, and on the main thread the files are written and the level
/// opens. One build at a time. A refused file leaves the cache as it was and gets its message.
/// </summary>
public static class OwnModelImport
{
    public static readonly string[] EXTENSIONS = [".glb", ".gltf"];

    /// <summary>The build under way, or null.</summary>
    public static Job? Current { get => WorldSlots.Here.Current; private set => WorldSlots.Here.Current = value; }

    /// <summary>Shows a message to the player; by default the host's one-button dialog.</summary>
    public static Action<string> ShowMessage { get => WorldSlots.Here.ShowMessage; set => WorldSlots.Here.ShowMessage = value; }

    /// <summary>Opens the new level; by default through the one door into a level.</summary>
    public static Action<ModeResData> OpenLevel { get => WorldSlots.Here.OpenLevel; set => WorldSlots.Here.OpenLevel = value; }

    public static bool IsModelFile(string path) => EXTENSIONS.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>Starts building <paramref name="file"/>; false (with a message) when another build runs or the file is no model.</summary>
    public static bool Begin(string file)
    {
        if (Current != null)
        {
            ShowMessage(OwnModelMessages.Text("own_busy"));
            return false;
        }
        if (!IsModelFile(file))
        {
            ShowMessage(OwnModelMessages.For(ImportProblem.NotGltf, ""));
            return false;
        }
        Log.I("own model: building " + file);
        var job = new Job(file, OwnModels.NewId());
        var cipher = ArchiveCipherSettings.Current;
        job.Task = Task.Run(() => OwnModelBuild.Make(file, job.Id, cipher, step => job.StepsDone = step));
        Current = job;
        return true;
    }

    /// <summary>Finishes the build once its worker is done (main thread, once a frame while one runs).</summary>
    public static void Poll()
    {
        var job = Current;
        if (job?.Task == null || !job.Task.IsCompleted) return;
        Current = null;
        if (job.Task.Exception?.GetBaseException() is { } error)
        {
            Log.W("own model: " + job.File + " refused: " + error.Message);
            ShowMessage(error is ModelImportException refused
                ? OwnModelMessages.For(refused.Problem, refused.Detail)
                : OwnModelMessages.For(ImportProblem.NotGltf, ""));
            return;
        }
        var build = job.Task.Result;
        try
        {
            OwnModels.Add(build);
        }
        catch (IOException e)
        {
            Log.E("own model: " + e.Message);
            ShowMessage(OwnModelMessages.Text("own_bad_write"));
            return;
        }
        Log.I($"own model: {job.File} is level {build.Entry.id} ({build.Entry.groups} groups, {build.Entry.parts} parts)");
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
        var record = OwnLevelRecords.New(build.Entry);
        if (record != null) OpenLevel(record);
    }

    /// <summary>One build: the file, the new level's id and how far the worker is.</summary>
    public sealed class Job(string file, string id)
    {
        public string File { get; } = file;
        public string Id { get; } = id;
        public Task<OwnModelBuild>? Task { get; set; }

        private volatile int m_steps;
        public int StepsDone { get => m_steps; set => m_steps = value; }

        public float Progress => Math.Clamp(StepsDone / (float)OwnModelBuild.STEPS, 0f, 1f);
    }

    private static void HostMessage(string text) => AppNative.getInstance().showNativeDialog(NDlgUtils.GetMessageDlg(text), _ => { });

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Job? Current;
        public Action<string> ShowMessage = HostMessage;
        public Action<ModeResData> OpenLevel = level => LevelDoor.Open(level, null);

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
