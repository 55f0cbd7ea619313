using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Server.Data;

/// <summary>
/// Open SQLite connections kept for the reads that run on nearly every call (list pages, token checks),
/// each with its statements compiled once: the library compiles a statement per command object, and a
/// pooled connection does not keep them, so a fresh command would compile the same page query on every
/// call. A lane serves one read at a time; reads that find every lane busy open another, and at most
/// <see cref="MaxKept"/> are kept. Outside a read a lane holds no snapshot, so writers are not held up.
/// Thread-safe; dispose to close the connections.
/// </summary>
internal sealed class ReadLanes(string connectionString) : IAsyncDisposable
{
    private const int MaxKept = 32;
    private const int MaxStatementsPerLane = 64;

    private readonly ConcurrentBag<Lane> _idle = new();
    private volatile bool _disposed;

    private sealed class Lane(SqliteConnection connection)
    {
        public SqliteConnection Connection { get; } = connection;
        public Dictionary<string, SqliteCommand> Statements { get; } = new(StringComparer.Ordinal);
    }

    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, (string Name, object? Value)[] args)
    {
        var lane = await TakeAsync();
        var healthy = false;
        try
        {
            var command = Statement(lane, sql, args);
            var rows = new List<T>();
            await using (var reader = await command.ExecuteReaderAsync())
            {
                while (await reader.ReadAsync())
                    rows.Add(map(reader));
            }
            healthy = true;
            return rows;
        }
        finally
        {
            Give(lane, healthy);
        }
    }

    private static SqliteCommand Statement(Lane lane, string sql, (string Name, object? Value)[] args)
    {
        if (!lane.Statements.TryGetValue(sql, out var command))
        {
            if (lane.Statements.Count >= MaxStatementsPerLane)
            {
                foreach (var old in lane.Statements.Values)
                    old.Dispose();
                lane.Statements.Clear();
            }
            command = lane.Connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, _) in args)
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
            command.Prepare();
            lane.Statements[sql] = command;
        }
        if (command.Parameters.Count != args.Length)
            throw new InvalidOperationException("a kept statement was asked with other parameters: " + sql);
        for (var i = 0; i < args.Length; i++)
            command.Parameters[args[i].Name].Value = args[i].Value ?? DBNull.Value;
        return command;
    }

    private async Task<Lane> TakeAsync()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_idle.TryTake(out var lane))
            return lane;
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        return new Lane(connection);
    }

    private void Give(Lane lane, bool healthy)
    {
        // A lane whose read failed is not trusted again; past the bound, or after disposal, it closes.
        if (healthy && !_disposed && _idle.Count < MaxKept)
        {
            _idle.Add(lane);
            // Disposal may have emptied the bag between the check and the add.
            if (_disposed && _idle.TryTake(out var late))
                Close(late);
            return;
        }
        Close(lane);
    }

    private static void Close(Lane lane)
    {
        foreach (var command in lane.Statements.Values)
            command.Dispose();
        lane.Connection.Dispose();
    }

    public ValueTask DisposeAsync()
    {
        _disposed = true;
        while (_idle.TryTake(out var lane))
            Close(lane);
        return ValueTask.CompletedTask;
    }
}
