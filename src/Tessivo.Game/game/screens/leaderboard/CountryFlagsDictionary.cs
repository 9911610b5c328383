using ZoviraUtils;

namespace Game.Scripts.Leaderboard;

/// <summary>Lower-case country code to the flag drawn for it.</summary>
public sealed class CountryFlagsDictionary : SerializableDictionary<string, FlagSprite>
{
    public CountryFlagsDictionary()
    {
    }

    public CountryFlagsDictionary(IDictionary<string, FlagSprite> source)
        : base(source)
    {
    }
}
