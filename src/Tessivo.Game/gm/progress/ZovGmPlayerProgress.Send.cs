using System.Globalization;
using System.Text;
using Tessivo.Engine.Routines;
using Tessivo.Engine.Serialization;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// The sending of finished records to "updatePlayerProgress". Finished attempts merge into the
/// open records; a send seals the oldest of them into a <see cref="ProgressBatch"/> the tracker
/// accepts (at most <see cref="MaxRecordsPerSend"/> records and <see cref="MaxProgressTextLength"/>
/// characters) under a new idempotency key, and sends that batch until the tracker took it or
/// refused it for good. Open records and sealed batches are stored the moment they change.
/// </summary>
public sealed partial class ZovGmPlayerProgress
{
    /// <summary>The routine key of the send in flight.</summary>
    public const string SendRoutineKey = "gmSendProgress";

    /// <summary>The routine key of the delayed retry.</summary>
    public const string RetryRoutineKey = "gmRetrySendProgress";

    /// <summary>Seconds of real time between a failed send and the next one.</summary>
    public const float RetryInterval = 10f;

    /// <summary>The most records one send carries: the tracker refuses more.</summary>
    public const int MaxRecordsPerSend = 1000;

    /// <summary>
    /// The longest "progress" text one send carries, in characters (1,000 typical records take
    /// about 63,000): form encoding makes that about 110 KB, well under the tracker's body limit
    /// of 256 KiB. A tracker with a lower limit answers 413, and the batch is then sent in halves.
    /// </summary>
    public const int MaxProgressTextLength = 72 * 1024;

    private const int MalformedRequestCode = 1;
    private const int RequestTooLargeCode = 6;

    private static readonly CompositeFormat RejectedFormat = CompositeFormat.Parse("UpdatePlayerProgress REJECTED! responseCode: {0} errorCode: {1}");

    private readonly List<ProgressBatch> _batches = [];
    private bool _sendDeferred;

    /// <summary>Sealed batches waiting for the tracker, oldest first; the first is the one being sent.</summary>
    public IReadOnlyList<ProgressBatch> PendingBatches => _batches;

    /// <summary>Whether any finished record has not been taken by the tracker yet.</summary>
    public bool HasUnsentRecords => _batches.Count > 0 || _finalizedPlayerProgressDictionary.Count > 0;

    /// <summary>
    /// Sends the oldest batch (sealing one from the open records when none is pending), unless a
    /// send is already in flight: the records it does not carry follow when it ends. Nothing but an
    /// error line when there is nothing to send.
    /// </summary>
    public void SendProgress()
    {
        if (!HasUnsentRecords)
        {
            Log.Error("PlayerProgressCollection is EMPTY", nameof(SendProgress));
            return;
        }

        if (CoroutineController.IsCoroutineRunning(SendRoutineKey))
        {
            return;
        }

        CoroutineController.StartCoroutine(SendProgressRoutine(), SendRoutineKey);
    }

    /// <summary>The records' array as sent: the collection's JSON without its one field name and outer braces.</summary>
    internal static string ToProgressText(string json)
    {
        var text = json.Replace("\"ProgressList\":", "", StringComparison.Ordinal);
        return text.Length < 2 ? "" : text[1..^1];
    }

    /// <summary>The "progress" text of <paramref name="records"/>.</summary>
    internal string ProgressText(IEnumerable<PlayerProgress> records)
    {
        _playerProgressCollection.ProgressList.Clear();
        _playerProgressCollection.ProgressList.AddRange(records);
        var text = ToProgressText(FieldJson.Serialize(_playerProgressCollection));
        _playerProgressCollection.ProgressList.Clear();
        return text;
    }

    /// <summary>One finished attempt: merged into the open records and stored (a batch in flight is never changed), then sent.</summary>
    private void SendProgress(PlayerProgress progress)
    {
        Merge(_finalizedPlayerProgressDictionary, progress);
        StoreFinalized();

        // While the tracker asks to wait (a retry is due), the new record waits with the rest.
        if (!CoroutineController.IsCoroutineRunning(RetryRoutineKey))
        {
            SendProgress();
        }
    }

