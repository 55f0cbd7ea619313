/*
 * Checks how GridRows.Regroup cuts the grid rows of a feed list, in place, to a given number of
 * columns, and that it returns whether anything changed.
 */
namespace Game.Tests.Home;

public class GridRowsTests
{
    private static IndexEntity Grid(params string[] pids) =>
        IndexEntity.Create(IndexItemType.GRID_DOUBLE).SetGridPicData(pids.Select(p => new PicData { pid = p }).ToList());

    private static IndexEntity Title() => IndexEntity.Create(IndexItemType.CATEGORY_TITLE);

    /// <summary>
    /// Commas join the pictures of a row and spaces join the rows, so one string shows both
    /// grouping and order.
    /// </summary>
    private static string Shape(List<IndexEntity> rows) =>
        string.Join(" ", rows.Select(r => r.itemType == IndexItemType.GRID_DOUBLE ? string.Join(",", r.picDataGridItems!.Select(p => p.pid)) : "T"));

    [Theory]
    [InlineData(4, "T a,b,c,d e T f,g")]
    [InlineData(3, "T a,b,c d,e T f,g")]
    [InlineData(1, "T a b c d e T f g")]
    [InlineData(0, "T a b c d e T f g")]   // no columns counts as one
    public void Each_run_of_grid_rows_is_cut_again_in_order_and_other_rows_stay(int columns, string expected)
    {
        // The title between e and f splits two runs: with 4 columns, e stays alone instead of
        // taking f and g.
        var rows = new List<IndexEntity> { Title(), Grid("a", "b"), Grid("c", "d"), Grid("e"), Title(), Grid("f", "g") };
        Assert.True(GridRows.Regroup(rows, columns));
        Assert.Equal(expected, Shape(rows));
    }

    [Fact]
    public void Rows_already_of_the_count_are_left_as_they_are()
    {
        var rows = new List<IndexEntity> { Grid("a", "b"), Grid("c") };
        var first = rows[0];
        // The short last row does not count as a difference.
        Assert.False(GridRows.Regroup(rows, 2));
        Assert.Same(first, rows[0]);
        Assert.False(GridRows.Regroup([], 3));
    }
}
