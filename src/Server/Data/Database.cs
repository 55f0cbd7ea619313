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
    private readonly SemaphoreSlim? _writer;
    private readonly bool _fullSync;
    private readonly ReadLanes? _reads;

    private Database(NpgsqlDataSource? postgres, string? sqliteConnectionString, bool fullSync = false)
    {
        _fullSync = fullSync;
        _postgres = postgres;
        _sqliteConnectionString = sqliteConnectionString;
        _writer = sqliteConnectionString is null ? null : new SemaphoreSlim(1, 1);
        _reads = sqliteConnectionString is null ? null : new ReadLanes(sqliteConnectionString);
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
        return new Database(null, cs, options.SqliteFullSync) { SqliteFile = file };
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (_postgres is not null)
            return await _postgres.OpenConnectionAsync(ct);
        var connection = new SqliteConnection(_sqliteConnectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    /// <summary>
    /// Runs a read that nearly every call makes, on a kept connection with its statement compiled once
    /// (SQLite); the same SQL text must always come with the same parameter names. PostgreSQL's driver
    /// pools and prepares on its own, so there it is an ordinary query.
    /// </summary>
    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
    {
        if (_reads is not null)
            return await _reads.QueryAsync(sql, map, args);
        await using var c = await OpenAsync();
        return await c.QueryAsync(sql, map, args);
    }

    /// <summary>
    /// A connection for statements that write. On SQLite the writers of this process take turns here,
    /// in order, until the connection is disposed: the file admits one writer at a time anyway, and a
    /// queue is fair where SQLite's own busy retries (sleeps of growing length) leave some writers waiting
    /// for seconds under load. PostgreSQL locks rows and needs no such turn.
    /// </summary>
    public async Task<DbConnection> OpenWriterAsync(CancellationToken ct = default)
    {
        if (_writer is null)
            return await OpenAsync(ct);
        await _writer.WaitAsync(ct);
        DbConnection? connection = null;
        try
        {
            connection = await OpenAsync(ct);
            // With the write-ahead log, NORMAL syncs at checkpoints rather than at every commit: a commit
            // still survives the process being killed, only a power cut can take back the last ones, and
            // the file stays consistent either way. FULL is there for operators who want every commit on disk.
            await connection.ExecuteAsync(_fullSync ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=NORMAL");
        }
        catch
        {
            if (connection is not null)
                await connection.DisposeAsync();
            _writer.Release();
            throw;
        }
        var released = 0;
        connection.Disposed += (_, _) =>
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
                _writer.Release();
        };
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null)
            await _postgres.DisposeAsync();
        if (_reads is not null)
            await _reads.DisposeAsync();
        if (_sqliteConnectionString is not null)
        {
            // Pooled handles would keep the file open after the server stops.
            using var c = new SqliteConnection(_sqliteConnectionString);
            SqliteConnection.ClearPool(c);
        }
    }
}
