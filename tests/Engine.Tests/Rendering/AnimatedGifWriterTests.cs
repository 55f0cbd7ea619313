/*
 * Writes small animations with AnimatedGifWriter and reads them back with ImageSharp to check
 * size, order, orientation, delays, looping and progress. Frame builds raw pixel buffers that are
 * added one by one before a single Encode to a stream. A contrasting top row reveals a picture
 * that comes out upside down.
 */
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Engine.Tests.Rendering;

public class AnimatedGifWriterTests
{
    /// <summary>A frame of solid <paramref name="bottom"/> with its top row <paramref name="top"/>, bottom row first.</summary>
    private static byte[] Frame(int w, int h, (byte R, byte G, byte B) bottom, (byte R, byte G, byte B) top)
    {
        // Four bytes per pixel in the order R, G, B, A, with rows packed without padding.
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Row 0 is the bottom of the picture, so the last row in the buffer is its top.
            var c = y == h - 1 ? top : bottom;
            int i = (y * w + x) * 4;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, 255);
        }
        return px;
    }

    [Fact]
    public void Frames_come_back_in_order_upright_with_their_delays_and_the_file_loops()
    {
        var colours = new (byte, byte, byte)[] { (250, 20, 20), (20, 200, 30), (30, 40, 230) };
        using var writer = new AnimatedGifWriter(24, 16, 8);
        foreach (var c in colours) writer.AddFrame(Frame(24, 16, c, (255, 255, 255)));
        // This delay replaces the writer's default of 8 for this frame alone; 120 centiseconds are
        // 1.2 s.
        writer.AddFrame(Frame(24, 16, (0, 0, 0), (255, 255, 255)), delayCentiseconds: 120);
        var heard = new List<float>();
        var stream = new MemoryStream();
        writer.Encode(stream, heard.Add);

        // Encoding leaves the position at the end of the data, so the stream must be rewound
        // before it is read.
        stream.Position = 0;
        using var gif = Image.Load<Rgba32>(stream);
        Assert.Equal((24, 16), (gif.Width, gif.Height));
        Assert.Equal(4, gif.Frames.Count);
        // In a GIF a repeat count of 0 means looping without end.
        Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
        Assert.Equal(new[] { 8, 8, 8, 120 }, gif.Frames.Cast<ImageFrame<Rgba32>>().Select(f => f.Metadata.GetGifMetadata().FrameDelay));
        for (int i = 0; i < colours.Length; i++)
        {
            var frame = gif.Frames[i];
            // Bottom-row-first input: the top row of the picture is the last row given.
            Assert.Equal(new Rgba32(255, 255, 255), frame[5, 0]);
            var (r, g, b) = colours[i];
            Assert.Equal(new Rgba32(r, g, b), frame[5, 10]);
        }
        Assert.Equal(1f, heard[^1]);
        // Comparing with a sorted copy proves that progress does not go backwards; repeated values
        // are allowed.
        Assert.Equal(heard.OrderBy(p => p), heard);
        Assert.True(heard.Count >= 4, $"progress was heard {heard.Count} times for 4 frames");
    }

    [Fact]
    public void Wrong_sizes_and_an_empty_animation_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimatedGifWriter(0, 10, 8));
        using var writer = new AnimatedGifWriter(4, 4, 8);
        // One byte short of the 64 that a 4 by 4 frame needs. The refused frame is not kept, so
        // the writer is still empty for the next check.
        Assert.Throws<ArgumentException>(() => writer.AddFrame(new byte[4 * 4 * 4 - 1]));
        Assert.Throws<InvalidOperationException>(() => writer.Encode(new MemoryStream()));
    }
}
