/*
 * Draws textured, lit triangles into colour and depth arrays in memory. SetCamera comes first,
 * since Project and DrawMesh both read the matrices it stores; DrawMesh calls then accumulate
 * until Clear, and ToPremultipliedRgba reads the result. DrawMesh transforms the vertices,
 * DrawTriangle finds the covered pixels and tests depth, and Sample and Shade give each surviving
 * pixel its colour. Both arrays share the index y * Width + x.
 */
using System.Numerics;
using ModelKit.Geometry;
using ModelKit.Textures;

namespace ModelKit.Raster;

/// <summary>
/// A small CPU triangle rasteriser: depth buffer, perspective-correct texture coordinates and normals,
/// a key light with a sky/ground fill and a soft rim. Enough to draw catalogue icons without a display.
/// Single-threaded per instance; instances are independent.
/// </summary>
public sealed class SoftwareRasterizer
{
    /// <summary>
    /// Smallest clip z / w drawn so far at each pixel; float.MaxValue means nothing has been drawn
    /// there.
    /// </summary>
    private readonly float[] m_depth;
    private readonly Vector4[] m_color; // premultiplied RGBA in 0..1

    public int Width { get; }
    public int Height { get; }
    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;
    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;
    public Vector3 Eye { get; private set; }
    /// <summary>
    /// Points from the surface towards the light. Shade uses it in dot products as it stands, so a
    /// new value must have unit length.
    /// </summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.55f));

    public SoftwareRasterizer(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        m_depth = new float[width * height];
        m_color = new Vector4[width * height];
        // Needed because a fresh depth array holds zeros, and the depth test would then reject
        // everything at or beyond the near plane.
        Clear();
    }

    public void Clear()
    {
        Array.Fill(m_depth, float.MaxValue);
        Array.Fill(m_color, Vector4.Zero);
    }

