using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Server.Hosting;

namespace Server.Data;

public enum SqlDialect
{
    Sqlite,
    Postgres,
}

/// <summary>
/// Opens connections to the configured store: a SQLite file under the data folder by default, PostgreSQL
/// when a connection string is given. Queries are written in the SQL both understand.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private readonly NpgsqlDataSource? _postgres;
    private readonly string? _sqliteConnectionString;

    private Database(NpgsqlDataSource? postgres, string? sqliteConnectionString)
    {
        _postgres = postgres;
        _sqliteConnectionString = sqliteConnectionString;
        Dialect = postgres is null ? SqlDialect.Sqlite : SqlDialect.Postgres;
    }

    public SqlDialect Dialect { get; }

    /// <summary>Path of the SQLite file, or null on PostgreSQL.</summary>
    public string? SqliteFile { get; private init; }

    public static Database Create(ServerOptions options)
    {
        if (options.PostgresConnectionString is { Length: > 0 } pg)
            return new Database(NpgsqlDataSource.Create(pg), null);

        Directory.CreateDirectory(options.DataFolder);
        var file = Path.GetFullPath(Path.Combine(options.DataFolder, "game.db"));
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // Waits this long on a locked file instead of failing at once when writers overlap.
            DefaultTimeout = 30,
            Pooling = true,
        }.ToString();
        return new Database(null, cs) { SqliteFile = file };
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (_postgres is not null)
            return await _postgres.OpenConnectionAsync(ct);
        var connection = new SqliteConnection(_sqliteConnectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null)
            await _postgres.DisposeAsync();
        if (_sqliteConnectionString is not null)
        {
            // Pooled handles would keep the file open after the server stops.
            using var c = new SqliteConnection(_sqliteConnectionString);
            SqliteConnection.ClearPool(c);
        }
    }
}
