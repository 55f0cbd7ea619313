/*
 * Checks that texts written by code at run time fit the boxes their templates give them, in each
 * tested language and screen shape. Fills lists where a view writes and what, either a table key
 * or a data sample. FilledFailures shows the template of each entry, writes the text, lets the
 * layout settle and collects what TextFitCheck finds; ToastFailures does the same for toasts,
 * whose pill takes its size from the text. Both return their findings rather than asserting, so
 * one run reports every misfit together. The world must already be in the language passed in,
 * because table texts come from the I18NManager's current language and data samples from the
 * parameter.
 */
using Engine;
using Engine.UI;
using Game.Tests.Views;

namespace Game.Tests.I18N;

/// <summary>
/// The template texts the views fill at run time: table texts chosen by code (toasts, list states,
/// reward steps) and data (nicknames, picture names, counts) with realistic long-ish samples.
/// </summary>
public class FilledTextFitTests
{
    /// <summary>Where a view writes a text, and what it writes in a language.</summary>
    public sealed record Fill(string Template, string Path, Func<string, string> Content, string What)
    {
        /// <summary>
        /// Used in the error for a missing text, where the generated record text would print the
        /// delegate's type instead of a readable label.
        /// </summary>
        public override string ToString() => $"{Template}:{Path} <- {What}";
    }

    /// <summary>
    /// The lookup sits inside the lambda, so it runs when the text is shown and not when the static
    /// Fills array is built, before any language is set. The language argument is ignored in favour
    /// of the manager's current one.
    /// </summary>
    private static Fill Key(string template, string path, string key) =>
        new(template, path, _ => I18NManager.GetInstance().GetI18NData(key), key);

    /// <summary>A data sample in zh-cn, tw, en and jp.</summary>
    private static Fill Data(string template, string path, string what, string zh, string tw, string en, string jp) =>
        new(template, path, lang => lang switch { "zh-cn" => zh, "tw" => tw, "jp" => jp, _ => en }, what);

    // An account id is a 32-digit hex code.
    private const string Uid = "ID：8f3c2a715d4e4b9a9c1e2f6b7a8d9e01";
    /// <summary>
    /// This is only the label shown in failure messages; the nicknames actually written are the
    /// four constants below.
    /// </summary>
    private const string Nick = "nickname";
    private const string ZhNick = "贴纸收藏家小美", TwNick = "貼紙收藏家小美", EnNick = "Sunny Sticker Fan", JpNick = "シール集めのミカ";

    // Names and titles: the longest of the shipped catalogue in each language.
    public static readonly Fill[] Fills =
    [
        Key(LoadListStatePageTemplate.KEY, "Loaded/Desc", "loading_empty_work_txt"),
        Key(LoadingErrorPageTemplate.KEY, "Title", "loading_disk_full_title"),
        Key(LoadingErrorPageTemplate.KEY, "Desc", "loading_disk_full_desc"),
        Key(LoadListStatePageTemplate.KEY, "Loaded/Action/Text", "loading_empty_work_btn"),
        Key(HomePageTemplate.KEY, "Templates/LoadMoreItem/Text", "load_more_loading"),
        Key(HomePageTemplate.KEY, "Templates/LoadMoreItem/Text", "load_more_finish"),
        Key(HomePageTemplate.KEY, "Templates/LoadMoreItem/Text", "load_more_error"),
        Key(MinePageTemplate.KEY, "Templates/LoadMoreItem/Text", "load_more_error"),
        Key(MinePageTemplate.KEY, "Profile/Nickname", "mine_def_nickname"),
        Data(MinePageTemplate.KEY, "Profile/Nickname", Nick, ZhNick, TwNick, EnNick, JpNick),
        Data(MinePageTemplate.KEY, "Profile/UID", "uid", Uid, Uid,
            Uid, Uid),
        Key(FlipBannerTemplate.KEY, "Hint", "flip_banner_btn_hint"),
        Key(NineFlippedDialogTemplate.KEY, "RewardGroup/Title/TitleTip", "flip_obtain_model"),
        Key(NineFlippedDialogTemplate.KEY, "RewardGroup/TwoBtn/Again/Text", "sticker_immediate"),
        Key(NineFlippedDialogTemplate.KEY, "RewardGroup/TwoBtn/Cancel/Text", "flip_back_homepage"),
        Key(NineFlippedDialogTemplate.KEY, "FlippedGroup/Hint", "flip_today_free"),
        Key(GuideController.GUIDE_CLICK, "Bubble/Text", GuideTemplates.TAP_TEXT_KEY),
        Key(GuideController.GUIDE_MOVE, "Bubble/Text", GuideTemplates.DRAG_TEXT_KEY),
        new(SharePageTemplate.KEY, "PicGroup/Desc",
            _ => $"{I18NManager.GetInstance().GetI18NData("share_page_desc_01")} 128 {I18NManager.GetInstance().GetI18NData("share_page_desc_02")}", "share count"),
        Data(SharePageTemplate.KEY, "PicGroup/Nickname", Nick, ZhNick, TwNick, EnNick, JpNick),
        Data(HomePageTemplate.KEY, "Templates/CategoryTitleItem/Title", "collection title", "萌宠乐园", "萌寵樂園", "Off on an Adventure", "ぼうけんにでかけよう"),
        Data(HomePageTemplate.KEY, "Templates/CategoryContentList/Templates/PicDataCategoryItem/Title", "picture name", "螺旋桨飞机", "螺旋槳飛機", "Acoustic Guitar", "ブラキオサウルス"),
        Data(HomePageTemplate.KEY, "Templates/DoubleGridItem/Cell0/Title", "picture name", "马戏团帐篷", "馬戲團帳篷", "Little Sailboat", "サーカスのテント"),
        Data(PictureCellTemplate.KEY_PIC_DATA_ITEM, "Picture/Percent", "percent", "100%", "100%", "100%", "100%"),
        Data(GamePageTemplate.KEY, "ProgressText", "percent", "100%", "100%", "100%", "100%"),
        Data(GamePageTemplate.KEY, "FindButton/FindCountImage/Text", "count", "99", "99", "99", "99"),
        Data(StickerTemplates.STICKERS, "NoBadge/Text", "count", "12", "12", "12", "12"),
        Data(StickerTemplates.FONT, "Text", "count", "12", "12", "12", "12"),
        Data(HomePageTemplate.KEY, "Templates/TabItem/Text", "tab name", "交通工具", "交通工具", "Ocean Life", "うみのいきもの"),
    ];

