using Tessivo.Engine.Resources;

namespace Tessivo.Engine.UI;

/// <summary>
/// The two faces texts are set in (regular and bold DejaVu Sans), found through the runtime's
/// resources and read once per file, and the characters the renderer puts in its font atlases.
/// The renderer loads the same files (<see cref="RegularPath"/>, <see cref="BoldPath"/>) at
/// <see cref="Font.AtlasSize"/> with <see cref="AtlasCodepoints"/>; texts lay out every other
/// character, and every character the face lacks, as '?', and hand the renderer run strings with
/// the '?' already in place, so what is measured is what is drawn.
/// </summary>
public static class UiFonts
{
    /// <summary>Resource path of the regular face.</summary>
    public const string RegularPath = "fonts/DejaVuSans";

    /// <summary>Resource path of the bold face.</summary>
    public const string BoldPath = "fonts/DejaVuSans-Bold";

    // Printable ASCII, Latin-1, Latin Extended-A (names in most European languages), and the
    // punctuation and symbols the UI uses: dashes, quotes, ellipsis, currency, arrows, maths,
    // shapes, stars, card suits, notes, checks and hearts.
    private static readonly (int First, int Last)[] AtlasRanges =
    [
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17F), (0x2010, 0x2027), (0x2030, 0x203A), (0x20A0, 0x20BF), (0x2190, 0x2195),
        (0x2116, 0x2116), (0x2122, 0x2122), (0x2212, 0x2212), (0x221E, 0x221E), (0x2248, 0x2248), (0x2260, 0x2260),
        (0x2264, 0x2265), (0x25A0, 0x25A1), (0x25B2, 0x25B2), (0x25B6, 0x25B6), (0x25BC, 0x25BC), (0x25C0, 0x25C0),
        (0x25CB, 0x25CB), (0x25CF, 0x25CF), (0x2605, 0x2606), (0x2660, 0x2660), (0x2663, 0x2663), (0x2665, 0x2666),
        (0x266A, 0x266B), (0x2713, 0x2718), (0x2764, 0x2764),
    ];

    private static readonly Dictionary<(string Root, bool Bold), Font> ByRoot = [];
    private static readonly Dictionary<string, Font> ByFile = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();
    private static readonly bool[] InAtlasTable = BuildAtlasTable();
    private static int[]? _atlasCodepoints;

    /// <summary>Every character the renderer loads into its atlases, ascending (all in the basic plane).</summary>
    public static IReadOnlyList<int> AtlasCodepoints => _atlasCodepoints ??= BuildAtlasList();

    public static Font Regular(ResourceLocator resources) => Get(resources, bold: false);

    public static Font Bold(ResourceLocator resources) => Get(resources, bold: true);

    /// <summary>Whether the renderer's atlases hold <paramref name="codepoint"/>.</summary>
    public static bool InAtlas(int codepoint) => (uint)codepoint < (uint)InAtlasTable.Length && InAtlasTable[codepoint];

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

    private static bool[] BuildAtlasTable()
    {
        var table = new bool[0x10000];
        foreach (var (first, last) in AtlasRanges)
        {
            for (var c = first; c <= last; c++)
            {
                table[c] = true;
            }
        }

        return table;
    }

    private static int[] BuildAtlasList()
    {
        var list = new List<int>();
        for (var c = 0; c < InAtlasTable.Length; c++)
        {
            if (InAtlasTable[c])
            {
                list.Add(c);
            }
        }

        return [.. list];
    }
}
