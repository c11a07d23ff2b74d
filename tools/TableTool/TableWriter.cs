/*
 * Encodes rows as compact binary tables. `TableWriter` owns a growing buffer and encodes single
 * values; `TableFieldWriter` is the visitor that passes each field of a row to it. `WriteTable`
 * joins them: it writes the row count, then has every row visit its fields. No field names or
 * types are stored, so the bytes make sense only to a reader that walks the same fields in the
 * same order with the same encodings.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Gameplay.Config;

namespace TableTool;

/// <summary>Writes values in the table byte layout. Integers take their shortest compact form.</summary>
public sealed class TableWriter
{
    private readonly MemoryStream _out = new();

    public int Length => (int)_out.Length;

    public byte[] ToArray() => _out.ToArray();

    /// <summary>
    /// The leading bits of the first byte tell the length: 0 means one byte, 10 two, 110 three,
    /// 1110 four and 11110 five. The value's bits follow, highest first. For example, 300 is 0x12C
    /// and becomes 81 2C.
    /// </summary>
    public void WriteUint(uint v)
    {
        if (v < 0x80) _out.WriteByte((byte)v);
        else if (v < 0x4000) { _out.WriteByte((byte)(0x80 | v >> 8)); _out.WriteByte((byte)v); }
        else if (v < 0x200000) { _out.WriteByte((byte)(0xC0 | v >> 16)); _out.WriteByte((byte)(v >> 8)); _out.WriteByte((byte)v); }
        else if (v < 0x10000000)
        {
            // Below 0x10000000 the top part is at most 0x0F, so it fits under the 0xE0 mark
            // without changing it.
            _out.WriteByte((byte)(0xE0 | v >> 24)); _out.WriteByte((byte)(v >> 16)); _out.WriteByte((byte)(v >> 8)); _out.WriteByte((byte)v);
        }
        else
        {
            // A full 32-bit value needs all four following bytes, so the first one carries only
            // the mark.
            _out.WriteByte(0xF0); _out.WriteByte((byte)(v >> 24)); _out.WriteByte((byte)(v >> 16)); _out.WriteByte((byte)(v >> 8)); _out.WriteByte((byte)v);
        }
    }

    /// <summary>
    /// Negative numbers are written as their unsigned bit pattern and so take five bytes: -1
    /// becomes F0 FF FF FF FF.
    /// </summary>
    public void WriteInt(int v) => WriteUint(unchecked((uint)v));

    public void WriteSize(int n) => WriteInt(n);

    /// <summary>
    /// Continues the scheme of `WriteUint` to nine bytes; a value that fits in 32 bits gets the
    /// same bytes from either method. The head keeps three value bits at length 5, two at 6, one at
    /// 7 and none at 8 or 9.
    /// </summary>
    public void WriteUlong(ulong v)
    {
        if (v < 0x10000000) { WriteUint((uint)v); return; }
        int length; byte head;
        if (v < 1UL << 35) { length = 5; head = (byte)(0xF0 | (int)(v >> 32)); }
        else if (v < 1UL << 42) { length = 6; head = (byte)(0xF8 | (int)(v >> 40)); }
        else if (v < 1UL << 49) { length = 7; head = (byte)(0xFC | (int)(v >> 48)); }
        else if (v < 1UL << 56) { length = 8; head = 0xFE; }
        else { length = 9; head = 0xFF; }
        _out.WriteByte(head);
        // Starts at `length - 2` because the head is already out. For 0x100000000 the length is 5
        // and the head F1, and shifts of 24, 16, 8 and 0 add four zero bytes.
        for (int i = length - 2; i >= 0; i--) _out.WriteByte((byte)(v >> (8 * i)));
    }

    public void WriteLong(long v) => WriteUlong(unchecked((ulong)v));

    public void WriteFloat(float v)
    {
        Span<byte> b = stackalloc byte[4];
        // Floats have a fixed size and put the low byte first, unlike the integers. The order is
        // explicit, so the output does not depend on the machine.
        BinaryPrimitives.WriteSingleLittleEndian(b, v);
        _out.Write(b);
    }

    public void WriteBool(bool v) => _out.WriteByte(v ? (byte)1 : (byte)0);

    public void WriteString(string? s)
    {
        // Null and empty give the same single zero byte; a field that must tell them apart needs
        // the flag written by `OptionalString`.
        if (string.IsNullOrEmpty(s)) { WriteSize(0); return; }
        byte[] bytes = Encoding.UTF8.GetBytes(s);
        // The size counts UTF-8 bytes, not characters: "é" has size 2.
        WriteSize(bytes.Length);
        _out.Write(bytes);
    }

    /// <summary>A whole table file: the row count, then each row's fields in their order.</summary>
    public static byte[] WriteTable<TRow>(IReadOnlyList<TRow> rows) where TRow : class, IConfigRecord<TRow>, new()
    {
        var w = new TableWriter();
        w.WriteSize(rows.Count);
        var v = new TableFieldWriter(w);
        for (int i = 0; i < rows.Count; i++) rows[i].VisitFields(ref v);
        return w.ToArray();
    }
}

/// <summary>Writes a row's fields through the one field list that the game's reader also walks.</summary>
public readonly struct TableFieldWriter(TableWriter w) : ITableFieldVisitor
{
    /// <summary>
    /// A reference, so copies of this struct append to the same buffer.
    /// </summary>
    private readonly TableWriter _w = w;

    public void Int(string name, ref int value) => _w.WriteInt(value);
    public void Float(string name, ref float value) => _w.WriteFloat(value);
    public void Bool(string name, ref bool value) => _w.WriteBool(value);
    public void String(string name, ref string value) => _w.WriteString(value);

    public void Vector2(string name, ref Vector2 value)
    {
        _w.WriteFloat(value.X);
        _w.WriteFloat(value.Y);
    }

    /// <summary>
    /// Written as a 32-bit integer whatever the enum's underlying type; a value outside that range
    /// makes the conversion throw.
    /// </summary>
    public void Enum<TEnum>(string name, ref TEnum value) where TEnum : struct, Enum => _w.WriteInt(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));

    public void OptionalInt(string name, ref int? value)
    {
        // A presence byte comes first, so null is 00 and the value 5 is 01 05.
        _w.WriteBool(value.HasValue);
        if (value.HasValue) _w.WriteInt(value.Value);
    }

    public void OptionalLong(string name, ref long? value)
    {
        _w.WriteBool(value.HasValue);
        if (value.HasValue) _w.WriteLong(value.Value);
    }

    public void OptionalString(string name, ref string? value)
    {
        // Tests for null only, so an empty text is written as 01 00 and null as 00.
        _w.WriteBool(value is not null);
        if (value is not null) _w.WriteString(value);
    }

    public void IntList(string name, ref List<int> value) => WriteInts(value);

    public void FloatList(string name, ref List<float> value)
    {
        // A null list is written as an empty one.
        _w.WriteSize(value?.Count ?? 0);
        if (value is null) return;
        foreach (float f in value) _w.WriteFloat(f);
    }

    public void StringList(string name, ref List<string> value) => WriteStrings(value);

    public void IntListList(string name, ref List<List<int>> value)
    {
        _w.WriteSize(value?.Count ?? 0);
        if (value is null) return;
        // Each inner list carries its own size: [[1, 2], []] becomes 02 02 01 02 00.
        foreach (var inner in value) WriteInts(inner);
    }

    public void StringListList(string name, ref List<List<string>> value)
    {
        _w.WriteSize(value?.Count ?? 0);
        if (value is null) return;
        foreach (var inner in value) WriteStrings(inner);
    }

    public void Record<T>(string name, ref T value) where T : class, IConfigRecord<T>, new()
    {
        // A record has no presence byte, so null is replaced by a new record whose fields fill the
        // expected places; writing nothing would shift all that follows.
        var row = value ?? new T();
        // `this` cannot be passed by reference from a readonly struct, hence the local copy.
        var self = this;
        row.VisitFields(ref self);
    }

    public void RecordList<T>(string name, ref List<T> value) where T : class, IConfigRecord<T>, new()
    {
        _w.WriteSize(value?.Count ?? 0);
        if (value is null) return;
        var self = this;
        foreach (var row in value) row.VisitFields(ref self);
    }

    private void WriteInts(List<int>? list)
    {
        _w.WriteSize(list?.Count ?? 0);
        if (list is null) return;
        foreach (int i in list) _w.WriteInt(i);
    }

    private void WriteStrings(List<string>? list)
    {
        _w.WriteSize(list?.Count ?? 0);
        if (list is null) return;
        foreach (string s in list) _w.WriteString(s);
    }
}
