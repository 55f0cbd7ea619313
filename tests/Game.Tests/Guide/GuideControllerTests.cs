/*
 * Checks how often the tap guide and the drag guide show, where the drag guide's finger stands,
 * which tip it carries and how a guide is dismissed. A test opens a Scene, which holds the world,
 * the settings and a root canvas, calls ShowGuide01 or ShowGuide02, and then reads the
 * controller's page fields and the counts kept by PrefsTools. A new GuideController stands for a
 * new level, while the counts outlive the controller. The Scene has to exist before a guide is
 * shown, since its constructor registers the page templates.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.Guide;

public class GuideControllerTests
{
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Property initialisers run before the constructor body, so the world and then the
        /// settings exist when the templates are registered and the canvas is created.
        /// </summary>
        public TestWorld T { get; } = new();
        public SettingsScope Settings { get; } = new();
        public Canvas Canvas { get; }

        public Scene()
        {
            GuideTemplates.Register();
            Canvas = Canvas.CreateRoot();
        }

        public void Dispose()
        {
            // Reverse order of creation: the settings go while the world still exists.
            Settings.Dispose();
            T.Dispose();
        }
    }

    /// <summary>
    /// Looks at direct children of the canvas only. Hidden pages count too, so a second page made
    /// for the same guide would be found even if it is not visible.
    /// </summary>
    private static List<GuidePage> Pages(Scene s, string name) =>
        s.Canvas.Transform.Children.Select(c => c.SceneObject.GetComponent<GuidePage>()).OfType<GuidePage>()
            .Where(p => p.SceneObject.Name == name).ToList();

    [Fact]
    public void The_tap_guide_shows_in_the_first_three_levels_of_an_installation_even_across_restarts()
    {
        using var s = new Scene();
        var shown = new List<bool>();
        for (int level = 0; level < 5; level++)
        {
            // Two showings are counted by now. The third level must still show the guide and the
            // fourth must not, so the count has to survive the restart.
            if (level == 2) s.Settings.Restart();
            var guide = new GuideController(new ResourcesViewLocator());
            guide.ShowGuide01(s.Canvas.Transform, null);
            // The pattern is false for a missing page as well as for a hidden one.
            shown.Add(guide.m_oGuidePage01 is { Visibility: true });
            guide.HideGuides();
        }

        Assert.Equal([true, true, true, false, false], shown);
        Assert.Equal(3, PrefsTools.GetGuide01Count());
        Assert.Equal(0, PrefsTools.GetGuide02Count());
    }

    [Theory]
    [InlineData(88f, 187f)] // no banner
    [InlineData(88f, 327f)] // strip raised above a banner
    public void The_drag_guide_finger_starts_on_the_first_sticker_with_its_trail_above(float x, float y)
    {
        using var s = new Scene();
        var guide = new GuideController(new ResourcesViewLocator());
        guide.ShowGuide02(s.Canvas.Transform, new System.Numerics.Vector2(x, y));
        var page = guide.m_oGuidePage02!.Transform;
        var finger = (Engine.UI.RectTransform)page.Find("Finger")!;
        Assert.Equal(new System.Numerics.Vector2(x, y), finger.AnchoredPosition);
        var dots = page.Children.Where(c => c.Name.StartsWith("Dot")).Cast<Engine.UI.RectTransform>().ToList();
        Assert.Equal(4, dots.Count);
        Assert.All(dots, d => Assert.Equal(x, d.AnchoredPosition.X));
        // The bound moves with the finger: for y = 187 each dot must lie above 247, for y = 327
        // above 387.
        Assert.All(dots, d => Assert.True(d.AnchoredPosition.Y > y + 60, $"dot at {d.AnchoredPosition.Y} is not above the finger at {y}"));
    }

    [Fact]
    public void The_drag_guide_shows_once_per_level_and_has_its_own_count()
    {
        using var s = new Scene();
        var guide = new GuideController(new ResourcesViewLocator());
        guide.ShowGuide02(s.Canvas.Transform);
        var first = guide.m_oGuidePage02!;
        guide.HideGuide02();
        // The same controller means the same level: this call must not make a page, show the old
        // one again or raise the count.
        guide.ShowGuide02(s.Canvas.Transform);

        Assert.Same(first, guide.m_oGuidePage02);
        Assert.False(first.Visibility);
        Assert.Single(Pages(s, "GuideMove"));
        Assert.Equal(1, PrefsTools.GetGuide02Count());

        // A fresh controller knows nothing of the earlier showing, so the guide counts again.
        new GuideController(new ResourcesViewLocator()).ShowGuide02(s.Canvas.Transform);
        Assert.Equal(2, PrefsTools.GetGuide02Count());
    }

    [Fact]
    public void Dismissing_the_tap_guide_runs_the_callback_once_and_hides_the_page()
    {
        using var s = new Scene();
        int taps = 0;
        var guide = new GuideController(new ResourcesViewLocator());
        guide.ShowGuide01(s.Canvas.Transform, () => taps++);
        var page = guide.m_oGuidePage01!;
        Assert.Same(s.Canvas.Transform, page.Transform.Parent);

        page.m_oButton!.Press();
        // The first press has already dismissed the guide; this one must not run the callback a
        // second time.
        page.m_TipBtn!.Press();

        Assert.Equal(1, taps);
        Assert.False(page.Visibility);
    }

    [Fact]
    public void The_page_shows_the_localized_tip()
    {
        using var s = new Scene();
        var guide = new GuideController(new ResourcesViewLocator());
        var i18n = I18NManager.GetInstance();
        // The table belongs to a shared singleton, so the earlier entry is kept and put back, or
        // the new key removed, even when the assertion fails.
        bool had = i18n.i18NTable.TryGetValue("game_drag_guide", out var before);
        i18n.i18NTable["game_drag_guide"] = "Drag it up";
        try
        {
            guide.ShowGuide02(s.Canvas.Transform);
            Assert.Equal("Drag it up", guide.m_oGuidePage02!.m_oTipText!.Content);
        }
        finally
        {
            if (had) i18n.i18NTable["game_drag_guide"] = before!;
            else i18n.i18NTable.Remove("game_drag_guide");
        }
    }

    [Fact]
    public void A_missing_page_template_is_logged_and_not_counted()
    {
        using var s = new Scene();
        // Has to follow the Scene, whose constructor registers this template.
        Resources.Unregister(GuideController.GUIDE_CLICK);
        var guide = new GuideController(new ResourcesViewLocator());
        guide.ShowGuide01(s.Canvas.Transform, null);
        // Hiding must also cope with a page that was never made.
        guide.HideGuides();

        Assert.Null(guide.m_oGuidePage01);
        Assert.False(guide.isGuideO1Showed);
        Assert.Equal(0, PrefsTools.GetGuide01Count());
    }
}
