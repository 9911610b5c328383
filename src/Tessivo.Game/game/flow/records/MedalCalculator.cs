using Game.Scripts.Models;
using Tessivo.Engine.Serialization;

namespace Game.Scripts.Records;

/// <summary>
/// The medal lookup of the result screen and the level selection: grades a run time, or a
/// level's stored record, with that level's template and hands back the medal index or its
/// picture. A configuration asset: the pictures and the templates are authored content, the
/// templates in the play order of the level list.
/// </summary>
public sealed class MedalCalculator
{
    /// <summary>Medal pictures (sprite names) by medal index; four entries, the last for "no medal".</summary>
    [SerializeField]
    private readonly string[] _medalSprites;

    /// <summary>Level templates in the play order of the level list.</summary>
    [SerializeField]
    private readonly IMedalGrader[] _levels;

    /// <summary>The in-game controller whose level list the templates follow; kept for the author, read by no logic.</summary>
    [SerializeField]
    private readonly object? _levelsInGameController;

    /// <summary>Makes the asset from its authored content.</summary>
    /// <param name="medalSprites">Medal pictures by medal index (0 to 3).</param>
    /// <param name="levels">The level templates in the play order of the level list.</param>
    /// <param name="levelsInGameController">The in-game controller the template list follows; only kept.</param>
    public MedalCalculator(string[] medalSprites, IMedalGrader[] levels, object? levelsInGameController = null)
    {
        ArgumentNullException.ThrowIfNull(medalSprites);
        ArgumentNullException.ThrowIfNull(levels);
        _medalSprites = medalSprites;
        _levels = levels;
        _levelsInGameController = levelsInGameController;
    }

    /// <summary>Number of level templates.</summary>
    public int LevelCount => _levels.Length;

    /// <summary>The in-game controller reference as authored.</summary>
    public object? LevelsInGameController => _levelsInGameController;

    /// <summary>
    /// Picture of the medal that the stored record of <paramref name="level"/> earns, or null when
    /// the level has no finished run (no entry, or +infinity for reached but unfinished).
    /// </summary>
    public string? GetAchievedMedal(int level)
    {
        if (!PlayerData.Instance.LevelRecords.TryGetValue(level, out var record) || float.IsPositiveInfinity(record))
        {
            return null;
        }

        return MedalSprite(GetMedalIndexFromLevel(level, record));
    }

    /// <summary>Picture of the medal that a run of <paramref name="gameTime"/> seconds earns on <paramref name="level"/>.</summary>
    public string GetAchievedMedal(int level, float gameTime) => MedalSprite(GetMedalIndexFromLevel(level, gameTime));

    /// <summary>Medal index of the stored record of <paramref name="level"/> (3 while it is +infinity).</summary>
    /// <exception cref="KeyNotFoundException">When the level has no record.</exception>
    public int GetMedalIndexFromLevel(int level)
    {
        if (!PlayerData.Instance.LevelRecords.TryGetValue(level, out var record))
        {
            throw new KeyNotFoundException($"Level {level} has no record, so it has no medal.");
        }

        return GetMedalIndexFromLevel(level, record);
    }

    /// <summary>Medal index of a run of <paramref name="gameTime"/> seconds on <paramref name="level"/>; the result screen passes the run just finished.</summary>
    public int GetMedalIndexFromLevel(int level, float gameTime) => TemplateOf(level).GetMedalIndex(gameTime);

    /// <summary>
    /// Template of a 1-based level number: levels cycle through the templates as level loading
    /// cycles through the level list, so level <see cref="LevelCount"/> + 1 uses the first one.
    /// </summary>
    private IMedalGrader TemplateOf(int level)
    {
        if (level < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "Level numbers start at 1.");
        }

        if (_levels.Length == 0)
        {
            throw new InvalidOperationException("The medal calculator has no level templates.");
        }

        return _levels[(level - 1) % _levels.Length];
    }

    private string MedalSprite(int medalIndex)
    {
        if (medalIndex < 0 || medalIndex >= _medalSprites.Length)
        {
            throw new InvalidOperationException(
                $"The medal calculator has {_medalSprites.Length} medal pictures but needs one for medal index {medalIndex} (four in all).");
        }

        return _medalSprites[medalIndex];
    }
}
