using System.Text;
using System.Text.Json;
using Npgsql;
using Server.Features.CloudUpload;
using Server.Hosting;

namespace Server.Tests.Support;

/// <summary>
/// One real server for one test: Kestrel on a free loopback port, a fresh SQLite file (or a fresh
/// PostgreSQL schema), a fixture catalogue and a hand-driven clock. Dispose stops it and removes its files.
/// </summary>
public sealed class ServerUnderTest : IAsyncDisposable
{
    /// <summary>2027-01-01 12:00:00 UTC, a fixed start so answers are repeatable.</summary>
    public static readonly DateTimeOffset Start = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly string? _schema;

    private ServerUnderTest(RunningServer server, ServerOptions options, string folder, string? schema)
    {
        Running = server;
        Options = options;
        Folder = folder;
        _schema = schema;
        Http = new HttpClient { BaseAddress = server.BaseUrl };
    }

    public RunningServer Running { get; }
    public ServerOptions Options { get; }
    public string Folder { get; }
    public HttpClient Http { get; }
    public ManualTime Time => (ManualTime)Options.Time;

    public static async Task<ServerUnderTest> StartAsync(bool postgres = false, Action<ServerOptions>? configure = null, bool withCatalogue = true)
    {
        var folder = Path.Combine(Path.GetTempPath(), "server-test-" + Guid.NewGuid().ToString("N"));
        var catalogue = Path.Combine(folder, "catalogue");
        if (withCatalogue)
            FixtureCatalogue.Write(catalogue);
        string? schema = null;
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(folder, "data"),
            CatalogueFolder = withCatalogue ? catalogue : null,
            Time = new ManualTime(Start),
            FlipTimeZone = "UTC",
            PageSize = 2,
        };
        if (postgres)
        {
            schema = "t" + Guid.NewGuid().ToString("N");
            var admin = Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable)!;
            await using (var c = new NpgsqlConnection(admin))
            {
                await c.OpenAsync();
                await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
                await cmd.ExecuteNonQueryAsync();
            }
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
        }
        configure?.Invoke(options);
        var running = await GameServerHost.StartAsync(options);
        return new ServerUnderTest(running, options, folder, schema);
    }

    /// <summary>Posts a form and returns the answer text; fails the test on a non-200 status.</summary>
    public async Task<string> PostTextAsync(string path, params (string Key, string Value)[] fields)
    {
        using var response = await Http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))));
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{path}: HTTP {(int)response.StatusCode} {text}");
        return text;
    }

    public async Task<JsonElement> PostAsync(string path, params (string Key, string Value)[] fields) =>
        JsonDocument.Parse(await PostTextAsync(path, fields)).RootElement;

    /// <summary>A game call with the player's token and the public parameters a domestic client sends.</summary>
    public Task<JsonElement> CallAsync(Player player, string endpoint, params (string, string)[] fields) =>
        PostAsync("/color/color/" + endpoint, [.. fields, .. player.PublicParams]);

    public Task<string> CallTextAsync(Player player, string endpoint, params (string, string)[] fields) =>
        PostTextAsync("/color/color/" + endpoint, [.. fields, .. player.PublicParams]);

    public async Task<Player> LoginGuestAsync(string platform = "gnandroid")
    {
        var answer = await PostAsync("/color/color/login", ("login_type", "1"), ("platform", platform), ("device_id", "dev-1"), ("lang", "en"));
        Assert.Equal(1, answer.GetProperty("code").GetInt32());
        var user = answer.GetProperty("data").GetProperty("user_info");
        return new Player(user.GetProperty("token").GetString()!, user.GetProperty("uuid").GetString()!, platform,
            answer.GetProperty("data").GetProperty("qiniu_token").GetProperty("token").GetString()!);
    }

    /// <summary>Uploads an object the way the client does: key and body in URL-safe base64, token in the header.</summary>
    public async Task<(System.Net.HttpStatusCode Status, string Body)> UploadAsync(string uploadToken, string key, byte[] bytes)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"putb64/-1/key/{Base64Url.Encode(Encoding.UTF8.GetBytes(key))}")
        {
            Content = new StringContent(Base64Url.Encode(bytes), Encoding.ASCII, "application/octet-stream"),
        };
        request.Headers.TryAddWithoutValidation("Authorization", "UpToken " + uploadToken);
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Running.StopAsync();
        if (_schema is not null)
        {
            await using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable));
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the OS only leaves a temp folder behind.
        }
    }
}

/// <summary>A logged-in test player.</summary>
public sealed record Player(string Token, string Uuid, string Platform, string UploadToken)
{
    /// <summary>The folder the player's upload token may write.</summary>
    public string Folder => $"x4mv/userdata/debug/{Platform}/{Uuid}/";

    public (string, string)[] PublicParams =>
        [("token", Token), ("platform", Platform), ("device_id", "dev-1"), ("lang", "en"), ("channel", "test")];
}
