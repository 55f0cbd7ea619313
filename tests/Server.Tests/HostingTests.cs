/*
 * Starts real servers through GameServerHost and talks to them over HTTP. The tests cover what a
 * host program relies on: the address it gets back, data surviving a restart, taking over a socket
 * that already listens, and stopping. Others check that unusable settings end the start before
 * anything is written to disk, and that a server without a catalogue still answers.
 */
using Server.Hosting;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class HostingTests
{
    [Fact]
    public async Task The_embedded_server_binds_a_free_loopback_port_keeps_its_data_across_restarts_and_stops_once()
    {
        var folder = Path.Combine(Path.GetTempPath(), "server-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both starts use the same options object, so the second server opens the data folder
            // the first one left.
            var options = new ServerOptions { DataFolder = folder, Time = new ManualTime(ServerUnderTest.Start) };
            string token;
            await using (var first = await GameServerHost.StartAsync(options))
            {
                Assert.Equal("127.0.0.1", first.BaseUrl.Host);
                Assert.NotEqual(0, first.BaseUrl.Port);
                using var http = new HttpClient { BaseAddress = first.BaseUrl };
                Assert.Equal("ok", await http.GetStringAsync("health"));
                using var login = await http.PostAsync("color/color/login", new FormUrlEncodedContent([KeyValuePair.Create("login_type", "1")]));
                var json = System.Text.Json.JsonDocument.Parse(await login.Content.ReadAsStringAsync());
                token = json.RootElement.GetProperty("data").GetProperty("user_info").GetProperty("token").GetString()!;
                // Stops by hand although leaving the block disposes the server as well, so
                // stopping and then disposing must work together.
                await first.StopAsync();
            }

            // Uses the blocking Start and Stop, the counterparts of the awaited calls above.
            var second = GameServerHost.Start(options);
            using (var http = new HttpClient { BaseAddress = second.BaseUrl })
            {
                // Login type 999 presents the token from the first run. It succeeds only if the
                // player was kept on disk, since the server that issued it is gone.
                using var resume = await http.PostAsync("color/color/login", new FormUrlEncodedContent(
                    [KeyValuePair.Create("login_type", "999"), KeyValuePair.Create("token", token)]));
                Assert.Contains("\"code\":1,", await resume.Content.ReadAsStringAsync());
            }
            second.Stop();
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task A_server_handed_a_listening_socket_answers_there_including_a_request_sent_before_it_started()
    {
        // The hand-over is for Linux and macOS; the launcher binds no socket of its own on Windows.
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.Combine(Path.GetTempPath(), "server-socket-" + Guid.NewGuid().ToString("N"));
        var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        try
        {
            // Port 0 lets the system choose a free port; the address below is read back from the
            // socket after binding.
            socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
            socket.Listen(16);
            var address = new Uri($"http://{socket.LocalEndPoint}/");
            using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
            // Sent while nothing accepts yet: it waits in the socket's queue.
            var early = http.GetStringAsync("health");
            // The system completes the connection on behalf of a listening socket, so the request
            // does not fail but hangs until someone accepts it.
            await Task.Delay(100);
            Assert.False(early.IsCompleted);

            var options = new ServerOptions { DataFolder = folder, Time = new ManualTime(ServerUnderTest.Start), ListenSocket = socket };
            var server = await GameServerHost.StartAsync(options);
            // The server has to report the socket's own address and not bind another port.
            Assert.Equal(address, server.BaseUrl);
            Assert.Equal("ok", await early);
            Assert.Equal("ok", await http.GetStringAsync("health"));
            await server.StopAsync();
            // Stopping closed the socket it took over: nothing listens there any more.
            using var probe = new System.Net.Sockets.TcpClient();
            Assert.ThrowsAny<System.Net.Sockets.SocketException>(() => probe.Connect(System.Net.IPAddress.Loopback, address.Port));
        }
        finally
        {
            // Covers a failure before the server took the socket over; disposing it again after a
            // normal stop does nothing.
            socket.Dispose();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("PageSize", "0")]
    [InlineData("Bucket", "a:b")]
    [InlineData("FlipTimeZone", "Mars/Olympus")]
    [InlineData("PublicBaseUrl", "ftp://example.org")]
    [InlineData("UploadAccessKey", "")]
    public async Task Unusable_settings_stop_the_start_naming_the_setting(string setting, string value)
    {
        // The folder gets a fresh name and is not created here, so its absence at the end shows
        // that settings are checked before the disk is touched.
        var options = new ServerOptions { DataFolder = Path.Combine(Path.GetTempPath(), "never-created-" + Guid.NewGuid().ToString("N")) };
        // Sets the property by name, so a single test serves them all. PageSize is the one number
        // among them and must be parsed first, as reflection does not convert text.
        typeof(ServerOptions).GetProperty(setting)!.SetValue(options, setting == "PageSize" ? int.Parse(value) : value);
        var e = await Assert.ThrowsAsync<ArgumentException>(() => GameServerHost.StartAsync(options));
        Assert.Contains("Server:" + setting, e.Message);
        Assert.False(Directory.Exists(options.DataFolder));
    }

    [Fact]
    public async Task Without_a_catalogue_the_server_runs_with_empty_lists_and_refuses_flips()
    {
        // An empty catalogue is a valid state: lists come back empty but with their usual shape,
        // and only the calls that need a picture fail.
        await using var server = await ServerUnderTest.StartAsync(withCatalogue: false);
        var player = await server.LoginGuestAsync();
        Assert.Equal(
            """{"code":1,"msg":"success","data":{"banner":[],"recommend":{"title":"Recommended","list":[]},"new":{"title":"New","list":[]},"collection":{"title":"","list":[]}}}""",
            await server.CallTextAsync(player, "getIndexData"));
        Assert.Equal("""{"code":1,"msg":"success","data":{"list":[],"title":""}}""",
            await server.CallTextAsync(player, "getPicDataList", ("pageId", "1"), ("tid", "5")));
        // The flip is a valid first one of the day, so the missing reward picture is the only
        // reason to refuse it.
        var flip = await server.CallAsync(player, "clickFlipPic", ("ad", "0"), ("pt", "1"));
        Assert.Equal("no reward picture is available", flip.GetProperty("msg").GetString());
        using var missing = await server.Http.GetAsync("store/pic/car/icon.jpg");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
    }
}
