namespace Tessivo.Render;

/// <summary>
/// The characters put into the font atlases: printable ASCII, Latin-1, Latin Extended-A (names
/// in most European languages), and the punctuation and symbols the UI uses (quotes, dashes,
/// ellipsis, currency, arrows, stars, checks, hearts). Text outside the set draws as '?'.
/// </summary>
internal static class FontCodepoints
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E),
        (0xA0, 0xFF),
        (0x100, 0x17F),
        (0x2010, 0x2027),
        (0x2030, 0x203A),
        (0x20A0, 0x20BF),
        (0x2190, 0x2195),
    ];

    private static readonly int[] Singles =
    [
        0x2122, 0x2116, 0x2212, 0x221E, 0x2248, 0x2260, 0x2264, 0x2265,
        0x25A0, 0x25A1, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25CB,
        0x2605, 0x2606, 0x2660, 0x2663, 0x2665, 0x2666, 0x266A, 0x266B,
        0x2713, 0x2714, 0x2715, 0x2716, 0x2717, 0x2718, 0x2764,
    ];

    /// <summary>Every codepoint of the set, ascending, without repeats.</summary>
    public static int[] All()
    {
        var set = new SortedSet<int>(Singles);
        foreach (var (first, last) in Ranges)
        {
            for (var c = first; c <= last; c++)
            {
                set.Add(c);
            }
        }

        return [.. set];
    }
}
