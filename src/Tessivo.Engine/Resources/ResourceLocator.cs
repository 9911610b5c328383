namespace Tessivo.Engine.Resources;

/// <summary>
/// Finds content by a resource path such as "Levels/Level_1": a path relative to the
/// content folder, without extension. Paths that leave the folder are refused.
/// </summary>
public sealed class ResourceLocator
{
    private static readonly string[] Extensions = [".json", ".txt", ".png", ".ttf", ""];

    public ResourceLocator(string rootDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDirectory);
        RootDirectory = Path.GetFullPath(rootDirectory);
    }

    public string RootDirectory { get; }

    /// <summary>The content folder next to the executable, or the repository's assets folder when run from source.</summary>
    public static ResourceLocator ForApplication()
    {
        var baseDir = AppContext.BaseDirectory;
        var beside = Path.Combine(baseDir, "assets");
        if (Directory.Exists(beside))
        {
            return new ResourceLocator(beside);
        }

        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "README.md")))
            {
                return new ResourceLocator(candidate);
            }
        }

        return new ResourceLocator(beside);
    }

    /// <summary>The full file path of a resource, or null when there is none.</summary>
    public string? Locate(string resourcePath)
    {
        var basePath = Resolve(resourcePath);
        foreach (var ext in Extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public bool Exists(string resourcePath) => Locate(resourcePath) is not null;

    public bool TryLoadText(string resourcePath, out string text)
    {
        var file = Locate(resourcePath);
        if (file is null)
        {
            text = "";
            return false;
        }

        text = File.ReadAllText(file);
        return true;
    }

    /// <summary>The text of a resource; a missing one fails with the path that was looked for.</summary>
    public string LoadText(string resourcePath) =>
        TryLoadText(resourcePath, out var text)
            ? text
            : throw new FileNotFoundException($"No resource '{resourcePath}' under {RootDirectory}.", Resolve(resourcePath));

    private string Resolve(string resourcePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourcePath);
        var full = Path.GetFullPath(Path.Combine(RootDirectory, resourcePath.Replace('\\', '/')));
        var root = RootDirectory.EndsWith(Path.DirectorySeparatorChar) ? RootDirectory : RootDirectory + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            throw new ArgumentException($"Resource path '{resourcePath}' leaves the content folder.", nameof(resourcePath));
        }

        return full;
    }
}