    /// <summary>
    /// The cases come from TemplateTextFitTests, so filled texts are tried in the same languages
    /// and shapes as the templates' own texts.
    /// </summary>
    [Theory]
    [MemberData(nameof(TemplateTextFitTests.LanguageAndShapeData), MemberType = typeof(TemplateTextFitTests))]
    public void Texts_filled_at_run_time_fit_their_box(string language, string shape)
    {
        using var w = new ViewsWorld(language, shape);
        TextFitCheck.AssertNone(FilledFailures(w, language, shape));
    }

    /// <summary>The texts views fill at run time, shown in the world's language and screen shape, that do not fit.</summary>
    public static List<TextFitFailure> FilledFailures(ViewsWorld w, string language, string shape)
    {
        // Templates have to be registered before the loop, which shows them by key.
        AppTemplates.RegisterAll();
        FlipTemplates.RegisterAll();
        LevelViewTemplates.Register();

        var failures = new List<TextFitFailure>();
        foreach (var fill in Fills)
        {
            // Each entry gets its own copy of the template, so a text written for one cannot
            // change the layout measured for the next.
            var shown = TemplateTextFitTests.Show(w, fill.Template);
            var target = shown.Transform.Find(fill.Path)?.SceneObject.GetComponent<Text>()
                ?? throw new InvalidOperationException($"{fill}: no text there");
            // The component's language is set as well as its content, because the samples replace
            // the text directly and the component would not otherwise learn which language it is
            // showing.
            target.Language = I18NText.LanguageCode(I18NManager.GetInstance().language);
            target.Content = fill.Content(language);
            // Layout runs with the frames, so the box is measured only after these two, once the
            // new text has had its effect.
            w.Frames(2);
            failures.AddRange(TextFitCheck.Check($"{fill.Template} ({fill.What}, {shape})", language, target.Transform)
                .Select(f => f with { Path = TextFitCheck.PathOf(target.Transform, shown.Transform) }));
            // Destroyed at once, not at the end of a frame, so the copy is gone before the next
            // template is shown.
            SceneObject.DestroyImmediate(shown);
        }
        return failures;
    }

    /// <summary>
    /// Toast messages are chosen by code, so a key used by a new toast has to be added here to be
    /// measured.
    /// </summary>
    public static readonly string[] ToastKeys = ["loading_net_error_hint", "video_error", "tip_save_progress_data_failed", "pic_save_error", "pic_capture_failed", "pic_capture_disk_full"];

    [Theory]
    [MemberData(nameof(TemplateTextFitTests.LanguageAndShapeData), MemberType = typeof(TemplateTextFitTests))]
    public void Toasts_of_the_table_fit_the_pill_they_size(string language, string shape)
    {
        using var w = new ViewsWorld(language, shape);
        TextFitCheck.AssertNone(ToastFailures(w, language));
    }

    /// <summary>The table's toasts, shown in the world's language, whose text does not fit the pill.</summary>
    public static List<TextFitFailure> ToastFailures(ViewsWorld w, string language)
    {
        var failures = new List<TextFitFailure>();
        foreach (var key in ToastKeys)
        {
            Toast.Show(I18NManager.GetInstance().GetI18NData(key));
            w.Frames(2);
            // The toast is reached through the static toastUI, so it is read after Show and the
            // two frames, when it holds the current key's text.
            var ui = Toast.toastUI!;
            failures.AddRange(TextFitCheck.Check($"toast ({key})", language, ui.Transform));
            // The fit check sees only the text on display, and a shortened one would fit, so the
            // content is also compared with the full table entry.
            Assert.Equal(I18NManager.GetInstance().GetI18NData(key), ui.uiText!.Content); // not shortened with an ellipsis
        }
        return failures;
    }
}
