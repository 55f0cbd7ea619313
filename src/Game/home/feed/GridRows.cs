/// <summary>
/// The picture grid's rows for a column count: the grid rows of a list are cut again when a wider
/// or narrower screen holds another number of cards a row. Main thread.
/// </summary>
public static class GridRows
{
    /// <summary>The widest the feed's column grows on a landscape screen; wider screens show margins beside it.</summary>
    public const float FEED_MAX_WIDTH = 1600;

    /// <summary>
    /// Cuts the list page's grid rows again when its width holds another number of cards a row
    /// (a resize across shapes), and shows the new rows. Called once a frame by the page.
    /// </summary>
    public static void FollowWidth(BaseLoopListView page, List<IndexEntity> entities, int extraItemCount)
    {
        if (page.m_LoopListView?.Transform is not Engine.UI.RectTransform list) return;
        int columns = GridRowLayout.ColumnsFor(Math.Min(list.Size.X, FEED_MAX_WIDTH));
        if (columns == page.m_LoopGridColumn) return;
        page.m_LoopGridColumn = columns;
        if (!Regroup(entities, columns)) return;
        page.m_LoopListView.SetListItemCount(entities.Count + extraItemCount, false);
        page.m_LoopListView.RefreshAllShownItem();
    }

    /// <summary>
    /// Regroups every run of consecutive grid rows into rows of <paramref name="columns"/> pictures,
    /// in the same order; the other rows stay where they are. False when nothing had to change.
    /// </summary>
    public static bool Regroup(List<IndexEntity> entities, int columns)
    {
        columns = Math.Max(1, columns);
        bool changed = false;
        for (int start = 0; start < entities.Count; start++)
        {
            if (entities[start].itemType != IndexItemType.GRID_DOUBLE) continue;
            int end = start;
            while (end < entities.Count && entities[end].itemType == IndexItemType.GRID_DOUBLE) end++;
            var run = entities.GetRange(start, end - start);
            var pictures = run.SelectMany(e => e.picDataGridItems ?? []).ToList();
            var rows = new List<IndexEntity>();
            for (int i = 0; i < pictures.Count; i += columns)
                rows.Add(IndexEntity.Create(IndexItemType.GRID_DOUBLE).SetGridPicData(pictures.GetRange(i, Math.Min(columns, pictures.Count - i))));
            if (!SameShape(run, rows))
            {
                entities.RemoveRange(start, run.Count);
                entities.InsertRange(start, rows);
                changed = true;
            }
            start += rows.Count - 1;
        }
        return changed;
    }

    private static bool SameShape(List<IndexEntity> a, List<IndexEntity> b) =>
        a.Count == b.Count && a.Zip(b).All(p => (p.First.picDataGridItems?.Count ?? 0) == (p.Second.picDataGridItems?.Count ?? 0));
}
