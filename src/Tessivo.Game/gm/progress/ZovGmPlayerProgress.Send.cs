using System.Globalization;
using System.Text;
using Tessivo.Engine.Serialization;
using Tessivo.Engine.Routines;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>The sending of finished records to "updatePlayerProgress", with their storage until the tracker answers.</summary>
public sealed partial class ZovGmPlayerProgress
{
    /// <summary>The routine key of the send in flight.</summary>
    public const string SendRoutineKey = "gmSendProgress";

    /// <summary>The routine key of the delayed retry.</summary>
    public const string RetryRoutineKey = "gmRetrySendProgress";

    /// <summary>Seconds of real time between a failed send and the next one.</summary>
    public const float RetryInterval = 10f;

    private static readonly CompositeFormat RejectedFormat = CompositeFormat.Parse("UpdatePlayerProgress REJECTED! responseCode: {0} errorCode: {1}");

    private bool _sendDeferred;

    /// <summary>
    /// Sends every finished record in one request, unless a send is already in flight. Nothing
    /// but an error line when there is nothing to send.
    /// </summary>
    public void SendProgress()
    {
        _playerProgressCollection.ProgressList.Clear();
        foreach (var pair in _finalizedPlayerProgressDictionary)
        {
            _playerProgressCollection.ProgressList.Add(pair.Value);
        }

        if (_playerProgressCollection.ProgressList.Count == 0)
        {
            Log.Error("PlayerProgressCollection is EMPTY", nameof(SendProgress));
            return;
        }

        if (CoroutineController.IsCoroutineRunning(SendRoutineKey))
        {
            // The send in flight leaves the records it did not carry for the follow-up send.
            return;
        }

        var json = FieldJson.Serialize(_playerProgressCollection);
        CoroutineController.StartCoroutine(SendProgressRoutine(json), SendRoutineKey);
    }

    /// <summary>The records' array as sent: the collection's JSON without its one field name and outer braces.</summary>
    internal static string ToProgressText(string json)
    {
        var text = json.Replace("\"ProgressList\":", "", StringComparison.Ordinal);
        return text.Length < 2 ? "" : text[1..^1];
    }

    /// <summary>One finished attempt: merged and sent now, or kept for the follow-up when a send is in flight.</summary>
    private void SendProgress(PlayerProgress progress)
    {
        if (CoroutineController.IsCoroutineRunning(SendRoutineKey))
        {
            _waitingToBeSentProgressList.Add(progress);
            StoreFinalized();
            return;
        }

        Merge(_finalizedPlayerProgressDictionary, progress);
        StoreFinalized();
        SendProgress();
    }

    private IEnumerator<Wait> SendProgressRoutine(string json)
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

            StoreFinalized();
            yield break;
        }

        if (!_isTrackProgressActive)
        {
            Log.Error("Player Progress is disabled in GM. Please enable it.", nameof(SendProgressRoutine));
            _waitingToBeSentProgressList.Clear();
            _finalizedPlayerProgressDictionary.Clear();
            _nonFinalizedProgressDictionary.Clear();
            DeleteStoredProgress();
            yield break;
        }

        var body = ZovGm.CreateRequest()
            .AddField("playerId", ZovGm.PlayerId)
            .AddField("progress", ToProgressText(json));
        Log.Debug("Sending UpdatePlayerProgress request");
        var exchange = ZovGmHelper.Post(TrackerEndpoint.UpdatePlayerProgress, body);
        yield return Wait.For(exchange);

        var response = exchange.Response;
        ZovGmHelper.GetServerResult(response.Text, out var result);
        var retry = result is null || result.Count == 0 || IsRetryCode(result);
        if (retry)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, RejectedFormat, response.StatusCode, ErrorText(response)));
            CoroutineController.DoAfterGivenTime(RetryInterval, SendProgress, RetryRoutineKey, overrideIfExists: true);
        }
        else
        {
            if (!response.IsHttpOk)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, RejectedFormat, response.StatusCode, ErrorText(response)));
            }

            _finalizedPlayerProgressDictionary.Clear();
        }

        foreach (var waiting in _waitingToBeSentProgressList)
        {
            Log.Debug("Adding Waiting Progress: " + waiting.Key + " to Finalized Dictionary");
            Merge(_finalizedPlayerProgressDictionary, waiting);
        }

        _waitingToBeSentProgressList.Clear();
        StoreFinalized();
        if (!retry && _finalizedPlayerProgressDictionary.Count > 0)
        {
            CoroutineController.DoAfterFixedUpdate(SendProgress);
        }
    }

    private static bool IsRetryCode(Dictionary<string, object?> result) =>
        result.TryGetValue("ServerReturnCode", out var code)
        && int.TryParse(Convert.ToString(code, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
        && value == -1;

    private static string ErrorText(TrackerResponse response) => string.IsNullOrEmpty(response.Text) ? response.Error : response.Text;

    /// <summary>Adds <paramref name="progress"/> under its key; a record already there takes its attempts and seconds.</summary>
    private static void Merge(SerializableDictionary<string, PlayerProgress> map, PlayerProgress progress)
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

    /// <summary>
    /// Stores every record not yet answered, the finished ones and those waiting for the
    /// follow-up send, so that a closed app sends them at its next start; deletes the stored
    /// progress when there is none.
    /// </summary>
    private void StoreFinalized()
    {
        if (_finalizedPlayerProgressDictionary.Count == 0 && _waitingToBeSentProgressList.Count == 0)
        {
            DeleteStoredProgress(keepRunningSteps: true);
            return;
        }

        var unsent = new SerializableDictionary<string, PlayerProgress>();
        foreach (var pair in _finalizedPlayerProgressDictionary)
        {
            unsent.Add(pair.Key, Copy(pair.Value));
        }

        foreach (var waiting in _waitingToBeSentProgressList)
        {
            Merge(unsent, Copy(waiting));
        }

        Preferences.SetString(PlayerProgressKey, FieldJson.Serialize(StoredProgressMap.From(unsent)));
    }

    private void DeleteStoredProgress(bool keepRunningSteps = false)
    {
        Preferences.DeleteKey(PlayerProgressKey);
        if (_isPersistent && !keepRunningSteps)
        {
            Preferences.DeleteKey(NonFinalizedPlayerProgressKey);
        }
    }
}
