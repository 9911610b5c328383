using Game.Scripts.Controllers;
using Tessivo.Engine.Resources;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// Loads level templates from the level files of the content folder ("Levels/Level_1" is
/// assets/Levels/Level_1.json). A file is read and checked once, then its template is reused;
/// a missing or invalid file gives a failure naming the file and the fault, never an exception,
/// and is tried again on the next load (it may have been fixed meanwhile).
/// </summary>
public sealed class JsonLevelTemplateSource : ILevelTemplateSource
{
    /// <summary>The resource path of a level: this prefix and its name.</summary>
    public const string PathPrefix = "Levels/Level_";

    private readonly ResourceLocator _resources;
    private readonly Dictionary<string, JsonLevelTemplate> _cache = new(StringComparer.Ordinal);

    public JsonLevelTemplateSource(ResourceLocator resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        _resources = resources;
    }

    /// <summary>The resource path of the level called <paramref name="name"/>.</summary>
    public static string PathOf(string name) => PathPrefix + name;

    /// <summary>Loads the level called <paramref name="name"/> (its resource path is <see cref="PathOf"/>).</summary>
    public LevelLoadResult LoadByName(string name) => Load(PathOf(name));

    /// <summary>
    /// Makes <paramref name="level"/>, read from the file of the level called <paramref name="name"/>
    /// since it was last loaded, the template of every later load (live reload: the file was
    /// read and checked once, by the watcher, so it is not read again).
    /// </summary>
    public void Replace(string name, LevelFile level)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(level);
        _cache[PathOf(name)] = new JsonLevelTemplate(level);
    }

    public LevelLoadResult Load(string resourcePath)
    {
        if (string.IsNullOrEmpty(resourcePath))
        {
            return LevelLoadResult.Failure("No level resource path was given.");
        }

        if (_cache.TryGetValue(resourcePath, out var cached))
        {
            return LevelLoadResult.Success(cached);
        }

        string? file;
        try
        {
            file = _resources.Locate(resourcePath);
        }
        catch (ArgumentException e)
        {
            return LevelLoadResult.Failure(e.Message);
        }

        if (file is null || !file.EndsWith(".json", StringComparison.Ordinal))
        {
            return LevelLoadResult.Failure($"No level file '{resourcePath}.json' under {_resources.RootDirectory}.");
        }

        var fileName = Path.GetFileName(file);
        try
        {
            var template = new JsonLevelTemplate(LevelFileReader.Read(fileName, File.ReadAllText(file)));
            _cache[resourcePath] = template;
            return LevelLoadResult.Success(template);
        }
        catch (LevelFileException e)
        {
            return LevelLoadResult.Failure(e.Message);
        }
        catch (IOException e)
        {
            return LevelLoadResult.Failure($"{fileName}: cannot be read: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            return LevelLoadResult.Failure($"{fileName}: cannot be read: {e.Message}");
        }
    }
}
