using Tessivo.Engine.Resources;
using Tessivo.Game.Editor.View;
using Tessivo.Game.Scene;

namespace Tessivo;

/// <summary>Where the editor reads and writes levels, and the window it opens by default.</summary>
internal static class EditorContent
{
    /// <summary>Wide enough for the panel beside a view of the track.</summary>
    public static WindowSize WindowSize { get; } = new(1280, 800);

    /// <summary>
    /// The editor's files: those of <paramref name="content"/> when given (tests pass a copy);
    /// else the repository's assets folder when run from a source tree, so saves land in the
    /// sources rather than in the build output's copy; else the application's content folder.
    /// </summary>
    public static EditorSetup Setup(ResourceLocator? content, string level)
    {
        var root = content?.RootDirectory ?? SourceAssets() ?? ResourceLocator.ForApplication().RootDirectory;
        return new EditorSetup
        {
            LevelsFolder = Path.Combine(root, "Levels"),
            SettingsFile = Path.Combine(root, GameSettingsFile.ResourcePath + ".json"),
            LevelName = level == "new" ? null : level,
        };
    }

    private static string? SourceAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Levels")) && File.Exists(Path.Combine(dir.FullName, "Tessivo.slnx")))
            {
                return candidate;
            }
        }

        return null;
    }
}
