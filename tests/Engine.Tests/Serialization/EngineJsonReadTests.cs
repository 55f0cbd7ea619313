/*
 * Reads JSON literals into the small record types and checks the resulting fields, or the error
 * when the text is bad. Members that are absent or null keep what the constructor set, and unknown
 * members are skipped. Round-trip tests write the record again and compare texts. A
 * JsonFormatException carries a path that starts at $ for the whole text. An overwrite works on an
 * existing object and either applies completely or changes nothing.
 */
using System.Numerics;

namespace Engine.Tests.Serialization;

public class EngineJsonReadTests
{
    [Fact]
    public void Progress_map_reads_back_in_order_with_members_in_any_order_and_unknown_ones_ignored()
    {
        // adName and the values come before the keys here, so the pairs can be joined only after
        // the whole object is read, which OnAfterDeserialize does.
        var read = EngineJson.FromJson<PlacedStickers>(
            "{\"adName\":\"door\",\"extra\":{\"deep\":[1,2]},\"m_values\":[true,false,false],\"m_keys\":[\"g1/wheel\",\"g1/door\",\"g2/roof\"]}")!;

        Assert.Equal(new[] { "g1/wheel", "g1/door", "g2/roof" }, read.Keys);
        Assert.Equal(new[] { true, false, false }, read.Values);
        Assert.Equal("door", read.adName);
        // Writing follows field declaration order, not the order in which the members were read.
        Assert.Equal("{\"m_keys\":[\"g1/wheel\",\"g1/door\",\"g2/roof\"],\"m_values\":[true,false,false],\"adName\":\"door\"}", EngineJson.ToJson(read));
    }

    /// <summary>
    /// The first three rows end empty because OnAfterDeserialize ignores arrays that are missing or
    /// differ in length. A repeated key takes its later value, so a/x ends as True. A repeated
    /// member also takes its last text, so c and d pair with true and false.
    /// </summary>
    [Theory]
    [InlineData("{\"m_keys\":[\"a/x\"],\"m_values\":[]}", "")]
    [InlineData("{\"m_keys\":[\"a/x\"]}", "")]
    [InlineData("{}", "")]
    [InlineData("{\"m_keys\":[\"a/x\",\"a/x\"],\"m_values\":[false,true]}", "a/x=True")]
    [InlineData("{\"m_keys\":[\"b\",\"a\"],\"m_values\":[true,false],\"m_keys\":[\"c\",\"d\"]}", "c=True,d=False")]
    public void Progress_map_edge_texts(string json, string expected)
    {
        var read = EngineJson.FromJson<PlacedStickers>(json)!;

        Assert.Equal(expected, string.Join(",", read.Select(p => $"{p.Key}={p.Value}")));
        Assert.Null(read.adName);
    }

    [Fact]
    public void Missing_members_and_nulls_keep_the_constructor_defaults()
    {
        // status is absent and msg is null; both keep their initial values.
        var video = EngineJson.FromJson<Video>("{\"msg\":null}")!;
        var device = EngineJson.FromJson<Device>("{\"deviceId\":\"d1\",\"userAgent\":{\"sw\":720}}")!;

        Assert.Equal(("1", "success"), (video.status, video.msg));
        Assert.Equal("d1", device.deviceId);
        Assert.Equal((720, "en", (string?)null), (device.userAgent!.sw, device.userAgent.language, device.userAgent.platform));
    }

    [Fact]
    public void Values_sent_in_the_other_scalar_form_are_accepted()
    {
        // A number read into a text keeps its spelling, so 12.50 does not become 12.5.
        var agent = EngineJson.FromJson<Agent>("{\"platform\":12.50,\"sw\":\"720\",\"logKelm\":\"true\",\"language\":false}")!;
        // 1e3 is accepted for a long because its value is whole, and 3 selects Happy by number,
        // not by position.
        var p = EngineJson.FromJson<Primitives>("{\"l\":1e3,\"f\":\"2.5\",\"d\":\"-Infinity\",\"mood\":3}")!;

        Assert.Equal(("12.50", 720, true, "false"), (agent.platform, agent.sw, agent.logKelm, agent.language));
        Assert.Equal((1000L, 2.5f, double.NegativeInfinity, Mood.Happy), (p.l, p.f, p.d, p.mood));
    }

