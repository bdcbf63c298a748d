namespace Quarn.Backend.Tests.TestSupport;

/// <summary>A fact that needs the PostgreSQL server; skipped without one outside CI.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresServer.SkipReason is { } reason) Skip = reason;
    }
}
