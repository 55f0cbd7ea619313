/*
 * Tests the sound code without playing anything: WavWriter's bytes are compared with a header
 * written out by hand, and SoundSynth's samples are measured for length, level and a smooth loop.
 */
using Content.Audio;

namespace Content.Tests.Audio;

public class SoundTests
{
    [Fact]
    public void Wav_files_have_a_standard_pcm_header()
    {
        // 8000 Hz is 0x1F40, stored low byte first as 40 1F. Four 16-bit mono samples give 8 data
        // bytes, a RIFF size of 36 + 8 = 44 and a byte rate of 16000 (0x3E80).
        byte[] wav = WavWriter.Encode(new[] { 0f, 1f, -1f, 2f }, 8000);
        byte[] expectedHeader =
        {
            (byte)'R', (byte)'I', (byte)'F', (byte)'F', 44, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E',
            (byte)'f', (byte)'m', (byte)'t', (byte)' ', 16, 0, 0, 0, 1, 0, 1, 0, 0x40, 0x1F, 0, 0, 0x80, 0x3E, 0, 0, 2, 0, 16, 0,
            (byte)'d', (byte)'a', (byte)'t', (byte)'a', 8, 0, 0, 0,
        };
        Assert.Equal(expectedHeader, wav.Take(44).ToArray());
        // Samples are clamped, not wrapped: 2.0 stays at full scale.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(wav, 44 + 2 * i)));
    }

    public static TheoryData<string, float, float> Sounds => new()
    {
        { "music", 16 * 4 * 60f / 104f, 0.8f },
        { "sticker", 0.4f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sounds_have_their_length_and_level(string name, float seconds, float peak)
    {
        float[] samples = name == "music" ? SoundSynth.Music() : SoundSynth.StickerPop();
        // Equal to two decimals; for the music that is 3840 / 104, about 36.92 seconds.
        Assert.Equal(seconds, samples.Length / (float)SoundSynth.SampleRate, 2);
        Assert.All(samples, s => Assert.False(float.IsNaN(s)));
        Assert.Equal(peak, samples.Max(MathF.Abs), 3);
        // Not silence: a fair share of the samples carries sound.
        Assert.True(samples.Count(s => MathF.Abs(s) > 0.02f) > samples.Length / 4);
    }

    [Fact]
    public void The_music_loops_without_a_click()
    {
        float[] music = SoundSynth.Music();
        // Across the loop point the wave moves no more than it does between neighbours elsewhere.
        float seam = MathF.Abs(music[0] - music[^1]);
        // This is the largest step between neighbours, not an average, so the seam may equal the
        // steepest place in the music.
        float typical = Enumerable.Range(1, music.Length - 1).Max(i => MathF.Abs(music[i] - music[i - 1]));
        Assert.True(seam <= typical);
    }
}
