using System.Buffers.Binary;

namespace Tessaly.Engine.Text;

/// <summary>
/// The vertical metrics of a TrueType face in font units, read from its 'head' and 'hhea' tables: the same numbers
/// the rasteriser scales by, so baselines computed from them match the glyph bitmaps exactly.
/// </summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    public static FontMetrics Read(ReadOnlySpan<byte> ttf)
    {
        var head = FindTable(ttf, "head");
        var hhea = FindTable(ttf, "hhea");
        return new FontMetrics(
            BinaryPrimitives.ReadUInt16BigEndian(ttf[(head + 18)..]),
            BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 4)..]),
            BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 6)..]),
            BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 8)..]));
    }

    private static int FindTable(ReadOnlySpan<byte> ttf, string tag)
    {
        if (ttf.Length < 12) throw new InvalidDataException("Not a TrueType font.");
        var count = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        for (var i = 0; i < count; i++)
        {
            var entry = ttf.Slice(12 + i * 16, 16);
            if (entry[0] == tag[0] && entry[1] == tag[1] && entry[2] == tag[2] && entry[3] == tag[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
        }
        throw new InvalidDataException($"TrueType font has no '{tag}' table.");
    }
}
