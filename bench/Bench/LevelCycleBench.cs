using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// Opening and closing the largest catalogue model as a level, over and over in one process, against
/// importing and destroying its plain GLB: reports what each level leaves behind after 100 in a row —
/// growth of the process's resident memory and of the managed heap per level, and the GPU textures held
/// afterwards against before. With a display the stickers render their previews; without one the level
/// set-up is left out, no GPU textures exist, and the names say so.
/// </summary>
public sealed class LevelCycleBench : IBenchmark
{
    private const int Levels = 100;
    private CatalogueLevel? m_level;

    public string Name => "level-cycle";
    public string BaselineName => "GltfImporter.Load and destroy";
    public string CandidateName => m_level?.HasGl == true ? "open and close a level" : "open and close a level (no display: without previews)";

    public void Setup()
    {
        m_level = new CatalogueLevel(withRenderer: false);
        for (int i = 0; i < 3; i++) Candidate();
    }

    public void Baseline()
    {
        var root = GltfImporter.Load(m_level!.PlainGlb, m_level.ObjectName);
        m_level.World.DestroyImmediate(root);
        m_level.World.Step();
    }

    public void Candidate()
    {
        m_level!.Open(withStickers: m_level.HasGl);
        m_level.Close();
    }

    public string? Report()
    {
        var (rssBefore, managedBefore) = Settled();
        int texturesBefore = m_level!.GpuTextureCount;
        for (int i = 0; i < Levels; i++) Candidate();
        var (rssAfter, managedAfter) = Settled();
        int texturesAfter = m_level.GpuTextureCount;
        const double MiB = 1024 * 1024;
        string textures = texturesBefore < 0 ? "no GPU textures without a display" : $"GPU textures {texturesBefore} before, {texturesAfter} after";
        return $"after {Levels} levels: RSS {(rssAfter - rssBefore) / MiB / Levels:F3} MiB a level, managed {(managedAfter - managedBefore) / MiB / Levels:F3} MiB a level "
            + $"(goal: at most 0.1 each); {textures}";
    }

    /// <summary>Resident and managed bytes once collections have run and finalised what they found.</summary>
    private (long Rss, long Managed) Settled()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            m_level!.World.Step();
            m_level.ReleaseGpuLeftovers();
        }
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64, GC.GetTotalMemory(forceFullCollection: true));
    }

    public void Teardown() => m_level?.Dispose();
}
