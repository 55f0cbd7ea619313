/*
 * Checks how I18NManager turns a host language code and a JSON table into one lookup from key to
 * text. Small cases go through Load, which registers a JSON string as a resource and then calls
 * Init on a fresh manager. The last two tests register the game's own resources instead, so they
 * fail when the shipped table lacks a key or a translation. The text must be registered before
 * Init, which fills the table during the call.
 */
using Engine;

namespace Game.Tests.I18N;

public class I18NManagerTests : IDisposable
{
    // A world of its own, so its log lines and services never land in a test running beside it.
    private readonly TestWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    private const string Key = "test/I18NTable";

    private static I18NManager Load(string json, string language)
    {
        Resources.RegisterText(Key, json);
        var m = new I18NManager();
        // The column read follows the language code, not this list, which comes back as enum names
        // in languageList. With "jp" the Japanese texts load although JA_JP is not in it.
        m.Init(Key, language, new[] { Language.ZH_CN, Language.EN_US });
        return m;
    }

    private const string Table =
        "{\"sprites\":[{\"id\":\"logo\",\"ZH_CN\":\"Sprites/logo_cn\",\"ZH_TW\":\"Sprites/logo_tw\",\"EN_US\":\"Sprites/logo_en\",\"JA_JP\":\"Sprites/logo_jp\"}]," +
        "\"texts\":[{\"id\":\"hello\",\"ZH_CN\":\"你好{0}\",\"ZH_TW\":\"你好{0}\",\"EN_US\":\"Hello {0}\",\"JA_JP\":\"こんにちは{0}\"}]}";

    [Theory]
    [InlineData("en", Language.EN_US)]
    [InlineData("zh-cn", Language.ZH_CN)]
    [InlineData("tw", Language.ZH_TW)]
    [InlineData("jp", Language.JA_JP)]
    [InlineData("fr", Language.ZH_CN)]
    [InlineData("EN", Language.ZH_CN)]
    [InlineData(null, Language.ZH_CN)]
    public void HostCodesMapExactlyAndUnknownIsSimplifiedChinese(string? code, Language expected) =>
        Assert.Equal(expected, I18NManager.GetCurLanguage(code));

    [Fact]
    public void TableHoldsSpritesAndTextsOfTheChosenColumn()
    {
        var m = Load(Table, "jp");
        Assert.Equal("Sprites/logo_jp", m.GetI18NData("logo"));
        Assert.Equal("こんにちは!", m.GetI18NFormatData("hello", "!"));
        Assert.Equal("こんにちは{0}", m.GetI18NFormatData("hello"));
        Assert.Equal(new[] { "ZH_CN", "EN_US" }, m.languageList);
    }

    [Fact]
    public void MissingAndDuplicateKeysRaiseTheirErrors()
    {
        var m = Load(Table, "en");
        var missing = Assert.Throws<KeyNotFoundException>(() => m.GetI18NData("nope"));
        Assert.Equal("获取数据失败,key:nope不存在！", missing.Message);
        // Giving the text the sprite's id makes the clash: sprites and texts fill one table, so an
        // id must be unique across both lists, not just within its own.
        var dup = Table.Replace("\"id\":\"hello\"", "\"id\":\"logo\"");
        var e = Assert.Throws<InvalidOperationException>(() => Load(dup, "en"));
        Assert.Equal("key:logo已经存在，请检查配置表中的键值重复项！", e.Message);
    }

    [Fact]
    public void EmptyOrMissingResourceLeavesAnEmptyTable()
    {
        var m = Load("", "en");
        Assert.Empty(m.i18NTable);
        // Init runs a second time on the same manager, now with a key that has no resource, and
        // must not throw.
        m.Init("no/such/table", "en", Array.Empty<Language>());
        Assert.Empty(m.i18NTable);
    }

    [Theory]
    [InlineData("zh-cn")]
    [InlineData("tw")]
    [InlineData("en")]
    [InlineData("jp")]
    public void TheShippedTableHasEveryKeyFilledInEveryLanguage(string code)
    {
        GameResources.RegisterAll();
        var m = new I18NManager();
        m.Init(GameResources.I18N_CONFIG, code, new[] { Language.ZH_CN, Language.EN_US });
        // Assert.All passes on an empty table, so the count is checked first.
        Assert.True(m.i18NTable.Count > 50);
        Assert.All(m.i18NTable, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"{kv.Key} is empty in {code}"));
        foreach (var key in new[] { "ndlg_title_tip", "ndlg_btn_leave", "tip_save_progress_data_failed", "load_more_finish", "flip_card_now" })
            Assert.True(m.i18NTable.ContainsKey(key), key);
    }

    /// <summary>
    /// English takes the singular for 1 alone. The 21 row guards against a rule that looks at the
    /// last digit only, and the Japanese rows expect the same ending for 1 and 4.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "I have finished 1 model")]
    [InlineData("en", 0, "I have finished 0 models")]
    [InlineData("en", 2, "I have finished 2 models")]
    [InlineData("en", 21, "I have finished 21 models")]
    [InlineData("zh-cn", 1, "我已完成 1 个模型")]
    [InlineData("tw", 3, "我已完成 3 個模型")]
    [InlineData("jp", 1, "完成した作品 1 個")]
    [InlineData("jp", 4, "完成した作品 4 個")]
    public void The_finished_models_line_takes_the_form_each_language_uses_for_its_count(string language, int count, string expected)
    {
        GameResources.RegisterAll();
        var m = new I18NManager();
        m.Init(GameResources.I18N_CONFIG, language, Enum.GetValues<Language>());
        Assert.Equal(expected, $"{m.GetI18NData(ShareView.DESC_01)} {count} {m.GetPluralData(ShareView.DESC_02, count)}");
    }
}
