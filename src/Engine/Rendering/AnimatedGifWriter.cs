using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Engine;

/// <summary>
/// An animated GIF made of frames the game rendered itself, looping forever. Frames are added as
/// RGBA8 pixels bottom row first (as <see cref="Texture2D"/> and read-backs hold them) and kept as
/// RGB; <see cref="Encode"/> then writes the file, each frame with its own palette and no dithering
/// (flat backgrounds stay flat and compress well). Adding and encoding may run on different threads,
/// one after the other; never both at once.
/// </summary>
public sealed class AnimatedGifWriter : IDisposable
{
    private Image<Rgb24>? m_image;
    private readonly int m_delay;

    /// <param name="frameDelayCentiseconds">How long each frame shows, in hundredths of a second (GIF's unit).</param>
    public AnimatedGifWriter(int width, int height, int frameDelayCentiseconds)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is no frame size");
        Width = width;
        Height = height;
        m_delay = Math.Max(1, frameDelayCentiseconds);
    }

    public int Width { get; }
    public int Height { get; }
    public int FrameCount => m_image?.Frames.Count ?? 0;

    /// <summary>Adds a frame; <paramref name="delayCentiseconds"/> overrides the writer's delay for this one.</summary>
    public void AddFrame(ReadOnlySpan<byte> rgbaBottomUp, int? delayCentiseconds = null)
    {
        if (rgbaBottomUp.Length < Width * Height * 4)
            throw new ArgumentException($"a {Width}x{Height} frame needs {Width * Height * 4} bytes, got {rgbaBottomUp.Length}", nameof(rgbaBottomUp));
        var rgb = new byte[Width * Height * 3];
        for (int y = 0; y < Height; y++)
        {
            var src = rgbaBottomUp.Slice((Height - 1 - y) * Width * 4, Width * 4);
            var dst = rgb.AsSpan(y * Width * 3, Width * 3);
            for (int x = 0; x < Width; x++)
            {
                dst[x * 3] = src[x * 4];
                dst[x * 3 + 1] = src[x * 4 + 1];
                dst[x * 3 + 2] = src[x * 4 + 2];
            }
        }
        var frame = Image.LoadPixelData<Rgb24>(rgb, Width, Height);
        frame.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = Math.Max(1, delayCentiseconds ?? m_delay);
        if (m_image == null)
        {
            m_image = frame;
            return;
        }
        using (frame) m_image.Frames.AddFrame(frame.Frames.RootFrame);
    }

    /// <summary>
    /// Writes the animation to <paramref name="output"/>. <paramref name="progress"/> hears the share
    /// of frames encoded so far (0 to 1), on the encoding thread.
    /// </summary>
    public void Encode(Stream output, Action<float>? progress = null)
    {
        if (m_image == null) throw new InvalidOperationException("an animation needs at least one frame");
        m_image.Metadata.GetGifMetadata().RepeatCount = 0;
        var quantizer = new CountingQuantizer(new WuQuantizer(new QuantizerOptions { Dither = null }), FrameCount, progress);
        m_image.SaveAsGif(output, new GifEncoder { ColorTableMode = GifColorTableMode.Local, Quantizer = quantizer });
        progress?.Invoke(1f);
    }

    public void Dispose()
    {
        m_image?.Dispose();
        m_image = null;
    }

    /// <summary>The encoder asks for one palette per frame: counting the asks tells how far it got.</summary>
    private sealed class CountingQuantizer : IQuantizer
    {
        private readonly IQuantizer m_inner;
        private readonly int m_frames;
        private readonly Action<float>? m_progress;
        private int m_asked;

        public CountingQuantizer(IQuantizer inner, int frames, Action<float>? progress)
        {
            m_inner = inner;
            m_frames = Math.Max(1, frames);
            m_progress = progress;
        }

        public QuantizerOptions Options => m_inner.Options;

        public IQuantizer<TPixel> CreatePixelSpecificQuantizer<TPixel>(Configuration configuration)
            where TPixel : unmanaged, IPixel<TPixel> => CreatePixelSpecificQuantizer<TPixel>(configuration, Options);

        public IQuantizer<TPixel> CreatePixelSpecificQuantizer<TPixel>(Configuration configuration, QuantizerOptions options)
            where TPixel : unmanaged, IPixel<TPixel>
        {
            m_progress?.Invoke(Math.Min(1f, (float)m_asked++ / m_frames));
            return m_inner.CreatePixelSpecificQuantizer<TPixel>(configuration, options);
        }
    }
}
