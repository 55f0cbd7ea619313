/*
 * Pins down the ProgressData record as JSON text, as a progress figure and as a copy, and checks
 * the SlotCount and CameraViews helpers as well. The record is an ordered map from "group/part" to
 * a placed flag, written as the parallel arrays m_keys and m_values followed by adName. Written
 * text is compared character for character, so member order and spacing are part of the contract.
 * Reading is more lenient and falls back to an empty record.
 */
namespace Game.Tests.Level;

public class ProgressDataTests : IDisposable
{
    // A world of its own, so its log lines and services never land in a test running beside it.
    private readonly TestWorld m_world = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// a world lasts for one case.
    /// </summary>
    public void Dispose() => m_world.Dispose();

    [Fact]
    public void Written_record_has_exactly_three_members_in_order_and_an_unset_name_is_empty()
    {
        var record = new ProgressData { ["a/x"] = true, ["a/y"] = false };
        // Entries set through the indexer bring no placement stamps, so no m_placed member is
        // written, unlike in a record filled by placing stickers.
        Assert.Equal("{\"m_keys\":[\"a/x\",\"a/y\"],\"m_values\":[true,false],\"adName\":\"\"}", record.ToJson());
        Assert.Equal("{\"m_keys\":[],\"m_values\":[],\"adName\":\"\"}", new ProgressData().ToJson());
    }

    [Fact]
    public void Example_record_with_a_chosen_video_sticker()
    {
        var record = new ProgressData { ["group1/wheel"] = true, ["group1/door"] = false, ["group2/roof"] = false };
        record.adName = "door";
        Assert.Equal("{\"m_keys\":[\"group1/wheel\",\"group1/door\",\"group2/roof\"],\"m_values\":[true,false,false],\"adName\":\"door\"}",
            record.ToJson());
    }

    /// <summary>
    /// The columns are the text, then the expected keys, values and adName. Arrays of unequal
    /// length give no entries. A repeated key keeps its first position but takes its last value:
    /// b/1, a/2, b/1 with false, true, true becomes b/1 and a/2, both true. The name is read
    /// independently of the arrays, so it survives when m_keys is absent.
    /// </summary>
    public static TheoryData<string?, string[], bool[], string?> ReadCases => new()
    {
        { "{\"m_keys\":[\"a/x\"],\"m_values\":[]}", new string[0], new bool[0], null },
        { "{\"m_keys\":[\"a/x\",\"a/x\"],\"m_values\":[false,true]}", new[] { "a/x" }, new[] { true }, null },
        { "{\"m_keys\":[\"b/1\",\"a/2\",\"b/1\"],\"m_values\":[false,true,true]}", new[] { "b/1", "a/2" }, new[] { true, true }, null },
        { "{\"adName\":\"y\",\"extra\":[1,2],\"m_values\":[true],\"m_keys\":[\"a/y\"]}", new[] { "a/y" }, new[] { true }, "y" },
        { "{\"m_values\":[true],\"adName\":\"\"}", new string[0], new bool[0], "" },
        { "{\"m_keys\":[\"a/x\"]}", new string[0], new bool[0], null },
        { "{\"m_keys\":null,\"m_values\":null}", new string[0], new bool[0], null },
        { "{\"m_keys\":[\"群组/轮子\"],\"m_values\":[true],\"adName\":\"轮子\"}", new[] { "群组/轮子" }, new[] { true }, "轮子" },
        { "not json at all", new string[0], new bool[0], null },
        { "[1,2,3]", new string[0], new bool[0], null },
        { "{\"m_keys\":[\"a/x\"],\"m_values\":[\"yes\"]}", new string[0], new bool[0], null },
        { "", new string[0], new bool[0], null },
        { null, new string[0], new bool[0], null },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Reading_accepts_any_member_order_and_turns_bad_text_into_an_empty_record(
        string? text, string[] keys, bool[] values, string? adName)
    {
        var record = ProgressData.FromJson(text);
        Assert.Equal(keys, record.Keys);
        Assert.Equal(values, record.Values);
        Assert.Equal(adName, record.adName);
    }

    [Fact]
    public void Read_then_write_keeps_key_order_and_text()
    {
        // The keys are deliberately unsorted and partly non-ASCII, so sorting them or escaping the
        // characters would break the equality below.
        const string text = "{\"m_keys\":[\"z/9\",\"a/1\",\"m/5\",\"群组/轮子\"],\"m_values\":[false,true,false,true],\"adName\":\"5\"}";
        var record = ProgressData.FromJson(text);
        Assert.Equal(text, record.ToJson());
        // A new key goes to the end, even though a/0 would sort before a/1.
        record["a/0"] = true;
        Assert.Equal(new[] { "z/9", "a/1", "m/5", "群组/轮子", "a/0" }, ProgressData.FromJson(record.ToJson()).Keys);
    }

    /// <summary>
    /// The figure is rounded, not cut off: 2 of 3 is 0.666… and reads "0.67".
    /// </summary>
    [Theory]
    [InlineData(9, 20, "0.45")]
    [InlineData(3, 3, "1.00")]
    [InlineData(0, 4, "0.00")]
    [InlineData(1, 3, "0.33")]
    [InlineData(2, 3, "0.67")]
    public void Progress_is_the_placed_fraction_with_two_decimals(int placed, int total, string expected)
    {
        var record = new ProgressData();
        for (int i = 0; i < total; i++) record["g/" + i] = i < placed;
        Assert.Equal(expected, record.progress());
    }

    [Fact]
    public void Copies_keep_the_source_order()
    {
        var source = new ProgressData { ["c/1"] = true, ["a/2"] = false };
        var copy = new ProgressData(source);
        var target = new ProgressData { ["x/9"] = true };
        // CopyFrom replaces what the target held, so x/9 is gone afterwards.
        target.CopyFrom(source);
        Assert.Equal(new[] { "c/1", "a/2" }, copy.Keys);
        Assert.Equal(new[] { "c/1", "a/2" }, target.Keys);
    }

    /// <summary>
    /// The result is (total - remaining) / total, so 4 and 1 give 3/4 = 0.75. A total of zero gives
    /// 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 0.75f)]
    [InlineData(4, 4, 0f)]
    [InlineData(4, 0, 1f)]
    [InlineData(0, 0, 0f)]
    public void Slot_count_progress(int total, int remaining, float expected)
    {
        using var t = new TestWorld(frameTime: 0.02);
        var slots = new OrderedDictionary<Engine.SceneObject, IItemSlotView>();
        var factory = new FakeSlotFactory();
        var parent = new Engine.SceneObject("panel");
        // The map holds the stickers still to be placed, so its size is the remaining count.
        for (int i = 0; i < remaining; i++) slots[new Engine.SceneObject("p" + i)] = factory.CreateSlot(parent.Transform);
        Assert.Equal(expected, new SlotCount(slots, total).Progress(), 5);
    }

    [Fact]
    public void Camera_views_convert_vectors_and_keep_view_names()
    {
        var views = new CameraViews
        {
            [CameraViews.DEFAULT_VIEW] = new PositionIte(new(1, 2, 3), new(10, 20, 0), 45, "default"),
        };
        // The declared types matter: they force the implicit conversions under test, which var
        // would skip.
        System.Numerics.Vector3 pos = views["default"].position;
        System.Numerics.Quaternion q = new SerializableVector4(0, 0, 0, 1);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), pos);
        Assert.Equal(System.Numerics.Quaternion.Identity, q);
        Assert.Equal(45, views["default"].view);
    }
}
