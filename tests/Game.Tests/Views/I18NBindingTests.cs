/*
 * Checks the components that bind a text or an image to a key of the language table.
 * WorldWithTable registers a small table and starts the I18NManager on it in a chosen language;
 * Label then builds a text with its binding. Binding happens when the object is first enabled and
 * again on SetKey with a different key or on OnChange. A bind that fails leaves the target as it
 * was and logs an error.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Views;

public class I18NBindingTests
{
    private const string Table = "test/ViewsBindingTexts";
    private const string PictureKey = "test/Pictures/banner_en";

    /// <summary>A small table: a plain text, a text with a placeholder and a picture path.</summary>
    private static ViewsWorld WorldWithTable(string language = "en")
    {
        var w = new ViewsWorld();
        Resources.RegisterText(Table,
            "{\"sprites\":[{\"id\":\"banner\",\"ZH_CN\":\"test/Pictures/banner_cn\",\"ZH_TW\":\"\",\"EN_US\":\"" + PictureKey + "\",\"JA_JP\":\"\"}]," +
            "\"texts\":[{\"id\":\"hello\",\"ZH_CN\":\"你好\",\"ZH_TW\":\"你好\",\"EN_US\":\"Hello\",\"JA_JP\":\"こんにちは\"}," +
            "{\"id\":\"count\",\"ZH_CN\":\"第{0}组\",\"ZH_TW\":\"第{0}組\",\"EN_US\":\"Group {0}\",\"JA_JP\":\"グループ{0}\"}]}");
        // The table has to be registered before Init, which looks it up by its path.
        I18NManager.GetInstance().Init(Table, language, new[] { Language.ZH_CN, Language.EN_US });
        return w;
    }

    private static (I18NText Binding, Text Text) Label(ViewsWorld w, string key, bool active = true)
    {
        var obj = SceneObject.Create<RectTransform>("label", w.Canvas.Transform);
        // The object sleeps while it is put together. Enabled at once, the binding would run
        // before its target and key are set, and that first enable would be spent.
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        // A text that is not in the table, so a test can tell an untouched label from a bound one.
        text.Content = "template";
        var binding = obj.AddComponent<I18NText>();
        binding.m_Target = text;
        binding.m_Key = key;
        if (active) obj.SetActive(true);
        return (binding, text);
    }

    [Theory]
    [InlineData("en", "Hello", "en")]
    [InlineData("zh-cn", "你好", "zh-cn")]
    [InlineData("jp", "こんにちは", "jp")]
    public void The_first_enable_binds_the_key_in_the_tables_language_and_face(string language, string expected, string face)
    {
        using var w = WorldWithTable(language);
        var (_, text) = Label(w, "hello");
        Assert.Equal(expected, text.Content);
        Assert.Equal(face, text.Language);
    }

    [Fact]
    public void SetKey_with_the_key_already_shown_does_not_bind_again_even_with_new_arguments()
    {
        using var w = WorldWithTable();
        // An empty key binds nothing on enable, so the first text comes from SetKey.
        var (binding, text) = Label(w, "");
        binding.SetKey("count", 1);
        Assert.Equal("Group 1", text.Content);

        text.Content = "changed elsewhere";
        // Only the key is compared: count is already shown, so the new argument 2 is ignored and
        // the text set from outside stays.
        binding.SetKey("count", 2);
        Assert.Equal("changed elsewhere", text.Content);

        binding.SetKey("hello");
        Assert.Equal("Hello", text.Content);
    }

    [Fact]
    public void Arguments_are_used_for_one_binding_only()
    {
        using var w = WorldWithTable();
        var (binding, text) = Label(w, "");
        binding.SetKey("count", 7);
        Assert.Null(binding.arguments);
        // OnChange binds the same key again, and with the arguments gone the placeholder is shown
        // as it stands in the table.
        binding.OnChange();
        Assert.Equal("Group {0}", text.Content); // a later bind has no arguments left
    }

    [Fact]
    public void Nothing_is_bound_without_a_key_or_a_target_or_while_inactive()
    {
        using var w = WorldWithTable();
        var (_, empty) = Label(w, "");
        Assert.Equal("template", empty.Content);

        var (sleeping, text) = Label(w, "hello", active: false);
        Assert.Equal("template", text.Content);
        // Enabling the object later is its first enable, so the key is bound then.
        sleeping.SceneObject.SetActive(true);
        Assert.Equal("Hello", text.Content);

        var (orphan, _) = Label(w, "", active: true);
        orphan.m_Target = null;
        orphan.SetKey("hello"); // no target: nothing to do, no error
        Assert.DoesNotContain(w.T.Log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_missing_key_is_logged_and_the_text_keeps_what_it_showed()
    {
        using var w = WorldWithTable();
        var (binding, text) = Label(w, "no_such_key");
        Assert.Equal("template", text.Content);
        // The log line must name the missing key, so that the gap in the table can be found.
        Assert.True(w.T.Log.Contains("获取数据失败,key:no_such_key不存在！", LogLevel.Error));
        // A failed bind does not block the component: the next key that exists is shown as usual.
        binding.SetKey("hello");
        Assert.Equal("Hello", text.Content);
    }

    [Fact]
    public void A_copied_template_binds_in_the_copy()
    {
        using var w = WorldWithTable();
        var (binding, text) = Label(w, "hello", active: false);
        // The copy's binding must point at the copy's own text. If it still held the template's,
        // enabling the copy would write Hello into the original, which the last line rules out.
        var copy = w.World.Instantiate(binding.SceneObject, w.Canvas.Transform);
        copy.SetActive(true);
        Assert.Equal("Hello", copy.GetComponent<Text>()!.Content);
        Assert.Equal("template", text.Content);
    }

    [Fact]
    public void I18NImage_shows_the_picture_of_the_language_at_its_own_size()
    {
        using var w = WorldWithTable();
        var texture = new Texture2D(64, 32) { Name = "banner" };
        // The picture is registered under the path the English column gives for banner, and before
        // the object is enabled, because that is when the binding loads it.
        Resources.Register(PictureKey, texture);
        var obj = SceneObject.Create<RectTransform>("banner", w.Canvas.Transform);
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        var binding = obj.AddComponent<I18NImage>();
        binding.m_Target = image;
        binding.m_Key = "banner";
        obj.SetActive(true);

        Assert.Same(texture, image.Texture);
        // The binding also resizes the rectangle to the sprite's native size. The check after it
        // makes sure that this is not merely zero equal to zero.
        Assert.Equal(image.Sprite!.NativeSize, ((RectTransform)obj.Transform).Size);
        Assert.NotEqual(Vector2.Zero, image.Sprite.NativeSize);
    }

    [Fact]
    public void I18NImage_with_a_missing_picture_logs_and_keeps_the_image()
    {
        using var w = WorldWithTable("zh-cn"); // the Chinese path is not registered
        var obj = SceneObject.Create<RectTransform>("banner", w.Canvas.Transform);
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        var binding = obj.AddComponent<I18NImage>();
        binding.m_Target = image;
        binding.m_Key = "banner";
        obj.SetActive(true);
        Assert.Null(image.Sprite);
        // The logged error carries the path from the Chinese column, which shows that the lookup
        // in the table worked and only the picture was absent.
        Assert.True(w.T.Log.Contains("test/Pictures/banner_cn", LogLevel.Error));
    }
}
