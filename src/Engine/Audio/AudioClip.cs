using System.Buffers.Binary;

namespace Engine;

public enum AudioClipFormat { Wav, Ogg }

/// <summary>
/// A sound: an encoded WAV or Ogg Vorbis file kept as bytes (the backend decodes it), or samples made
/// by code and stored as 16-bit WAV. Immutable; safe to share across threads once built.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] data, AudioClipFormat format, int channels, int sampleRate, float length)
    {
        Name = name;
        Data = data;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        Length = length;
    }

    public string Name { get; }

    /// <summary>The encoded file bytes.</summary>
    public byte[] Data { get; }
    public AudioClipFormat Format { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    /// <summary>Backend-owned decoded sound.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>File extension the backend's decoder expects (".wav" or ".ogg").</summary>
    public string FileExtension => Format == AudioClipFormat.Wav ? ".wav" : ".ogg";

    /// <summary>Reads a WAV or Ogg Vorbis file. Throws <see cref="InvalidDataException"/> naming the file when it is neither.</summary>
    public static AudioClip Load(string path) => FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Like <see cref="Load"/>, but logs and returns null instead of throwing (missing or broken files).</summary>
    public static AudioClip? TryLoad(string path)
    {
        try { return Load(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"audio clip '{path}' not loaded: {e.Message}");
            return null;
        }
    }

    public static AudioClip FromBytes(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8) && data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            var (channels, rate, length) = ReadWavHeader(data, name);
            return new AudioClip(name, data, AudioClipFormat.Wav, channels, rate, length);
        }
        if (data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            var (channels, rate, length) = ReadVorbisHeader(data, name);
            return new AudioClip(name, data, AudioClipFormat.Ogg, channels, rate, length);
        }
        throw new InvalidDataException($"audio clip '{name}': neither a WAV nor an Ogg file");
    }

    /// <summary>A clip from samples in -1..1, interleaved by channel.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int frames = samples.Length / channels;
        int dataBytes = frames * channels * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < frames * channels; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
        return new AudioClip(name, wav, AudioClipFormat.Wav, channels, sampleRate, (float)frames / sampleRate);
    }

    /// <summary>A sine tone with short fades at both ends (so it starts and stops without a click).</summary>
    public static AudioClip CreateTone(string name, float frequency, float seconds, float volume = 0.5f, int sampleRate = 44100)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        int fade = Math.Min(n / 2, sampleRate / 100);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float env = fade == 0 ? 1f : Math.Min(1f, Math.Min(i, n - 1 - i) / (float)fade);
            samples[i] = MathF.Sin(2f * MathF.PI * frequency * i / sampleRate) * volume * env;
        }
        return Create(name, samples, 1, sampleRate);
    }

    private static (int Channels, int Rate, float Length) ReadWavHeader(byte[] data, string name)
    {
        int channels = 0, rate = 0, blockAlign = 0;
        long dataBytes = -1;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.AsSpan(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 4, 4));
            if (size < 0) break;
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= data.Length)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataBytes = Math.Min(size, data.Length - body);
                break;
            }
            pos = body + size + (size & 1);
        }
        if (channels <= 0 || rate <= 0 || blockAlign <= 0 || dataBytes < 0)
            throw new InvalidDataException($"audio clip '{name}': WAV file without a usable format or data chunk");
        return (channels, rate, (float)(dataBytes / blockAlign) / rate);
    }

    private static (int Channels, int Rate, float Length) ReadVorbisHeader(byte[] data, string name)
    {
        // The identification packet sits in the first page: 0x01 "vorbis", version, channels, rate.
        int id = data.AsSpan(0, Math.Min(data.Length, 256)).IndexOf("\u0001vorbis"u8);
        if (id < 0 || id + 16 > data.Length)
            throw new InvalidDataException($"audio clip '{name}': Ogg file without a Vorbis stream");
        int channels = data[id + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(id + 12, 4));
        if (channels == 0 || rate <= 0) throw new InvalidDataException($"audio clip '{name}': Vorbis header with {channels} channels at {rate} Hz");
        // The last page's granule position is the stream's length in sample frames.
        int last = data.AsSpan().LastIndexOf("OggS"u8);
        long granule = last >= 0 && last + 14 <= data.Length ? BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(last + 6, 8)) : 0;
        return (channels, rate, granule > 0 ? (float)granule / rate : 0f);
    }

    public override string ToString() => $"{Name} ({Format}, {Length:0.###} s)";
}
