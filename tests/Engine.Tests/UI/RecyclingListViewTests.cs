/*
 * Exercises RecyclingListView, which binds rows only near the visible part of a ScrollView and
 * reuses their objects as it scrolls. The nested Fixture builds the view, content and templates,
 * and its Bind method serves as the binder while recording which indexes were asked for and how
 * many objects needed first-time set-up. Tests start the list with InitListView, scroll or change
 * the count, then compare those records with the shown items. Row heights and view heights are
 * chosen so that the expected indexes can be worked out by hand.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RecyclingListViewTests
{
    private sealed class Fixture : IDisposable
    {
        public UiFixture Ui { get; } = new();
        public RecyclingListView List { get; }
        public ScrollView Scroll { get; }
        public List<int> Bound { get; } = new();
        /// <summary>
        /// Counts distinct row objects rather than binds, because Bind raises it only for an item
        /// whose flag is still unset.
        /// </summary>
        public int SetUps { get; private set; }

        public Fixture(int rowHeight = 100, float viewHeight = 350)
        {
            var view = UiFixture.Rect("list", Ui.Root, new Vector2(300, viewHeight));
            view.SceneObject.AddComponent<RectMask>();
            var content = UiFixture.Rect("content", view);
            // The scroll view gets its content before the list component joins it on the same
            // object, and List must be assigned before AddTemplate, which registers through it.
            Scroll = view.SceneObject.AddComponent<ScrollView>();
            Scroll.Content = content;
            List = view.SceneObject.AddComponent<RecyclingListView>();
            AddTemplate("Row", rowHeight);
            AddTemplate("Footer", 60);
        }

        public void AddTemplate(string name, float height)
        {
            var t = SceneObject.Create<RectTransform>(name);
            ((RectTransform)t.Transform).SizeDelta = new Vector2(300, height);
            t.AddComponent<Image>();
            List.AddTemplate(name, t);
        }

        public ListViewItem? Bind(RecyclingListView list, int index)
        {
            Bound.Add(index);
            // The last index takes the footer template, judged by the count at the moment of
            // binding. The same index can therefore change template once the count has changed and
            // it is bound again.
            var item = list.NewListViewItem(index == list.ItemCount - 1 ? "Footer" : "Row");
            // The flag lives on the item and survives pooling, so a reused object skips this
            // block.
            if (!item.IsInitHandlerCalled)
            {
                SetUps++;
                item.IsInitHandlerCalled = true;
            }
            return item;
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void OnlyRowsInViewAreBoundAndEachObjectIsSetUpOnce()
    {
        using var f = new Fixture();
        // Row 3 starts at 300, inside the 370-unit limit; row 4 starts at 400, outside it.
        f.List.InitListView(20, f.Bind);
        // 350 units of view plus a 20 unit margin: rows 0..3 are in view.
        Assert.Equal(new[] { 0, 1, 2, 3 }, f.Bound);
        Assert.Equal(4, f.SetUps);

        f.Bound.Clear();
        f.List.MovePanelToItemIndex(10);
        // Row 10 at the top edge, row 9 inside the margin above it.
        Assert.Equal(new[] { 9, 10, 11, 12, 13 }, f.Bound.OrderBy(i => i).ToArray());
        Assert.Equal(5, f.SetUps); // four objects came back from the pool, one is new
        Assert.Equal(5, f.List.ShownItemCount);
        Assert.Equal(1000, f.Scroll.Content!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ScrollingAThousandRowsCreatesOnlyWhatFitsPlusAMargin()
    {
        using var f = new Fixture();
        f.List.InitListView(1000, f.Bind);
        // Jumps of 7 rows exceed what the view shows, so rows must be recycled over and over
        // instead of piling up.
        for (int index = 0; index < 1000; index += 7) f.List.MovePanelToItemIndex(index);
        f.List.MovePanelToItemIndex(999);
        Assert.Contains(999, f.Bound);
        // 350 units of view with 100-unit rows show at most five rows at once; one more for the footer template.
        Assert.InRange(f.SetUps, 5, 7);
        Assert.InRange(f.List.ShownItemCount, 1, 6);
    }

    [Fact]
    public void RefreshBindsShownRowsAgainAndCountChangesDropRowsPastTheEnd()
    {
        using var f = new Fixture();
        f.List.InitListView(3, f.Bind);
        f.Bound.Clear();

        f.List.RefreshItemByItemIndex(1);
        Assert.Equal(new[] { 1 }, f.Bound);
        f.List.RefreshItemByItemIndex(15); // not shown: nothing
        Assert.Equal(new[] { 1 }, f.Bound);

        f.Bound.Clear();
        f.List.RefreshAllShownItem();
        Assert.Equal(new[] { 0, 1, 2 }, f.Bound);

        f.List.SetListItemCount(1, resetPosition: false);
        Assert.Equal(1, f.List.ShownItemCount);
        // A kept row keeps its binding until it is refreshed (callers refresh after a count change).
        Assert.Equal("Row", f.List.ShownItems.Single().TemplateName);
        f.List.RefreshAllShownItem();
        Assert.Equal("Footer", f.List.ShownItems.Single().TemplateName);
    }

    [Fact]
    public void RowsStackByTheirMeasuredSizesAndTheContentFollows()
    {
        using var f = new Fixture(rowHeight: 100, viewHeight: 1000);
        f.List.Spacing = 10;
        f.List.InitListView(4, f.Bind); // three rows of 100 and a footer of 60
        // Rows go downwards from the top of the content, which makes their anchored Y negative;
        // the sign is flipped to compare plain offsets. Each step is a 100-unit row plus 10 of
        // spacing.
        var tops = f.List.ShownItems.Select(i => -i.RectTransform.AnchoredPosition.Y).ToArray();
        Assert.Equal(new float[] { 0, 110, 220, 330 }, tops);
        var content = f.Scroll.Content!;
        Assert.Equal(3 * 100 + 60 + 3 * 10, content.Size.Y, 3);
    }

    [Fact]
    public void DecliningBinderAndUnknownTemplatesDoNotBreakTheList()
    {
        using var f = new Fixture();
        // Index 2 gets no item at all and index 3 asks for an unregistered name. The latter goes
        // round Bind, which reads a flag on the item it receives.
        f.List.InitListView(5, (list, index) => index == 2 ? null : index == 3 ? list.NewListViewItem("Missing") : f.Bind(list, index));
        Assert.Equal(new[] { 0, 1, 4 }.Take(f.List.ShownItemCount), f.List.ShownItems.Select(i => i.ItemIndex));
        Assert.True(f.Ui.Test.Log.Contains("no item template named 'Missing'"));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.List.SetListItemCount(-1));
    }

    [Fact]
    public void DraggingTheViewScrollsAndShowsLaterRows()
    {
        using var f = new Fixture();
        f.List.InitListView(20, f.Bind);
        f.Bound.Clear();
        // The list is centred: pixel (360, 640). Drag up by 250 pixels.
        f.Ui.Pointer(360, 600, press: true);
        // Five moves of 50 pixels make up the drag. Row 5 starts at 500 and comes within the
        // margin once the content has moved more than 130 units, well below the 200 asserted.
        for (int i = 1; i <= 5; i++) f.Ui.Pointer(360, 600 + i * 50);
        f.Ui.Pointer(360, 850, press: false);
        Assert.True(f.Scroll.Content!.AnchoredPosition.Y > 200);
        Assert.Contains(5, f.Bound);
    }

    [Fact]
    public void ABinderThatLoadsTheNextPageAtOnceGrowsTheList()
    {
        using var f = new Fixture(rowHeight: 100, viewHeight: 1000);
        int pages = 0;
        f.List.InitListView(3, (list, index) =>
        {
            if (index == list.ItemCount - 1 && pages < 2)
            {
                pages++;
                // The count changes while a bind is still running. At index 2 it goes from 3 to 6,
                // so Bind then sees a middle row and picks the plain template; index 5 repeats
                // this from 6 to 9, and the page limit stops it there.
                list.SetListItemCount(list.ItemCount + 3, resetPosition: false); // the footer moves down
            }
            return f.Bind(list, index);
        });
        f.Ui.Test.Step();
        Assert.Equal(9, f.List.ItemCount);
        // Eight rows of 100 and a footer of 60 come to 860 units, so all nine items fit in the
        // 1000-unit view.
        Assert.Equal(Enumerable.Range(0, 9), f.List.ShownItems.Select(i => i.ItemIndex));
    }

    [Fact]
    public void ACopiedListHasItsOwnTemplatesPointingAtItsOwnCopies()
    {
        using var ui = new UiFixture();
        var view = UiFixture.Rect("strip", ui.Root, new Vector2(300, 100));
        var content = UiFixture.Rect("content", view);
        view.SceneObject.AddComponent<ScrollView>().Content = content;
        var list = view.SceneObject.AddComponent<RecyclingListView>();
        // The cell is a child of the view, so instantiating the view copies the cell too and the
        // copied list has a template of its own to point at.
        var cell = UiFixture.Rect("cell", view, new Vector2(100, 100));
        list.AddTemplate("Cell", cell.SceneObject);

        var copy = ui.World.Instantiate(view.SceneObject, ui.Root).GetComponent<RecyclingListView>()!;
        copy.AddTemplate("Extra", cell.SceneObject);
        // Registering on the copy must not reach the first list, which would happen if both held
        // one template collection.
        Assert.False(list.HasTemplate("Extra"));

        copy.InitListView(2, (l, i) => l.NewListViewItem("Cell"));
        var item = copy.ShownItems.First();
        Assert.True(item.Transform.IsChildOf(copy.Transform));
        Assert.Equal(0, list.ShownItemCount);
    }

    [Fact]
    public void AnIdleListDoesNotRelayoutTheCanvasEveryFrame()
    {
        using var f = new Fixture();
        f.List.InitListView(20, f.Bind);
        // These steps let the first layout settle, so the count taken next covers only the
        // start-up passes.
        f.Ui.Test.Step(3);
        int passes = f.Ui.Canvas.LayoutPassCount;
        f.Ui.Test.Step(10);
        Assert.Equal(passes, f.Ui.Canvas.LayoutPassCount);
    }
}
