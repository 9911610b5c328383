namespace Tessivo.Tracker.Storage;

/// <summary>One queued unit of work for the SQLite writer; its result is handed out only after its batch commits.</summary>
internal abstract class WriteItem
{
    public abstract Task RunAsync(DbSession session);

    public abstract void Commit();

    public abstract void Fail(Exception error);
}
