/*
 * Pins the records that NDlgUtils builds for the native dialogs, together with their texts, colour
 * markup and answers. Title, Close, Content, Left and Right assemble the expected JSON from shared
 * fragments, so a row states only what sets its dialog apart. Builders maps a method name to the
 * method, which lets the theory data stay plain strings. A localization table has to be
 * initialised before a builder runs, because the texts are copied into the record at that moment.
 */
using Engine;

namespace Game.Tests.Native;

public class NativeDialogTests
{
    /// <summary>
    /// Used by all the expected records below. The bracketed text is the English entry of the
    /// DialogTexts table, which shows the key that was looked up.
    /// </summary>
    private const string Title = "\"titleInfo\":{\"title\":\"[ndlg_title_tip]\",\"titleStyle\":\"yellow\",\"lightEffect\":false}";
    private const string Close = "\"closeInfo\":{\"showCloseIcon\":false,\"closeIconStyle\":null,\"closeOutside\":false,\"closeOnBack\":false}";

    /// <summary>
    /// The icon is inserted as raw JSON, so a caller passes a string with its own quotes, as in
    /// "\"search\"", while the default gives a bare null.
    /// </summary>
    private static string Content(string key, string icon = "null") =>
        $"\"contentInfo\":{{\"icon\":{icon},\"iconDesc\":null,\"content\":\"[{key}]\",\"desc\":null}}";

    /// <summary>
    /// The left button answers "left", which IsConfirm does not accept. The right one below answers
    /// "right", which it does.
    /// </summary>
    private static string Left(string key) =>
        $"\"leftBtnInfo\":{{\"showVideoIcon\":false,\"clickClose\":true,\"text\":\"[{key}]\",\"btnStyle\":\"blue\",\"extraData\":\"left\"}}";

    private static string Right(string key, bool video) =>
        $"\"rightBtnInfo\":{{\"showVideoIcon\":{(video ? "true" : "false")},\"clickClose\":true,\"text\":\"[{key}]\",\"btnStyle\":\"yellow\",\"extraData\":\"right\"}}";

    private static readonly Dictionary<string, Func<NativeDialog>> Builders = new()
    {
        [nameof(NDlgUtils.GetExitAppDlg)] = NDlgUtils.GetExitAppDlg,
        [nameof(NDlgUtils.GetClickSearchIconDlg)] = NDlgUtils.GetClickSearchIconDlg,
        [nameof(NDlgUtils.GetClickBackIconDlg)] = NDlgUtils.GetClickBackIconDlg,
        [nameof(NDlgUtils.GetClickResetIconDlg)] = NDlgUtils.GetClickResetIconDlg,
        [nameof(NDlgUtils.GetClickContinueIconDlg)] = NDlgUtils.GetClickContinueIconDlg,
        [nameof(NDlgUtils.GetUnlockDlg)] = NDlgUtils.GetUnlockDlg,
        [nameof(NDlgUtils.GetSavePicDlg)] = NDlgUtils.GetSavePicDlg,
    };

