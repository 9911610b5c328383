using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Pointer;
using Json.Schema;
using Tessivo.Engine.Resources;

using Tessivo.Game.Scene.Levels;

namespace Tessivo;

/// <summary>
/// The JSON Schema of level files (assets/Levels/level.schema.json, draft 2020-12), which text
/// editors use to complete and check fields while typing. The checker runs a file that the game
/// reads through it as well: a file the reader takes but the schema refuses means the two have
/// drifted apart, and the editor's help would be wrong.
/// </summary>
internal sealed class LevelSchema
{
    /// <summary>The schema's resource path ("Levels/level.schema" is assets/Levels/level.schema.json).</summary>
    public const string ResourcePath = "Levels/level.schema";

    /// <summary>The value of "$schema" in the shipped level files: the schema beside them.</summary>
    public const string Reference = "./level.schema.json";

    private static readonly JsonDocumentOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly JsonSchema _schema;

    private LevelSchema(JsonSchema schema, string text)
    {
        _schema = schema;
        Text = text;
    }

    /// <summary>The schema's own text.</summary>
    public string Text { get; }

    /// <summary>Reads the schema from the content folder.</summary>
    /// <exception cref="FileNotFoundException">There is no schema file.</exception>
    /// <exception cref="InvalidDataException">The file is not a schema.</exception>
    public static LevelSchema Load(ResourceLocator resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.TryLoadText(ResourcePath, out var text))
        {
            throw new FileNotFoundException($"No level schema '{ResourcePath}.json' under {resources.RootDirectory}.");
        }

        return Parse(text);
    }

    /// <summary>Reads a schema from its text.</summary>
    /// <exception cref="InvalidDataException">The text is not a schema.</exception>
    public static LevelSchema Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return new LevelSchema(JsonSchema.FromText(text), text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The level schema is not valid: " + e.Message, e);
        }
    }

    /// <summary>
    /// The places where <paramref name="json"/> (a level file's text, comments allowed) breaks
    /// the schema, as problems of <paramref name="fileName"/>; empty when it conforms or when it
    /// is not JSON at all (the reader reports that).
    /// </summary>
    public IReadOnlyList<LevelProblem> Evaluate(string fileName, string json, JsonLineMap? lines = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: Lenient);
        }
        catch (JsonException)
        {
            return [];
        }

        var results = _schema.Evaluate(node, new EvaluationOptions { OutputFormat = OutputFormat.List });
        if (results.IsValid)
        {
            return [];
        }

        lines ??= JsonLineMap.Of(json);
        var problems = new List<LevelProblem>();
        foreach (var detail in results.Details.Where(d => d.Errors is { Count: > 0 } && !IsTrial(d.EvaluationPath)))
        {
            var path = PathOf(detail.InstanceLocation);
            foreach (var (keyword, message) in detail.Errors!)
            {
                var what = keyword.Length > 0 ? $"{message} ({keyword})" : IsUnknownField(detail.EvaluationPath) ? "is not a field here" : message;
                problems.Add(Place(fileName, path, lines, "the schema refuses it: " + what));
            }
        }

        return problems.DistinctBy(p => (p.ObjectIndex, p.Field, p.Message)).ToList();
    }

    /// <summary>
    /// True for the evaluation of an "if": it fails for every object type but the one it asks
    /// for, and that is the branch choosing, not a fault.
    /// </summary>
    private static bool IsTrial(JsonPointer evaluationPath) => evaluationPath.Any(segment => segment == "if");

    private static bool IsUnknownField(JsonPointer evaluationPath) => evaluationPath.Count > 0 && evaluationPath[^1] == "additionalProperties";

    /// <summary>"/objects/3/size" as the level paths write it: "objects[3].size".</summary>
    private static string PathOf(JsonPointer pointer)
    {
        var path = "";
        foreach (var segment in pointer)
        {
            path = int.TryParse(segment, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i)
                ? $"{path}[{i}]"
                : path.Length == 0 ? segment : path + "." + segment;
        }

        return path;
    }

    private static LevelProblem Place(string file, string path, JsonLineMap lines, string message)
    {
        var line = lines.LineOf(path);
        const string Objects = "objects[";
        if (path.StartsWith(Objects, StringComparison.Ordinal) && path.IndexOf(']', StringComparison.Ordinal) is var close and > 0
            && int.TryParse(path.AsSpan(Objects.Length, close - Objects.Length), System.Globalization.CultureInfo.InvariantCulture, out var index))
        {
            var field = close + 2 <= path.Length ? path[(close + 2)..] : null;
            return new LevelProblem(file, index, null, string.IsNullOrEmpty(field) ? null : field, line, message);
        }

        return new LevelProblem(file, null, null, path.Length > 0 ? path : null, line, message);
    }
}
