using System.Buffers.Binary;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Checks that a TrueType file is whole and sane before the font rasteriser sees it. The rasteriser trusts the
/// file: it reads wherever an offset points, follows components without a depth limit and sizes its bitmaps
/// from the metrics, so a damaged file takes the process down. The check therefore walks every field the
/// rasteriser reads for the characters the game loads (<see cref="Codepoints"/> at <see cref="PixelSize"/>), the
/// same way it reads them: the table directory (first entry of a tag wins), the font header and metrics, the
/// character map it picks and its lookup for each character, each glyph's outline data and components, and
/// the size of each glyph's bitmap at the loading scale.
/// </summary>
public static class TrueTypeCheck
{
    /// <summary>Larger files are refused without reading them.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The pixel height the font is rasterised at.</summary>
    public const int PixelSize = 64;

    /// <summary>A glyph bitmap wider or taller than this many times <see cref="PixelSize"/> means broken metrics.</summary>
    public const int MaxGlyphScale = 4;

    /// <summary>How deep components may nest in a composite glyph.</summary>
    public const int MaxComponentDepth = 8;

    /// <summary>The space the font loader leaves around each glyph in its texture.</summary>
    public const int AtlasPadding = 4;

    /// <summary>How many components, all levels counted, one character's outline may be made of.</summary>
    public const int MaxComponents = 64;

    /// <summary>The characters the game loads: Latin-1 and a few typographic marks its texts use.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = MakeCodepoints();

