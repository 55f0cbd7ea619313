/*
 * Starts a server, edits its stored pictures by hand, then starts further servers over the same
 * data and catalogue folders to see whether the import ran. The marker is res_version: a value
 * written by hand survives a start that skips the import and is overwritten by one that imports.
 */
using Microsoft.Extensions.DependencyInjection;
using Server.Data;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>A start imports the catalogue only when its folder changed since the last import.</summary>
public sealed class CatalogueReimportTests
{
    private static Task<ServerUnderTest> RestartAsync(ServerUnderTest first) =>
        ServerUnderTest.StartAsync(configure: o =>
        {
            o.DataFolder = first.Options.DataFolder;
            o.CatalogueFolder = first.Options.CatalogueFolder;
        }, withCatalogue: false);

    private static async Task<string> ResVersionsAsync(ServerUnderTest server)
    {
        var db = server.Running.Services.GetRequiredService<Database>();
        await using var c = await db.OpenAsync();
        var rows = await c.QueryAsync("SELECT pid, res_version FROM pictures WHERE active = 1 ORDER BY seq", r => $"{r.Text(0)}={r.Int(1)}");
        return string.Join(",", rows);
    }

    [Fact]
    public async Task An_unchanged_folder_is_not_imported_again_and_a_changed_file_is()
    {
        await using var first = await ServerUnderTest.StartAsync();
        var db = first.Running.Services.GetRequiredService<Database>();
        // An import writes 1 for car, so 99 tells a skipped import from a repeated one.
        await using (var c = await db.OpenWriterAsync())
            await c.ExecuteAsync("UPDATE pictures SET res_version = 99 WHERE pid = 'car'");

        await using (var unchanged = await RestartAsync(first))
            Assert.Equal("car=99,boat=2,plane=3,gift1=4,gift2=5", await ResVersionsAsync(unchanged));

        // Removing boat's icon changes the folder, so the next start imports: car returns from 99
        // to 1 and boat leaves the active rows.
        File.Delete(Path.Combine(first.Options.CatalogueFolder!, "models", "boat", "icon.jpg"));
        await using (var changed = await RestartAsync(first))
            Assert.Equal("car=1,plane=3,gift1=4,gift2=5", await ResVersionsAsync(changed));
    }
}
