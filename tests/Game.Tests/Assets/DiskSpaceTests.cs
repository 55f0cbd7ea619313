namespace Game.Tests.Assets;

/// <summary>Which failures mean the disc is full: the player is told to make room, not to check the connection.</summary>
public class DiskSpaceTests
{
    private static IOException RealFullDiscWrite()
    {
        // The system's always-full device answers every write as a full disc does.
        try { File.WriteAllBytes("/dev/full", new byte[64]); }
        catch (IOException e) { return e; }
        throw new InvalidOperationException("/dev/full took the write");
    }

    public static TheoryData<string, Func<Exception?>, bool> Failures => new()
    {
        { "a write to a full disc", RealFullDiscWrite, true },
        { "the same inside the load's failure", () => new AssetNotFoundException("error", RealFullDiscWrite()), true },
        { "the same among several", () => new AggregateException(new TimeoutException(), RealFullDiscWrite()), true },
        { "a Windows full disc", () => new IOException("full", unchecked((int)0x80070070)), true },
        { "another I/O failure", () => new IOException("broken pipe", 32), false },
        { "a missing file", () => new FileNotFoundException("gone"), false },
        { "a lost connection", () => new HttpRequestException("refused"), false },
        { "nothing", () => null, false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Only_a_write_the_disc_had_no_room_for_counts_as_a_full_disc(string what, Func<Exception?> failure, bool full)
    {
        Assert.True(full == DiskSpace.IsFull(failure()), what);
    }
}
