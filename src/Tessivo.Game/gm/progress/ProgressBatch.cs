namespace ZoviraGM;

/// <summary>
/// Finished records sealed for one send: their idempotency key and the records, oldest first.
/// Once sealed a batch never changes, so every retry carries the same records under the same
/// key and the tracker can store it once; attempts finished later go into the next batch. It is
/// stored (under <see cref="ZovGmPlayerProgress.ProgressBatchKey"/>) until the tracker took it,
/// so a restart after a crash sends it again with the same key.
/// </summary>
public sealed class ProgressBatch
{
#pragma warning disable CA1051, CA1819, SA1307, SA1401, IDE1006 // The field names are the stored form.
    public string key = "";

    public PlayerProgress[] progress = [];
#pragma warning restore CA1051, CA1819, SA1307, SA1401, IDE1006
}
