using Engine;
using Engine.UI;
using Game.Tests.Views;

namespace Game.Tests.I18N;

/// <summary>
/// Every view template the game registers, shown in each of the four languages and laid out on a
/// portrait and a landscape screen: no text of the localization table may be cut or run past its box.
/// </summary>
public class TemplateTextFitTests
{
    public static readonly string[] Languages = ["zh-cn", "tw", "en", "jp"];

    /// <summary>Every template key the game and its level register, in the order the app meets them.</summary>
    public static readonly string[] TemplateKeys =
    [
        LoadingGroupTemplate.KEY, LoadingPageTemplate.KEY, LoadingScenePageTemplate.KEY, LoadingErrorDialogTemplate.KEY,
        LoadingErrorPageTemplate.KEY, ToastUITemplate.KEY, MainTabBarTemplate.KEY, MainPageTemplate.KEY,
        LoadListStatePageTemplate.KEY, HomePageTemplate.KEY, PictureCellTemplate.KEY_PIC_DATA_ITEM,
        MinePageTemplate.KEY, NineFlippedDialogTemplate.KEY, FlipBannerTemplate.KEY, GamePageTemplate.KEY,
        SettingPageTemplate.KEY, CompletePageTemplate.KEY, SharePageTemplate.KEY,
        PrivacyAgreementDialogTemplate.KEY, EvaluateDialogTemplate.KEY,
        StickerTemplates.STICKERS, StickerTemplates.FONT, GroupProgressTemplates.KEY,
        GuideController.GUIDE_CLICK, GuideController.GUIDE_MOVE, EventInterceptPageTemplate.KEY,
    ];

    public static TheoryData<string> LanguageData() => new(Languages);

    public static TheoryData<string, string> LanguageAndShapeData()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in Languages)
            foreach (var shape in TextFitCheck.Shapes) data.Add(language, shape.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguageAndShapeData))]
    public void Every_template_text_fits_its_box(string language, string shape)
    {
        using var w = new ViewsWorld(language, shape);
        TextFitCheck.AssertNone(TemplateFailures(w, language, shape));
    }

    /// <summary>The texts of every template, shown in the world's language and screen shape, that do not fit.</summary>
    public static List<TextFitFailure> TemplateFailures(ViewsWorld w, string language, string shape)
    {
        AppTemplates.RegisterAll();
        FlipTemplates.RegisterAll();
        LevelViewTemplates.Register();
        EventInterceptPageTemplate.Register();

        var failures = new List<TextFitFailure>();
        foreach (var key in TemplateKeys)
        {
            var shown = Show(w, key);
            failures.AddRange(TextFitCheck.Check($"{key} ({shape})", language, shown.Transform));
            SceneObject.DestroyImmediate(shown);
        }
        return failures;
    }

    [Fact]
    public void Every_template_key_builds_and_binds_its_texts()
    {
        using var w = new ViewsWorld("en");
        AppTemplates.RegisterAll();
        FlipTemplates.RegisterAll();
        LevelViewTemplates.Register();
        EventInterceptPageTemplate.Register();
        int bound = 0;
        foreach (var key in TemplateKeys)
        {
            var shown = Show(w, key);
            bound += shown.GetComponentsInChildren<I18NText>().Count(b => b.m_Key.Length > 0 && b.m_Target is { Content.Length: > 0 });
            SceneObject.DestroyImmediate(shown);
        }
        // The check above is worth nothing if the copies never showed their table texts.
        Assert.True(bound > 40, $"only {bound} table texts were bound");
    }

    /// <summary>
    /// A copy of the template under the canvas, shown and laid out. The views' own behaviour stays
    /// off (it would start loads and timers); the layout, the table bindings and the widgets run.
    /// Everything under the copy is switched on, so hidden panels are measured as well.
    /// </summary>
    public static SceneObject Show(ViewsWorld w, string key)
    {
        var template = Resources.Load<SceneObject>(key) ?? throw new InvalidOperationException($"template {key} is not registered");
        var copy = w.World.Instantiate(template, w.Canvas.Transform);
        foreach (var t in copy.Transform.SelfAndDescendants())
            foreach (var c in t.SceneObject.Components)
                if (!IsDisplayPart(c)) c.Enabled = false;
        if (copy.Transform is RectTransform rt && rt.AnchorMin == rt.AnchorMax && rt.SizeDelta == default) rt.Stretch();
        // Panels a view switches on later (a second dialog page, an error state) are measured too.
        foreach (var t in copy.Transform.SelfAndDescendants().ToList()) t.SceneObject.SetActive(true);
        w.Frames(2);
        return copy;
    }

    private static bool IsDisplayPart(Component c) =>
        c is I18NText or I18NImage || (c.GetType().Namespace?.StartsWith("Engine", StringComparison.Ordinal) ?? false);
}
