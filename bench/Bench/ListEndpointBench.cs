/*
 * Measures the paged picture list against a static copy of its own first page. Setup starts a
 * server on a temporary data folder, logs in once, posts the list request and stores that answer
 * as a file under the same folder. Baseline then fetches the file and Candidate posts the list
 * form, both through Hammer, which runs m_clients workers over one shared HttpClient. The sealed
 * types at the end only fix the number of clients.
 */
using System.Net.Http;
using System.Text.Json;
using Server.Hosting;

namespace Bench;

/// <summary>
/// Requests per second of the paged picture list under concurrent clients on loopback, against the
/// same server handing out a static JSON file of the same answer from its storage host: the cost of
/// the endpoint (token check, database page, JSON) over plain file serving.
/// </summary>
public abstract class ListEndpointBench : IBenchmark
{
    private const int RequestsPerClient = 40;
    private readonly int m_clients;

    protected ListEndpointBench(int clients) => m_clients = clients;

    private RunningServer? m_server;
    private HttpClient? m_http;
    private string m_token = "";
    private string m_data = "";

    public string Name => $"list-endpoint-{m_clients}";
    public string BaselineName => "static JSON file";
    public string CandidateName => "getPicDataList";
    /// <summary>
    /// Requests in one run of either side: 16 clients give 640, 64 give 2560.
    /// </summary>
    public int Operations => m_clients * RequestsPerClient;

    public void Setup()
    {
        m_data = Directory.CreateTempSubdirectory("bench-server").FullName;
        var catalogue = FindCatalogue();
        m_server = GameServerHost.StartAsync(new ServerOptions { DataFolder = m_data, CatalogueFolder = catalogue }).GetAwaiter().GetResult();
        m_http = new HttpClient { BaseAddress = m_server.BaseUrl };
        var login = Post("/mvx4/color/color/login", new() { ["login_type"] = "1", ["visitor"] = "bench", ["device_id"] = "bench" });
        using (var doc = JsonDocument.Parse(login))
            m_token = doc.RootElement.GetProperty("data").GetProperty("user_info").GetProperty("token").GetString() ?? "";
        // Needs m_token from the login above, because ListForm copies it into the form.
        var page = Post("/mvx4/color/color/getPicDataList", ListForm());
        var file = Path.Combine(m_data, "objects", "x4mv", "userdata", "bench", "list.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, page);
    }

    /// <summary>
    /// Walks up from the folder of the running binary until a parent holds
    /// .out/catalogue/catalogue.json, so the bench works from any build output depth. Null is
    /// passed on to the server as its catalogue folder.
    /// </summary>
    private static string? FindCatalogue()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, ".out", "catalogue");
            if (File.Exists(Path.Combine(candidate, "catalogue.json"))) return candidate;
        }
        Console.Error.WriteLine("list-endpoint: no .out/catalogue (run scripts/catalogue.sh); lists will be empty");
        return null;
    }

    private Dictionary<string, string> ListForm() => new() { ["token"] = m_token, ["tid"] = "0", ["pageId"] = "1", ["page"] = "1" };

    private string Post(string path, Dictionary<string, string> form)
    {
        using var response = m_http!.PostAsync(path, new FormUrlEncodedContent(form)).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Each worker sends its next request only after the last one is answered, so at most m_clients
    /// are in flight. The delegate is called once per request, which gives each post its own form
    /// content. A failed status throws out of WaitAll and ends the run.
    /// </summary>
    private void Hammer(Func<Task<HttpResponseMessage>> request)
    {
        var workers = Enumerable.Range(0, m_clients).Select(_ => Task.Run(async () =>
        {
            for (int i = 0; i < RequestsPerClient; i++)
            {
                using var r = await request();
                r.EnsureSuccessStatusCode();
                await r.Content.ReadAsByteArrayAsync();
            }
        })).ToArray();
        Task.WaitAll(workers);
    }

    public void Baseline() => Hammer(() => m_http!.GetAsync("/store/x4mv/userdata/bench/list.json"));

    public void Candidate() => Hammer(() => m_http!.PostAsync("/mvx4/color/color/getPicDataList", new FormUrlEncodedContent(ListForm())));

    public void Teardown()
    {
        m_http?.Dispose();
        m_server?.StopAsync().GetAwaiter().GetResult();
        try { Directory.Delete(m_data, true); } catch (IOException) { }
    }
}

/// <summary>
/// The empty parameter list gives this type the public parameterless constructor that Program looks
/// for by reflection.
/// </summary>
public sealed class ListEndpoint16Bench() : ListEndpointBench(16);

public sealed class ListEndpoint64Bench() : ListEndpointBench(64);
