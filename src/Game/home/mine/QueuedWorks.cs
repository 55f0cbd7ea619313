/// <summary>
/// Places works by the player's newest state: the server sorts its lists by the saves it has, so a
/// level saved while the server could not be reached (finished offline, say) would sit in the tab of
/// its older server state until the queued save arrives. Main thread.
/// </summary>
public static class QueuedWorks
{
    /// <summary>The tab a progress text belongs in, by the server's own rule (a whole level is finished; anything placed is under way).</summary>
    public static MineTabView.TabType TabOf(string? progress)
    {
        double p = ModeResData.ParseProgress(progress);
        return p >= 1 ? MineTabView.TabType.TAB_FINISH : p >= 0.001 ? MineTabView.TabType.TAB_DOING : MineTabView.TabType.TAB_YET;
    }

    /// <summary>
    /// A page of <paramref name="tab"/> as the player's state has it: pictures whose queued save belongs
    /// in another tab are left out; the first page begins with the queued pictures that belong here and
    /// are neither on it nor in <paramref name="shown"/>, when <paramref name="known"/> has their record.
    /// </summary>
    public static List<PicData> Arrange(List<PicData> page, MineTabView.TabType tab, bool firstPage, IReadOnlySet<string> shown,
        Func<string, PicData?> known)
    {
        var queued = SaveQueue.Current.Entries;
        if (queued.Count == 0) return page;
        var arranged = new List<PicData>();
        if (firstPage)
        {
            foreach (var save in queued.Reverse())
            {
                if (TabOf(save.Progress) != tab || shown.Contains(save.Pid) || page.Any(p => p?.pid == save.Pid)) continue;
                if (known(save.Pid) is { } pic) arranged.Add(pic);
            }
        }
        foreach (var pic in page)
        {
            // Shown already (put in front of an earlier page), or queued for another tab.
            if (pic?.pid is { } pid && (shown.Contains(pid) || SaveQueue.Current.Find(pid) is { } save && TabOf(save.Progress) != tab)) continue;
            arranged.Add(pic!);
        }
        return arranged;
    }
}
