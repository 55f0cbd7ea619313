using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Places the cells of a picture grid row side by side around its middle: as many columns as the
/// row's width holds, two on a portrait screen, up to four on a wide one. The list cuts its grid
/// rows to the same count (<see cref="GridRows.FollowWidth"/>). Main thread, in the layout pass.
/// </summary>
public class GridRowLayout : Component, ILayoutController
{
    /// <summary>A card and the gap to the next one.</summary>
    public const float CELL_STEP = 340;
    /// <summary>Room kept free at the row's two ends together.</summary>
    public const float ROW_MARGIN = 40;
    public const int MIN_COLUMNS = 2;
    public const int MAX_COLUMNS = 4;

    /// <summary>The number of cards a row of this width shows.</summary>
    public static int ColumnsFor(float rowWidth) => Math.Clamp((int)((rowWidth - ROW_MARGIN) / CELL_STEP), MIN_COLUMNS, MAX_COLUMNS);

    public void SetLayoutHorizontal()
    {
        if (Transform is not RectTransform row || GetComponent<DoubleGridItem>() is not { } grid) return;
        int columns = ColumnsFor(row.Size.X);
        for (int i = 0; i < grid.m_GridItems.Count; i++)
        {
            if (grid.m_GridItems[i]?.Transform is not RectTransform cell) continue;
            var at = new Vector2((i - (columns - 1) / 2f) * CELL_STEP, 0);
            if (cell.AnchoredPosition != at) cell.AnchoredPosition = at;
        }
    }

    public void SetLayoutVertical() { }
}
