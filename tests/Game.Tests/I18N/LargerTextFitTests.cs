using Game.Tests.Views;

namespace Game.Tests.I18N;

/// <summary>
/// The text-fit check again with the player's larger text on: every template, the texts views fill
/// at run time and the toasts, in each of the four languages on a portrait and a landscape screen.
/// </summary>
public class LargerTextFitTests
{
    /// <summary>A world of the check with larger text switched on, and its canvas following the switch as the game's does.</summary>
    private static ViewsWorld LargerTextWorld(string language, string shape)
    {
        var w = new ViewsWorld(language, shape);
        ComfortSettings.LargerText = true;
        w.Canvas.SceneObject.AddComponent<ComfortTextScale>();
        w.Frames();
        Assert.Equal(ComfortSettings.LARGER_TEXT_SCALE, w.Canvas.TextScale);
        return w;
    }

    [Theory]
    [MemberData(nameof(TemplateTextFitTests.LanguageAndShapeData), MemberType = typeof(TemplateTextFitTests))]
    public void Every_template_text_fits_its_box_with_larger_text(string language, string shape)
    {
        using var w = LargerTextWorld(language, shape);
        TextFitCheck.AssertNone(TemplateTextFitTests.TemplateFailures(w, language, shape));
    }

    [Theory]
    [MemberData(nameof(TemplateTextFitTests.LanguageAndShapeData), MemberType = typeof(TemplateTextFitTests))]
    public void Texts_filled_at_run_time_fit_their_box_with_larger_text(string language, string shape)
    {
        using var w = LargerTextWorld(language, shape);
        TextFitCheck.AssertNone(FilledTextFitTests.FilledFailures(w, language, shape));
    }

    [Theory]
    [MemberData(nameof(TemplateTextFitTests.LanguageAndShapeData), MemberType = typeof(TemplateTextFitTests))]
    public void Toasts_fit_their_pill_with_larger_text(string language, string shape)
    {
        using var w = LargerTextWorld(language, shape);
        TextFitCheck.AssertNone(FilledTextFitTests.ToastFailures(w, language));
    }
}
