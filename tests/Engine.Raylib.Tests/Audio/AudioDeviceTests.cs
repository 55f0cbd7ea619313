/*
 * Opens the audio device twice in a row with the log captured in memory, then puts the shared sink
 * back even when an assertion fails.
 */
namespace Engine.Raylib.Tests.Audio;

public class AudioDeviceTests
{
    [Fact]
    public void OpeningNeverThrowsAndAMissingDeviceIsOneLogLine()
    {
        var log = new MemoryLogSink();
        var previous = EngineLog.Sink;
        EngineLog.Sink = log;
        try
        {
            using (var device = AudioDevice.Open())
            {
                // A ready device must log no warning, a missing one exactly one.
                var warnings = log.Lines.Count(l => l.Level >= LogLevel.Warning);
                Assert.Equal(device.IsReady ? 0 : 1, warnings);
            }
            using var again = AudioDevice.Open(); // closing and reopening is as harmless
        }
        finally { EngineLog.Sink = previous; }
    }
}
