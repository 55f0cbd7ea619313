/*
 * Checks what the server refuses at its edges: request bodies over the size limit, paths that
 * leave their root, and catalogue manifests it cannot use. Path checks call
 * `CataloguePaths.Resolve` directly, while the others start a server with its own settings. A
 * manifest that is broken as a whole must stop the start, whereas a bad file entry only costs the
 * picture it belongs to. The last test shows this by starting a second server on the folders of
 * the first.
 */
using System.Net;
using System.Text.Json;
using Server.Catalogue;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class LimitsAndCatalogueTests
{
    [Fact]
    public async Task Oversized_request_bodies_are_refused_before_anything_is_saved()
    {
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.MaxRequestBytes = 8 * 1024);
        var player = await server.LoginGuestAsync();
        var big = new string('x', 16 * 1024);
        // The player's own parameters are sent along, so the request is valid apart from its size:
        // 16 KB of padding against a limit of 8 KB.
        using var response = await server.Http.PostAsync("/color/color/saveColorProgress", new FormUrlEncodedContent(
            [.. player.PublicParams.Select(p => KeyValuePair.Create(p.Item1, p.Item2)),
             KeyValuePair.Create("pid", "car"), KeyValuePair.Create("data_version", "1"), KeyValuePair.Create("progress", "0.5"),
             KeyValuePair.Create("history", "{\"pad\":\"" + big + "\"}")]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        var stored = await server.CallAsync(player, "getPicHistory", ("pid", "car"));
        // A progress of 0.00 instead of the 0.5 that was sent shows that no part of the refused
        // body was stored.
        Assert.Equal("0.00", stored.GetProperty("data").GetProperty("progress").GetString());
    }

    [Theory]
    [InlineData("x4mv/userdata/release/gnandroid/u1/history/p1.json", true)]
    [InlineData("pic/car/icon.jpg", true)]
    [InlineData("../etc/passwd", false)]
    [InlineData("a/../../b", false)]
    [InlineData("a/./b", false)]
    [InlineData("a//b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a\\..\\b", false)]
    [InlineData("...", false)]
    [InlineData("a/b c", false)]
    [InlineData("", false)]
    public void Relative_paths_resolve_only_inside_their_root(string path, bool allowed)
    {
        // The folder is not created by the test, because only the resulting path text matters.
        var root = Path.Combine(Path.GetTempPath(), "root");
        var resolved = CataloguePaths.Resolve(root, path);
        Assert.Equal(allowed, resolved is not null);
        // The separator is part of the expected prefix; without it, a sibling such as "root2"
        // would also pass as inside "root".
        if (resolved is not null)
            Assert.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, resolved);
    }

    /// <summary>
    /// Pairs a manifest with a fragment the error must contain. The messages name the offending id,
    /// so whoever edits the manifest can find the entry.
    /// </summary>
    public static TheoryData<string, string> BrokenManifests => new()
    {
        { "{not json", "not valid catalogue JSON" },
        { """{"version":2}""", "version 2 is not supported" },
        { """{"version":1,"categories":[{"id":1},{"id":1}]}""", "category id 1 appears twice" },
        { """{"version":1,"pictures":[{"pid":"a"},{"pid":"a"}]}""", "picture id \"a\" appears twice" },
        { """{"version":1,"pictures":[{"pid":"../a"}]}""", "picture id \"../a\" is not a valid id" },
        { """{"version":1,"pictures":[{"pid":"x4mv"}]}""", "picture id \"x4mv\" is not a valid id" },
    };

    [Theory]
    [MemberData(nameof(BrokenManifests))]
    public async Task A_broken_manifest_stops_the_start_with_a_clear_message(string manifest, string message)
    {
        // A new GUID in the name keeps the rows, and runs in parallel, from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "broken-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), manifest);
        try
        {
            // The exception must come out of `StartAsync` itself, so a server with a broken
            // manifest never begins to serve.
            var e = await Assert.ThrowsAsync<CatalogueException>(() =>
                ServerUnderTest.StartAsync(configure: o => o.CatalogueFolder = folder, withCatalogue: false));
            Assert.Contains(message, e.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task Pictures_with_missing_or_unsafe_files_are_left_out_and_the_rest_is_served()
    {
        await using var server = await ServerUnderTest.StartAsync();
        // The manifest is edited after the first server has started, so the edits are there for
        // the second start to read.
        var manifestPath = Path.Combine(server.Options.CatalogueFolder!, "catalogue.json");
        var manifest = JsonSerializer.Deserialize<CatalogueManifest>(File.ReadAllText(manifestPath))!;
        // One entry points to a file that does not exist and the other climbs out of the catalogue
        // folder. Both pictures have just one bad entry, and that is enough to drop the whole
        // picture.
        manifest.Pictures[0].Files["model.asset"] = "models/car/missing.asset";
        manifest.Pictures[1].Files["icon.jpg"] = "../../outside.jpg";
        File.WriteAllText(manifestPath, JsonSerializer.Serialize(manifest));

        var player = await server.LoginGuestAsync();
        await server.CallAsync(player, "saveColorProgress", ("pid", "plane"), ("data_version", "1"), ("progress", "0.40"));
        // Using the same data folder carries the account and its progress over, so the old token
        // still signs in below.
        await using var reimported = await ServerUnderTest.StartAsync(configure: o =>
        {
            o.DataFolder = server.Options.DataFolder;
            o.CatalogueFolder = server.Options.CatalogueFolder;
        }, withCatalogue: false);

        var again = (await reimported.PostAsync("/color/color/login", ("login_type", "999"), ("token", player.Token))).GetProperty("code").GetInt32();
        Assert.Equal(1, again);
        var list = await reimported.CallAsync(player, "getPicDataList", ("pageId", "1"), ("tid", "0"));
        var pids = list.GetProperty("data").GetProperty("list").EnumerateArray().Select(e => e.GetProperty("pid").GetString());
        // Comparing the whole list proves both halves at once: the two damaged pictures are gone,
        // and the intact one is still served.
        Assert.Equal(["plane"], pids);
        var history = await reimported.CallAsync(player, "getPicHistory", ("pid", "plane"));
        Assert.Equal("0.40", history.GetProperty("data").GetProperty("progress").GetString());
    }
}
