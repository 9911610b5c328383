/*
 * Parses the big-endian bytes of a font file into line metrics, advance widths and a
 * character-to-glyph map. Read is the way in: it checks the version, locates five tables through
 * the file's directory and takes the metrics from them. ReadAdvances has to run before ReadCmap,
 * because Set checks each glyph against the length of Advances. ReadCmap chooses one character map
 * and its format reader hands each decoded pair to Set.
 */
using System.Buffers.Binary;

namespace Tessivo.Engine.UI;

/// <summary>The tables of a TrueType face that <see cref="Font"/> needs, read once from the file's bytes.</summary>
internal sealed class TrueTypeTables
{
    public int UnitsPerEm { get; private set; }

    public int Ascender { get; private set; }

    public int Descender { get; private set; }

    public int LineGap { get; private set; }

    /// <summary>
    /// Glyph index by codepoint below 0x10000; 0 means there is no glyph for it.
    /// </summary>
    public ushort[] Bmp { get; } = new ushort[0x10000];

    /// <summary>
    /// Glyph index by codepoint from 0x10000 up; a character without a glyph has no entry.
    /// </summary>
    public Dictionary<int, ushort> Supplementary { get; } = [];

    public ushort[] Advances { get; private set; } = [];

    public static TrueTypeTables Read(ReadOnlySpan<byte> data, string name)
    {
        var version = U32(data, 0);
        if (version != 0x00010000u && version != 0x74727565u)
        {
            throw new InvalidDataException($"Font '{name}' is not a TrueType font (version 0x{version:X8}).");
        }

        var numTables = U16(data, 4);
        int head = -1, hhea = -1, hmtx = -1, maxp = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so record 2 starts at 12 + 32 = 44.
            var rec = 12 + (i * 16);
            // An offset above int.MaxValue throws here; unchecked it would turn negative and pass
            // for a missing table.
            var offset = checked((int)U32(data, rec + 8));
            switch (U32(data, rec))
            {
                case 0x68656164u: head = offset; break;
                case 0x68686561u: hhea = offset; break;
                case 0x686D7478u: hmtx = offset; break;
                case 0x6D617870u: maxp = offset; break;
                case 0x636D6170u: cmap = offset; break;
            }
        }

        Require(head, "head", name);
        Require(hhea, "hhea", name);
        Require(hmtx, "hmtx", name);
        Require(maxp, "maxp", name);
        Require(cmap, "cmap", name);

        var t = new TrueTypeTables
        {
            UnitsPerEm = U16(data, head + 18),
            Ascender = I16(data, hhea + 4),
            Descender = I16(data, hhea + 6),
            LineGap = I16(data, hhea + 8),
        };
        t.ReadAdvances(data, hmtx, U16(data, hhea + 34), U16(data, maxp + 4), name);
        t.ReadCmap(data, cmap, name);
        return t;
    }

    private static void Require(int offset, string table, string name)
    {
        if (offset < 0)
        {
            throw new InvalidDataException($"Font '{name}' has no '{table}' table.");
        }
    }

    private void ReadAdvances(ReadOnlySpan<byte> data, int hmtx, int metrics, int glyphs, string name)
    {
        if (metrics == 0 || glyphs == 0)
        {
            throw new InvalidDataException($"Font '{name}' has no horizontal metrics.");
        }

        var count = Math.Max(glyphs, metrics);
        Advances = new ushort[count];
        // Counting upwards fills Advances[metrics - 1] before a later glyph copies it: with 3
        // metrics and 5 glyphs, glyphs 3 and 4 take the advance of glyph 2.
        for (var g = 0; g < count; g++)
        {
            // Glyphs past the last metric repeat its advance (monospaced tails).
            Advances[g] = g < metrics ? U16(data, hmtx + (g * 4)) : Advances[metrics - 1];
        }
    }

    private void ReadCmap(ReadOnlySpan<byte> data, int cmap, string name)
    {
        var count = U16(data, cmap + 2);
        int format4 = -1, format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + (i * 8);
            var platform = U16(data, rec);
            var encoding = U16(data, rec + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            var sub = cmap + checked((int)U32(data, rec + 4));
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            switch (U16(data, sub))
            {
                case 4: format4 = sub; break;
                case 12: format12 = sub; break;
            }
        }

        // Format 12 is preferred because it can map codepoints above 0xFFFF, which the 16-bit
        // fields of format 4 cannot.
        if (format12 >= 0)
        {
            ReadFormat12(data, format12);
        }
        else if (format4 >= 0)
        {
            ReadFormat4(data, format4);
        }
        else
        {
            throw new InvalidDataException($"Font '{name}' has no Unicode character map of format 4 or 12.");
        }
    }

    private void ReadFormat4(ReadOnlySpan<byte> data, int sub)
    {
        // The file stores twice the segment count. The extra 2 bytes added for the start codes
        // skip a padding word after the end codes.
        var segCount = U16(data, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + (segCount * 2) + 2;
        var deltas = starts + (segCount * 2);
        var rangeOffsets = deltas + (segCount * 2);
        for (var s = 0; s < segCount; s++)
        {
            int start = U16(data, starts + (s * 2));
            int end = U16(data, ends + (s * 2));
            var delta = U16(data, deltas + (s * 2));
            var rangeAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(data, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits, so a large delta acts as a negative one: 65 +
                    // 65507 = 65572 becomes glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own place in the file, hence rangeAt
                    // as the base.
                    glyph = U16(data, rangeAt + rangeOffset + ((c - start) * 2));
                    // Glyph 0 means missing; adding the delta would turn it into a real glyph.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                Set(c, glyph);
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> data, int sub)
    {
        var groups = U32(data, sub + 12);
        for (var i = 0u; i < groups; i++)
        {
            var rec = sub + 16 + checked((int)(i * 12));
            var start = U32(data, rec);
            // The cap also lets c step past the end and stop; with an end of 0xFFFFFFFF it would
            // wrap to 0 and loop forever.
            var end = Math.Min(U32(data, rec + 4), 0x10FFFFu);
            var glyph = U32(data, rec + 8);
            for (var c = start; c <= end; c++)
            {
                Set((int)c, (int)(glyph + (c - start)));
            }
        }
    }

    private void Set(int codepoint, int glyph)
    {
        // Dropping glyph 0 and glyphs without an advance means a stored glyph can index Advances
        // directly.
        if (glyph <= 0 || glyph >= Advances.Length)
        {
            return;
        }

        if (codepoint < 0x10000)
        {
            Bmp[codepoint] = (ushort)glyph;
        }
        else
        {
            Supplementary[codepoint] = (ushort)glyph;
        }
    }

    /// <summary>
    /// Slice throws when the bytes run past the end of the data, so a truncated table ends the
    /// read.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static short I16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
