namespace Game.Scripts.Records;

/// <summary>
/// A level template as the medal lookup sees it: something that grades a run time of its level
/// into a medal index (0, 1 or 2 best first, 3 for none), usually with <see cref="MedalTimes.GetMedalIndex"/>.
/// </summary>
public interface IMedalGrader
{
    /// <summary>Medal index that a run of <paramref name="gameTime"/> seconds earns on this level.</summary>
    int GetMedalIndex(float gameTime);
}
