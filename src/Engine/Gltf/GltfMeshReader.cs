/*
 * Converts glTF mesh data into engine assets on request from GltfImporter. MeshOf gathers the
 * triangle primitives of a mesh into common vertex lists with one index list apiece, and asks
 * MaterialOf for their materials, which in turn asks ImageOf for textures. Results are cached by
 * the index of the item within the file, so an instance must not be used for more than one model.
 * Unsupported primitives and undecodable images cause warnings, while missing positions or bad
 * indices abort the import with a GltfException.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfMaterial = SharpGLTF.Schema2.Material;

namespace Engine;

/// <summary>
/// Turns glTF meshes, materials and images into engine ones for one import, each converted once
/// however many nodes use it. Main thread (textures are decoded here).
/// </summary>
internal sealed class GltfMeshReader
{
    private readonly string m_name;
    private readonly Dictionary<int, (Engine.Mesh Mesh, Engine.Material[] Materials)> m_meshes = new();
    private readonly Dictionary<int, Engine.Material> m_materials = new();
    private readonly Dictionary<int, Texture2D?> m_images = new();

    public GltfMeshReader(string modelName) => m_name = modelName;

    /// <summary>One sub-mesh per triangle primitive, and the material of each.</summary>
    public (Engine.Mesh, Engine.Material[]) MeshOf(GltfMesh source)
    {
        if (m_meshes.TryGetValue(source.LogicalIndex, out var cached)) return cached;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color32>();
        // Tell whether at least one primitive supplied the attribute. The lists are padded for
        // those that did not, so they stay as long as the position list; an attribute nobody
        // supplied is not assigned.
        bool anyNormals = false, anyUv = false, anyColors = false;
        var subMeshes = new List<int[]>();
        var materials = new List<Engine.Material>();
        // Maps a combination of position, normal, texture coordinate and colour accessors to the
        // place where its vertices start in the lists. A missing accessor counts as -1.
        var shared = new Dictionary<(int, int, int, int), int>();

        foreach (var prim in source.Primitives)
        {
            // Strips and fans are accepted because GetTriangleIndices below breaks them into
            // single triangles. Points and lines are skipped.
            if (prim.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
            {
                EngineLog.Warning($"glTF '{m_name}': mesh '{source.Name}' skips a {prim.DrawPrimitiveType} primitive");
                continue;
            }
            var posAccessor = prim.GetVertexAccessor("POSITION")
                ?? throw new GltfException($"glTF '{m_name}': mesh '{source.Name}' has a primitive without positions");
            var nrmAccessor = prim.GetVertexAccessor("NORMAL");
            var uvAccessor = prim.GetVertexAccessor("TEXCOORD_0");
            var colAccessor = prim.GetVertexAccessor("COLOR_0");
            int count = posAccessor.Count;
            // Primitives that share their vertex accessors (one vertex buffer, several index lists) share vertices here too.
            var key = (posAccessor.LogicalIndex, nrmAccessor?.LogicalIndex ?? -1, uvAccessor?.LogicalIndex ?? -1, colAccessor?.LogicalIndex ?? -1);
            if (!shared.TryGetValue(key, out int baseIndex))
            {
                // Indices are shifted by this start: if the first primitive added 100 vertices,
                // index 5 of a second one with other accessors becomes 105. With the same
                // accessors it stays 5.
                baseIndex = positions.Count;
                shared[key] = baseIndex;
                positions.AddRange(posAccessor.AsVector3Array());

                var nrm = nrmAccessor?.AsVector3Array();
                anyNormals |= nrm != null;
                // Zero marks a missing normal, and the check at the end looks for it.
                for (int i = 0; i < count; i++) normals.Add(nrm != null ? nrm[i] : Vector3.Zero);

                var uv = uvAccessor?.AsVector2Array();
                anyUv |= uv != null;
                // glTF counts v from the top of the image; our textures keep the bottom row first.
                for (int i = 0; i < count; i++) uvs.Add(uv != null ? new Vector2(uv[i].X, 1f - uv[i].Y) : Vector2.Zero);

                var col = colAccessor?.AsColorArray(1f);
                anyColors |= col != null;
                for (int i = 0; i < count; i++)
                    colors.Add(col != null ? new Color(col[i].X, col[i].Y, col[i].Z, col[i].W).ToColor32() : new Color32(255, 255, 255, 255));
            }

            var tris = new List<int>();
            foreach (var (a, b, c) in prim.GetTriangleIndices())
            {
                // The unsigned cast turns negative indices into huge numbers, so one comparison
                // covers both ends. The check precedes the shift by baseIndex, after which a bad
                // index could point at another primitive's vertices unnoticed.
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
                    throw new GltfException($"glTF '{m_name}': mesh '{source.Name}' indexes past its {count} vertices");
                tris.Add(baseIndex + a); tris.Add(baseIndex + b); tris.Add(baseIndex + c);
            }
            // Index list and material are added together, so entry i of one belongs to entry i of
            // the other. A skipped primitive adds to neither.
            subMeshes.Add(tris.ToArray());
            materials.Add(prim.Material != null ? MaterialOf(prim.Material) : new Engine.Material(ShaderNames.Lit, "default"));
        }

        var mesh = new Engine.Mesh { Name = string.IsNullOrEmpty(source.Name) ? $"mesh{source.LogicalIndex}" : source.Name };
        // Vertices and indices are set before the normals, because recalculating normals needs the
        // finished triangles.
        mesh.Vertices = positions.ToArray();
        if (anyUv) mesh.Uv = uvs.ToArray();
        if (anyColors) mesh.Colors = colors.ToArray();
        for (int i = 0; i < subMeshes.Count; i++) mesh.SetIndices(subMeshes[i], i);
        // Normals from the file are used only if no vertex has a zero one. A single primitive
        // without normals therefore makes the whole mesh recalculate them.
        if (anyNormals && normals.All(n => n != Vector3.Zero)) mesh.Normals = normals.ToArray();
        else mesh.RecalculateNormals();

        var result = (mesh, materials.ToArray());
        // Further nodes with this mesh receive the same mesh object and material array.
        m_meshes[source.LogicalIndex] = result;
        return result;
    }

    private Engine.Material MaterialOf(GltfMaterial source)
    {
        if (m_materials.TryGetValue(source.LogicalIndex, out var cached)) return cached;
        string shader = ShaderNames.Lit;
        // A shader named in the extras wins over the unlit flag. An entry that is not a string is
        // ignored, and the flag then decides.
        if (source.Extras is JsonObject ex && ex[GltfExtras.Shader] is JsonValue sv && sv.TryGetValue(out string? s)) shader = s;
        else if (source.Unlit) shader = ShaderNames.Unlit;
        var mat = new Engine.Material(shader, source.Name ?? $"material{source.LogicalIndex}");
        var baseColor = source.FindChannel("BaseColor");
        if (baseColor != null)
        {
            var c = baseColor.Value.Color;
            mat.Color = new Color(c.X, c.Y, c.Z, c.W);
            var tex = baseColor.Value.Texture;
            if (tex?.PrimaryImage != null)
            {
                var t = ImageOf(tex.PrimaryImage);
                if (t != null)
                {
                    var sampler = baseColor.Value.TextureSampler;
                    if (sampler != null)
                    {
                        // The S direction decides for both axes. Mirrored repeat has no
                        // counterpart here and becomes Repeat; without a sampler the texture keeps
                        // its settings.
                        t.Wrap = sampler.WrapS == TextureWrapMode.CLAMP_TO_EDGE ? TextureWrap.Clamp : TextureWrap.Repeat;
                        t.Filter = sampler.MagFilter == TextureInterpolationFilter.NEAREST ? TextureFilter.Point : TextureFilter.Bilinear;
                    }
                    mat.MainTexture = t;
                }
            }
        }
        // Counterpart of the exporter, which writes BLEND for queues from 3000 up.
        if (source.Alpha == AlphaMode.BLEND) mat.RenderQueue = 3000;
        m_materials[source.LogicalIndex] = mat;
        return mat;
    }

    private Texture2D? ImageOf(Image image)
    {
        if (m_images.TryGetValue(image.LogicalIndex, out var cached)) return cached;
        var content = image.Content;
        // An image without data takes the same path as one that fails to decode: a warning and the
        // replacement texture.
        Texture2D? tex = content.IsEmpty ? null : Texture2D.Decode(content.Content.Span, image.Name ?? $"image{image.LogicalIndex}");
        if (tex == null)
        {
            EngineLog.Warning($"glTF '{m_name}': image {image.LogicalIndex} could not be decoded; showing the missing-texture pattern");
            tex = Texture2D.MissingTexture;
        }
        // The replacement is cached as well, so a broken image is tried and reported once, however
        // many materials use it.
        m_images[image.LogicalIndex] = tex;
        return tex;
    }
}
