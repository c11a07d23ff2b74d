using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Checks that a TrueType file is whole before the font rasteriser sees it (which reads a damaged file
/// out of bounds and takes the process down): the table directory, the tables the rasteriser reads, and
/// every glyph offset must lie inside the file.
/// </summary>
public static class TrueTypeCheck
{
    /// <summary>Larger files are refused without reading them.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Null when the file at <paramref name="path"/> is a usable font, else what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "no such file";
            if (info.Length > MaxFileBytes) return $"it is {info.Length} bytes, more than a font file has";
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
        return Problem(data);
    }

    /// <summary>Null when <paramref name="data"/> is a usable font, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "too short for a font header";
        uint version = U32(data, 0);
        bool outlines = version == 0x00010000 || version == 0x74727565; // 1.0 or 'true'
        bool cff = version == 0x4F54544F;                                 // 'OTTO'
        if (!outlines && !cff) return $"not a TrueType font (signature 0x{version:X8})";
        int numTables = U16(data, 4);
        if (numTables == 0) return "no tables";
        if (12 + numTables * 16 > data.Length) return "the table directory runs past the end of the file";

        Span<(int off, int len)> found = stackalloc (int, int)[Tables.Length];
        found.Fill((-1, 0));
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(data, rec);
            long off = U32(data, rec + 8), len = U32(data, rec + 12);
            if (off + len > data.Length) return $"table '{Tag(tag)}' runs past the end of the file";
            int k = Array.IndexOf(Tables, tag);
            if (k >= 0) found[k] = ((int)off, (int)len);
        }

        var head = Need(found, Head, 54, data, out string? err); if (err is not null) return err;
        if (U32(data, head.off + 12) != 0x5F0F3CF5) return "table 'head' has a wrong magic number";
        var maxp = Need(found, Maxp, 6, data, out err); if (err is not null) return err;
        int glyphs = U16(data, maxp.off + 4);
        if (glyphs == 0) return "no glyphs";
        var hhea = Need(found, Hhea, 36, data, out err); if (err is not null) return err;
        int metrics = U16(data, hhea.off + 34);
        if (metrics == 0 || metrics > glyphs) return "table 'hhea' counts a wrong number of metrics";
        var hmtx = Need(found, Hmtx, 0, data, out err); if (err is not null) return err;
        if (hmtx.len < metrics * 4 + (glyphs - metrics) * 2) return "table 'hmtx' is cut short";
        var cmap = Need(found, Cmap, 4, data, out err); if (err is not null) return err;
        int subtables = U16(data, cmap.off + 2);
        if (4 + subtables * 8 > cmap.len) return "table 'cmap' is cut short";
        for (int i = 0; i < subtables; i++)
        {
            long sub = U32(data, cmap.off + 4 + i * 8 + 4);
            if (sub + 4 > cmap.len) return "a 'cmap' subtable lies outside its table";
        }

        if (cff) return found[Cff].off < 0 ? "the 'CFF ' table is missing" : null;
        var loca = Need(found, Loca, 0, data, out err); if (err is not null) return err;
        var glyf = Need(found, Glyf, 0, data, out err); if (err is not null) return err;
        bool longOffsets = U16(data, head.off + 50) != 0;
        int entry = longOffsets ? 4 : 2;
        if (loca.len < (glyphs + 1) * entry) return "table 'loca' is cut short";
        long prev = 0;
        for (int i = 0; i <= glyphs; i++)
        {
            long o = longOffsets ? U32(data, loca.off + i * 4) : U16(data, loca.off + i * 2) * 2L;
            if (o < prev || o > glyf.len) return $"glyph {i} lies outside table 'glyf'";
            prev = o;
        }
        return null;
    }

    private static readonly uint[] Tables = [T("head"), T("maxp"), T("hhea"), T("hmtx"), T("cmap"), T("loca"), T("glyf"), T("CFF ")];
    private const int Head = 0, Maxp = 1, Hhea = 2, Hmtx = 3, Cmap = 4, Loca = 5, Glyf = 6, Cff = 7;

    private static (int off, int len) Need(ReadOnlySpan<(int off, int len)> found, int which, int minLength, ReadOnlySpan<byte> data, out string? error)
    {
        var t = found[which];
        error = t.off < 0 ? $"table '{Tag(Tables[which])}' is missing"
            : t.len < minLength ? $"table '{Tag(Tables[which])}' is cut short"
            : null;
        return t;
    }

    private static uint T(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);
    private static string Tag(uint t) => new([(char)(t >> 24), (char)((t >> 16) & 0xFF), (char)((t >> 8) & 0xFF), (char)(t & 0xFF)]);
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
}