    /// <summary>
    /// The eye must differ from the target, and the view must not run straight up or down, because
    /// Y serves as the up vector. Near and far only set the depth scale: nothing is clipped against
    /// them.
    /// </summary>
    public void SetCamera(Vector3 eye, Vector3 target, float fovDegrees, float near = 0.05f, float far = 200f)
    {
        Eye = eye;
        View = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
        Projection = Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * MathF.PI / 180f, (float)Width / Height, near, far);
    }

    /// <summary>Projects a world point to pixel coordinates (row 0 at the top) and its clip w.</summary>
    public Vector3 Project(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), View * Projection);
        // Maps clip x and y from -1..1 to pixels, flipping y so that +1 lands on row 0; at width
        // 1024, x = 0.5 becomes 768. Results are not limited to the raster.
        return new Vector3((clip.X / clip.W * 0.5f + 0.5f) * Width, (0.5f - clip.Y / clip.W * 0.5f) * Height, clip.W);
    }

    public void DrawMesh(MeshData mesh, Matrix4x4 world, TextureImage texture)
    {
        var viewProj = View * Projection;
        Matrix4x4.Invert(world, out var inv);
        // The inverse transpose keeps normals perpendicular to their surface under uneven scale:
        // stretching x by 2 turns (1, 1, 0) into (0.5, 1, 0) before normalising.
        var normalMatrix = Matrix4x4.Transpose(inv);
        int n = mesh.VertexCount;
        var screen = new Vector3[n];
        var invW = new float[n];
        var worldPos = new Vector3[n];
        var normals = new Vector3[n];
        var behind = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var wp = Vector3.Transform(mesh.Positions[i], world);
            worldPos[i] = wp;
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            var clip = Vector4.Transform(new Vector4(wp, 1), viewProj);
            // Dividing by a w near zero or below gives meaningless screen positions. A triangle
            // with any such vertex is skipped whole rather than cut at the near plane.
            behind[i] = clip.W < 1e-4f;
            float iw = 1f / clip.W;
            invW[i] = iw;
            screen[i] = new Vector3((clip.X * iw * 0.5f + 0.5f) * Width, (0.5f - clip.Y * iw * 0.5f) * Height, clip.Z * iw);
        }
        // A mirroring transform reverses the winding, so two indices are swapped below; otherwise
        // the area test would drop the front faces and keep the back ones.
        bool mirrored = world.GetDeterminant() < 0;
        for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            if (mirrored) (b, c) = (c, b);
            if (behind[a] || behind[b] || behind[c]) continue;
            DrawTriangle(a, b, c, screen, invW, worldPos, normals, mesh.Uvs, texture);
        }
    }

    private void DrawTriangle(int a, int b, int c, Vector3[] s, float[] iw, Vector3[] wp, Vector3[] nor, List<Vector2> uv, TextureImage tex)
    {
        Vector3 p0 = s[a], p1 = s[b], p2 = s[c];
        // Rows grow downwards, so a counter-clockwise front face has a negative area here.
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        // Drops back faces and slivers. The front face (0,0), (0,10), (10,0) has area -100 and
        // passes.
        if (area >= -1e-9f) return;
        // The pixel box is cut to the raster, so parts off screen cost nothing and the array index
        // stays in range.
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int maxX = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int maxY = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        if (minX > maxX || minY > maxY) return;
        float invArea = 1f / area;
        for (int y = minY; y <= maxY; y++)
        {
            float py = y + 0.5f;
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f;
                // Weight of each corner at the pixel's centre. Dividing by the negative area makes
                // inside weights positive: in the triangle above, (2.5, 2.5) gives 0.5, 0.25 and
                // 0.25.
                float w0 = ((p2.X - p1.X) * (py - p1.Y) - (p2.Y - p1.Y) * (px - p1.X)) * invArea;
                float w1 = ((p0.X - p2.X) * (py - p2.Y) - (p0.Y - p2.Y) * (px - p2.X)) * invArea;
                float w2 = 1f - w0 - w1;
                // Zero weights pass, so neighbouring triangles both cover a shared edge and leave
                // no gap.
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * p0.Z + w1 * p1.Z + w2 * p2.Z;
                int idx = y * Width + x;
                // On equal depth the pixel drawn first stays, so draw order decides between
                // coinciding surfaces.
                if (z >= m_depth[idx]) continue;
                m_depth[idx] = z;
                // Texture coordinates, normals and positions are not linear on screen, unlike z /
                // w. Weighting by 1 / w corrects this: halfway between corners at w 1 and 3, the
                // shares become 0.75 and 0.25.
                float q0 = w0 * iw[a], q1 = w1 * iw[b], q2 = w2 * iw[c];
                float qs = 1f / (q0 + q1 + q2);
                q0 *= qs; q1 *= qs; q2 *= qs;
                var texUv = uv[a] * q0 + uv[b] * q1 + uv[c] * q2;
                var normal = Vector3.Normalize(nor[a] * q0 + nor[b] * q1 + nor[c] * q2);
                var position = wp[a] * q0 + wp[b] * q1 + wp[c] * q2;
                var albedo = Sample(tex, texUv);
                // Coverage is full or none here; texture alpha is not used, and soft edges only
                // arise when pixels are averaged.
                m_color[idx] = new Vector4(Shade(albedo, normal, position), 1f);
            }
        }
    }

    private Vector3 Shade(Vector3 albedo, Vector3 normal, Vector3 position)
    {
        var toEye = Vector3.Normalize(Eye - position);
        // Interpolated normals can tilt away from the eye near an outline; flipping them keeps the
        // lighting on the visible side.
        if (Vector3.Dot(normal, toEye) < 0) normal = -normal;
        float diffuse = MathF.Max(0, Vector3.Dot(normal, LightDirection));
        // 1 for a normal facing straight up, 0 straight down; it blends the warm ground light into
        // the cooler sky light.
        float hemi = 0.5f + 0.5f * normal.Y;
        var ambient = Vector3.Lerp(new Vector3(0.42f, 0.40f, 0.40f), new Vector3(0.62f, 0.64f, 0.70f), hemi);
        var half = Vector3.Normalize(LightDirection + toEye);
        float plan = MathF.Pow(MathF.Max(0, Vector3.Dot(normal, half)), 28f) * 0.22f;
        // Zero where the surface faces the eye, rising to 0.18 at the outline. Like the highlight,
        // it is added on top of the albedo, so dark colours show it too.
        float rim = MathF.Pow(1f - MathF.Max(0, Vector3.Dot(normal, toEye)), 3f) * 0.18f;
        var lit = albedo * (ambient + new Vector3(0.62f * diffuse)) + new Vector3(plan + rim);
        // The clamp is needed: white facing up under the default light already reaches about 1.08.
        return Vector3.Clamp(lit, Vector3.Zero, Vector3.One);
    }

    private static Vector3 Sample(TextureImage tex, Vector2 uv)
    {
        // Coordinates repeat outside 0..1. Texel centres lie at half positions, so u = 0 gives
        // -0.5 and blends the last and first columns equally, which hides the seam.
        float fx = (uv.X - MathF.Floor(uv.X)) * tex.Width - 0.5f;
        float fy = (uv.Y - MathF.Floor(uv.Y)) * tex.Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var c00 = Texel(tex, x0, y0); var c10 = Texel(tex, x0 + 1, y0);
        var c01 = Texel(tex, x0, y0 + 1); var c11 = Texel(tex, x0 + 1, y0 + 1);
        return Vector3.Lerp(Vector3.Lerp(c00, c10, tx), Vector3.Lerp(c01, c11, tx), ty);
    }

    private static Vector3 Texel(TextureImage tex, int x, int y)
    {
        // The remainder of a negative number is negative in C#, so the width is added once more:
        // -1 becomes 127 in a 128-wide texture.
        x = ((x % tex.Width) + tex.Width) % tex.Width;
        y = ((y % tex.Height) + tex.Height) % tex.Height;
        int i = (y * tex.Width + x) * 4;
        return new Vector3(tex.Rgba[i], tex.Rgba[i + 1], tex.Rgba[i + 2]) / 255f;
    }

    /// <summary>The image as premultiplied RGBA bytes, row 0 at the top, box-filtered down by <paramref name="factor"/>.</summary>
    public byte[] ToPremultipliedRgba(int factor = 1)
    {
        // Rows and columns left over when the factor does not divide the size are dropped.
        int w = Width / factor, h = Height / factor;
        var bytes = new byte[w * h * 4];
        float norm = 1f / (factor * factor);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var sum = Vector4.Zero;
                for (int j = 0; j < factor; j++)
                    for (int i = 0; i < factor; i++)
                        sum += m_color[(y * factor + j) * Width + x * factor + i];
                // Averaging premultiplied colour weights it by coverage: one covered pixel in four
                // gives alpha 64 with colour scaled alike, so edges get no dark fringe.
                sum *= norm;
                int o = (y * w + x) * 4;
                bytes[o] = ToByte(sum.X); bytes[o + 1] = ToByte(sum.Y); bytes[o + 2] = ToByte(sum.Z); bytes[o + 3] = ToByte(sum.W);
            }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