    /// <summary>
    /// The continue dialog is the exception among these rows: it has the style "complete" and no
    /// left button, and Replace turns its closeOnBack to true, so it can be dismissed without a
    /// choice.
    /// </summary>
    public static TheoryData<string, string> Dialogs => new()
    {
        { nameof(NDlgUtils.GetExitAppDlg), "{\"style\":null," + Title + "," + Content("ndlg_quit_app_desc") + "," + Close + "," + Left("ndlg_btn_leave") + "," + Right("ndlg_btn_remain", false) + "}" },
        { nameof(NDlgUtils.GetClickSearchIconDlg), "{\"style\":null," + Title + "," + Content("ndlg_find_desc", "\"search\"") + "," + Close + "," + Left("ndlg_btn_giveup_get") + "," + Right("ndlg_btn_confirm_get", true) + "}" },
        { nameof(NDlgUtils.GetClickBackIconDlg), "{\"style\":null," + Title + "," + Content("ndlg_quit_sticker_desc") + "," + Close + "," + Left("ndlg_btn_cancel") + "," + Right("ndlg_btn_confirm", false) + "}" },
        { nameof(NDlgUtils.GetClickResetIconDlg), "{\"style\":null," + Title + "," + Content("ndlg_reset_sticker") + "," + Close + "," + Left("ndlg_btn_cancel") + "," + Right("ndlg_btn_confirm", false) + "}" },
        { nameof(NDlgUtils.GetClickContinueIconDlg), "{\"style\":\"complete\"," + Title + "," + Content("ndlg_goon_sticker_desc") + "," + Close.Replace("\"closeOnBack\":false", "\"closeOnBack\":true") + ",\"leftBtnInfo\":null," + Right("ndlg_btn_continue_sticker", false) + "}" },
        { nameof(NDlgUtils.GetUnlockDlg), "{\"style\":null," + Title + "," + Content("ndlg_unlock_element_desc") + "," + Close + "," + Left("ndlg_btn_giveup_unlock") + "," + Right("ndlg_btn_ad_unlock", true) + "}" },
        { nameof(NDlgUtils.GetSavePicDlg), "{\"style\":null," + Title + "," + Content("ndlg_save_pic_desc") + "," + Close + "," + Left("ndlg_btn_no_save") + "," + Right("ndlg_btn_save", true) + "}" },
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Dialog_records_are_written_exactly(string builder, string expected)
    {
        // No host is attached, so the exit dialog's button texts come without font markup, as the
        // shared fragments expect.
        using var w = new NativeWorld(withHost: false);
        DialogTexts.Load();
        Assert.Equal(expected, KeyedJson.Serialize(Builders[builder]()));
    }

    [Fact]
    public void Texts_are_looked_up_when_the_dialog_is_built()
    {
        using var w = new NativeWorld(withHost: false);
        DialogTexts.Load();
        var before = NDlgUtils.GetClickBackIconDlg();
        // Only the language changes, the table stays the same. The dialog built earlier keeps
        // "[ndlg_btn_confirm]", and only the one built afterwards reads "ndlg_btn_confirm-jp".
        I18NManager.GetInstance().Init(DialogTexts.TableKey, "jp", new[] { Language.ZH_CN, Language.EN_US });
        var after = NDlgUtils.GetClickBackIconDlg();
        Assert.Equal("[ndlg_btn_confirm]", before.rightBtnInfo!.text);
        Assert.Equal("ndlg_btn_confirm-jp", after.rightBtnInfo!.text);
    }

    [Fact]
    public void Every_dialog_text_exists_in_the_shipped_table_in_all_four_languages()
    {
        using var w = new NativeWorld(withHost: false);
        GameResources.RegisterAll();
        foreach (var language in new[] { "zh-cn", "tw", "en", "jp" })
        {
            I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, language, new[] { Language.ZH_CN, Language.EN_US });
            foreach (var build in Builders.Values)
            {
                var d = build();
                // Only presence is checked, not wording. The left button is not looked at, since
                // the continue dialog has none and its leftBtnInfo is null.
                Assert.False(string.IsNullOrWhiteSpace(d.titleInfo!.title));
                Assert.False(string.IsNullOrWhiteSpace(d.contentInfo!.content));
                Assert.False(string.IsNullOrWhiteSpace(d.rightBtnInfo!.text));
            }
        }
    }

    /// <summary>
    /// Without a host the text is returned unchanged. With one it is wrapped even when empty, which
    /// leaves an empty font element.
    /// </summary>
    [Theory]
    [InlineData(false, "#035996", "a", "a")]
    [InlineData(true, "#035996", "a", "<font color='#035996'>a</font>")]
    [InlineData(true, "#A63608", "", "<font color='#A63608'></font>")]
    public void Colour_markup_only_on_the_device(bool withHost, string color, string text, string expected)
    {
        using var w = new NativeWorld(withHost);
        Assert.Equal(expected, NDlgUtils.GetHtmlText(color, text));
    }

    /// <summary>
    /// The comparison is exact, so "Right" does not confirm. The text "null", given when a dialog
    /// has no description, and a null reference both count as a no.
    /// </summary>
    [Theory]
    [InlineData("right", true)]
    [InlineData("editor", true)]
    [InlineData("left", false)]
    [InlineData("null", false)]
    [InlineData(null, false)]
    [InlineData("Right", false)]
    public void Only_right_and_editor_confirm(string? answer, bool confirm) => Assert.Equal(confirm, NDlgUtils.IsConfirm(answer));
}
