using Tessivo.Engine.Resources;

namespace Tessivo.Engine.UI;

/// <summary>
/// The two faces texts are set in (regular and bold DejaVu Sans), found through the runtime's
/// resources and read once per file. The renderer loads the same files (see
/// <see cref="RegularPath"/> and <see cref="BoldPath"/>) at <see cref="Font.AtlasSize"/>.
/// </summary>
public static class UiFonts
{
    /// <summary>Resource path of the regular face.</summary>
    public const string RegularPath = "fonts/DejaVuSans";

    /// <summary>Resource path of the bold face.</summary>
    public const string BoldPath = "fonts/DejaVuSans-Bold";

    private static readonly Dictionary<(string Root, bool Bold), Font> ByRoot = [];
    private static readonly Dictionary<string, Font> ByFile = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static Font Regular(ResourceLocator resources) => Get(resources, bold: false);

    public static Font Bold(ResourceLocator resources) => Get(resources, bold: true);

    /// <summary>The regular or bold face under <paramref name="resources"/>.</summary>
    /// <exception cref="FileNotFoundException">The font file is not among the resources.</exception>
    public static Font Get(ResourceLocator resources, bool bold)
    {
        ArgumentNullException.ThrowIfNull(resources);
        lock (Gate)
        {
            if (ByRoot.TryGetValue((resources.RootDirectory, bold), out var font))
            {
                return font;
            }

            var resourcePath = bold ? BoldPath : RegularPath;
            var file = resources.Locate(resourcePath)
                ?? throw new FileNotFoundException($"No font '{resourcePath}' under {resources.RootDirectory}: texts cannot be measured.", resourcePath);
            if (!ByFile.TryGetValue(file, out font))
            {
                font = Font.Load(file);
                ByFile[file] = font;
            }

            ByRoot[(resources.RootDirectory, bold)] = font;
            return font;
        }
    }
}
