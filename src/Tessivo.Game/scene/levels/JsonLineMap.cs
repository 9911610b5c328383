using System.Text;
using System.Text.Json;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// The line on which each value of a JSON text begins, by its path (<see cref="JsonPaths"/>),
/// so that a fault found on the parsed data can be shown at its place in the file. Reads with
/// the level reader's leniency (comments, trailing commas); a text that does not parse maps
/// what came before the fault.
/// </summary>
public sealed class JsonLineMap
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    private JsonLineMap()
    {
    }

    /// <summary>Maps <paramref name="json"/>.</summary>
    public static JsonLineMap Of(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var map = new JsonLineMap();
        var bytes = Encoding.UTF8.GetBytes(json);
        var lineStarts = LineStarts(bytes);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });

        // One frame per open container: its path, and the next index when it is an array.
        var stack = new Stack<(string Path, int NextIndex, bool IsArray)>();
        string? pendingProperty = null;
        try
        {
            while (reader.Read())
            {
                var line = LineOf(lineStarts, reader.TokenStartIndex);
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    pendingProperty = JsonPaths.Child(stack.Peek().Path, reader.GetString()!);
                    map._lines.TryAdd(pendingProperty, line);
                    continue;
                }

                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    stack.Pop();
                    continue;
                }

                string path;
                if (pendingProperty is not null)
                {
                    path = pendingProperty;
                    pendingProperty = null;
                }
                else if (stack.Count > 0 && stack.Peek().IsArray)
                {
                    var top = stack.Pop();
                    path = JsonPaths.Item(top.Path, top.NextIndex);
                    stack.Push(top with { NextIndex = top.NextIndex + 1 });
                    map._lines.TryAdd(path, line);
                }
                else
                {
                    path = "";
                    map._lines.TryAdd(path, line);
                }

                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    stack.Push((path, 0, reader.TokenType == JsonTokenType.StartArray));
                }
            }
        }
        catch (JsonException)
        {
            // Malformed text: the reader's own message gives the line of the fault.
        }

        return map;
    }

    /// <summary>
    /// The 1-based line of <paramref name="path"/>; a path not in the text (a missing field)
    /// gives the line of the nearest enclosing value that is; null when not even that is.
    /// </summary>
    public int? LineOf(string? path)
    {
        for (var p = path; p is not null; p = JsonPaths.Parent(p))
        {
            if (_lines.TryGetValue(p, out var line))
            {
                return line;
            }
        }

        return null;
    }

    private static List<long> LineStarts(byte[] bytes)
    {
        var starts = new List<long> { 0 };
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        return starts;
    }

    private static int LineOf(List<long> lineStarts, long offset)
    {
        var i = lineStarts.BinarySearch(offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }
}
