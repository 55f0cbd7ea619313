namespace Server.Tests.Support;

/// <summary>A test that needs the PostgreSQL server ./test starts; skipped when none was started.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "STICKER_TEST_PG";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"{Variable} is not set (no PostgreSQL server for tests)";
    }
}
