using Game.Scripts.Controllers;

namespace Tessivo.Game.Tests.Session;

/// <summary>Level templates by resource path, with the paths asked for; a path it does not hold fails with a message naming it.</summary>
internal sealed class FakeLevelSource : ILevelTemplateSource
{
    public Dictionary<string, LevelTemplate> Templates { get; } = [];

    public Dictionary<string, string> Failures { get; } = [];

    public List<string> Requests { get; } = [];

    public FakeLevelTemplate Add(string name, bool withTrack = false)
    {
        var template = new FakeLevelTemplate(name, withTrack);
        Templates[InGameController.LevelResourcePrefix + name] = template;
        return template;
    }

    public LevelLoadResult Load(string resourcePath)
    {
        Requests.Add(resourcePath);
        if (Failures.TryGetValue(resourcePath, out var error))
        {
            return LevelLoadResult.Failure(error);
        }

        return Templates.TryGetValue(resourcePath, out var template)
            ? LevelLoadResult.Success(template)
            : LevelLoadResult.Failure($"No level file for '{resourcePath}'.");
    }
}
