using System.Globalization;
using Server.Data;

namespace Server.Tests.Support;

/// <summary>Where a player's id still shows up on a server: any value of any table, any object path.</summary>
public static class PlayerTraces
{
    /// <summary>"table: value" for every stored value, in every table of the schema, that contains <paramref name="uuid"/>.</summary>
    public static async Task<List<string>> RowsMentioningAsync(this ServerUnderTest server, string uuid)
    {
        await using var db = Database.Create(server.Options);
        await using var c = await db.OpenAsync();
        var tables = await c.QueryAsync(db.Dialect == SqlDialect.Postgres
            ? "SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema()"
            : "SELECT name FROM sqlite_master WHERE type = 'table'", r => r.Text(0));
        var found = new List<string>();
        foreach (var table in tables)
        {
            var values = await c.QueryAsync($"SELECT * FROM {table}", r =>
                Enumerable.Range(0, r.FieldCount).Select(i => Convert.ToString(r.GetValue(i), CultureInfo.InvariantCulture) ?? "").ToList());
            found.AddRange(values.SelectMany(v => v).Where(v => v.Contains(uuid, StringComparison.Ordinal)).Select(v => table + ": " + v));
        }
        return found;
    }

    /// <summary>The SQLite files (the database and its log) whose bytes still hold <paramref name="uuid"/>, deleted rows' free space included.</summary>
    public static List<string> SqliteFilesMentioning(this ServerUnderTest server, string uuid)
    {
        var needle = System.Text.Encoding.UTF8.GetBytes(uuid);
        var database = Path.Combine(server.Options.DataFolder, "game.db");
        return [.. new[] { database, database + "-wal" }.Where(File.Exists).Where(path =>
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray().AsSpan().IndexOf(needle) >= 0;
        })];
    }

    /// <summary>Keys of the stored objects that name the player, from whichever store the server keeps them in.</summary>
    public static async Task<List<string>> ObjectsMentioningAsync(this ServerUnderTest server, string uuid)
    {
        if (server.Options.KeepsObjectsInDatabase)
        {
            await using var db = Database.Create(server.Options);
            await using var c = await db.OpenAsync();
            return (await c.QueryAsync("SELECT object_key FROM stored_objects", r => r.Text(0)))
                .Where(k => k.Contains(uuid, StringComparison.Ordinal)).ToList();
        }
        var root = Path.Combine(server.Options.DataFolder, "objects");
        return Directory.Exists(root)
            ? [.. Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(root, p).Replace(Path.DirectorySeparatorChar, '/'))
                .Where(k => k.Contains(uuid, StringComparison.Ordinal))]
            : [];
    }
}
