namespace Game.Scripts.Currency;

/// <summary>Where the coin counter's container is parked.</summary>
public enum CoinBarPos
{
    None = 0,
    CoinBarLeft = 1,
    CoinBarRight = 2,
}
