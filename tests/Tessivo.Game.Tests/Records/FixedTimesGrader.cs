using Game.Scripts.Records;

namespace Tessivo.Game.Tests.Records;

/// <summary>A level template that grades with the given three medal times.</summary>
internal sealed class FixedTimesGrader(params float[] times) : IMedalGrader
{
    public int GetMedalIndex(float gameTime) => MedalTimes.GetMedalIndex(times, gameTime);
}
