using System.Text;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// One fault of a level file, placed so that a person or a tool can go to it: the file, the
/// entry of "objects" (its index and type) when the fault is in one, the field, and the 1-based
/// line in the file where the field (or, for a missing field, its object) begins. Any of the
/// place parts is null when it does not apply or is not known (a level checked without its text
/// has no lines).
/// </summary>
/// <param name="File">The file name, e.g. "Level_3.json".</param>
/// <param name="ObjectIndex">The index in the file's "objects" array, or null for a fault outside it.</param>
/// <param name="ObjectType">That entry's "type", when known.</param>
/// <param name="Field">The field: its name inside the object entry, else its path from the top ("sky.top", "botRoute.waypoints[2].x").</param>
/// <param name="Line">The 1-based line in the file.</param>
/// <param name="Message">What is wrong, without the place.</param>
public sealed record LevelProblem(string File, int? ObjectIndex, string? ObjectType, string? Field, int? Line, string Message)
{
    /// <summary>The problem a failed read reports, placed with <paramref name="lines"/> when given.</summary>
    public static LevelProblem From(LevelFileException exception, string file, JsonLineMap? lines)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return new LevelProblem(
            file,
            exception.ObjectIndex,
            exception.ObjectType,
            exception.Field,
            exception.Line ?? lines?.LineOf(exception.Path),
            exception.Detail ?? exception.Message);
    }

    /// <summary>The object entry as the reader names it: "objects[12] (jumpPad)"; null outside "objects".</summary>
    public string? Object => ObjectIndex is { } i ? $"objects[{i}]" + (ObjectType is { } t ? $" ({t})" : "") : null;

    /// <summary>"Level_3.json:14: objects[12] (jumpPad) field "size": every component must be greater than 0, got (2, 0, 1)".</summary>
    public override string ToString()
    {
        var s = new StringBuilder(File);
        if (Line is { } line)
        {
            s.Append(':').Append(line);
        }

        s.Append(": ");
        if (Object is { } o)
        {
            s.Append(o).Append(' ');
        }

        if (Field is { } f)
        {
            s.Append("field \"").Append(f).Append("\": ");
        }

        return s.Append(Message).ToString();
    }
}
