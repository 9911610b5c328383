using Game.Scripts.Records;
using Tessivo.Engine.Core;

namespace Game.Scripts.Controllers;

/// <summary>
/// A loaded level, ready to be placed in the scene any number of times. Every
/// <see cref="Instantiate"/> builds a fresh object tree whose root carries a
/// <see cref="LevelBehaviour"/>; destroying that root removes the whole level. The template
/// grades run times with the level's medal times, so records can be graded without an instance.
/// </summary>
public abstract class LevelTemplate : IMedalGrader
{
    protected LevelTemplate(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The level's name as the level list gives it.</summary>
    public string Name { get; }

    /// <summary>The level's three medal times in seconds, best medal first; the defaults unless the level sets its own.</summary>
    public virtual IReadOnlyList<float> LevelTimesForMedal { get; } = MedalTimes.CreateDefault();

    public int GetMedalIndex(float gameTime) => MedalTimes.GetMedalIndex(LevelTimesForMedal, gameTime);

    /// <summary>Builds a new instance of the level into <paramref name="runtime"/>'s scene and returns its level component.</summary>
    public abstract LevelBehaviour Instantiate(EngineRuntime runtime);
}