    [Fact]
    public void Lists_arrays_vectors_and_structs_round_trip()
    {
        var listing = new Listing
        {
            title = "t",
            agents = new List<Agent> { new() { platform = "hwios", sw = 1 } },
            names = new List<string> { "x", "" },
            moods = new[] { Mood.Cross, Mood.Calm },
            device = new Device { deviceId = "id", userAgent = new Agent { logKelm = true } },
        };
        var geometry = new Geometry
        {
            position = new Vector3(1, 2, 3), rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), size = new Vector2(-1, 0.5f),
            corner = new Point { x = 7, y = 8 }, points = new[] { new Point { x = 1 }, new Point { y = 2 } },
        };

        string listingJson = EngineJson.ToJson(listing);
        string geometryJson = EngineJson.ToJson(geometry);

        // These classes have no value equality, so the texts are compared instead; Point is a
        // struct and can be compared directly below.
        Assert.Equal(listingJson, EngineJson.ToJson(EngineJson.FromJson<Listing>(listingJson)));
        Assert.Equal(geometryJson, EngineJson.ToJson(EngineJson.FromJson<Geometry>(geometryJson)));
        Assert.Equal(new Point { x = 7, y = 8 }, EngineJson.FromJson<Geometry>(geometryJson)!.corner);
    }

    [Fact]
    public void Nulls_inside_arrays_become_what_the_writer_would_write()
    {
        var listing = EngineJson.FromJson<Listing>("{\"agents\":[null,{\"sw\":2}],\"names\":[null,\"a\"],\"moods\":[null,3]}")!;

        // A null record becomes a new Agent with its default language, a null text stays null, and
        // a null enum becomes the zero value, Calm.
        Assert.Equal(new[] { "en", "en" }, listing.agents!.Select(a => a.language));
        Assert.Equal(new[] { null, "a" }, listing.names);
        Assert.Equal(new[] { Mood.Calm, Mood.Happy }, listing.moods);
    }

    [Fact]
    public void Private_marked_fields_and_backing_fields_are_read()
    {
        // Auto is matched through its marked backing field. Property has no mark and skipped is
        // [NonSerialized], so 99 and 1 are ignored and the initial 7 and 9 remain.
        var read = EngineJson.FromJson<DerivedRecord>("{\"hidden\":\"H\",\"Auto\":5,\"Property\":99,\"skipped\":1}")!;

        Assert.Equal(("H", 5L, 7, 9), (read.Hidden, read.Auto, read.Property, read.skipped));
    }

    [Fact]
    public void Callbacks_run_on_nested_records_before_their_owner()
    {
        // The list is static and keeps entries from other tests until it is cleared.
        Tracked.Calls.Clear();

        EngineJson.FromJson<Tracked>("{\"name\":\"a\",\"child\":{\"name\":\"b\"}}");

        // The child finishes first, so the owner's callback can rely on a complete child.
        Assert.Equal(new[] { "after child b", "after a" }, Tracked.Calls);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData(null)]
    public void Empty_text_reads_as_no_record(string? json)
    {
        Assert.Null(EngineJson.FromJson<Device>(json));
    }

    [Fact]
    public void Records_without_a_parameterless_constructor_still_read()
    {
        // The inner type's only constructor wants an int, so the reader has to create it without a
        // parameterless one and then set value.
        var read = EngineJson.FromJson<HoldsNoDefault>("{\"inner\":{\"value\":3}}")!;

        Assert.Equal(3, read.inner!.value);
    }

    /// <summary>
    /// Each row holds text, path and message fragment. Syntax errors and a wrong top-level kind
    /// report $, a bad member reports its own path. Accepting other scalar forms has limits: 1.5
    /// and 'wide' are no integers, 1 is no bool, and 99999999999 exceeds the Int32 maximum of
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"sw\":", "$", "malformed JSON")]
    [InlineData("{\"sw\":1,}", "$", "malformed JSON")]
    [InlineData("{'sw':1}", "$", "malformed JSON")]
    [InlineData("[1,2]", "$", "expected a JSON object, found an array")]
    [InlineData("\"text\"", "$", "expected a JSON object, found a text")]
    [InlineData("{\"sw\":\"wide\"}", "$.sw", "'wide' is not an integer")]
    [InlineData("{\"sw\":1.5}", "$.sw", "'1.5' is not an integer")]
    [InlineData("{\"sw\":99999999999}", "$.sw", "out of range for Int32")]
    [InlineData("{\"sw\":[1]}", "$.sw", "expected an integer, found an array")]
    [InlineData("{\"logKelm\":1}", "$.logKelm", "expected true or false, found a number")]
    [InlineData("{\"platform\":{}}", "$.platform", "expected a text, found an object")]
    public void Bad_texts_throw_a_format_error_naming_the_member(string json, string path, string message)
    {
        var e = Assert.Throws<JsonFormatException>(() => EngineJson.FromJson<Agent>(json));

        Assert.Equal(path, e.Path);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Errors_deep_in_nested_records_and_arrays_name_the_path()
    {
        // Array positions in the path count from zero, so the second agent is [1].
        var e = Assert.Throws<JsonFormatException>(() => EngineJson.FromJson<Listing>("{\"agents\":[{},{\"sw\":true}]}"));
        // A byte ends at 255, so 300 is reported as a format error and not wrapped to 44.
        var range = Assert.Throws<JsonFormatException>(() => EngineJson.FromJson<Primitives>("{\"b\":300}"));

        Assert.Equal("$.agents[1].sw", e.Path);
        Assert.Equal("$.b", range.Path);
    }

    [Fact]
    public void Overwrite_replaces_only_the_members_present_and_fills_nested_records_in_place()
    {
        var agent = new Agent { platform = "gnios", sw = 5 };
        var device = new Device { deviceId = "keep", userAgent = agent };

        EngineJson.FromJsonOverwrite("{\"userAgent\":{\"sw\":720}}", device);

        // The existing nested object is filled, not replaced, so other references to it see the
        // new value.
        Assert.Same(agent, device.userAgent);
        Assert.Equal(("keep", "gnios", 720), (device.deviceId, agent.platform, agent.sw));
    }

    [Fact]
    public void Overwrite_with_a_bad_text_changes_nothing()
    {
        var device = new Device { deviceId = "keep", userAgent = new Agent { sw = 5 } };
        // The text serves as a snapshot of all written fields, nested ones included. In the first
        // bad text deviceId and sw are valid and come before the failing logKelm, so applying
        // members while parsing would show up here.
        string before = EngineJson.ToJson(device);

        // The first members are fine; the failure comes after them.
        Assert.Throws<JsonFormatException>(() => EngineJson.FromJsonOverwrite("{\"deviceId\":\"new\",\"userAgent\":{\"sw\":6,\"logKelm\":\"maybe\"}}", device));
        // The closing brace is missing, so the failure appears only at the end of the text.
        Assert.Throws<JsonFormatException>(() => EngineJson.FromJsonOverwrite("{\"deviceId\":\"new\"", device));

        Assert.Equal(before, EngineJson.ToJson(device));
    }

    [Fact]
    public void Overwrite_with_an_empty_text_changes_nothing()
    {
        // "0" differs from the initial "1", so a reset to defaults would be noticed.
        var video = new Video { status = "0" };

        EngineJson.FromJsonOverwrite("", video);
        EngineJson.FromJsonOverwrite("null", video);

        Assert.Equal("0", video.status);
    }
}
