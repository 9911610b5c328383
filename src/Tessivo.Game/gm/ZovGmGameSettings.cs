using Tessivo.Engine.Serialization;

namespace ZoviraGM;

/// <summary>
/// The game settings the SDK works with at run time: built by the host object from
/// <see cref="GameSettings"/>, then overwritten from the handshake's "gameSettings" text, whose
/// field names are the names of the fields here. A text field the answer leaves out stays null
/// (absent), so <see cref="CopyFrom"/> can tell it from an empty one.
/// </summary>
public sealed class ZovGmGameSettings
{
#pragma warning disable IDE0044, CS0649 // Filled by the engine's JSON reader.
    [SerializeField]
    private string? adjustFirstOpenEvent;

    [SerializeField]
    private string? adjustFirstLevelCompletedEvent;

    [SerializeField]
    private string? adjustInterstitialAttemptEvent;

    [SerializeField]
    private string? adjustInterstitialShowEvent;

    [SerializeField]
    private string? adjustRewardedShowEvent;

    [SerializeField]
    private string? adjustPaymentInitEvent;

    [SerializeField]
    private string? adjustGiftEvent;

    [SerializeField]
    private float minClientVersion;

    [SerializeField]
    private string? appStoreId;

    [SerializeField]
    private bool trackProgress;

    [SerializeField]
    private bool pushEnabled;

    [SerializeField]
    private bool liveTuneEnabled;

    [SerializeField]
    private bool subscriptionEnabled;

    [SerializeField]
    private bool leaderboardEnabled;

    [SerializeField]
    private bool legacyMarketingEnabled;
#pragma warning restore IDE0044, CS0649

    /// <summary>Kept from the host's settings; the handshake never changes it.</summary>
    public bool PersistentProgressEnabled;

    /// <summary>All defaults: absent texts, 0 and false.</summary>
    public ZovGmGameSettings()
    {
    }

    public ZovGmGameSettings(string appStoreId, bool legacyMarketingEnabled, bool subscriptionEnabled, bool persistentProgressEnabled)
    {
        this.appStoreId = appStoreId;
        this.legacyMarketingEnabled = legacyMarketingEnabled;
        this.subscriptionEnabled = subscriptionEnabled;
        PersistentProgressEnabled = persistentProgressEnabled;
    }

    public string? AdjustFirstOpenEventToken => adjustFirstOpenEvent;

    public string? AdjustFirstLevelCompletedEvent => adjustFirstLevelCompletedEvent;

    public string? AdjustInterstitialAttemptEvent => adjustInterstitialAttemptEvent;

    public string? AdjustInterstitialShowEvent => adjustInterstitialShowEvent;

    public string? AdjustRewardedShowEvent => adjustRewardedShowEvent;

    public string? AdjustPaymentInitEventToken => adjustPaymentInitEvent;

    public string? AdjustGiftEventToken => adjustGiftEvent;

    public float MinClientVersion => minClientVersion;

    public string AppStoreId => appStoreId ?? "";

    public bool TrackProgress => trackProgress;

    public bool PushEnabled => pushEnabled;

    public bool LiveTuneEnabled => liveTuneEnabled;

    public bool SubscriptionEnabled => subscriptionEnabled;

    public bool LeaderboardEnabled => leaderboardEnabled;

    public bool LegacyMarketingEnabled => legacyMarketingEnabled;

    /// <summary>Reads a "gameSettings" text; fails with the JSON reader's exception for text that is not a settings object.</summary>
    public static ZovGmGameSettings FromJson(string json) => FieldJson.Deserialize<ZovGmGameSettings>(json);

    /// <summary>
    /// Takes the handshake's settings: texts only where <paramref name="other"/> has one, the
    /// minimum client version only when it is not 0, every switch always (a switch the answer
    /// left out becomes false), <see cref="PersistentProgressEnabled"/> never.
    /// </summary>
    public void CopyFrom(ZovGmGameSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        adjustFirstOpenEvent = other.adjustFirstOpenEvent ?? adjustFirstOpenEvent;
        adjustFirstLevelCompletedEvent = other.adjustFirstLevelCompletedEvent ?? adjustFirstLevelCompletedEvent;
        adjustInterstitialAttemptEvent = other.adjustInterstitialAttemptEvent ?? adjustInterstitialAttemptEvent;
        adjustInterstitialShowEvent = other.adjustInterstitialShowEvent ?? adjustInterstitialShowEvent;
        adjustRewardedShowEvent = other.adjustRewardedShowEvent ?? adjustRewardedShowEvent;
        adjustPaymentInitEvent = other.adjustPaymentInitEvent ?? adjustPaymentInitEvent;
        adjustGiftEvent = other.adjustGiftEvent ?? adjustGiftEvent;
        appStoreId = other.appStoreId ?? appStoreId;
        if (Math.Abs(other.minClientVersion) > float.Epsilon)
        {
            minClientVersion = other.minClientVersion;
        }

        trackProgress = other.trackProgress;
        pushEnabled = other.pushEnabled;
        liveTuneEnabled = other.liveTuneEnabled;
        subscriptionEnabled = other.subscriptionEnabled;
        leaderboardEnabled = other.leaderboardEnabled;
        legacyMarketingEnabled = other.legacyMarketingEnabled;
    }
}
