namespace Content.Audio;

/// <summary>
/// Synthesises the game's background music (a seamless, cheerful loop) and the sticker placement
/// sound. Pure arithmetic on fixed note tables: every build produces the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    private const float Bpm = 104f;

    // Scale degrees in C major (semitones from C4) for a 16-bar tune in four phrases.
    private static readonly int[] Melody =
    {
        4, 7, 12, 7, 9, 7, 4, -1,  2, 5, 9, 5, 7, 5, 2, -1,
        4, 7, 12, 14, 16, 14, 12, 9,  11, 9, 7, 5, 7, -1, -1, -1,
        9, 12, 16, 12, 14, 12, 9, -1,  7, 11, 14, 11, 12, 11, 7, -1,
        4, 7, 9, 12, 11, 9, 7, 5,  4, 2, 4, 7, 0, -1, -1, -1,
    };

    // One chord root per bar: I vi IV V, twice, then ii V I I, IV V I I.
    private static readonly int[] Roots = { 0, -3, 5, 7, 0, -3, 5, 7, 2, 7, 0, 0, 5, 7, 0, 0 };

    public static float[] Music()
    {
        float beat = 60f / Bpm;
        int bars = Roots.Length;
        int total = (int)(bars * 4 * beat * SampleRate);
        var output = new float[total];
        float eighth = beat / 2;
        for (int i = 0; i < Melody.Length * 2; i++)
        {
            int note = Melody[i % Melody.Length];
            if (note < 0) continue;
            // The second pass plays the tune an octave higher: same melody, brighter.
            float start = i * eighth;
            AddNote(output, start, eighth * 0.95f, Frequency(note + (i >= Melody.Length ? 12 : 0)), 0.16f, Voice.Pluck);
        }
        for (int bar = 0; bar < bars; bar++)
        {
            int root = Roots[bar];
            bool minor = root is -3 or 2;
            float barStart = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                AddNote(output, barStart + b * beat, beat * 0.9f, Frequency(root - 24 + (b % 2 == 1 ? 7 : 0)), 0.2f, Voice.Bass);
                foreach (int interval in new[] { 0, minor ? 3 : 4, 7 })
                    AddNote(output, barStart + b * beat + eighth, eighth * 0.8f, Frequency(root - 12 + interval), 0.05f, Voice.Soft);
            }
        }
        Normalize(output, 0.8f);
        return output;
    }

    public static float[] StickerPop()
    {
        int n = (int)(0.4f * SampleRate);
        var output = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            // A rising "pop": a sine swept from 380 Hz upwards under a fast decay.
            double f = 380 + 1400 * (1 - MathF.Exp(-t * 30));
            phase += 2 * Math.PI * f / SampleRate;
            float pop = (float)Math.Sin(phase) * MathF.Exp(-t * 18) * 0.8f;
            output[i] = pop;
        }
        // Two bell pings after the pop make it sparkle.
        AddNote(output, 0.05f, 0.3f, 1568f, 0.25f, Voice.Bell);
        AddNote(output, 0.11f, 0.28f, 2093f, 0.2f, Voice.Bell);
        Normalize(output, 0.9f);
        return output;
    }

    private enum Voice { Pluck, Bass, Soft, Bell }

    private static float Frequency(int semitonesFromC4) => 261.6256f * MathF.Pow(2f, semitonesFromC4 / 12f);

    private static void AddNote(float[] output, float start, float length, float frequency, float gain, Voice voice)
    {
        int first = (int)(start * SampleRate);
        float ring = voice == Voice.Bell ? length : length + 0.12f;
        int count = (int)(ring * SampleRate);
        for (int k = 0; k < count; k++)
        {
            float t = (float)k / SampleRate;
            float w = 2 * MathF.PI * frequency * t;
            float env = voice switch
            {
                Voice.Pluck => MathF.Min(1, t * 200) * MathF.Exp(-t * 5f),
                Voice.Bass => MathF.Min(1, t * 80) * MathF.Exp(-t * 3f),
                Voice.Soft => MathF.Min(1, t * 40) * MathF.Exp(-t * 6f),
                _ => MathF.Min(1, t * 400) * MathF.Exp(-t * 14f),
            };
            if (t > length) env *= MathF.Max(0, 1 - (t - length) / 0.12f);
            float wave = voice switch
            {
                Voice.Pluck => MathF.Sin(w) + 0.3f * MathF.Sin(2 * w) + 0.12f * MathF.Sin(3 * w),
                Voice.Bass => MathF.Sin(w) + 0.2f * MathF.Sin(2 * w),
                Voice.Soft => MathF.Sin(w),
                _ => MathF.Sin(w) + 0.4f * MathF.Sin(2.76f * w),
            };
            // Notes ringing past the end wrap round to the start, so the music loops without a seam.
            int index = (first + k) % output.Length;
            output[index] += wave * env * gain;
        }
    }

    private static void Normalize(float[] samples, float peak)
    {
        float max = samples.Max(MathF.Abs);
        if (max < 1e-6f) return;
        float scale = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
    }
}
