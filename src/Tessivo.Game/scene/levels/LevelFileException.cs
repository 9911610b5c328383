namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// A level file that cannot be used; the message names the file, where in it and what was wrong.
/// The same parts are kept apart (<see cref="Path"/>, <see cref="ObjectIndex"/>,
/// <see cref="Field"/>, <see cref="Detail"/>) so that a checker or an editor can point at the
/// place instead of parsing the message.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException()
    {
    }

    public LevelFileException(string message)
        : base(message)
    {
    }

    public LevelFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Where in the file the fault is, as a JSON path ("objects[3].size", "sky.top", "" for the whole file); null when unknown.</summary>
    public string? Path { get; init; }

    /// <summary>The index of the entry of "objects" at fault, or null when the fault lies elsewhere.</summary>
    public int? ObjectIndex { get; init; }

    /// <summary>The "type" of that entry, when it has a known one.</summary>
    public string? ObjectType { get; init; }

    /// <summary>The field at fault: its name inside the object entry, else its path from the top of the file.</summary>
    public string? Field { get; init; }

    /// <summary>What was wrong, without the file and place in front; null when only the message says it.</summary>
    public string? Detail { get; init; }

    /// <summary>The 1-based line of a malformed-JSON fault; other faults are placed by <see cref="Path"/>.</summary>
    public int? Line { get; init; }
}
