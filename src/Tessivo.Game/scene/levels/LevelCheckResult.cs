namespace Tessivo.Game.Scene.Levels;

/// <summary>What <see cref="LevelCheck"/> found: the level when the file could be read, and every problem.</summary>
public sealed record LevelCheckResult(LevelFile? Level, IReadOnlyList<LevelProblem> Problems)
{
    /// <summary>True when the file was read and has no problem: it loads and plays as it is.</summary>
    public bool IsValid => Level is not null && Problems.Count == 0;
}
