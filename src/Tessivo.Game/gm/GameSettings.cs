namespace ZoviraGM;

/// <summary>
/// The SDK settings the game's author gives the host object: the store id, the download page of
/// platforms without a store, and three feature switches.
/// </summary>
public sealed class GameSettings
{
    public string AppStoreId = "";

    /// <summary>
    /// Where players of a platform without a store (the desktop) get a newer build: an absolute
    /// http or https address, or empty when there is none (the update notice then has no button).
    /// </summary>
    public string DownloadPage = "";

    public bool PersistentProgressEnabled;

    public bool SubscriptionEnabled;

    public bool LegacyMarketingEnabled;
}
