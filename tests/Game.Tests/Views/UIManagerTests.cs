/*
 * Pins down UIManager as a bounded history of views, oldest at index 0, beside a separate
 * current-view pointer and a main view to fall back on. Push and Add fill the history, and Pop
 * takes its newest entry and moves the pointer without touching visibility. Assigning CurrentView
 * is what hides the previous view and shows the next. Tests of the history make their own
 * UIManager, while those of the setter use the one in the application context.
 */
namespace Game.Tests.Views;

public class UIManagerTests
{
    /// <summary>Pushes <paramref name="pushes"/> full views (by number) into a stack of capacity <paramref name="max"/>; the history is what stays, oldest first.</summary>
    [Theory]
    [InlineData(50, new[] { 1, 2, 3 }, new[] { 1, 2, 3 })]
    [InlineData(50, new[] { 1, 2, 1, 3, 2 }, new[] { 1, 2, 3 })]   // a view already there is not added again
    [InlineData(2, new[] { 1, 2, 3 }, new[] { 2, 3 })]             // past the capacity the oldest goes
    [InlineData(1, new[] { 1, 2, 3, 4 }, new[] { 4 })]
    [InlineData(0, new[] { 1, 2 }, new int[0])]
    public void Push_keeps_a_bounded_history_without_duplicates(int max, int[] pushes, int[] expected)
    {
        using var w = new ViewsWorld();
        var views = Enumerable.Range(0, 5).Select(i => w.NewView("v" + i)).ToArray();
        var stack = new UIManager { MaxCount = max };
        // With capacity 2 the history runs [1], [1, 2], [2, 3]. With 0 nothing stays.
        foreach (int i in pushes) stack.Push(views[i]);
        // Get(0) is the oldest entry. Pushing a view again does not move it to the top: 1, 2, 1,
        // 3, 2 reads back as 1, 2, 3.
        Assert.Equal(expected.Select(i => views[i]), Enumerable.Range(0, stack.Count).Select(stack.Get));
    }

    [Fact]
    public void The_default_capacity_is_fifty()
    {
        using var w = new ViewsWorld();
        var stack = new UIManager();
        var views = Enumerable.Range(0, 51).Select(i => w.NewView("v" + i)).ToList();
        views.ForEach(stack.Push);
        Assert.Equal(50, stack.MaxCount);
        Assert.Equal(50, stack.Count);
        // The 51st push drops v0, so v1 is now the oldest.
        Assert.Same(views[1], stack.Get(0));
    }

    /// <summary>
    /// Other kinds are passed over silently: Push does not throw, and the count stays 0.
    /// </summary>
    [Theory]
    [InlineData(ViewType.DIALOG)]
    [InlineData(ViewType.PROGRESS)]
    [InlineData(ViewType.POPUP)]
    public void Only_full_views_are_pushed(ViewType type)
    {
        using var w = new ViewsWorld();
        var stack = new UIManager();
        stack.Push(w.NewView("d", type));
        Assert.Equal(0, stack.Count);
    }

    [Fact]
    public void Pop_takes_the_newest_entry_without_showing_or_hiding_and_then_falls_back_to_the_main_view()
    {
        using var w = new ViewsWorld();
        var main = w.NewView("main");
        var a = w.NewView("a");
        var b = w.NewView("b");
        // Hidden beforehand, so a Pop that showed the view it returns would be noticed.
        b.Visibility = false;
        var stack = new UIManager { MainView = main };
        stack.Push(a);
        stack.Push(b);

        Assert.Same(b, stack.Pop());
        Assert.Same(b, stack.CurrentView);
        Assert.False(b.Visibility); // Pop moves the pointer only
        Assert.Same(a, stack.Pop());
        // Both entries are used up, so the main view is returned. It is not an entry itself:
        // further calls give it again and the count stays at 0.
        Assert.Same(main, stack.Pop());
        Assert.Same(main, stack.CurrentView);
        Assert.Same(main, stack.Pop());
        Assert.Equal(0, stack.Count);
    }

    [Fact]
    public void Pop_with_an_empty_history_and_no_main_view_gives_none()
    {
        // No world is needed, since no view is created.
        var stack = new UIManager();
        Assert.Null(stack.Pop());
        Assert.Null(stack.CurrentView);
    }

    [Fact]
    public void Setting_the_current_view_hides_the_previous_and_shows_the_new_one()
    {
        using var w = new ViewsWorld();
        var main = w.NewView("main");
        var game = w.NewView("game");
        game.Visibility = false;
        var stack = w.UIManager;
        stack.CurrentView = main;
        // The second assignment has a previous view to deal with: main is hidden and game, hidden
        // until now, is shown.
        stack.CurrentView = game;
        Assert.False(main.Visibility);
        Assert.True(game.Visibility);

        // Going back the way the game page leaves: Pop has already moved the pointer to the main
        // page, so the setter re-shows it and leaves the game page to be destroyed by its caller.
        stack.MainView = main;
        stack.CurrentView = stack.Pop();
        Assert.True(main.Visibility);
        Assert.Same(main, stack.CurrentView);
    }

    [Fact]
    public void A_destroyed_current_view_is_skipped_when_the_current_view_changes()
    {
        using var w = new ViewsWorld();
        var old = w.NewView("old");
        var next = w.NewView("next");
        var stack = w.UIManager;
        stack.CurrentView = old;
        w.World.DestroyImmediate(old.SceneObject);
        stack.CurrentView = next; // must not touch the destroyed view
        Assert.Same(next, stack.CurrentView);
        // A destroyed view reads as hidden.
        Assert.False(old.Visibility);
    }

    [Fact]
    public void List_operations_check_their_arguments()
    {
        using var w = new ViewsWorld();
        var stack = new UIManager();
        var a = w.NewView("a");
        var dialog = w.NewView("d", ViewType.DIALOG);
        stack.Add(a);
        // A repeated Add is ignored, as with Push, so the dialog below becomes the second entry,
        // at index 1.
        stack.Add(a);
        stack.Add(dialog); // Add takes any kind of view
        Assert.Equal(2, stack.Count);
        Assert.Equal(1, stack.IndexOf(dialog));
        Assert.True(stack.Contains(a));

        // The parameter name is checked too, so renaming it in UIManager breaks this test.
        Assert.Equal("view", Assert.Throws<ArgumentNullException>(() => stack.Add(null!)).ParamName);
        Assert.Equal("view", Assert.Throws<ArgumentNullException>(() => stack.Remove(null!)).ParamName);
        // With two entries the valid indexes are 0 and 1, so 2 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => stack.Get(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => stack.Get(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => stack.RemoveAt(2));

        // Later entries move down: the dialog goes from index 1 to 0.
        stack.RemoveAt(0);
        Assert.Same(dialog, stack.Get(0));
        stack.Clear();
        Assert.Equal(0, stack.Count);
    }

    [Fact]
    public void VisibleCount_counts_the_shown_views_of_the_history()
    {
        using var w = new ViewsWorld();
        var stack = new UIManager();
        var a = w.NewView("a");
        var b = w.NewView("b");
        var c = w.NewView("c");
        stack.Push(a);
        stack.Push(b);
        stack.Push(c);
        b.Visibility = false;
        // The destroyed view stays in the history but reads as hidden. With b hidden as well, a is
        // the one left to count.
        w.World.DestroyImmediate(c.SceneObject);
        Assert.Equal(1, stack.VisibleCount);
    }
}
