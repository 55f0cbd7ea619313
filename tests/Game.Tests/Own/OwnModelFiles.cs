/*
 * Builds small glTF models in memory for the import tests. Plain makes a coloured material, AddBox
 * writes a cube's vertices and indices into a mesh, and Box wraps that in a mesh of its own. The
 * parameterless factories arrange such boxes into node trees and return a new model on each call,
 * which the caller may save or alter.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Game.Tests.Own;

/// <summary>Hand-made model files of the shapes players bring: boxes on nodes, no textures unless asked.</summary>
public static class OwnModelFiles
{
    public static Material Plain(ModelRoot model, string name, Vector4 colour)
    {
        var material = model.CreateMaterial(name);
        // Has to come before FindChannel, since the BaseColor channel belongs to this shader
        // setup.
        material.InitializePBRMetallicRoughness();
        var channel = material.FindChannel("BaseColor")!.Value;
        channel.Color = colour;
        return material;
    }

    /// <summary>A closed box as one triangle primitive of <paramref name="mesh"/>.</summary>
    public static void AddBox(Mesh mesh, Material material, Vector3 centre, float size, int repeatTriangles = 1)
    {
        // Buffers and accessors are created in the mesh's own model, so the material must come
        // from that model too.
        var model = mesh.LogicalParent;
        float h = size / 2;
        var corners = new Vector3[8];
        // The bits of i pick the side on each axis, bit 0 for x, 1 for y and 2 for z: corner 5 is
        // (+h, -h, +h).
        for (int i = 0; i < 8; i++) corners[i] = centre + new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h);
        // Twelve triangles, two per side, sharing the eight corners; the first six indices cover
        // the -z side.
        uint[] faces = [0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5];
        // Repeating the list raises the triangle count while the vertices stay at eight: 2 repeats
        // give 24 triangles.
        var indices = Enumerable.Repeat(faces, repeatTriangles).SelectMany(f => f).ToArray();
        byte[] positionBytes = MemoryMarshal.AsBytes(corners.AsSpan()).ToArray();
        var positions = model.CreateAccessor();
        positions.SetVertexData(model.UseBufferView(positionBytes, 0, positionBytes.Length, 0, BufferMode.ARRAY_BUFFER), 0, corners.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3));
        // Computes the minimum and maximum from the data, so it must follow SetVertexData; glTF
        // requires both for positions.
        positions.UpdateBounds();
        byte[] indexBytes = MemoryMarshal.AsBytes(indices.AsSpan()).ToArray();
        var index = model.CreateAccessor();
        index.SetIndexData(model.UseBufferView(indexBytes, 0, indexBytes.Length, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        var primitive = mesh.CreatePrimitive();
        primitive.Material = material;
        primitive.SetVertexAccessor("POSITION", positions);
        primitive.SetIndexAccessor(index);
    }

    public static Mesh Box(ModelRoot model, Material material, Vector3 centre, float size = 1)
    {
        var mesh = model.CreateMesh("box");
        AddBox(mesh, material, centre, size);
        return mesh;
    }

    /// <summary>One node, one mesh of four primitives in three materials: groups come from the materials.</summary>
    public static ModelRoot OneNode()
    {
        var model = ModelRoot.CreateModel();
        var mesh = model.CreateMesh("toy");
        AddBox(mesh, Plain(model, "red", new Vector4(0.9f, 0.1f, 0.1f, 1)), new Vector3(0, 0, 0), 1);
        AddBox(mesh, Plain(model, "green", new Vector4(0.1f, 0.8f, 0.2f, 1)), new Vector3(1.5f, 0, 0), 1);
        // Shared by two boxes, which makes four primitives but three materials.
        var blue = Plain(model, "blue", new Vector4(0.1f, 0.2f, 0.9f, 1));
        AddBox(mesh, blue, new Vector3(0, 1.5f, 0), 1);
        AddBox(mesh, blue, new Vector3(0, 3f, 0), 0.5f);
        model.UseScene("s").CreateNode("toy").Mesh = mesh;
        return model;
    }

    /// <summary>An exporter's root above a chain six nodes deep, with two branches of boxes at the bottom.</summary>
    public static ModelRoot DeepHierarchy()
    {
        var model = ModelRoot.CreateModel();
        var grey = Plain(model, "grey", new Vector4(0.6f, 0.6f, 0.6f, 1));
        var node = model.UseScene("s").CreateNode("RootNode");
        for (int depth = 0; depth < 5; depth++)
        {
            node = node.CreateNode("level" + depth);
            // The scales multiply down the chain: five levels of 1.1 make the boxes about 1.61
            // times as large.
            node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(new Vector3(1.1f), null, new Vector3(0, 0.2f, 0));
        }
        for (int branch = 0; branch < 2; branch++)
        {
            var group = node.CreateNode("branch" + branch);
            group.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(branch * 4, 0, 0));
            for (int part = 0; part < 3; part++)
            {
                var child = group.CreateNode("piece" + part);
                // The offset is in the vertices while the node stays untransformed; unit boxes 1.2
                // apart leave gaps of 0.2.
                child.Mesh = Box(model, grey, new Vector3(0, part * 1.2f, 0));
                // A piece with a grandchild: both become one sticker.
                if (part == 1) child.CreateNode("knob").Mesh = Box(model, grey, new Vector3(0.6f, part * 1.2f, 0), 0.3f);
            }
        }
        return model;
    }

    /// <summary>The smallest model there is: one node with one box.</summary>
    public static ModelRoot OnePart()
    {
        var model = ModelRoot.CreateModel();
        model.UseScene("s").CreateNode("cube").Mesh = Box(model, Plain(model, "white", Vector4.One), Vector3.Zero);
        return model;
    }
}
