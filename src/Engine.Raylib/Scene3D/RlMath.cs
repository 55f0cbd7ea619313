using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Conversions between the engine's System.Numerics matrices (row vectors, v * M, depth 0..1) and
/// what raylib and OpenGL expect (column vectors, depth -1..1).
/// </summary>
internal static class RlMath
{
    /// <summary>Raylib reads a matrix as the transpose of the System.Numerics layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Remaps clip depth from 0..1 to OpenGL's -1..1 (z' = 2z - w).</summary>
    public static Matrix4x4 ToGlDepth(Matrix4x4 projection)
    {
        var remap = Matrix4x4.Identity;
        remap.M33 = 2f;
        remap.M43 = -1f;
        return projection * remap;
    }

    public static Raylib_cs.Color ToNative(Color color)
    {
        var c = color.ToColor32();
        return new Raylib_cs.Color(c.R, c.G, c.B, c.A);
    }
}
