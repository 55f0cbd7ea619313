/*
 * Compares save latency between two servers under the same load. Setup starts a Side on SQLite
 * and, when STICKER_TEST_PG is set, a second one on PostgreSQL inside a schema of its own;
 * otherwise the baseline is a one-client view of the SQLite side. Baseline and Candidate call Run
 * on their Side, which posts saves from its clients in parallel and collects each latency.
 * Teardown prints percentiles from those collected values, then stops the servers and drops the
 * schema.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http;
using System.Text.Json;
using Npgsql;
using Server.Hosting;

namespace Bench;

/// <summary>
/// Fifty clients saving progress at once, each save timed: the server on PostgreSQL (the baseline, from
/// STICKER_TEST_PG as scripts/test-services.sh starts it) against the same server on its SQLite file.
/// Besides the ratio of the runs it prints each side's median and 99th percentile save latency. Without
/// PostgreSQL the baseline is the SQLite server with one client at a time.
/// </summary>
public sealed class SaveLatencyBench : IBenchmark
{
    private const int Clients = 50;
    private const int SavesPerClient = 10;

    /// <summary>
    /// Holds only the sides that own a server; the view made by Serial is left out because it
    /// shares the candidate's.
    /// </summary>
    private readonly List<Side> m_sides = [];
    private Side? m_baseline;
    private Side? m_candidate;
    private string? m_schema;

    public string Name => "save-latency";
    /// <summary>
    /// Settles only in Setup, which may choose the one-client side; before that it falls back to
    /// PostgreSQL.
    /// </summary>
    public string BaselineName => m_baseline?.Name ?? "PostgreSQL";
    public string CandidateName => "SQLite";
    public int Operations => Clients * SavesPerClient;

    public void Setup()
    {
        var pg = Environment.GetEnvironmentVariable("STICKER_TEST_PG");
        m_candidate = Side.Start("SQLite", null, Clients);
        m_sides.Add(m_candidate);
        if (pg is { Length: > 0 })
        {
            // A fresh name for each run keeps its tables apart from other data in the database.
            // The name is only letters and digits and starts with a letter, so it can stand
            // unquoted in the SQL.
            m_schema = "bench" + Guid.NewGuid().ToString("N");
            Admin(pg, $"CREATE SCHEMA {m_schema}");
            // The schema must exist before this server starts, since the search path sends its
            // unqualified table names there.
            m_baseline = Side.Start("PostgreSQL", new NpgsqlConnectionStringBuilder(pg) { SearchPath = m_schema }.ToString(), Clients);
            m_sides.Add(m_baseline);
        }
        else
        {
            Console.Error.WriteLine("save-latency: STICKER_TEST_PG is not set (source scripts/test-services.sh); the baseline is SQLite with one client");
            m_baseline = m_candidate.Serial();
        }
    }

    public void Baseline() => m_baseline!.Run(SavesPerClient);

    public void Candidate() => m_candidate!.Run(SavesPerClient);

    public void Teardown()
    {
        // Sides compare by reference, so the one-client view counts as a side of its own with its
        // own latencies. These include the warm-up run: with Program's eight runs, fifty clients
        // leave 4000 samples and one client leaves 80.
        foreach (var side in new[] { m_baseline!, m_candidate! }.Distinct())
            Console.WriteLine($"save-latency: {side.Name} p50 {side.Percentile(0.50):F1} ms, p99 {side.Percentile(0.99):F1} ms");
        if (m_baseline != m_candidate)
            Console.WriteLine($"save-latency: {m_candidate!.Percentile(0.99) / m_baseline!.Percentile(0.99):F3} x baseline p99");
        // The servers stop before the schema goes, so that none is still using the tables when
        // they are dropped.
        foreach (var side in m_sides)
            side.Dispose();
        if (m_schema is not null)
            Admin(Environment.GetEnvironmentVariable("STICKER_TEST_PG")!, $"DROP SCHEMA {m_schema} CASCADE");
    }

    private static void Admin(string connection, string sql)
    {
        using var c = new NpgsqlConnection(connection);
        c.Open();
        using var command = new NpgsqlCommand(sql, c);
        command.ExecuteNonQuery();
    }

    /// <summary>One server with its logged-in clients and the latencies of every save made through it.</summary>
    private sealed class Side : IDisposable
    {
        private readonly RunningServer m_server;
        private readonly HttpClient m_http;
        private readonly string m_folder;
        private readonly List<string> m_tokens;
        /// <summary>
        /// Filled by all client tasks at once, hence the concurrent bag. It is never cleared, so it
        /// grows over the runs.
        /// </summary>
        private readonly ConcurrentBag<double> m_latencies = [];
        /// <summary>
        /// False for the view from Serial, whose Dispose must leave the shared server, client and
        /// folder alone.
        /// </summary>
        private readonly bool m_owner = true;
        private int m_run;

        private Side(string name, RunningServer server, HttpClient http, string folder, List<string> tokens, bool owner)
        {
            Name = name;
            m_server = server;
            m_http = http;
            m_folder = folder;
            m_tokens = tokens;
            m_owner = owner;
        }

        public string Name { get; }

        /// <summary>
        /// Puts catalogue and data under one temporary folder, so Dispose can remove both together.
        /// The catalogue is written before the server starts because the server is given its path.
        /// A null postgres string selects the SQLite file.
        /// </summary>
        public static Side Start(string name, string? postgres, int clients)
        {
            var folder = Directory.CreateTempSubdirectory("bench-save").FullName;
            var catalogue = Path.Combine(folder, "catalogue");
            WriteCatalogue(catalogue);
            // All clients connect from loopback, so the exemption keeps the server's limits out of
            // the timings.
            var server = GameServerHost.StartAsync(new ServerOptions
            {
                DataFolder = Path.Combine(folder, "data"),
                CatalogueFolder = catalogue,
                PostgresConnectionString = postgres,
                Limits = { ExemptLoopback = true },
            }).GetAwaiter().GetResult();
            var http = new HttpClient { BaseAddress = server.BaseUrl };
            // Each client logs in with its own device id, bench-0 to bench-49. ToList makes the
            // logins happen here, one by one, before any timing. A login answer without a token
            // property throws and stops the setup.
            var tokens = Enumerable.Range(0, clients).Select(i =>
            {
                using var login = http.PostAsync("/color/color/login", new FormUrlEncodedContent(new Dictionary<string, string>
                {
                    ["login_type"] = "1", ["platform"] = "gnandroid", ["device_id"] = "bench-" + i,
                })).GetAwaiter().GetResult();
                using var doc = JsonDocument.Parse(login.Content.ReadAsStringAsync().GetAwaiter().GetResult());
                return doc.RootElement.GetProperty("data").GetProperty("user_info").GetProperty("token").GetString()!;
            }).ToList();
            return new Side(name, server, http, folder, tokens, owner: true);
        }

        /// <summary>The same server and one of its clients, saving one after the other.</summary>
        public Side Serial() => new("SQLite, one client", m_server, m_http, m_folder, m_tokens.Take(1).ToList(), owner: false);

        /// <summary>
        /// Starts one task per token; within a task the saves follow one another, so the number of
        /// tokens is the number of saves in flight. A failed save throws, which WaitAll passes on
        /// to the caller.
        /// </summary>
        public void Run(int savesPerClient)
        {
            // Makes the versions climb from run to run: save 3 of run 2 is sent as 203. This holds
            // while savesPerClient stays at 100 or below.
            var run = Interlocked.Increment(ref m_run);
            // Two parallel arrays of 60 entries, serialised once per run so that this cost stays
            // outside the timed part.
            var history = JsonSerializer.Serialize(new { m_keys = Enumerable.Range(0, 60).Select(i => $"group{i}/sticker").ToArray(), m_values = Enumerable.Repeat(true, 60).ToArray() });
            var clients = m_tokens.Select(token => Task.Run(async () =>
            {
                for (var i = 0; i < savesPerClient; i++)
                {
                    // The time covers building the form, the round trip and reading the body. It
                    // is recorded only after the answer has passed the check below.
                    var started = Stopwatch.GetTimestamp();
                    using var response = await m_http.PostAsync("/color/color/saveColorProgress", new FormUrlEncodedContent(new Dictionary<string, string>
                    {
                        ["token"] = token, ["platform"] = "gnandroid", ["pid"] = "bench",
                        ["data_version"] = (run * 100 + i).ToString(), ["progress"] = "0.5", ["history"] = history,
                    }));
                    var body = await response.Content.ReadAsStringAsync();
                    if (!response.IsSuccessStatusCode || !body.StartsWith("{\"code\":1", StringComparison.Ordinal))
                        throw new InvalidOperationException($"save failed: {(int)response.StatusCode} {body}");
                    m_latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
            })).ToArray();
            Task.WaitAll(clients);
        }

        /// <summary>
        /// Nearest-rank percentile in milliseconds. With ten samples, 0.50 gives index 4, the fifth
        /// smallest, and 0.99 gives ceil(9.9) - 1 = 9, the largest. No samples give 0.
        /// </summary>
        public double Percentile(double p)
        {
            var sorted = m_latencies.Order().ToArray();
            return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        }

        /// <summary>
        /// Writes the smallest catalogue the bench needs: one category and one picture whose pid,
        /// bench, is the one Run saves progress for. The model path in files is relative to the
        /// catalogue folder.
        /// </summary>
        private static void WriteCatalogue(string folder)
        {
            Directory.CreateDirectory(Path.Combine(folder, "bench"));
            File.WriteAllBytes(Path.Combine(folder, "bench", "model.asset"), new byte[1024]);
            File.WriteAllText(Path.Combine(folder, "catalogue.json"), JsonSerializer.Serialize(new
            {
                version = 1,
                categories = new[] { new { id = 1, names = new Dictionary<string, string> { ["en"] = "Bench" } } },
                pictures = new[]
                {
                    new
                    {
                        pid = "bench", category = 1, titles = new Dictionary<string, string> { ["en"] = "Bench" }, resVersion = 1,
                        isNew = false, recommend = false, reward = false,
                        files = new Dictionary<string, string> { ["model.asset"] = "bench/model.asset" },
                    },
                },
            }));
        }

        public void Dispose()
        {
            if (!m_owner)
                return;
            m_http.Dispose();
            m_server.StopAsync().GetAwaiter().GetResult();
            // A file still held open must not fail the bench, so the folder may stay behind in the
            // temporary directory.
            try { Directory.Delete(m_folder, true); } catch (IOException) { }
        }
    }
}
