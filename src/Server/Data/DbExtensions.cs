/*
 * Turns SQL text and name/value pairs into ADO.NET commands and reads the results back, for both
 * databases. The execute, query and count helpers build their command through Command, and the
 * overloads without a transaction pass null to the fuller ones. Commands and readers are disposed
 * here, while the connection stays the caller's to open and dispose. The reader helpers at the end
 * suit the map delegates and turn NULL into "", 0 or false.
 */
using System.Data.Common;

namespace Server.Data;

/// <summary>Small helpers over ADO.NET: every value goes in as a parameter, never into the SQL text.</summary>
public static class DbExtensions
{
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? tx, params (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // SQLite's driver rejects a command that lacks the connection's open transaction, so
        // callers inside one must pass it.
        command.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expresses SQL NULL as DBNull, not as a null reference.
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(this DbConnection c, string sql, DbTransaction? tx, params (string, object?)[] args)
    {
        await using var command = c.Command(sql, tx, args);
        return await command.ExecuteNonQueryAsync();
    }

    public static Task<int> ExecuteAsync(this DbConnection c, string sql, params (string, object?)[] args) =>
        c.ExecuteAsync(sql, null, args);

    public static async Task<List<T>> QueryAsync<T>(this DbConnection c, string sql, DbTransaction? tx, Func<DbDataReader, T> map, params (string, object?)[] args)
    {
        await using var command = c.Command(sql, tx, args);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<T>();
        // Rows are mapped while the reader is open, so map must copy values out and not keep the
        // reader.
        while (await reader.ReadAsync())
            rows.Add(map(reader));
        return rows;
    }

    public static Task<List<T>> QueryAsync<T>(this DbConnection c, string sql, Func<DbDataReader, T> map, params (string, object?)[] args) =>
        c.QueryAsync(sql, null, map, args);

    public static async Task<T?> QuerySingleAsync<T>(this DbConnection c, string sql, DbTransaction? tx, Func<DbDataReader, T> map, params (string, object?)[] args)
        where T : class
    {
        // Reads every matching row and keeps the first, so the SQL should match a unique key.
        var rows = await c.QueryAsync(sql, tx, map, args);
        return rows.Count > 0 ? rows[0] : null;
    }

    public static Task<T?> QuerySingleAsync<T>(this DbConnection c, string sql, Func<DbDataReader, T> map, params (string, object?)[] args)
        where T : class => c.QuerySingleAsync(sql, null, map, args);

    public static async Task<long> CountAsync(this DbConnection c, string sql, params (string, object?)[] args)
    {
        await using var command = c.Command(sql, null, args);
        var value = await command.ExecuteScalarAsync();
        return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string Text(this DbDataReader r, int i) => r.IsDBNull(i) ? "" : r.GetString(i);

    /// <summary>
    /// Converts from whatever integer width the driver returns: PostgreSQL gives an int for INTEGER
    /// and a long for BIGINT, SQLite a long for both.
    /// </summary>
    public static long Long(this DbDataReader r, int i) =>
        r.IsDBNull(i) ? 0 : Convert.ToInt64(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);

    public static int Int(this DbDataReader r, int i) => (int)r.Long(i);

    /// <summary>
    /// Flags are stored as INTEGER columns, so 0 and NULL are false and 1 is true.
    /// </summary>
    public static bool Bool(this DbDataReader r, int i) => r.Long(i) != 0;
}
