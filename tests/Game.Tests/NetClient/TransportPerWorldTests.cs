using System.Text;

namespace Game.Tests.NetClient;

/// <summary>Two worlds side by side, each pointing the same service names at its own server through the one transport.</summary>
public class TransportPerWorldTests
{
    private const string StorageFile = "https://storage.stickergame.local/store/level.json";

    /// <summary>What one world gets for the storage file: through the pipeline's send and straight through the client.</summary>
    private static (string Sent, string Direct) FetchInOwnWorld(string serverName, Barrier bothSetUp)
    {
        (string, string) result = default;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var scope = new NetScope(_ => FixtureAnswer.Json(serverName));
                // Both worlds have pointed the names at their servers before either asks.
                bothSetUp.SignalAndWait(TimeSpan.FromSeconds(10));
                var sent = NetTransport.GetAsync(StorageFile, TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
                using var direct = NetTransport.Client.GetAsync(StorageFile).GetAwaiter().GetResult();
                result = (Encoding.UTF8.GetString(sent.Body ?? []), direct.Content.ReadAsStringAsync().GetAwaiter().GetResult());
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("in the world's thread", failure);
        return result;
    }

    [Fact]
    public void Each_request_goes_to_the_server_of_the_world_that_made_it()
    {
        var results = new (string, string)[2];
        using var bothSetUp = new Barrier(2);
        Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, i => results[i] = FetchInOwnWorld("server " + i, bothSetUp));
        Assert.Equal(("server 0", "server 0"), results[0]);
        Assert.Equal(("server 1", "server 1"), results[1]);
    }
}
