namespace Tessivo.Tracker.Tests.Support;

/// <summary>The database a test tracker keeps its data in.</summary>
public enum Backend
{
    Sqlite,
    Postgres,
}
