using Game.Scripts.LevelSelection;
using Game.Scripts.Controllers;
using Game.Scripts.Records;

namespace Tessivo.Game.Scene;

/// <summary>
/// Builds the medal lookup of the result screen and the level selection from the in-game
/// controller's level list: one grader per level name, in play order. A grader loads its level
/// template the first time it grades (so building the lookup loads nothing) and keeps it; a level
/// that cannot be loaded grades with the default medal times.
/// </summary>
public static class MedalCalculatorFactory
{
    /// <summary>Picture names by medal index: gold, silver, bronze and the empty "no medal" picture.</summary>
    public static IReadOnlyList<string> MedalSprites => MedalPicture.Sprites;

    /// <summary>The lookup for <paramref name="inGame"/>'s level list as it is now, reading templates from its level source when first needed.</summary>
    public static MedalCalculator Create(InGameController inGame)
    {
        ArgumentNullException.ThrowIfNull(inGame);
        var graders = inGame.Levels
            .Select(name => (IMedalGrader)new TemplateGrader(inGame, InGameController.LevelResourcePrefix + name))
            .ToArray();
        return new MedalCalculator([.. MedalSprites], graders, inGame);
    }

    /// <summary>Grades with the template at one resource path, loaded on first use.</summary>
    private sealed class TemplateGrader(InGameController inGame, string resourcePath) : IMedalGrader
    {
        private static readonly IReadOnlyList<float> DefaultTimes = MedalTimes.CreateDefault();

        private IReadOnlyList<float>? _times;

        public int GetMedalIndex(float gameTime) => MedalTimes.GetMedalIndex(_times ?? LoadTimes(), gameTime);

        // Kept once a source answered; without a source yet the defaults are used and loading is tried again next time.
        private IReadOnlyList<float> LoadTimes()
        {
            if (inGame.LevelSource is not { } source)
            {
                return DefaultTimes;
            }

            var times = source.Load(resourcePath).Template?.LevelTimesForMedal;
            _times = times is { Count: MedalTimes.Count } ? times : DefaultTimes;
            return _times;
        }
    }
}
