using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// The live-reload notice: a strip across the top of the screen, above every screen of the game,
/// that names the watched level file and lists its problems (file, line, object, field) while it
/// does not validate. It only draws: the level goes on taking the pointer under it.
/// </summary>
public sealed class LevelWatchBanner : Component
{
    /// <summary>How many problems are listed; the rest are counted.</summary>
    public const int MaxListed = 4;

    public Text? TitleText { get; set; }

    public Text? MessageText { get; set; }

    /// <summary>Whether the notice is up.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>The text of the problems on screen; empty while hidden.</summary>
    public string Message => IsShown ? MessageText?.Value ?? "" : "";

    public void Show(string title, IReadOnlyList<LevelProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var lines = problems.Take(MaxListed).Select(p => p.ToString()).ToList();
        if (problems.Count > MaxListed)
        {
            lines.Add($"and {problems.Count - MaxListed} more (dotnet run --project src/Tessivo -- --check-levels lists them all)");
        }

        if (TitleText is not null)
        {
            TitleText.Value = title;
        }

        if (MessageText is not null)
        {
            MessageText.Value = string.Join("\n", lines);
        }

        SceneObject.SetActive(true);
    }

    public void Hide()
    {
        if (!SceneObject.IsDestroyed)
        {
            SceneObject.SetActive(false);
        }
    }
}
