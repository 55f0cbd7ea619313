using Engine;
using SharpGLTF.Schema2;

namespace Bench;

/// <summary>
/// Import of the largest catalogue model into scene objects, against the glTF library's own parse of
/// the same bytes with the same lenient validation the import asks for: what building meshes,
/// materials, textures and the hierarchy costs on top.
/// </summary>
public sealed class GltfImportBench : IBenchmark
{
    private byte[] m_glb = Array.Empty<byte>();
    private World? m_world;

    public string Name => "gltf-import";
    public string BaselineName => "library parse (lenient)";
    public string CandidateName => "GltfImporter.Load";

    public void Setup()
    {
        m_world = new World(new ManualClock());
        m_glb = LargestModel() ?? throw new InvalidOperationException("gltf-import: no .out/catalogue (run scripts/catalogue.sh)");
    }

    private static byte[]? LargestModel()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var models = Path.Combine(dir.FullName, ".out", "catalogue", "models");
            if (!Directory.Exists(models)) continue;
            var largest = Directory.GetFiles(models, "model.asset", SearchOption.AllDirectories).OrderByDescending(f => new FileInfo(f).Length).First();
            var cipher = ArchiveCipherSettings.Default;
            using var file = File.OpenRead(largest);
            using var plain = new AesStream(file, cipher.Password, cipher.Salt);
            using var copy = new MemoryStream();
            plain.CopyTo(copy);
            return copy.ToArray();
        }
        return null;
    }

    public void Baseline()
    {
        var settings = new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix };
        for (int i = 0; i < 10; i++) ModelRoot.ParseGLB(new ArraySegment<byte>(m_glb), settings);
    }

    public void Candidate()
    {
        for (int i = 0; i < 10; i++)
        {
            var root = GltfImporter.Load(m_glb, "bench");
            m_world!.DestroyImmediate(root);
        }
    }

    public void Teardown() => m_world?.Dispose();
}
