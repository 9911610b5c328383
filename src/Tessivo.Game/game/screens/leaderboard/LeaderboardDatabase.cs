using Game.Scripts.Utils;
using Tessivo.Engine.Core;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// Where the league table's competitors come from: invented names and flags drawn at random each
/// time a row is filled. The player's row reads "YOU" under the rest-of-world flag.
/// </summary>
public sealed class LeaderboardDatabase : Component
{
    /// <summary>The name shown on the player's row.</summary>
    public const string PlayerName = "YOU";

    /// <summary>The competitor names a row can get.</summary>
    public static readonly IReadOnlyList<string> names =
    [
        "Luke", "Marianna", "Wilson", "Annabel", "Marshall", "Dawson", "Anderson", "Jake", "Ainsley", "Jacqueline",
        "Pierre", "Princess", "Ireland", "Sam", "Maximo", "David", "Hannah", "Kristin", "Lia", "Christine",
    ];

    private CountryFlagsContainer _countryFlagsContainer = CountryFlagsContainer.CreateDefault();

    /// <summary>The player's own country code; kept for the layout, the player's row always shows the rest-of-world flag.</summary>
    public string PlayerCountryCode { get; set; } = CountryFlagLibrary.RestOfWorldCode;

    /// <summary>The flags rows are drawn with.</summary>
    public CountryFlagsContainer CountryFlagsContainer
    {
        get => _countryFlagsContainer;
        set => _countryFlagsContainer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where the random names come from; null uses <see cref="GameRandom.Instance"/>.</summary>
    public Random? Random { get; set; }

    /// <summary>"YOU" for the player, otherwise a uniformly random competitor name.</summary>
    public string GetName(bool isPlayer) =>
        isPlayer ? PlayerName : names[(Random ?? GameRandom.Instance).Next(names.Count)];

    /// <summary>The rest-of-world flag for the player, otherwise the flag of a uniformly random code of the map.</summary>
    public FlagSprite GetFlag(bool isPlayer) =>
        _countryFlagsContainer.GetFlag(isPlayer ? CountryFlagLibrary.RestOfWorldCode : _countryFlagsContainer.GetRandomCountryCode());
}
