using Tessivo.Engine.Resources;

namespace Tessivo.Tests;

/// <summary>A copy of the game's content folder that a test may change without touching the built one.</summary>
internal static class ContentCopy
{
    /// <summary>Copies the application's content to <paramref name="dir"/>/assets and returns its locator.</summary>
    public static ResourceLocator In(string dir)
    {
        var source = ResourceLocator.ForApplication().RootDirectory;
        var copy = Path.Combine(dir, "assets");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return new ResourceLocator(copy);
    }
}
