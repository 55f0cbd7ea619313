/*
 * Pins the text that EngineJson.ToJson produces, mostly as whole strings, so field order, number
 * forms and escapes all count. Null members inside a record are written as defaults: an empty
 * text, an empty array or a filled nested record. A null argument gives an empty text, while
 * values that are not records and duplicate field names are refused with an exception. The float
 * and callback tests touch shared state, the current culture and Tracked.Calls, and have to
 * restore or clear it.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Tests.Serialization;

public class EngineJsonWriteTests
{
    [Fact]
    public void Progress_map_is_written_as_parallel_arrays_in_insertion_order()
    {
        var progress = new PlacedStickers { ["group1/wheel"] = true, ["group1/door"] = false, ["group2/roof"] = false };
        progress.adName = "door";

        Assert.Equal("{\"m_keys\":[\"group1/wheel\",\"group1/door\",\"group2/roof\"],\"m_values\":[true,false,false],\"adName\":\"door\"}",
            EngineJson.ToJson(progress));
    }

    [Fact]
    public void Unset_text_is_written_empty()
    {
        // adName stays null here and must come out as an empty text, not as null or a missing
        // member.
        var progress = new PlacedStickers { ["a/x"] = true, ["a/y"] = false };

        Assert.Equal("{\"m_keys\":[\"a/x\",\"a/y\"],\"m_values\":[true,false],\"adName\":\"\"}", EngineJson.ToJson(progress));
    }

    /// <summary>
    /// first and hidden come from BaseRecord and so lead the text. The enum appears as its number,
    /// 3, and Auto under its property name.
    /// </summary>
    [Fact]
    public void Fields_are_written_base_first_in_declaration_order_and_the_rest_is_left_out()
    {
        // Properties, [NonSerialized], readonly, static, private unmarked fields and unsupported types are not written.
        Assert.Equal("{\"first\":0,\"hidden\":\"h\",\"second\":\"\",\"mood\":3,\"Auto\":11}", EngineJson.ToJson(new DerivedRecord()));
    }

    [Fact]
    public void Missing_nested_records_and_lists_are_written_with_defaults()
    {
        // The null list element and the unset device are both written as full default records,
        // down to the nested userAgent. Its language is "en", so the defaults come from the type's
        // initial values and not from blanks.
        var listing = new Listing { agents = new List<Agent> { null!, new() { platform = "gnandroid", sw = 720, logKelm = true } } };

        Assert.Equal(
            "{\"title\":\"\",\"agents\":[{\"platform\":\"\",\"sw\":0,\"logKelm\":false,\"language\":\"en\"}," +
            "{\"platform\":\"gnandroid\",\"sw\":720,\"logKelm\":true,\"language\":\"en\"}]," +
            "\"names\":[],\"moods\":[],\"device\":{\"deviceId\":\"\",\"userAgent\":{\"platform\":\"\",\"sw\":0,\"logKelm\":false,\"language\":\"en\"}}}",
            EngineJson.ToJson(listing));
    }

    /// <summary>
    /// JSON has no number form for NaN and the infinities, so they are expected as quoted texts.
    /// One third needs eight digits to read back as the same float.
    /// </summary>
    public static TheoryData<float, string> Floats => new()
    {
        { 0.1f, "0.1" },
        { 1f / 3f, "0.33333334" },
        { 3f, "3" },
        { -1.5f, "-1.5" },
        { 1e20f, "1E+20" },
        { 1.5e-7f, "1.5E-07" },
        { float.NaN, "\"NaN\"" },
        { float.PositiveInfinity, "\"Infinity\"" },
        { float.NegativeInfinity, "\"-Infinity\"" },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_are_written_in_shortest_round_trip_form_whatever_the_culture(float value, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // German formatting uses a decimal comma, so a culture-dependent writer would turn 0.1
        // into 0,1 and break the JSON.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            string json = EngineJson.ToJson(new Primitives { f = value });

            // The comma after the value keeps a longer number from matching: without it, 3 would
            // also be found in 3.5. It is present because d follows f.
            Assert.Contains($"\"f\":{expected},", json);
            Assert.Equal(value, EngineJson.FromJson<Primitives>(json)!.f);
        }
        finally
        {
            // Restored even when an assertion fails, so later code does not run under the German
            // culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Integers_enums_doubles_and_bools_are_written_plainly()
    {
        // The extremes catch a detour through double, which holds whole numbers exactly only up to
        // 2^53 and would change the last digits of ulong.MaxValue. f is not set and comes out as
        // 0.
        var p = new Primitives { b = 255, s = -3, u = uint.MaxValue, l = long.MinValue, ul = ulong.MaxValue, d = 0.1, flag = true, mood = Mood.Cross };

        Assert.Equal("{\"b\":255,\"s\":-3,\"u\":4294967295,\"l\":-9223372036854775808,\"ul\":18446744073709551615,\"f\":0,\"d\":0.1,\"flag\":true,\"mood\":-2}",
            EngineJson.ToJson(p));
    }

    [Fact]
    public void Texts_escape_only_what_json_requires()
    {
        var agent = new Agent { platform = "say \"hi\"\\ \n\t\u0001 <font color='#035996'>离开</font> é" };

        Assert.Equal("{\"platform\":\"say \\\"hi\\\"\\\\ \\n\\t\\u0001 <font color='#035996'>离开</font> é\",\"sw\":0,\"logKelm\":false,\"language\":\"en\"}",
            EngineJson.ToJson(agent));
    }

    [Fact]
    public void Vectors_and_struct_records_are_objects()
    {
        // rotation is left out on purpose: its field initializer is the identity, hence w is 1 in
        // the text.
        var g = new Geometry { position = new Vector3(1, 2.5f, -3), size = new Vector2(4, 5), corner = new Point { x = 1, y = 2 }, points = new[] { new Point { x = 3 } } };

        Assert.Equal("{\"position\":{\"x\":1,\"y\":2.5,\"z\":-3},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"size\":{\"x\":4,\"y\":5}," +
                     "\"corner\":{\"x\":1,\"y\":2},\"points\":[{\"x\":3,\"y\":0}]}", EngineJson.ToJson(g));
    }

    [Fact]
    public void A_record_type_that_contains_itself_stops_at_the_depth_limit()
    {
        // next is null, so each level writes another default Chain until the limit stops it.
        string json = EngineJson.ToJson(new Chain { value = 1 });

        Assert.StartsWith("{\"value\":1,\"next\":{\"value\":0,\"next\":{", json);
        // Split returns one piece more than there are separators, so subtracting 1 counts the next
        // members.
        Assert.Equal(EngineJsonWriter.MaxRecordDepth, json.Split("\"next\"").Length - 1);
        // The innermost record omits next altogether, and one closing brace follows for each level
        // above it.
        Assert.EndsWith("{\"value\":0}" + new string('}', EngineJsonWriter.MaxRecordDepth), json);
    }

    [Fact]
    public void Null_gives_the_empty_text_and_non_records_are_refused()
    {
        // Null is the one argument without fields that is accepted; a number, a text and an array
        // are refused because the top level has to be a record.
        Assert.Equal("", EngineJson.ToJson(null));
        Assert.Throws<ArgumentException>(() => EngineJson.ToJson(42));
        Assert.Throws<ArgumentException>(() => EngineJson.ToJson("text"));
        Assert.Throws<ArgumentException>(() => EngineJson.ToJson(new[] { 1, 2 }));
    }

    [Fact]
    public void A_field_name_used_twice_in_a_hierarchy_is_refused_rather_than_written_twice()
    {
        // NamedAgain hides the inherited name but still carries both fields, and a JSON object
        // with two equal names could not be read back reliably.
        var e = Assert.Throws<InvalidOperationException>(() => EngineJson.ToJson(new NamedAgain()));

        Assert.Contains("'name' is used twice", e.Message);
    }

    [Fact]
    public void Callbacks_run_on_the_record_before_its_nested_records_are_written()
    {
        Tracked.Calls.Clear();

        EngineJson.ToJson(new Tracked { name = "a", child = new TrackedChild { name = "b" } });

        // The owner goes first, so its callback can still prepare the fields about to be written,
        // as PairedDictionary does with its arrays. Reading runs the callbacks in the opposite
        // order.
        Assert.Equal(new[] { "before a", "before child b" }, Tracked.Calls);
    }
}
