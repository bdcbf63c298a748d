/*
 * Decides whether a TestStore gets only a folder or also a database.
 */
namespace Quarn.Backend.Tests.TestSupport;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
