using System.Runtime.InteropServices;

namespace Engine.Raylib.Tests.Capture;

/// <summary>
/// Reads the GL state that decides where drawing goes and where pixel reads come from, straight from
/// the driver of the current context, so a test can compare it before and after an off-screen render.
/// Main thread (the thread that owns the window's context).
/// </summary>
internal static class GlStateProbe
{
    private const int GL_VIEWPORT = 0x0BA2;
    private const int GL_SCISSOR_TEST = 0x0C11;
    private const int GL_BLEND = 0x0BE2;
    private const int GL_DEPTH_TEST = 0x0B71;
    private const int GL_COLOR_WRITEMASK = 0x0C23;
    private const int GL_READ_BUFFER = 0x0C02;
    private const int GL_DRAW_BUFFER = 0x0C01;
    private const int GL_PACK_ALIGNMENT = 0x0D05;
    private const int GL_PACK_ROW_LENGTH = 0x0D02;
    private const int GL_PIXEL_PACK_BUFFER_BINDING = 0x88ED;
    private const int GL_DRAW_FRAMEBUFFER_BINDING = 0x8CA6;
    private const int GL_READ_FRAMEBUFFER_BINDING = 0x8CAA;

    [DllImport("libGL.so.1")] private static extern void glGetIntegerv(int pname, int[] data);
    [DllImport("libGL.so.1")] private static extern byte glIsEnabled(int cap);
    [DllImport("libGL.so.1")] private static extern int glGetError();

    private static int[] Get(int pname, int count = 1)
    {
        var data = new int[Math.Max(4, count)];
        glGetIntegerv(pname, data);
        return data.Take(count).ToArray();
    }

    /// <summary>Every GL error raised since the last call (the driver keeps them until read).</summary>
    public static List<int> DrainErrors()
    {
        var errors = new List<int>();
        for (int e = glGetError(), guard = 0; e != 0 && guard < 32; e = glGetError(), guard++) errors.Add(e);
        return errors;
    }

    /// <summary>One line per state, so a difference names what was left behind.</summary>
    public static IReadOnlyList<string> Snapshot() =>
    [
        $"draw framebuffer {Get(GL_DRAW_FRAMEBUFFER_BINDING)[0]}",
        $"read framebuffer {Get(GL_READ_FRAMEBUFFER_BINDING)[0]}",
        $"draw buffer 0x{Get(GL_DRAW_BUFFER)[0]:X}",
        $"read buffer 0x{Get(GL_READ_BUFFER)[0]:X}",
        $"pixel pack buffer {Get(GL_PIXEL_PACK_BUFFER_BINDING)[0]}",
        $"pack row length {Get(GL_PACK_ROW_LENGTH)[0]}",
        $"viewport {string.Join(",", Get(GL_VIEWPORT, 4))}",
        $"scissor test {glIsEnabled(GL_SCISSOR_TEST)}",
        $"blend {glIsEnabled(GL_BLEND)}",
        $"depth test {glIsEnabled(GL_DEPTH_TEST)}",
        $"colour mask {string.Join(",", Get(GL_COLOR_WRITEMASK, 4))}",
    ];
}
