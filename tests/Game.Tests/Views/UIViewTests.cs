/*
 * Covers the behaviour pages and dialogs share through UIView: the canvas group, fading, blocking
 * touches, the back key and leaving a page. Views come from ViewsWorld.NewView, active under the
 * canvas, so tests that need a first Show hide them beforehand. Show sets visibility at once and
 * then raises alpha frame by frame, which is why tests step frames between a call and its check.
 * Dialogs also change state outside themselves: the current view's canvas group and the static
 * ApplicationContext.m_bIsBlocksRaycasts.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Views;

/// <summary>A page that records its back-key calls and visibility changes.</summary>
public sealed class ProbeView : UIView
{
    /// <summary>
    /// One entry for each call, in order, so a test can check both how often the key arrived and
    /// with which type.
    /// </summary>
    public List<ViewType> Backs { get; } = new();
    /// <summary>
    /// Creation may already have raised this, so tests compare with a starting value.
    /// </summary>
    public int VisibilityChanges;

    public override void OnNativeBack(ViewType viewType) => Backs.Add(viewType);

    public override void OnVisibilityChanged() => VisibilityChanges++;
}

public class UIViewTests
{
    [Fact]
    public void A_new_view_gets_a_canvas_group_and_reuses_one_already_there()
    {
        using var w = new ViewsWorld();
        var plain = w.NewView("plain");
        Assert.NotNull(plain.CanvasGroup);
        Assert.Same(plain.SceneObject.GetComponent<CanvasGroup>(), plain.CanvasGroup);

        var obj = SceneObject.Create<RectTransform>("grouped", w.Canvas.Transform);
        // Added before the view, which then has to adopt this group; the count below rules out a
        // second one.
        var group = obj.AddComponent<CanvasGroup>();
        Assert.Same(group, obj.AddComponent<UIView>().CanvasGroup);
        Assert.Single(obj.Components.OfType<CanvasGroup>());
    }

    [Fact]
    public void Showing_fades_the_view_in_on_the_frame_clock()
    {
        using var w = new ViewsWorld();
        var view = w.NewView("page");
        view.Visibility = false;
        // Half a second is four frames, so the eight samples below cover the whole fade and some
        // time at full alpha.
        view.m_fShowAnimalTime = 0.5f;

        view.Show();
        Assert.True(view.Visibility);
        // Visibility is already true while alpha is still 0, so code that waits for the fade to
        // end cannot go by Visibility.
        Assert.Equal(0f, view.Alpha);
        var alphas = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            w.Frames();
            alphas.Add(view.Alpha);
        }
        Assert.Equal(alphas.OrderBy(a => a), alphas);     // never goes back
        Assert.Contains(alphas, a => a > 0f && a < 1f);   // really fades
        Assert.Equal(1f, alphas[^1]);
    }

    [Fact]
    public void Showing_without_animation_is_immediate_and_showing_a_shown_view_does_not_fade_again()
    {
        using var w = new ViewsWorld();
        var view = w.NewView("page");
        view.Visibility = false;
        view.Show(ignoreAnimation: true);
        // Read without stepping a frame, so the value has to be set inside Show itself.
        Assert.Equal(1f, view.Alpha);

        view.Show();
        // Gives a wrongly restarted fade a frame in which to bring alpha below 1.
        w.Frames();
        Assert.Equal(1f, view.Alpha);
    }

    [Fact]
    public void Hiding_during_the_fade_stops_it_and_a_later_show_starts_over()
    {
        using var w = new ViewsWorld();
        var view = w.NewView("page");
        view.Visibility = false;
        view.m_fShowAnimalTime = 1f;
        view.Show();
        // Three frames are 0.375 s of a one-second fade, so Hide lands in the middle of it.
        w.Frames(3);
        view.Hide();
        Assert.False(view.Visibility);
        // Another 1.25 s passes, longer than the whole fade, so a fade still running would have
        // had time to finish.
        w.Frames(10);
        Assert.False(view.Visibility);
        view.Show();
        // The new fade starts from 0 and not from the alpha reached before Hide.
        Assert.Equal(0f, view.Alpha);
    }

    [Fact]
    public void A_dialog_takes_touches_from_the_current_view_and_the_model_until_it_is_hidden()
    {
        using var w = new ViewsWorld();
        var page = w.NewView("page");
        // Has to be set before the dialog is shown, because the dialog takes touches from
        // whichever view is current.
        w.UIManager.CurrentView = page;
        var dialog = w.NewView("dialog", ViewType.DIALOG);
        dialog.Visibility = false;

        dialog.Show();
        Assert.False(page.CanvasGroup!.BlocksRaycasts);
        Assert.False(ApplicationContext.m_bIsBlocksRaycasts);
        dialog.Hide();
        Assert.True(page.CanvasGroup.BlocksRaycasts);
        Assert.True(ApplicationContext.m_bIsBlocksRaycasts);
    }

    [Fact]
    public void Hiding_a_hidden_dialog_does_not_give_touches_back_under_a_shown_one()
    {
        using var w = new ViewsWorld();
        w.UIManager.CurrentView = w.NewView("page");
        var shown = w.NewView("shown", ViewType.DIALOG);
        shown.Visibility = false;
        var idle = w.NewView("idle", ViewType.DIALOG);
        idle.Visibility = false;

        shown.Show();
        // The touch flag is shared by the dialogs, so hiding one that was never shown has to leave
        // it as the other dialog set it.
        idle.Hide();
        Assert.False(ApplicationContext.m_bIsBlocksRaycasts);
    }

    [Fact]
    public void A_destroyed_view_reads_as_hidden_and_ignores_writes()
    {
        using var w = new ViewsWorld();
        var view = w.NewView("page");
        // The C# object outlives its scene object, so late calls can still reach it. Each one
        // below has to be harmless: the writes are dropped, and alpha reads 0 and not the 0.5 just
        // written.
        w.World.DestroyImmediate(view.SceneObject);
        Assert.False(view.Visibility);
        view.Visibility = true;
        view.Alpha = 0.5f;
        view.Interactable = false;
        view.Show();
        view.Hide();
        Assert.False(view.Visibility);
        Assert.Equal(0f, view.Alpha);
    }

    [Fact]
    public void The_back_key_reaches_visible_views_only_with_their_type()
    {
        using var w = new ViewsWorld();
        var page = w.NewView<ProbeView>("page");
        var popup = w.NewView<ProbeView>("popup", ViewType.POPUP);
        var hidden = w.NewView<ProbeView>("hidden");
        hidden.Visibility = false;
        w.Frames();

        w.PressBack();
        // A single entry also shows that one press, held for a frame and released, is delivered
        // once.
        Assert.Equal(new[] { ViewType.FULL }, page.Backs);
        Assert.Equal(new[] { ViewType.POPUP }, popup.Backs);
        Assert.Empty(hidden.Backs);
    }

    [Fact]
    public void Visibility_changes_are_reported_to_the_view()
    {
        using var w = new ViewsWorld();
        var view = w.NewView<ProbeView>("page");
        int start = view.VisibilityChanges;
        view.Visibility = false;
        // Writing the value it already has is no change, so three writes give two reports.
        view.Visibility = false;
        view.Visibility = true;
        Assert.Equal(start + 2, view.VisibilityChanges);
    }

    [Fact]
    public void Back_returns_to_the_main_view_and_destroys_the_page()
    {
        using var w = new ViewsWorld();
        var main = w.NewView("main");
        var game = w.NewView("game");
        w.UIManager.MainView = main;
        w.UIManager.CurrentView = main;
        w.UIManager.CurrentView = game;
        Assert.False(main.Visibility);

        // Nothing was pushed to the history, so Back falls through to MainView, which the setter
        // shows again.
        game.Back();
        // The destroyed state is checked after a frame has passed, not straight after the call.
        w.Frames();
        Assert.Same(main, w.UIManager.CurrentView);
        Assert.True(main.Visibility);
        Assert.True(game.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Name_and_owner_are_the_scene_objects()
    {
        using var w = new ViewsWorld();
        var view = w.NewView("page");
        view.Name = "renamed";
        Assert.Equal("renamed", view.SceneObject.Name);
        Assert.Same(view.SceneObject, view.Owner);
        Assert.Same(w.Canvas.Transform, view.Parent);
        Assert.Same(view.SceneObject.Transform, view.RectTransform);
    }
}
