/*
 * Parses raw font bytes to learn which characters a font covers and how tall its em is. Read picks
 * one cmap subtable, turns it into sorted code point ranges and wraps them in an instance, which
 * Covers then searches. ReadMetrics is independent of that and needs no instance. FontAtlas uses
 * the first to choose a face for each character and the second to line faces up. Truncated data
 * gives null or zeros, not an exception.
 */
using System.Buffers.Binary;

namespace NeonRebirth.Engine.Raylib.UI;

/// <summary>Which code points a TrueType font maps to glyphs (from its cmap table, formats 4 and 12).</summary>
public sealed class TrueTypeCmap
{
    /// <summary>
    /// Both ends are inclusive. Read sorts the ranges by start, which the binary search in Covers
    /// relies on.
    /// </summary>
    private readonly (int Start, int End)[] _ranges;

    private TrueTypeCmap((int, int)[] ranges) => _ranges = ranges;

    public bool Covers(int cp)
    {
        int lo = 0, hi = _ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var (s, e) = _ranges[mid];
            if (cp < s) hi = mid - 1;
            else if (cp > e) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public int RangeCount => _ranges.Length;

    /// <summary>Units per em, ascender and descender (hhea) in font units; zeros when absent.</summary>
    public static (int UnitsPerEm, int Ascender, int Descender) ReadMetrics(ReadOnlySpan<byte> f)
    {
        // Table records are 16 bytes each after a 12-byte header. Slicing past the end throws, and
        // the catch turns that into zeros, on which FontAtlas keeps its default em and baseline.
        try
        {
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
            int head = -1, hhea = -1;
            for (int i = 0; i < numTables; i++)
            {
                var rec = f.Slice(12 + 16 * i, 16);
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                int off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (tag == "head") head = off;
                else if (tag == "hhea") hhea = off;
            }
            if (head < 0 || hhea < 0) return (0, 0, 0);
            // Ascender and descender are read as signed because a descender below the baseline is
            // negative.
            return (BinaryPrimitives.ReadUInt16BigEndian(f[(head + 18)..]),
                BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 4)..]),
                BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 6)..]));
        }
        catch (ArgumentOutOfRangeException) { return (0, 0, 0); }
    }

    /// <summary>Reads the cmap of a TrueType/OpenType file; null when it has none we understand.</summary>
    public static TrueTypeCmap? Read(ReadOnlySpan<byte> f)
    {
        try
        {
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
            int cmap = -1;
            for (int i = 0; i < numTables; i++)
            {
                var rec = f.Slice(12 + 16 * i, 16);
                if (rec[0] == 'c' && rec[1] == 'm' && rec[2] == 'a' && rec[3] == 'p')
                    cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            }
            if (cmap < 0) return null;
            int n = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
            int best = -1, bestFormat = 0;
            for (int i = 0; i < n; i++)
            {
                var rec = f.Slice(cmap + 4 + 8 * i, 8);
                int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
                int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                int format = BinaryPrimitives.ReadUInt16BigEndian(f[offset..]);
                if (platform is not (0 or 3)) continue;
                // Format 12 wins wherever it is listed, as format 4 stops at 0xFFFF; among equal
                // formats the last one wins.
                if (format == 12 || (format == 4 && bestFormat != 12)) { best = offset; bestFormat = format; }
            }
            if (best < 0) return null;
            var ranges = new List<(int, int)>();
            if (bestFormat == 12)
            {
                int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(best + 12)..]);
                for (int g = 0; g < groups; g++)
                {
                    var r = f.Slice(best + 16 + 12 * g, 12);
                    ranges.Add(((int)BinaryPrimitives.ReadUInt32BigEndian(r), (int)BinaryPrimitives.ReadUInt32BigEndian(r[4..])));
                }
            }
            else
            {
                // This field is twice the segment count. With 3 segments it is 6: the ends sit at
                // offsets 14, 16 and 18, two padding bytes follow, and the starts sit at 22, 24
                // and 26.
                int segX2 = BinaryPrimitives.ReadUInt16BigEndian(f[(best + 6)..]);
                for (int s = 0; s < segX2 / 2; s++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(f[(best + 14 + 2 * s)..]);
                    int start = BinaryPrimitives.ReadUInt16BigEndian(f[(best + 16 + segX2 + 2 * s)..]);
                    // The closing segment of a format 4 table starts at 0xFFFF and stands for no
                    // real character.
                    if (start == 0xFFFF) continue;
                    ranges.Add((start, end));
                }
            }
            ranges.Sort();
            // Drop the NUL mapping some fonts carry.
            ranges.RemoveAll(r => r.Item1 == 0 && r.Item2 == 0);
            return new TrueTypeCmap(ranges.ToArray());
        }
        catch (ArgumentOutOfRangeException) { return null; }
    }
}
