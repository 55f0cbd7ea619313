/*
 * Covers the edges of turning text into progress: the number parser, the record reader and what
 * the controller does with a blank answer. Records can be read in two ways.
 * ProgressDataJson.TryRead hands out a new record and tells by its return value whether the text
 * was one, while EngineJson.FromJsonOverwrite fills an existing record and replaces its entries
 * when the text has usable arrays.
 */
using Engine;

namespace Game.Tests.Level;

/// <summary>How progress numbers and progress records are read from text that may be empty or odd.</summary>
public class ProgressTextTests
{
    /// <summary>
    /// A comma is not taken as a decimal point, and 1e999 is beyond the range of a double, so both
    /// read as 0 like NaN and the infinities.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5)]
    [InlineData(" 0.25 ", 0.25)]
    [InlineData("1e-1", 0.1)]
    [InlineData("1", 1.0)]
    [InlineData("NaN", 0.0)]
    [InlineData("Infinity", 0.0)]
    [InlineData("-Infinity", 0.0)]
    [InlineData("1e999", 0.0)]
    [InlineData("0,5", 0.0)]
    [InlineData("", 0.0)]
    [InlineData(null, 0.0)]
    public void Progress_text_that_is_not_a_finite_number_reads_as_nothing_done(string? text, double expected)
    {
        Assert.Equal(expected, ModeResData.ParseProgress(text), 10);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\n\t")]
    [InlineData("null")]
    public void Blank_text_is_not_a_record(string? text)
    {
        Assert.False(ProgressDataJson.TryRead(text, out var record));
        // The out record is usable even when the read fails: it is empty, not null.
        Assert.Empty(record);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("null")]
    public void A_blank_answer_from_storage_is_not_a_loaded_record_and_guards_the_saved_progress(string body)
    {
        using var f = new LevelFixture("0.50");
        // The fetch itself succeeds with status 200, so the failure comes from the blank body
        // alone.
        f.Fetcher.Answer = new ProgressFetchResult(true, body, "", 200);
        bool? outcome = null;

        f.Ecs.LoadProgressData("http://storage.test/x.json?v=4", ok => outcome = ok, 12);

        Assert.False(outcome);
        Assert.True(f.Ecs.m_bSavedProgressUnknown);
        Assert.True(f.T.Log.Contains("LoadProgressData -> failed", LogLevel.Error));
    }

    [Fact]
    public void Reading_a_record_into_one_that_has_entries_replaces_them()
    {
        var record = new ProgressData { ["old/x"] = true, ["old/y"] = false };

        EngineJson.FromJsonOverwrite("{\"m_keys\":[\"a/1\",\"a/2\"],\"m_values\":[false,true],\"adName\":\"2\"}", record);

        Assert.Equal(new[] { "a/1", "a/2" }, record.Keys);
        Assert.Equal(new[] { false, true }, record.Values);
        Assert.Equal("0.50", record.progress());
        // The arrays are only the text form: once read they are let go, so a later write starts from the entries.
        Assert.Null(record.m_keys);
        Assert.Null(record.m_values);
        record["a/3"] = true;
        Assert.Equal("{\"m_keys\":[\"a/1\",\"a/2\",\"a/3\"],\"m_values\":[false,true,true],\"adName\":\"2\"}", record.ToJson());
    }

    [Fact]
    public void A_record_with_a_null_key_keeps_its_other_entries()
    {
        Assert.True(ProgressDataJson.TryRead("{\"m_keys\":[null,\"a/1\"],\"m_values\":[true,false],\"adName\":\"\"}", out var record));

        // The null key is dropped together with its own value. The pairs stay aligned, so a/1
        // keeps false and does not take over the true.
        Assert.Equal(new[] { "a/1" }, record.Keys);
        Assert.False(record["a/1"]);
    }

    /// <summary>
    /// The second row has one key and no values, so its arrays do not match. ProgressData.FromJson
    /// gives an empty record for such text; overwriting leaves the old entries in place.
    /// </summary>
    [Theory]
    [InlineData("{\"adName\":\"z\"}")]
    [InlineData("{\"m_keys\":[\"a/1\"],\"m_values\":[]}")]
    public void Reading_text_without_usable_arrays_into_a_record_keeps_its_entries(string text)
    {
        var record = new ProgressData { ["old/x"] = true };

        EngineJson.FromJsonOverwrite(text, record);

        Assert.Equal(new[] { "old/x" }, record.Keys);
        Assert.True(record["old/x"]);
    }
}
