namespace Tessivo.Engine.Preferences;

/// <summary>How the preference file protects a commit against a crash. Both are kill-safe; the benchmarks compare them.</summary>
internal enum PreferenceJournal
{
    /// <summary>Write-ahead log with synchronous=FULL: one log append and one sync per commit. The default.</summary>
    WriteAheadLog,

    /// <summary>Rollback journal with synchronous=FULL: journal, database and journal removal synced per commit.</summary>
    Rollback,
}
