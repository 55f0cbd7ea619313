/*
 * Checks KeyedJson in both directions against the small records of the same namespace. The writing
 * tests compare whole strings, which fixes key names, member order, escapes and explicit nulls at
 * once. The reading tests feed hand-written text and look at the resulting members, or at the path
 * carried by the exception. No state is shared, so the tests can run in any order.
 */
namespace Engine.Tests.Serialization;

public class KeyedJsonTests
{
    [Fact]
    public void Keys_come_from_annotations_and_nulls_are_written()
    {
        // Members left unset here, such as gold and extraData, must appear as null in the text and
        // not be dropped.
        var answer = new Envelope<Login> { code = 1, msg = "ok", data = new Login { user_info = new Account { token = "t", newUser = 1 }, serverTime = 17 } };

        Assert.Equal("{\"code\":1,\"msg\":\"ok\",\"data\":{\"user_info\":{\"token\":\"t\",\"gold\":null,\"create_time\":null,\"extra_data\":null,\"new_user\":1},\"service_time\":17}}",
            KeyedJson.Serialize(answer));
    }

    [Fact]
    public void Dialog_text_keeps_markup_and_non_ascii_and_a_missing_button_is_null()
    {
        var dialog = new Dialog
        {
            style = "complete",
            rightBtnInfo = new Button { text = "<font color='#A63608'>继续 \"go\"</font>", btnStyle = "yellow", extraData = "right" },
        };

        Assert.Equal("{\"style\":\"complete\",\"leftBtnInfo\":null,\"rightBtnInfo\":{\"showVideoIcon\":false,\"clickClose\":true," +
                     "\"text\":\"<font color='#A63608'>继续 \\\"go\\\"</font>\",\"btnStyle\":\"yellow\",\"extraData\":\"right\"}}",
            KeyedJson.Serialize(dialog));
    }

    [Fact]
    public void Members_are_written_base_first_in_declaration_order()
    {
        var shape = new ColouredShape { name = "tri", colour = "red", Label = "L" };

        // Twice is declared before area yet expected after it: the computed property follows the
        // members that hold a value, but still precedes those of the derived type.
        Assert.Equal("{\"Sides\":3,\"name\":\"tri\",\"area\":0.5,\"Twice\":6,\"colour\":\"red\",\"Label\":\"L\"}", KeyedJson.Serialize(shape));
    }

    [Fact]
    public void Generic_envelopes_read_nested_lists_and_ignore_unknown_keys()
    {
        // The extra array and the unknown object have to be skipped whole, nested values included,
        // or reading would resume at the wrong place. The second picture has only a pid, so its
        // other members show their defaults.
        var answer = KeyedJson.Deserialize<Envelope<ListEnvelope<Picture>>>(
            "{\"code\":1,\"msg\":\"\",\"extra\":[1,{\"a\":null}],\"data\":{\"list\":[{\"pid\":\"p1\",\"is_new\":true,\"res_version\":3,\"progress\":\"0.50\",\"ad_color_no\":[\"1\",\"2\"],\"unknown\":{}}," +
            "{\"pid\":\"p2\"}]}}")!;

        Assert.True(answer.IsSuccess());
        Assert.Equal(new[] { "p1", "p2" }, answer.data!.listData!.Select(p => p.pid));
        var first = answer.data.listData![0];
        Assert.Equal((true, 3, "0.50", "1,2"), (first.is_new, first.res_version, first.progress, string.Join(",", first.ad_color_no!)));
        Assert.Equal((false, 0, (string?)null), (answer.data.listData[1].is_new, answer.data.listData[1].res_version, answer.data.listData[1].progress));
    }

    /// <summary>
    /// A number keeps its spelling from the text: 12.50 keeps its last zero and -1e3 its exponent.
    /// A null and an absent key both leave gold null.
    /// </summary>
    [Theory]
    [InlineData("{\"gold\":120}", "120")]
    [InlineData("{\"gold\":12.50}", "12.50")]
    [InlineData("{\"gold\":-1e3}", "-1e3")]
    [InlineData("{\"gold\":\"7\"}", "7")]
    [InlineData("{\"gold\":true}", "true")]
    [InlineData("{\"gold\":null}", null)]
    [InlineData("{}", null)]
    public void Text_members_accept_numbers_and_truth_values(string json, string? expected)
    {
        Assert.Equal(expected, KeyedJson.Deserialize<Account>(json)!.gold);
    }

    [Fact]
    public void Numbers_may_arrive_quoted()
    {
        var answer = KeyedJson.Deserialize<Envelope<Picture>>("{\"code\":\"1\",\"data\":{\"res_version\":\"4\"}}")!;

        Assert.Equal((1, 4), (answer.code, answer.data!.res_version));
    }

    [Fact]
    public void Missing_members_keep_constructor_defaults()
    {
        var flips = KeyedJson.Deserialize<Flips>("{\"get_pic\":true}")!;

        Assert.Equal((true, 1_700_000_000L, 1), (flips.allFlipped, flips.serverTime, flips.resVersion));
    }

    /// <summary>
    /// An empty object is enough for data, because only null counts as missing.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1,\"data\":null}", false)]
    [InlineData("{\"code\":1}", false)]
    [InlineData("{\"code\":1,\"data\":{}}", true)]
    [InlineData("{\"code\":0,\"data\":{}}", false)]
    public void Envelope_success_needs_code_one_and_data(string json, bool success)
    {
        Assert.Equal(success, KeyedJson.Deserialize<Envelope<Picture>>(json)!.IsSuccess());
    }

    /// <summary>
    /// A value of the wrong kind is reported at its member, so an object given for pid inside data
    /// yields $.data.pid. Text that is blank, cut short or not JSON yields the root.
    /// </summary>
    [Theory]
    [InlineData("", "$")]
    [InlineData("  ", "$")]
    [InlineData("{\"code\":1,", "$")]
    [InlineData("<html>502</html>", "$")]
    [InlineData("{\"code\":\"one\"}", "$.code")]
    [InlineData("{\"data\":{\"pid\":{\"x\":1}}}", "$.data.pid")]
    [InlineData("{\"data\":[]}", "$.data")]
    public void Bad_texts_throw_a_format_error_with_the_path(string json, string path)
    {
        // Assert.Throws accepts this exact type only, so an exception of the JSON library that
        // leaked through would fail the test.
        var e = Assert.Throws<JsonFormatException>(() => KeyedJson.Deserialize<Envelope<Picture>>(json));

        Assert.Equal(path, e.Path);
    }

    [Fact]
    public void Records_round_trip_and_null_is_null()
    {
        var account = new Account { token = "abc", gold = "10", create_time = "1699999999", extraData = new Extra { allFlipped = true }, newUser = 0 };

        string json = KeyedJson.Serialize(account);

        // Account defines no equality of its own, so the texts are compared instead of the
        // objects.
        Assert.Equal(json, KeyedJson.Serialize(KeyedJson.Deserialize<Account>(json)));
        Assert.Equal("null", KeyedJson.Serialize(null));
        Assert.Null(KeyedJson.Deserialize<Account>("null"));
    }
}