    private static int[] MakeCodepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 256; c++) cps.Add(c);
        cps.AddRange([0x2019, 0x2018, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x00D7]);
        return cps.ToArray();
    }

    /// <summary>The file's bytes when it is a usable font; else null, with what is wrong in <paramref name="problem"/>.</summary>
    public static byte[]? Load(string path, out string? problem)
    {
        byte[] data;
        try
        {
            data = SafeFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            problem = "no such file";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
        problem = Problem(data);
        return problem is null ? data : null;
    }

    /// <summary>Null when the file at <paramref name="path"/> is a usable font, else what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        Load(path, out string? problem);
        return problem;
    }

    /// <summary>Null when <paramref name="data"/> is a usable font, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        try
        {
            return new Reader(data).Check();
        }
        catch (OutOfFile ex)
        {
            return ex.Message;
        }
    }

    /// <summary>A read outside the file: the file is refused with what was being read.</summary>
    private sealed class OutOfFile(string what) : Exception($"{what} lies outside the file");

    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _d = data;
        private int _glyphs, _locaFormat, _loca, _glyf, _glyfLen, _components;

        public string? Check()
        {
            if (_d.Length < 12) return "too short for a font header";
            uint version = U32(0, "the header");
            if (version == 0x4F54544F) return "its outlines are in CFF form, which is not used"; // 'OTTO'
            if (version != 0x00010000 && version != 0x74727565) return $"not a TrueType font (signature 0x{version:X8})";
            int numTables = U16(4, "the header");
            if (numTables == 0) return "no tables";
            if (12 + numTables * 16 > _d.Length) return "the table directory runs past the end of the file";

            Span<(int off, int len)> found = stackalloc (int, int)[Tables.Length];
            found.Fill((-1, 0));
            for (int i = 0; i < numTables; i++)
            {
                int rec = 12 + i * 16;
                uint tag = U32(rec, "the table directory");
                long off = U32(rec + 8, "the table directory"), len = U32(rec + 12, "the table directory");
                if (off + len > _d.Length) return $"table '{Tag(tag)}' runs past the end of the file";
                int k = Array.IndexOf(Tables, tag);
                if (k >= 0 && found[k].off < 0) found[k] = ((int)off, (int)len); // the rasteriser takes the first
            }

            var head = Need(found, Head, 54, out string? err); if (err is not null) return err;
            if (U32(head.off + 12, "'head'") != 0x5F0F3CF5) return "table 'head' has a wrong magic number";
            int unitsPerEm = U16(head.off + 18, "'head'");
            if (unitsPerEm < 16 || unitsPerEm > 16384) return $"table 'head' gives {unitsPerEm} units per em";
            _locaFormat = U16(head.off + 50, "'head'");
            if (_locaFormat > 1) return $"table 'head' names an unknown glyph offset format {_locaFormat}";

            var maxp = Need(found, Maxp, 6, out err); if (err is not null) return err;
            _glyphs = U16(maxp.off + 4, "'maxp'");
            if (_glyphs == 0) return "no glyphs";

            var hhea = Need(found, Hhea, 36, out err); if (err is not null) return err;
            int ascent = S16(hhea.off + 4, "'hhea'"), descent = S16(hhea.off + 6, "'hhea'");
            if (ascent <= 0) return $"table 'hhea' gives an ascender of {ascent}, not above 0";
            if (descent > 0) return $"table 'hhea' gives a descender of {descent}, above 0";
            if (ascent - descent < unitsPerEm / 8) return $"table 'hhea' gives a line height of {ascent - descent} units for {unitsPerEm} per em";
            int metrics = U16(hhea.off + 34, "'hhea'");
            if (metrics == 0 || metrics > _glyphs) return "table 'hhea' counts a wrong number of metrics";
            var hmtx = Need(found, Hmtx, 0, out err); if (err is not null) return err;
            if (hmtx.len < metrics * 4 + (_glyphs - metrics) * 2) return "table 'hmtx' is cut short";

            var cmap = Need(found, Cmap, 4, out err); if (err is not null) return err;
            var loca = Need(found, Loca, 0, out err); if (err is not null) return err;
            var glyf = Need(found, Glyf, 0, out err); if (err is not null) return err;
            (_loca, _glyf, _glyfLen) = (loca.off, glyf.off, glyf.len);
            int entry = _locaFormat == 1 ? 4 : 2;
            if (loca.len < (_glyphs + 1) * entry) return "table 'loca' is cut short";
            long prev = 0;
            for (int i = 0; i <= _glyphs; i++)
            {
                long o = GlyphOffset(i);
                if (o < prev || o > glyf.len) return $"glyph {i} lies outside table 'glyf'";
                prev = o;
            }

            int map = CharacterMap(cmap, out err); if (err is not null) return err;
            if (Outline(0, 0) is { } missing) return $"the glyph for missing characters: {missing}";
            float scale = (float)PixelSize / (ascent - descent);
            int limit = PixelSize * MaxGlyphScale;
            var sizes = new (int w, int h)[Codepoints.Count];
            int shown = 0;
            for (int i = 0; i < sizes.Length; i++)
            {
                int cp = Codepoints[i];
                int glyph = GlyphIndex(map, cp);
                if (glyph <= 0) continue;
                shown++;
                if (glyph >= _glyphs) continue; // drawn as nothing
                int advance = (int)(S16(hmtx.off + 4 * Math.Min(glyph, metrics - 1), "'hmtx'") * scale);
                if (advance > limit || (cp == ' ' && advance < 0)) return $"character U+{cp:X4} advances {advance} pixels";
                _components = 0;
                if (Outline(glyph, 0) is { } bad) return $"character U+{cp:X4}: {bad}";
                sizes[i] = cp == ' ' ? (advance, PixelSize) : BitmapSize(glyph, scale);
                if (sizes[i].w > limit || sizes[i].h > limit)
                    return $"character U+{cp:X4} would be {sizes[i].w}x{sizes[i].h} pixels at {PixelSize} pixels high";
            }
            if (shown == 0) return "it has none of the characters the game writes";
            return AtlasProblem(sizes);
        }

        /// <summary>
        /// The size of the bitmap the rasteriser makes for a glyph at <paramref name="scale"/>, from the glyph's
        /// bounding box; (0, 0) when it makes none.
        /// </summary>
        private (int w, int h) BitmapSize(int glyph, float scale)
        {
            long from = GlyphOffset(glyph);
            if (from == GlyphOffset(glyph + 1)) return (0, 0);
            int g = _glyf + (int)from;
            int x0 = S16(g + 2, "a glyph"), y0 = S16(g + 4, "a glyph"), x1 = S16(g + 6, "a glyph"), y1 = S16(g + 8, "a glyph");
            int w = (int)MathF.Ceiling(x1 * scale) - (int)MathF.Floor(x0 * scale);
            int h = (int)MathF.Ceiling(-y0 * scale) - (int)MathF.Floor(-y1 * scale);
            return w > 0 && h > 0 ? (w, h) : (0, 0);
        }

        /// <summary>
        /// Lays the glyph bitmaps out as the font loader packs them into one texture (rows of the pixel height
        /// plus padding, the texture a power of two sized from their total width) and checks that every glyph it
        /// copies in lies inside the texture: the loader copies without looking.
        /// </summary>
        private static string? AtlasProblem((int w, int h)[] sizes)
        {
            const int padding = AtlasPadding, size = PixelSize;
            int totalWidth = 0;
            foreach (var (w, _) in sizes) totalWidth += w + 2 * padding;
            float area = totalWidth * (size + 2 * padding) * 1.2f;
            int side = (int)MathF.Pow(2, MathF.Ceiling(MathF.Log(MathF.Sqrt(area)) / MathF.Log(2)));
            int width = side, height = area < side * side / 2 ? side / 2 : side;
            int x = padding, y = padding;
            for (int i = 0; i < sizes.Length; i++)
            {
                var (w, h) = sizes[i];
                if (x >= width - w - 2 * padding)
                {
                    x = padding;
                    y += size + 2 * padding;
                    if (y > height - size - padding) return null; // the loader leaves the rest out
                }
                if (x + w > width || y + h > height)
                    return $"character U+{Codepoints[i]:X4} ({w}x{h} pixels) does not fit the font texture";
                x += w + 2 * padding;
            }
            return null;
        }

        /// <summary>Where glyph <paramref name="i"/> starts inside table 'glyf'.</summary>
        private long GlyphOffset(int i) => _locaFormat == 1
            ? U32(_loca + i * 4, "'loca'")
            : U16(_loca + i * 2, "'loca'") * 2L;

        /// <summary>
        /// The character map the rasteriser uses: of the subtables for Unicode (platform 0, or Windows with
        /// encoding 1 or 10), the last one listed.
        /// </summary>
        private int CharacterMap((int off, int len) cmap, out string? error)
        {
            error = null;
            int subtables = U16(cmap.off + 2, "'cmap'");
            if (4 + subtables * 8 > cmap.len) { error = "table 'cmap' is cut short"; return 0; }
            int chosen = -1;
            for (int i = 0; i < subtables; i++)
            {
                int rec = cmap.off + 4 + i * 8;
                int platform = U16(rec, "'cmap'"), encoding = U16(rec + 2, "'cmap'");
                long sub = U32(rec + 4, "'cmap'");
                bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                if (!unicode) continue;
                if (sub + 4 > cmap.len) { error = "a 'cmap' subtable lies outside its table"; return 0; }
                chosen = cmap.off + (int)sub;
            }
            if (chosen < 0) error = "it has no Unicode character map";
            return chosen;
        }

        /// <summary>The glyph of a character, read the way the rasteriser reads it (0: none).</summary>
        private int GlyphIndex(int map, int cp)
        {
            const string what = "the character map";
            switch (U16(map, what))
            {
                case 0:
                    return cp < U16(map + 2, what) - 6 ? _d[Check(map + 6 + cp, 1, what)] : 0;
                case 6:
                {
                    int first = U16(map + 6, what), count = U16(map + 8, what);
                    return cp >= first && cp < first + count ? U16(map + 10 + (cp - first) * 2, what) : 0;
                }
                case 4:
                {
                    if (cp > 0xFFFF) return 0;
                    int segments = U16(map + 6, what) >> 1;
                    int searchRange = U16(map + 8, what) >> 1;
                    int entrySelector = U16(map + 10, what);
                    int rangeShift = U16(map + 12, what) >> 1;
                    int endCount = map + 14;
                    int search = endCount;
                    if (cp >= U16(search + rangeShift * 2, what)) search += rangeShift * 2;
                    search -= 2;
                    while (entrySelector > 0)
                    {
                        searchRange >>= 1;
                        int end = U16(search + searchRange * 2, what);
                        if (cp > end) search += searchRange * 2;
                        entrySelector--;
                    }
                    search += 2;
                    int item = (ushort)((search - endCount) >> 1);
                    int start = U16(map + 14 + segments * 2 + 2 + 2 * item, what);
                    int last = U16(endCount + 2 * item, what);
                    if (cp < start || cp > last) return 0;
                    int rangeOffsetAt = map + 14 + segments * 6 + 2 + 2 * item;
                    int offset = U16(rangeOffsetAt, what);
                    if (offset == 0) return (ushort)(cp + S16(map + 14 + segments * 4 + 2 + 2 * item, what));
                    return U16(offset + (cp - start) * 2 + rangeOffsetAt, what);
                }
                case 12:
                case 13:
                {
                    int groups = (int)U32(map + 12, what);
                    int low = 0, high = groups;
                    while (low < high)
                    {
                        int mid = low + ((high - low) >> 1);
                        int g = map + 16 + mid * 12;
                        if (mid > (_d.Length - map) / 12) throw new OutOfFile(what);
                        uint startChar = U32(g, what), endChar = U32(g + 4, what);
                        if ((uint)cp < startChar) high = mid;
                        else if ((uint)cp > endChar) low = mid + 1;
                        else
                        {
                            uint startGlyph = U32(g + 8, what);
                            return (int)(U16(map, what) == 12 ? startGlyph + ((uint)cp - startChar) : startGlyph);
                        }
                    }
                    return 0;
                }
                default:
                    return 0;
            }
        }

        /// <summary>
        /// Checks one glyph's outline as the rasteriser reads it: its header, bounding box and bitmap size, then
        /// its points (a simple glyph) or its components (a composite one, each checked in turn, nested at most
        /// <see cref="MaxComponentDepth"/> deep and never containing itself). Null when sound.
        /// </summary>
        private string? Outline(int glyph, int depth)
        {
            if (glyph >= _glyphs) return null; // drawn as nothing
            long from = GlyphOffset(glyph), to = GlyphOffset(glyph + 1);
            if (from == to) return null; // an empty glyph, such as the space
            if (from > to || to > _glyfLen) return $"glyph {glyph} lies outside table 'glyf'";
            if (to - from < 10) return $"glyph {glyph} is too short for its header";
            int g = _glyf + (int)from, end = _glyf + (int)to;
            int contours = S16(g, "a glyph");
            int x0 = S16(g + 2, "a glyph"), y0 = S16(g + 4, "a glyph"), x1 = S16(g + 6, "a glyph"), y1 = S16(g + 8, "a glyph");
            if (x0 > x1 || y0 > y1) return $"glyph {glyph} has an inside-out bounding box";
            if (contours > 0) return SimpleOutline(glyph, g, end, contours);
            if (contours == 0) return null;
            return Components(glyph, g, end, depth);
        }

        private string? SimpleOutline(int glyph, int g, int end, int contours)
        {
            string what = $"glyph {glyph}";
            int endPoints = g + 10;
            int last = -1;
            for (int c = 0; c < contours; c++)
            {
                int p = U16(Within(endPoints + c * 2, 2, end, what), what);
                if (p <= last) return $"{what} has contours out of order";
                last = p;
            }
            int points = last + 1;
            int instructions = U16(Within(endPoints + contours * 2, 2, end, what), what);
            int at = endPoints + contours * 2 + 2 + instructions;
            // Flags: one byte each, a repeat count after a flag with bit 3.
            Span<byte> flags = points <= 4096 ? stackalloc byte[points] : new byte[points];
            for (int i = 0; i < points;)
            {
                byte f = _d[Within(at++, 1, end, what)];
                int repeat = (f & 8) != 0 ? _d[Within(at++, 1, end, what)] : 0;
                for (int r = 0; r <= repeat && i < points; r++) flags[i++] = f;
            }
            // X then Y coordinates: one byte (bit 1 / bit 2), nothing (bit 4 / bit 5 set), or two bytes.
            at = Coordinates(flags, at, end, 2, 16, what);
            Coordinates(flags, at, end, 4, 32, what);
            return null;
        }

        private static int Coordinates(ReadOnlySpan<byte> flags, int at, int end, int shortBit, int sameBit, string what)
        {
            foreach (byte f in flags)
            {
                int size = (f & shortBit) != 0 ? 1 : (f & sameBit) != 0 ? 0 : 2;
                if (size > 0) Within(at, size, end, what);
                at += size;
            }
            return at;
        }

        private string? Components(int glyph, int g, int end, int depth)
        {
            string what = $"glyph {glyph}";
            if (depth >= MaxComponentDepth) return $"{what} nests components too deep (or contains itself)";
            int at = g + 10;
            while (true)
            {
                int flags = U16(Within(at, 4, end, what), what);
                int child = U16(at + 2, what);
                at += 4;
                if ((flags & 2) == 0) return $"{what} places a component by matching points, which is not supported";
                at += (flags & 1) != 0 ? 4 : 2;
                if ((flags & 8) != 0) at += 2;
                else if ((flags & 0x40) != 0) at += 4;
                else if ((flags & 0x80) != 0) at += 8;
                if (at > end) return $"{what} runs past its end";
                if (child == glyph) return $"{what} contains itself";
                if (++_components > MaxComponents) return $"{what} is made of too many components";
                if (Outline(child, depth + 1) is { } bad) return bad;
                if ((flags & 0x20) == 0) return null;
            }
        }

        private static readonly uint[] Tables = [T("head"), T("maxp"), T("hhea"), T("hmtx"), T("cmap"), T("loca"), T("glyf")];
        private const int Head = 0, Maxp = 1, Hhea = 2, Hmtx = 3, Cmap = 4, Loca = 5, Glyf = 6;

        private static (int off, int len) Need(ReadOnlySpan<(int off, int len)> found, int which, int minLength, out string? error)
        {
            var t = found[which];
            error = t.off < 0 ? $"table '{Tag(Tables[which])}' is missing"
                : t.len < minLength ? $"table '{Tag(Tables[which])}' is cut short"
                : null;
            return t;
        }

        /// <summary><paramref name="at"/> when <paramref name="size"/> bytes there lie before <paramref name="end"/>.</summary>
        private static int Within(int at, int size, int end, string what)
        {
            if (at < 0 || at + size > end) throw new OutOfFile($"part of {what}");
            return at;
        }

        private int Check(int at, int size, string what)
        {
            if (at < 0 || at > _d.Length - size) throw new OutOfFile($"part of {what}");
            return at;
        }

        private uint U32(int at, string what) => BinaryPrimitives.ReadUInt32BigEndian(_d.Slice(Check(at, 4, what), 4));
        private int U16(int at, string what) => BinaryPrimitives.ReadUInt16BigEndian(_d.Slice(Check(at, 2, what), 2));
        private int S16(int at, string what) => BinaryPrimitives.ReadInt16BigEndian(_d.Slice(Check(at, 2, what), 2));
    }

    private static uint T(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);
    private static string Tag(uint t) => new([(char)(t >> 24), (char)((t >> 16) & 0xFF), (char)((t >> 8) & 0xFF), (char)(t & 0xFF)]);
}
