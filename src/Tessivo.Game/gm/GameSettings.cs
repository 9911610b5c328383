namespace ZoviraGM;

/// <summary>The SDK settings the game's author gives the host object: the store id and three feature switches.</summary>
public sealed class GameSettings
{
    public string AppStoreId = "";

    public bool PersistentProgressEnabled;

    public bool SubscriptionEnabled;

    public bool LegacyMarketingEnabled;
}
