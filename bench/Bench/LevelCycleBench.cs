using System.Diagnostics;
using System.Runtime.InteropServices;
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
        // Setup and the timed runs have opened a dozen levels already: caches and pools are warm.
        var before = Settled();
        int texturesBefore = m_level!.GpuTextureCount;
        for (int i = 0; i < Levels; i++) Candidate();
        var after = Settled();
        int texturesAfter = m_level.GpuTextureCount;
        const double MiB = 1024 * 1024;
        static string PerLevel(long from, long to) => $"{(to - from) / MiB / Levels:F3}";
        string textures = texturesBefore < 0 ? "no GPU textures without a display" : $"GPU textures {texturesBefore} before, {texturesAfter} after";
        string trimmed = before.RssTrimmed is { } b && after.RssTrimmed is { } a
            ? $", {PerLevel(b, a)} MiB once the C allocator has returned its free pages (malloc_trim)"
            : "";
        return $"after {Levels} levels: RSS {PerLevel(before.Rss, after.Rss)} MiB a level{trimmed} "
            + $"(after plain full collections, before the collector returns its free regions: {PerLevel(before.RssCollected, after.RssCollected)}); "
            + $"managed {PerLevel(before.Managed, after.Managed)} MiB a level "
            + $"(goal: at most 0.1 each); {textures}";
    }

    /// <summary>
    /// Resident bytes once full collections have run and finalised what they found; again once the
    /// collector has handed its free regions back to the system (an aggressive collection), with the
    /// managed bytes; and once more after the C allocator gave back its free pages too (glibc only;
    /// null elsewhere). The differences are memory the process no longer uses but keeps for reuse.
    /// </summary>
    private (long RssCollected, long Rss, long? RssTrimmed, long Managed) Settled()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            m_level!.World.Step();
            m_level.ReleaseGpuLeftovers();
        }
        long collected = ResidentBytes();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long managed = GC.GetTotalMemory(forceFullCollection: false);
        long rss = ResidentBytes();
        long? trimmed = NativeHeap.Trim() ? ResidentBytes() : null;
        return (collected, rss, trimmed, managed);
    }

    private static long ResidentBytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    public void Teardown() => m_level?.Dispose();
}

/// <summary>The C library's allocator, where the process's native libraries (GL driver, image and font code) take memory.</summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Asks glibc to give its free pages back to the system; false where there is no glibc.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
