/// <summary>
/// The level's saver: makes the progress record durable through <see cref="NetHelper"/> and reports
/// attribution tasks, with the level host's loading page up while a save runs. Main thread.
/// </summary>
public sealed class ProgressSaver : IProgressUploader
{
    private readonly ILoadingIndicator? m_loading;

    /// <param name="loading">The loading page; null keeps whatever <see cref="NetHelper.Context"/> has.</param>
    public ProgressSaver(ILoadingIndicator? loading = null) => m_loading = loading;

    /// <summary>A saver that shows the level host's own loading page.</summary>
    public static ProgressSaver For(ILevelHost host) => new(new HostLoading(host));

    public void UploadGameProgress(ProgressData progressData, ModeResData modeResData, Action<bool> callback)
    {
        if (modeResData.own != null) OwnLevelProgress.Save(progressData, modeResData, callback);
        else NetHelper.UploadGameProgress(progressData, modeResData, callback, m_loading ?? NetHelper.Context.Loading);
    }

    public void SubmitTask(string trackingEvent) => NetHelper.submitTask(trackingEvent);

    private sealed class HostLoading(ILevelHost host) : ILoadingIndicator
    {
        public void ShowLoading() => host.ShowLoading();
        public void HideLoadingImmediate() => host.HideLoadingImmediate();
    }
}
