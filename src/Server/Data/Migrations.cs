namespace Server.Data;

/// <summary>
/// The schema as an ordered list of steps. Each step runs once, in its own transaction, and is recorded in
/// schema_migrations; instances starting together on PostgreSQL serialise on an advisory lock. The one
/// column types the two databases spell differently, a generated row number and a byte string, are written
/// {AutoId} and {Bytes} in a step.
/// </summary>
public static class Migrations
{
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE server_settings (name TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE users (
            uuid TEXT PRIMARY KEY,
            token_hash TEXT NOT NULL UNIQUE,
            nickname TEXT NOT NULL,
            create_time BIGINT NOT NULL,
            platform TEXT NOT NULL,
            device_id TEXT NOT NULL,
            channel TEXT NOT NULL,
            last_login BIGINT NOT NULL);
        CREATE TABLE categories (id INTEGER PRIMARY KEY, seq INTEGER NOT NULL, names TEXT NOT NULL, active INTEGER NOT NULL);
        CREATE TABLE pictures (
            pid TEXT PRIMARY KEY,
            seq INTEGER NOT NULL,
            category_id INTEGER NOT NULL,
            res_version INTEGER NOT NULL,
            is_new INTEGER NOT NULL,
            reward INTEGER NOT NULL,
            recommend INTEGER NOT NULL,
            titles TEXT NOT NULL,
            files TEXT NOT NULL,
            active INTEGER NOT NULL);
        CREATE INDEX pictures_by_category ON pictures (category_id, seq);
        CREATE TABLE banners (seq INTEGER PRIMARY KEY, action TEXT NOT NULL, img TEXT NOT NULL, pid TEXT NOT NULL, url TEXT NOT NULL, active INTEGER NOT NULL);
        CREATE TABLE collections (id INTEGER PRIMARY KEY, seq INTEGER NOT NULL, titles TEXT NOT NULL, pids TEXT NOT NULL, active INTEGER NOT NULL);
        CREATE TABLE catalogue_meta (name TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE progress (
            uuid TEXT NOT NULL,
            pid TEXT NOT NULL,
            data_version INTEGER NOT NULL,
            progress TEXT NOT NULL,
            permille INTEGER NOT NULL,
            history TEXT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (uuid, pid));
        CREATE INDEX progress_by_state ON progress (uuid, permille, updated_at);
        CREATE TABLE flip_states (
            uuid TEXT PRIMARY KEY,
            round_id TEXT NOT NULL,
            pid TEXT NOT NULL,
            pts TEXT NOT NULL,
            last_time BIGINT NOT NULL,
            daily_count INTEGER NOT NULL,
            revision INTEGER NOT NULL);
        CREATE TABLE flip_rewards (uuid TEXT NOT NULL, pid TEXT NOT NULL, won_at BIGINT NOT NULL, PRIMARY KEY (uuid, pid));
        CREATE TABLE attributions (
            device_key TEXT PRIMARY KEY,
            cid TEXT NOT NULL,
            at TEXT NOT NULL,
            st TEXT NOT NULL,
            first_seen BIGINT NOT NULL,
            last_seen BIGINT NOT NULL);
        CREATE TABLE attribution_tasks (id TEXT PRIMARY KEY, device_key TEXT NOT NULL, event TEXT NOT NULL, received_at BIGINT NOT NULL, params TEXT NOT NULL);
        CREATE TABLE track_events (
            id TEXT PRIMARY KEY,
            logstore TEXT NOT NULL,
            host TEXT NOT NULL,
            received_at BIGINT NOT NULL,
            e TEXT NOT NULL,
            ev TEXT NOT NULL,
            fields TEXT NOT NULL);
        """,
        """
        CREATE TABLE accounts (
            account_key TEXT PRIMARY KEY,
            account TEXT NOT NULL,
            uuid TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            create_time BIGINT NOT NULL);
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY,
            uuid TEXT NOT NULL,
            create_time BIGINT NOT NULL);
        CREATE INDEX sessions_by_user ON sessions (uuid);
        """,
        """
        CREATE TABLE feedback (
            id {AutoId},
            uuid TEXT NOT NULL,
            content TEXT NOT NULL,
            contact TEXT NOT NULL,
            platform TEXT NOT NULL,
            app_version TEXT NOT NULL,
            create_time BIGINT NOT NULL);
        CREATE INDEX feedback_by_user ON feedback (uuid, create_time);
        CREATE INDEX feedback_by_time ON feedback (create_time);
        """,
        // Old events are deleted by age.
        """
        CREATE INDEX attribution_tasks_by_time ON attribution_tasks (received_at);
        CREATE INDEX track_events_by_time ON track_events (received_at);
        """,
        """
        CREATE TABLE stored_objects (
            object_key TEXT PRIMARY KEY,
            content {Bytes} NOT NULL,
            size BIGINT NOT NULL,
            revision BIGINT NOT NULL,
            updated_at BIGINT NOT NULL);
        """,
        """
        CREATE TABLE shares (
            id TEXT PRIMARY KEY,
            uuid TEXT NOT NULL,
            pid TEXT NOT NULL,
            card {Bytes} NOT NULL,
            create_time BIGINT NOT NULL);
        CREATE INDEX shares_by_pid ON shares (pid);
        CREATE INDEX shares_by_user ON shares (uuid);
        """,
        // The lists page through the catalogue in its order: without this every page sorted it whole.
        """
        CREATE INDEX pictures_by_seq ON pictures (seq);
        """,
        // Uploads that carry a data version: an older one must not replace a newer object.
        """
        CREATE TABLE upload_versions (
            object_key TEXT PRIMARY KEY,
            uuid TEXT NOT NULL,
            data_version INTEGER NOT NULL);
        CREATE INDEX upload_versions_by_user ON upload_versions (uuid);
        """,
    ];

    private const string AutoIdMarker = "{AutoId}";
    private const string BytesMarker = "{Bytes}";

    public static int Latest => Steps.Length;

    public static async Task RunAsync(Database db, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        if (db.Dialect == SqlDialect.Postgres)
        {
            // Held for the whole run: even CREATE TABLE IF NOT EXISTS races between starting instances.
            await c.ExecuteAsync("SELECT pg_advisory_lock(7401)");
        }
        try
        {
            await ApplyAsync(db, c, ct);
        }
        finally
        {
            if (db.Dialect == SqlDialect.Postgres)
                await c.ExecuteAsync("SELECT pg_advisory_unlock(7401)");
        }
    }

    private static async Task ApplyAsync(Database db, System.Data.Common.DbConnection c, CancellationToken ct)
    {
        if (db.Dialect == SqlDialect.Sqlite)
        {
            // Readers never block the single writer; set once, it sticks to the file.
            await c.ExecuteAsync("PRAGMA journal_mode=WAL;");
        }
        await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)");

        for (var version = 1; version <= Steps.Length; version++)
        {
            // SQLite transactions here begin IMMEDIATE, so two processes on one file take turns.
            await using var tx = await c.BeginTransactionAsync(ct);
            var done = await c.QueryAsync("SELECT version FROM schema_migrations WHERE version = @v", tx, r => r.Long(0), ("@v", version));
            if (done.Count > 0)
            {
                await tx.RollbackAsync(ct);
                continue;
            }
            foreach (var statement in Split(ForDialect(Steps[version - 1], db.Dialect)))
                await c.ExecuteAsync(statement, tx);
            await c.ExecuteAsync("INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @t)", tx,
                ("@v", version), ("@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
            await tx.CommitAsync(ct);
        }
    }

    /// <summary>
    /// SQLite numbers an INTEGER PRIMARY KEY by itself; PostgreSQL needs an identity column for the same.
    /// Byte strings are BLOB in one and BYTEA in the other.
    /// </summary>
    internal static string ForDialect(string step, SqlDialect dialect) =>
        step.Replace(AutoIdMarker, dialect == SqlDialect.Postgres
                ? "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY"
                : "INTEGER PRIMARY KEY AUTOINCREMENT", StringComparison.Ordinal)
            .Replace(BytesMarker, dialect == SqlDialect.Postgres ? "BYTEA" : "BLOB", StringComparison.Ordinal);

    private static IEnumerable<string> Split(string script) =>
        script.Split(';').Select(s => s.Trim()).Where(s => s.Length > 0);
}
