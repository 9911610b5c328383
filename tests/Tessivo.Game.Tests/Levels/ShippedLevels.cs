using System.Text.Json;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene.Levels;
using Xunit;

namespace Tessivo.Game.Tests.Levels;

/// <summary>
/// The levels the game ships: the names of the "levels" list in assets/settings.json whose level
/// file exists in assets/Levels (levels not yet authored are left out until their file appears).
/// </summary>
internal static class ShippedLevels
{
    public static ResourceLocator Resources { get; } = ResourceLocator.ForApplication();

    /// <summary>Every name of the settings' level list, in play order.</summary>
    public static IReadOnlyList<string> Listed
    {
        get
        {
            using var settings = JsonDocument.Parse(Resources.LoadText("settings"));
            return [.. settings.RootElement.GetProperty("levels").EnumerateArray().Select(e => e.GetString()!)];
        }
    }

    public static IReadOnlyList<string> Names => [.. Listed.Where(n => Resources.Exists(JsonLevelTemplateSource.PathOf(n)))];

    public static TheoryData<string> Data
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in Names)
            {
                data.Add(name);
            }

            return data;
        }
    }
}
