using Game.Scripts.Models;
using Plugins.Utility;

namespace Game.Scripts.Records;

/// <summary>
/// Writes a finished run into the level records. Called once when the finish line is crossed;
/// nothing else writes the records.
/// </summary>
public static class LevelRecordBook
{
    /// <summary>
    /// Saves a finished run of the stored player level into <see cref="PlayerData.LevelRecords"/>.
    /// </summary>
    /// <param name="gameTime">The run time in seconds.</param>
    /// <param name="levelListCount">Number of levels in the level list.</param>
    public static void SaveRecord(float gameTime, int levelListCount) =>
        SaveRecord(PlayerData.Instance.LevelRecords, PlayerData.Instance.PlayerLevel, gameTime, levelListCount);

    /// <summary>
    /// Keeps <paramref name="gameTime"/> as the best time of <paramref name="level"/> when the level
    /// has no record yet or the time is strictly smaller than its record (an unfinished level's
    /// +infinity yields to any finite time). Then marks the next level as reached (+infinity) when
    /// it is in the level list and has no entry yet; a level beyond the list gets nothing.
    /// </summary>
    public static void SaveRecord(ObservableDict<int, float> records, int level, float gameTime, int levelListCount)
    {
        ArgumentNullException.ThrowIfNull(records);
        if (records.TryGetValue(level, out var best))
        {
            if (gameTime < best)
            {
                records[level] = gameTime;
            }
        }
        else
        {
            records.Add(level, gameTime);
        }

        var next = level + 1;
        if (!records.ContainsKey(next) && levelListCount >= next)
        {
            records.Add(next, float.PositiveInfinity);
        }
    }
}
