using Game.Scripts.Utils;
using Tessivo.Engine.Logging;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// The flags the league table can show, by lower-case country code, and the flag for codes it
/// does not know. A lookup never fails: unknown and empty codes give the default flag.
/// </summary>
public sealed class CountryFlagsContainer
{
    /// <summary>The error written when a flag is asked for with no code.</summary>
    public const string EmptyCodeError = "Country Code is NULL or EMPTY!!!";

    /// <summary>What an empty code is looked up as.</summary>
    public const string MissingCode = "NaN";

    private readonly FlagSprite _defaultFlag;
    private readonly CountryFlagsDictionary? _flags;

    public CountryFlagsContainer(FlagSprite defaultFlag, CountryFlagsDictionary? flags)
    {
        ArgumentNullException.ThrowIfNull(defaultFlag);
        _defaultFlag = defaultFlag;
        _flags = flags;
    }

    /// <summary>The drawn flags of the game (<see cref="CountryFlagLibrary"/>).</summary>
    public static CountryFlagsContainer CreateDefault() => new(CountryFlagLibrary.DefaultFlag, CountryFlagLibrary.CreateFlags());

    /// <summary>The flag map; null when none is set.</summary>
    public CountryFlagsDictionary? Flags => _flags;

    /// <summary>The flag for codes the map does not hold.</summary>
    public FlagSprite DefaultFlag => _defaultFlag;

    /// <summary>Where the random codes come from; null uses <see cref="GameRandom.Instance"/>.</summary>
    public Random? Random { get; set; }

    /// <summary>
    /// The flag of <paramref name="countryCode"/>, in any letter case. A null or empty code writes
    /// <see cref="EmptyCodeError"/> to the error log and is looked up as <see cref="MissingCode"/>;
    /// a code the map does not hold, or a missing map, gives the default flag.
    /// </summary>
    public FlagSprite GetFlag(string? countryCode)
    {
        if (string.IsNullOrEmpty(countryCode))
        {
            EngineLog.Error(EmptyCodeError);
            countryCode = MissingCode;
        }

        var key = countryCode.ToLowerInvariant();
        return _flags is not null && _flags.TryGetValue(key, out var flag) && flag is not null ? flag : _defaultFlag;
    }

    /// <summary>A uniformly random code of the map; <see cref="MissingCode"/> when the map is missing or empty.</summary>
    public string GetRandomCountryCode()
    {
        if (_flags is null || _flags.Count == 0)
        {
            return MissingCode;
        }

        var index = (Random ?? GameRandom.Instance).Next(_flags.Count);
        return _flags.Keys.ElementAt(index);
    }
}
