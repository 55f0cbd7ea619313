/*
 * Builds the completion and share page templates without opening the pages, and checks the texts
 * and fields they supply. The texts are looked up in four languages, each with a ViewsWorld of its
 * own.
 */
using Engine;
using Engine.UI;
using Game.Tests.Views;

namespace Game.Tests.Complete;

/// <summary>The two page templates: every field wired, every text they show present in every language.</summary>
public class CompleteTemplatesTests
{
    /// <summary>
    /// Inactive objects are included, because a text hidden when the page is built can be shown
    /// later and needs its translation too.
    /// </summary>
    private static IEnumerable<string> TemplateKeys(SceneObject root) =>
        root.GetComponentsInChildren<I18NText>(includeInactive: true).Select(t => t.m_Key);

    [Theory]
    [InlineData("zh-cn")]
    [InlineData("tw")]
    [InlineData("en")]
    [InlineData("jp")]
    public void Every_text_of_both_pages_exists_in_the_language(string language)
    {
        using var w = new ViewsWorld(language);
        // Keys used from code do not appear in the templates, so they are added by hand; a new one
        // has to be added here to be checked.
        var keys = TemplateKeys(CompletePageTemplate.Build()).Concat(TemplateKeys(SharePageTemplate.Build()))
            .Concat(new[] { ShareView.DESC_01, ShareView.DESC_02, ShareView.DEFAULT_NICKNAME, ShareView.TOAST_SAVE_ERROR, CompleteView.TOAST_NET_ERROR })
            .Distinct().ToList();
        // A known key must be in the list: if the search found no texts, the loop below would
        // check too little and still pass.
        Assert.Contains("complete_title", keys);
        foreach (var key in keys)
            Assert.False(string.IsNullOrWhiteSpace(I18NManager.GetInstance().GetI18NData(key)), key);
    }

    [Fact]
    public void Both_templates_wire_every_field_their_page_uses()
    {
        using var w = new ViewsWorld();
        var complete = CompletePageTemplate.Build().GetComponent<CompleteView>()!;
        // The fields have different types, so they are put in an object array and each is tested
        // for null.
        Assert.All(new object?[] { complete.m_SucGroup, complete.m_Reset, complete.m_Continue, complete.m_ScreenShot, complete.m_Share, complete.m_BestView, complete.m_ShareText, complete.m_ContinueText }, Assert.NotNull);
        var share = SharePageTemplate.Build().GetComponent<ShareView>()!;
        Assert.All(new object?[] { share.m_PicGroup, share.m_Image, share.m_Save, share.m_Share, share.m_Back, share.m_Nickname, share.m_Desc, share.m_Avatar, share.m_QRCode }, Assert.NotNull);
        Assert.Equal(new System.Numerics.Vector2(SharePageTemplate.CARD_WIDTH, SharePageTemplate.CARD_HEIGHT), share.m_PicGroup!.SizeDelta);
    }
}
