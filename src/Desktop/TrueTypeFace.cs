/*
 * Load reads the file, Standalone cuts a collection down to a single-font layout, and the
 * constructor locates the character map once, so that HasGlyph only has to search it. The format's
 * numbers are big-endian and go through U16 and U32, which throw if asked to read outside the
 * data. Data hands out the same array HasGlyph reads, so callers must not change it.
 */
using System.Buffers.Binary;

namespace BalloonArena.Desktop;

/// <summary>
/// One face of a TrueType/OpenType file as standalone bytes raylib can open, with a lookup of which
/// characters it has. A face inside a collection (.ttc) gets its table directory copied to the front.
/// </summary>
internal sealed class TrueTypeFace
{
    private readonly byte[] _data;
    /// <summary>
    /// Absolute position in _data of the chosen subtable, not of the whole "cmap" table. The format
    /// beside it is either 12 or 4.
    /// </summary>
    private readonly int _cmap;
    private readonly int _cmapFormat;

    private TrueTypeFace(string source, byte[] data)
    {
        Source = source;
        _data = data;
        (_cmap, _cmapFormat) = FindCharacterMap(data, source);
    }

    /// <summary>The file (and face index) it came from, for messages.</summary>
    public string Source { get; }

    public byte[] Data => _data;

    public static TrueTypeFace Load(string path, int index = 0)
    {
        var bytes = File.ReadAllBytes(path);
        string source = index == 0 ? path : $"{path}#{index}";
        return new TrueTypeFace(source, Standalone(bytes, index, source));
    }

    /// <summary>Whether the face maps the character to a glyph other than the missing-glyph box.</summary>
    public bool HasGlyph(int codepoint)
    {
        var d = _data.AsSpan();
        if (_cmapFormat == 12)
        {
            // Format 12: after a 16-byte header come 12-byte groups of first character, last
            // character and first glyph. A group from 0x1F600 with first glyph 500 maps 0x1F602 to
            // glyph 502.
            uint groups = U32(d, _cmap + 12);
            for (int g = 0; g < groups; g++)
            {
                int at = _cmap + 16 + g * 12;
                uint start = U32(d, at), end = U32(d, at + 4);
                if (codepoint >= start && codepoint <= end) return U32(d, at + 8) + (uint)(codepoint - start) != 0;
            }
            return false;
        }
        // The other format is 4, whose entries are 16 bits wide and so cannot name a character
        // above 0xFFFF.
        if (codepoint > 0xFFFF) return false;
        int segments = U16(d, _cmap + 6) / 2;
        // Four parallel arrays of two-byte entries, with two spare bytes after the first. For 3
        // segments they start 14, 22, 28 and 34 bytes into the subtable.
        int ends = _cmap + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            // Segments are sorted by their last character, so the first one ending at or after the
            // codepoint is the only one that can hold it; if it starts later, the character is
            // absent.
            if (U16(d, ends + 2 * s) < codepoint) continue;
            int start = U16(d, starts + 2 * s);
            if (start > codepoint) return false;
            int delta = U16(d, deltas + 2 * s);
            int rangeAt = ranges + 2 * s;
            int rangeOffset = U16(d, rangeAt);
            // The delta is added modulo 65536, which lets it act as a negative number: 0xFFE3
            // stands for -29, so character 65 becomes glyph 36.
            if (rangeOffset == 0) return ((codepoint + delta) & 0xFFFF) != 0;
            // The offset counts from the position of its own entry in the ranges array, not from
            // the start of the subtable.
            int glyphAt = rangeAt + rangeOffset + 2 * (codepoint - start);
            if (glyphAt + 2 > d.Length) return false;
            int glyph = U16(d, glyphAt);
            return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
        }
        return false;
    }

    private static byte[] Standalone(byte[] bytes, int index, string source)
    {
        if (bytes.Length < 12) throw new InvalidDataException($"{source}: too short for a font");
        // A file that is not a collection is returned as it is, without a copy, and only index 0
        // is valid for it.
        if (!bytes.AsSpan(0, 4).SequenceEqual("ttcf"u8))
        {
            if (index != 0) throw new InvalidDataException($"{source}: not a font collection, so it has no face {index}");
            return bytes;
        }
        uint faces = U32(bytes, 8);
        if (index < 0 || index >= faces) throw new InvalidDataException($"{source}: the collection has {faces} faces");
        int directory = (int)U32(bytes, 12 + 4 * index);
        int tables = U16(bytes, directory + 4);
        int length = 12 + 16 * tables;
        if (directory + length > bytes.Length) throw new InvalidDataException($"{source}: the table directory runs past the end");
        // The face's directory goes in front of an unchanged copy of the file; its table offsets are
        // absolute, so each moves by the directory's length.
        var result = new byte[length + bytes.Length];
        bytes.AsSpan(directory, length).CopyTo(result);
        bytes.CopyTo(result, length);
        for (int t = 0; t < tables; t++)
        {
            // Bytes 8 to 11 of each 16-byte record hold the table's position. With 10 tables the
            // directory takes 172 bytes, so a table at 5000 moves to 5172.
            var offset = result.AsSpan(12 + 16 * t + 8, 4);
            BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + (uint)length);
        }
        return result;
    }

    private static (int Offset, int Format) FindCharacterMap(byte[] data, string source)
    {
        var d = data.AsSpan();
        int tables = U16(d, 4);
        int cmap = -1;
        for (int t = 0; t < tables; t++)
        {
            int record = 12 + 16 * t;
            if (record + 16 > d.Length) break;
            if (d.Slice(record, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(d, record + 8);
        }
        if (cmap < 0 || cmap + 4 > d.Length) throw new InvalidDataException($"{source}: no character map");
        int best = -1, bestFormat = 0, bestRank = int.MaxValue;
        int count = U16(d, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(d, record), encoding = U16(d, record + 2);
            int offset = cmap + (int)U32(d, record + 4);
            if (offset + 2 > d.Length) continue;
            int format = U16(d, offset);
            // Lower is better: format 12 can cover all of Unicode, format 4 only the first 65536
            // characters. Other subtables get a rank that never beats the starting value, and
            // between equals the first one stays.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, _, 12) => 0,
                (3, 1, 4) or (0, _, 4) => 1,
                _ => int.MaxValue,
            };
            if (rank < bestRank)
            {
                (best, bestFormat, bestRank) = (offset, format, rank);
            }
        }
        if (best < 0) throw new InvalidDataException($"{source}: no Unicode character map");
        return (best, bestFormat);
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
