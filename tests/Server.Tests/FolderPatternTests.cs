/*
 * Checks a folder pattern against storage keys, where a star stands for exactly one path segment
 * and the remaining segments must be equal.
 */
using Server.Features.Storage;

namespace Server.Tests;

public sealed class FolderPatternTests
{
    /// <summary>
    /// The stars cover two segments such as debug and gnandroid. With one of them missing, as in
    /// debug/abc123/history, the second star takes abc123 and history then fails to match the id.
    /// </summary>
    private static readonly FolderPattern Player = new("x4mv/userdata/*/*/abc123/");

    [Theory]
    [InlineData("x4mv/userdata/debug/gnandroid/abc123/history/car.json", true)]
    [InlineData("x4mv/userdata/release/hwios/abc123/x", true)]
    [InlineData("x4mv/userdata/debug/gnandroid/abc123", false)]                 // the folder itself is no object in it
    [InlineData("x4mv/userdata/debug/gnandroid/abc1234/history/car.json", false)]
    [InlineData("x4mv/userdata/debug/gnandroid/other/abc123/car.json", false)]  // another player's folder naming it deeper down
    [InlineData("x4mv/userdata/debug/abc123/history/car.json", false)]
    [InlineData("x4mv/other/debug/gnandroid/abc123/car.json", false)]
    public void A_key_is_inside_the_folders_only_segment_by_segment(string key, bool inside) =>
        Assert.Equal(inside, Player.Contains(key));

    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("x4mv/../secret/")]
    public void A_pattern_that_names_no_folder_or_climbs_out_is_refused(string pattern) =>
        Assert.Throws<ArgumentException>(() => new FolderPattern(pattern));

    /// <summary>
    /// The prefix is wider than the pattern: keys of other ids share it, so only Contains decides
    /// whether a key belongs.
    /// </summary>
    [Fact]
    public void The_prefix_is_the_part_before_the_first_wildcard() =>
        Assert.Equal("x4mv/userdata/", Player.Prefix);
}
