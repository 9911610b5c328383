namespace Game.Scripts.Controllers;

/// <summary>
/// What loading a level template gave: the template, or a message saying what was wrong
/// (for a level file: the file, the object index and field, and the fault). Exactly one is set.
/// </summary>
public sealed class LevelLoadResult
{
    private LevelLoadResult(LevelTemplate? template, string? error)
    {
        Template = template;
        Error = error;
    }

    public LevelTemplate? Template { get; }

    public string? Error { get; }

    public bool Succeeded => Template is not null;

    public static LevelLoadResult Success(LevelTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return new LevelLoadResult(template, null);
    }

    public static LevelLoadResult Failure(string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(error);
        return new LevelLoadResult(null, error);
    }
}
