namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// Checks a level file without playing it and lists its problems, each placed by file, object,
/// field and line (<see cref="LevelProblem"/>). First the file is read as the game reads it
/// (<see cref="LevelFileReader"/>: JSON, fields, values, references to palettes and
/// materials, a finish line); a file that reads is then checked as a track
/// (<see cref="LevelLayoutCheck"/>: overlapping and unreachable objects, a finish line that can
/// be reached, a bot route inside the track). The command-line checker, live reload and the
/// editor all ask here, so they agree on what a valid level is.
/// </summary>
public static class LevelCheck
{
    /// <summary>Reads and checks the text <paramref name="json"/> of the file named <paramref name="fileName"/>.</summary>
    public static LevelCheckResult Check(string fileName, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(json);
        var lines = JsonLineMap.Of(json);
        LevelFile level;
        try
        {
            level = LevelFileReader.Read(fileName, json);
        }
        catch (LevelFileException e)
        {
            return new LevelCheckResult(null, [LevelProblem.From(e, fileName, lines)]);
        }

        return new LevelCheckResult(level, LevelLayoutCheck.Check(fileName, level, lines));
    }

    /// <summary>
    /// Checks a level already in memory (the editor's, before it saves): the track checks alone,
    /// as the fields were checked when it was read or built. With <paramref name="lines"/> the
    /// problems carry lines of that text.
    /// </summary>
    public static IReadOnlyList<LevelProblem> Check(string fileName, LevelFile level, JsonLineMap? lines = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(level);
        return LevelLayoutCheck.Check(fileName, level, lines);
    }

    /// <summary>Reads and checks the file at <paramref name="path"/>; a file that cannot be read is one problem.</summary>
    public static LevelCheckResult CheckFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelCheckResult(null, [new LevelProblem(name, null, null, null, null, "cannot be read: " + e.Message)]);
        }

        return Check(name, text);
    }
}
