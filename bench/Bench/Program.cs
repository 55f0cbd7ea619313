using System.Diagnostics;
using System.Reflection;

namespace Bench;

/// <summary>
/// Runs every benchmark (or those named on the command line) and prints, for each, the candidate's
/// time as a ratio to a baseline measured in the same run on the same machine.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        if (args.Contains("--list")) { all.ForEach(b => Console.WriteLine(b.Name)); return 0; }
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
        if (chosen.Count == 0) { Console.Error.WriteLine("no such benchmark; --list shows them"); return 2; }
        foreach (var bench in chosen)
        {
            bench.Setup();
            var (baseline, candidate) = Measure(bench);
            Console.WriteLine($"{bench.Name}: {candidate / baseline:F3} x baseline time ({bench.BaselineName} {baseline * 1e3:F2} ms, {bench.CandidateName} {candidate * 1e3:F2} ms)");
            if (bench.Operations > 0)
                Console.WriteLine($"{bench.Name}: {baseline / candidate:F3} x baseline throughput ({bench.BaselineName} {bench.Operations / baseline:F0}/s, {bench.CandidateName} {bench.Operations / candidate:F0}/s)");
            if (bench.Report() is { } report) Console.WriteLine($"{bench.Name}: {report}");
            bench.Teardown();
        }
        return 0;
    }

    /// <summary>
    /// Medians of the two sides' timed runs, in seconds. Both sides warm up first; the runs then take
    /// turns, so a burst of load from elsewhere on a shared machine falls on both sides alike.
    /// </summary>
    private static (double Baseline, double Candidate) Measure(IBenchmark bench, int runs = 7)
    {
        bench.Baseline();
        bench.Candidate();
        var baseline = new List<double>();
        var candidate = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            baseline.Add(Time(bench, bench.Baseline));
            candidate.Add(Time(bench, bench.Candidate));
        }
        return (Median(baseline), Median(candidate));
    }

    private static double Time(IBenchmark bench, Action action)
    {
        var sw = Stopwatch.StartNew();
        action();
        return bench.MeasuredSeconds ?? sw.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> samples)
    {
        samples.Sort();
        return Math.Max(samples[samples.Count / 2], 1e-9);
    }
}

/// <summary>One comparison: a baseline and a candidate doing the same work.</summary>
public interface IBenchmark
{
    string Name { get; }
    string BaselineName { get; }
    string CandidateName { get; }
    /// <summary>Operations one run performs (requests, rays ...); when set, throughput is printed too.</summary>
    int Operations => 0;
    void Setup() { }
    void Baseline();
    void Candidate();
    void Teardown() { }
    /// <summary>The time the last run measured of itself, for a benchmark that counts only part of each run; null: the whole run counts.</summary>
    double? MeasuredSeconds => null;
    /// <summary>A further figure the benchmark measured (allocations, memory growth), printed after the ratios.</summary>
    string? Report() => null;
}