    private IEnumerator<Wait> SendProgressRoutine()
    {
        if (!ZovGm.IsInitialized)
        {
            Log.Error("ZovGm is NOT Initialized yet!", nameof(SendProgressRoutine));
            if (!_sendDeferred)
            {
                _sendDeferred = true;
                ZovGm.DoAfterInitialized(() =>
                {
                    _sendDeferred = false;
                    SendProgress();
                });
            }

            yield break;
        }

        if (!_isTrackProgressActive)
        {
            Log.Error("Player Progress is disabled in GM. Please enable it.", nameof(SendProgressRoutine));
            _batches.Clear();
            _finalizedPlayerProgressDictionary.Clear();
            _nonFinalizedProgressDictionary.Clear();
            DeleteStoredProgress();
            yield break;
        }

        if (_batches.Count == 0)
        {
            SealBatch();
        }

        var batch = _batches[0];
        var body = ZovGm.CreateRequest()
            .AddField("playerId", ZovGm.PlayerId)
            .AddField("progress", ProgressText(batch.progress));
        Log.Debug("Sending UpdatePlayerProgress request");
        var exchange = ZovGmHelper.Post(TrackerEndpoint.UpdatePlayerProgress, body, batch.key);
        yield return Wait.For(exchange);

        var response = exchange.Response;
        ZovGmHelper.GetServerResult(response.Text, out var result);
        var retry = false;
        switch (Classify(response, result))
        {
            case SendOutcome.Retry:
                Log.Error(string.Format(CultureInfo.InvariantCulture, RejectedFormat, response.StatusCode, ErrorText(response)));
                CoroutineController.DoAfterGivenTime(RetryInterval, SendProgress, RetryRoutineKey, overrideIfExists: true);
                retry = true;
                break;
            case SendOutcome.CannotBeStored when batch.progress.Length > 1:
                // Some record of the batch can never be stored (or the batch is too big): the
                // tracker stored nothing, so the halves go again under new keys until the
                // culprit stands alone.
                Log.Debug("UpdatePlayerProgress refused a batch of " + batch.progress.Length.ToString(CultureInfo.InvariantCulture) + " records; sending it in halves");
                SplitFirstBatch();
                break;
            case SendOutcome.CannotBeStored:
                Log.Error("Progress record " + ProgressText(batch.progress) + " can never be stored by the tracker and is dropped: " + ErrorText(response));
                DropFirstBatch();
                break;
            default:
                if (!response.IsHttpOk)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, RejectedFormat, response.StatusCode, ErrorText(response)));
                }

                DropFirstBatch();
                break;
        }

        if (!retry && HasUnsentRecords)
        {
            CoroutineController.DoAfterFixedUpdate(SendProgress);
        }
    }

    private static SendOutcome Classify(TrackerResponse response, Dictionary<string, object?>? result)
    {
        if (result is null || result.Count == 0)
        {
            // No readable answer: lost on the way, a proxy's error page, or a body too large for
            // the server to read; only the last one can never succeed as it is.
            return response.StatusCode == 413 ? SendOutcome.CannotBeStored : SendOutcome.Retry;
        }

        return ReturnCode(result) switch
        {
            -1 => SendOutcome.Retry,
            MalformedRequestCode or RequestTooLargeCode => SendOutcome.CannotBeStored,
            _ => SendOutcome.Answered,
        };
    }

    private static int? ReturnCode(Dictionary<string, object?> result) =>
        result.TryGetValue("ServerReturnCode", out var code)
        && int.TryParse(Convert.ToString(code, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : null;

    private static string ErrorText(TrackerResponse response) => string.IsNullOrEmpty(response.Text) ? response.Error : response.Text;

    /// <summary>Adds <paramref name="progress"/> under its key; a record already there takes its attempts and seconds.</summary>
    private static void Merge(ZoviraUtils.SerializableDictionary<string, PlayerProgress> map, PlayerProgress progress)
    {
        if (map.TryGetValue(progress.Key, out var existing))
        {
            existing.stepCount += progress.stepCount;
            existing.stepDuration += progress.stepDuration;
            return;
        }

        map.Add(progress.Key, progress);
    }

    private static PlayerProgress Copy(PlayerProgress progress) => new(progress.stepName, progress.stepCount, progress.stepDuration, progress.status);

    /// <summary>Moves the oldest open records, as many as one send may carry, into a new batch with a new key.</summary>
    private void SealBatch()
    {
        var records = new List<PlayerProgress>();
        var length = 2;
        foreach (var pair in _finalizedPlayerProgressDictionary)
        {
            var recordLength = FieldJson.Serialize(pair.Value).Length + 1;
            if (records.Count > 0 && (records.Count == MaxRecordsPerSend || length + recordLength > MaxProgressTextLength))
            {
                break;
            }

            records.Add(Copy(pair.Value));
            length += recordLength;
        }

        foreach (var record in records)
        {
            _finalizedPlayerProgressDictionary.Remove(record.Key);
        }

        _batches.Add(new ProgressBatch { key = ZovGmHelper.NewIdempotencyKey(), progress = [.. records] });
        Preferences.Batch(_ =>
        {
            StoreFinalized();
            StoreBatches();
        });
    }

    private void SplitFirstBatch()
    {
        var records = _batches[0].progress;
        var half = records.Length / 2;
        _batches[0] = new ProgressBatch { key = ZovGmHelper.NewIdempotencyKey(), progress = records[..half] };
        _batches.Insert(1, new ProgressBatch { key = ZovGmHelper.NewIdempotencyKey(), progress = records[half..] });
        StoreBatches();
    }

    private void DropFirstBatch()
    {
        _batches.RemoveAt(0);
        StoreBatches();
    }

    /// <summary>Stores the open records; deletes their stored form when there are none.</summary>
    private void StoreFinalized()
    {
        if (_finalizedPlayerProgressDictionary.Count == 0)
        {
            Preferences.DeleteKey(PlayerProgressKey);
            return;
        }

        Preferences.SetString(PlayerProgressKey, FieldJson.Serialize(StoredProgressMap.From(_finalizedPlayerProgressDictionary)));
    }

    /// <summary>Stores the sealed batches with their keys; deletes their stored form when there are none.</summary>
    private void StoreBatches()
    {
        if (_batches.Count == 0)
        {
            Preferences.DeleteKey(ProgressBatchKey);
            return;
        }

        Preferences.SetString(ProgressBatchKey, FieldJson.Serialize(_batches.ToArray()));
    }

    private void DeleteStoredProgress()
    {
        Preferences.DeleteKey(PlayerProgressKey);
        Preferences.DeleteKey(ProgressBatchKey);
        if (_isPersistent)
        {
            Preferences.DeleteKey(NonFinalizedPlayerProgressKey);
        }
    }

    private enum SendOutcome
    {
        /// <summary>Nothing was kept, or nobody knows: the same batch goes again later.</summary>
        Retry,

        /// <summary>A readable answer: taken, or refused for reasons a resend would not change.</summary>
        Answered,

        /// <summary>Malformed or too large: this batch can never be stored as it is.</summary>
        CannotBeStored,
    }
}
