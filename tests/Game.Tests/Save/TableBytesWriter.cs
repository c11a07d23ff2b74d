/*
 * Encodes configuration rows into the bytes of a table file. Table puts down the row count and
 * hands the rows to Row, which passes a Visitor to the row's own VisitFields; the record thus
 * picks the fields and their order, and the Visitor turns them into bytes. All of it is appended
 * to one list, so the order of calls is the layout. Field names are not written, so a reader has
 * to visit the same fields in the same order.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Gameplay.Config;

namespace Game.Tests.Save;

/// <summary>Writes rows in the table byte format, so a test can build exactly the configuration it needs.</summary>
internal sealed class TableBytesWriter
{
    private readonly List<byte> _bytes = [];

    public byte[] ToArray() => [.. _bytes];

    /// <summary>A keyed table file: the row count, then the rows.</summary>
    public static byte[] Table<T>(IReadOnlyList<T> rows) where T : class, IConfigRecord<T>, new()
    {
        var w = new TableBytesWriter();
        w.WriteUint((uint)rows.Count);
        for (int i = 0; i < rows.Count; i++) w.Row(rows[i]);
        return w.ToArray();
    }

    public void Row<T>(T row) where T : class, IConfigRecord<T>, new()
    {
        // The visitor is a struct but holds a reference to this writer, so a copy of it still
        // appends to the same list.
        var v = new Visitor(this);
        row.VisitFields(ref v);
    }

    /// <summary>
    /// Stores small numbers in fewer bytes: the leading bits of the first byte give the length, one
    /// to five bytes, and the rest follows high byte first. 5 becomes 05, 300 (0x12C) becomes 81
    /// 2C, and 0x10000000 or more takes F0 plus four full bytes.
    /// </summary>
    public void WriteUint(uint v)
    {
        if (v < 0x80) _bytes.Add((byte)v);
        else if (v < 0x4000) { _bytes.Add((byte)(0x80 | (v >> 8))); _bytes.Add((byte)v); }
        else if (v < 0x200000) { _bytes.Add((byte)(0xC0 | (v >> 16))); _bytes.Add((byte)(v >> 8)); _bytes.Add((byte)v); }
        else if (v < 0x10000000) { _bytes.Add((byte)(0xE0 | (v >> 24))); _bytes.Add((byte)(v >> 16)); _bytes.Add((byte)(v >> 8)); _bytes.Add((byte)v); }
        else { _bytes.Add(0xF0); _bytes.Add((byte)(v >> 24)); _bytes.Add((byte)(v >> 16)); _bytes.Add((byte)(v >> 8)); _bytes.Add((byte)v); }
    }

    /// <summary>
    /// Takes nine bytes whatever the value: the marker FF, then the eight bytes from highest to
    /// lowest.
    /// </summary>
    private void WriteLong(long value)
    {
        _bytes.Add(0xFF);
        ulong v = unchecked((ulong)value);
        for (int shift = 56; shift >= 0; shift -= 8) _bytes.Add((byte)(v >> shift));
    }

    /// <summary>
    /// Floats go low byte first, unlike the integers.
    /// </summary>
    private void WriteFloat(float f)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, f);
        foreach (byte x in b) _bytes.Add(x);
    }

    private void WriteString(string s)
    {
        byte[] b = Encoding.UTF8.GetBytes(s);
        // The prefix counts UTF-8 bytes, not characters, so a two-byte letter adds 2.
        WriteUint((uint)b.Length);
        _bytes.AddRange(b);
    }

    private readonly struct Visitor(TableBytesWriter w) : ITableFieldVisitor
    {
        /// <summary>
        /// A negative number wraps to a large unsigned one, so -1 is written as F0 FF FF FF FF.
        /// </summary>
        public void Int(string name, ref int value) => w.WriteUint(unchecked((uint)value));
        public void Float(string name, ref float value) => w.WriteFloat(value);
        public void Bool(string name, ref bool value) => w._bytes.Add(value ? (byte)1 : (byte)0);
        public void String(string name, ref string value) => w.WriteString(value);
        public void Vector2(string name, ref Vector2 value) { w.WriteFloat(value.X); w.WriteFloat(value.Y); }
        public void Enum<TEnum>(string name, ref TEnum value) where TEnum : struct, System.Enum => w.WriteUint(unchecked((uint)Convert.ToInt32(value)));

        public void OptionalInt(string name, ref int? value)
        {
            w._bytes.Add(value.HasValue ? (byte)1 : (byte)0);
            if (value.HasValue) w.WriteUint(unchecked((uint)value.Value));
        }

        public void OptionalLong(string name, ref long? value)
        {
            w._bytes.Add(value.HasValue ? (byte)1 : (byte)0);
            if (value.HasValue) w.WriteLong(value.Value);
        }

        /// <summary>
        /// Null is the single byte 00, while an empty string is 01 00, so the two stay apart.
        /// </summary>
        public void OptionalString(string name, ref string? value)
        {
            w._bytes.Add(value is null ? (byte)0 : (byte)1);
            if (value is not null) w.WriteString(value);
        }

        public void IntList(string name, ref List<int> value)
        {
            w.WriteUint((uint)value.Count);
            foreach (int x in value) w.WriteUint(unchecked((uint)x));
        }

        public void FloatList(string name, ref List<float> value)
        {
            w.WriteUint((uint)value.Count);
            foreach (float x in value) w.WriteFloat(x);
        }

        public void StringList(string name, ref List<string> value)
        {
            w.WriteUint((uint)value.Count);
            foreach (string x in value) w.WriteString(x);
        }

        /// <summary>
        /// Inner lists carry their own counts: [[5, 300]] is written as 01 02 05 81 2C.
        /// </summary>
        public void IntListList(string name, ref List<List<int>> value)
        {
            w.WriteUint((uint)value.Count);
            foreach (var list in value)
            {
                // A foreach variable cannot be passed by ref, hence the local copy.
                var l = list;
                IntList(name, ref l);
            }
        }

        public void StringListList(string name, ref List<List<string>> value)
        {
            w.WriteUint((uint)value.Count);
            foreach (var list in value)
            {
                var l = list;
                StringList(name, ref l);
            }
        }

        /// <summary>
        /// No presence flag precedes a nested record, so a null value throws here instead of being
        /// encoded.
        /// </summary>
        public void Record<T>(string name, ref T value) where T : class, IConfigRecord<T>, new() => w.Row(value);

        public void RecordList<T>(string name, ref List<T> value) where T : class, IConfigRecord<T>, new()
        {
            w.WriteUint((uint)value.Count);
            foreach (var x in value) w.Row(x);
        }
    }
}
