/*
 * These tests check how audio clips are read from bytes and how an audio source keeps its play
 * state as game time passes. Clip tests build a WAV tone or a hand-made Ogg file in memory, pass
 * it to AudioClip.FromBytes and compare format, rate and length, while broken bytes must raise an
 * error that carries the clip's name. Source tests advance a TestWorld in fixed steps of 0.1 s, so
 * playback time is worked out from the number of steps. One test swaps the static
 * AudioOutput.Current for a recording device and must put a silent one back when it ends.
 */
using System.Buffers.Binary;
using Engine;

namespace Engine.Tests.Scene3D;

public class AudioTests
{
    /// <summary>
    /// Turns each device call into a line of text in arrival order, so a test can compare the whole
    /// sequence at once. Refresh is recorded too, so an unexpected refresh would also break an
    /// exact comparison.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public List<string> Calls { get; } = new();
        public void Play(AudioSource source, AudioClip clip) => Calls.Add($"play {clip.Name}");
        public void Stop(AudioSource source) => Calls.Add("stop");
        public void Pause(AudioSource source) => Calls.Add("pause");
        public void Resume(AudioSource source) => Calls.Add("resume");
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Calls.Add($"oneshot {clip.Name} {volume:0.##}");
        public void Refresh(AudioSource source) => Calls.Add("refresh");
    }

    [Fact]
    public void GeneratedClipIsAWavThatReadsBackWithItsLength()
    {
        var tone = AudioClip.CreateTone("beep", 440f, 0.25f, sampleRate: 22050);
        Assert.Equal(AudioClipFormat.Wav, tone.Format);
        Assert.Equal(0.25f, tone.Length, 3);
        var again = AudioClip.FromBytes(tone.Data, "again");
        Assert.Equal((1, 22050), (again.Channels, again.SampleRate));
        Assert.Equal(0.25f, again.Length, 3);
    }

    [Fact]
    public void OggVorbisHeaderGivesChannelsRateAndLength()
    {
        // The sizes are a 27-byte page header plus one segment-table byte, a 30-byte
        // identification packet, and a second page header with no segments: 85 bytes in all.
        var ogg = new byte[28 + 30 + 27];
        var s = ogg.AsSpan();
        "OggS"u8.CopyTo(s);
        s[26] = 1; s[27] = 30;               // one segment of 30 bytes
        "\u0001vorbis"u8.CopyTo(s[28..]);
        s[28 + 11] = 2;                      // channels
        // Inside the packet, one type byte, six letters and a four-byte version come first, which
        // puts the channel count at offset 11 and the sample rate at 12.
        BinaryPrimitives.WriteInt32LittleEndian(s[(28 + 12)..], 44100);
        "OggS"u8.CopyTo(s[58..]);            // last page, granule = 2 s of frames
        // The granule position sits 6 bytes into a page header. Length is that position over the
        // rate: 88200 / 44100 = 2 s.
        BinaryPrimitives.WriteInt64LittleEndian(s[(58 + 6)..], 88200);
        var clip = AudioClip.FromBytes(ogg, "music");
        Assert.Equal((AudioClipFormat.Ogg, 2, 44100), (clip.Format, clip.Channels, clip.SampleRate));
        Assert.Equal(2f, clip.Length, 4);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 0 })]
    public void BrokenFilesAreRejectedWithTheirName(byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes(bytes, "bad-sound"));
        Assert.Contains("bad-sound", e.Message);
    }

    [Fact]
    public void MissingFileLoadsAsNullAndIsLogged()
    {
        using var tw = new TestWorld();
        Assert.Null(AudioClip.TryLoad(Path.Combine(Path.GetTempPath(), "no-such-dir", "x.ogg")));
        Assert.True(tw.Log.Contains("x.ogg", LogLevel.Warning));
    }

    [Fact]
    public void SourceStateFollowsPlayPauseResumeAndTheClipsEnd()
    {
        using var tw = new TestWorld();
        var device = new RecordingDevice();
        // AudioOutput.Current is static, so the finally block replaces the recorder even when an
        // assertion fails; otherwise later tests would keep writing to it.
        AudioOutput.Current = device;
        try
        {
            var source = new SceneObject("music").AddComponent<AudioSource>();
            source.Clip = AudioClip.CreateTone("tune", 220f, 1f, sampleRate: 8000);
            source.Play();
            tw.Step(3, 0.1);
            Assert.True(source.IsPlaying);
            source.Pause();
            Assert.False(source.IsPlaying);
            Assert.True(source.IsPaused);
            tw.Step(10, 0.1);                 // paused time does not count
            source.Play();                    // resumes instead of restarting
            Assert.True(source.IsPlaying);
            Assert.Equal(0.3f, source.Time, 2);
            tw.Step(8, 0.1);
            Assert.False(source.IsPlaying);   // 1.1 s played of a 1 s clip
            source.PlayOneShot(source.Clip, 0.5f);
            source.Stop();
            // Reaching the end of the clip sends nothing to the device: the only "stop" comes
            // after the one-shot, from the explicit Stop call.
            Assert.Equal(["play tune", "pause", "resume", "oneshot tune 0.5", "stop"], device.Calls);
        }
        finally
        {
            AudioOutput.Current = new SilentAudioDevice();
        }
    }

    [Fact]
    public void LoopingSourceKeepsPlayingAndDeactivationSilencesIt()
    {
        using var tw = new TestWorld();
        var source = new SceneObject("loop").AddComponent<AudioSource>();
        source.Clip = AudioClip.CreateTone("hum", 100f, 0.5f, sampleRate: 8000);
        source.Loop = true;
        source.Play();
        tw.Step(12, 0.1);
        Assert.True(source.IsPlaying);
        // 12 steps make 1.2 s, which is two full passes of the 0.5 s clip plus 0.2 s.
        Assert.Equal(0.2f, source.Time, 2);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}
