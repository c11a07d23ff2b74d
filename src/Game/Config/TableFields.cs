using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Gameplay.Config;

/// <summary>
/// Walks the file fields of one row in file order. Every row record lists its fields exactly once, in
/// <see cref="IConfigRecord{TSelf}.VisitFields{TV}"/>; the game's reader, the data tool's writer and source
/// parser, and the text form of a row are all visitors over that one list, so they cannot drift apart.
/// The name is the field's name as declared (and as written in the table sources).
/// </summary>
public interface ITableFieldVisitor
{
    void Int(string name, ref int value);
    void Float(string name, ref float value);
    void Bool(string name, ref bool value);
    void String(string name, ref string value);
    /// <summary>A 2D vector: float x, then float y.</summary>
    void Vector2(string name, ref Vector2 value);
    /// <summary>An enumeration, stored as an int (any value, also one no enumerator has).</summary>
    void Enum<TEnum>(string name, ref TEnum value) where TEnum : struct, Enum;
    void OptionalInt(string name, ref int? value);
    void OptionalLong(string name, ref long? value);
    void OptionalString(string name, ref string? value);
    void IntList(string name, ref List<int> value);
    void FloatList(string name, ref List<float> value);
    void StringList(string name, ref List<string> value);
    void IntListList(string name, ref List<List<int>> value);
    void StringListList(string name, ref List<List<string>> value);
    /// <summary>An embedded record: its own fields in their order, no tag, no length.</summary>
    void Record<T>(string name, ref T value) where T : class, IConfigRecord<T>, new();
    void RecordList<T>(string name, ref List<T> value) where T : class, IConfigRecord<T>, new();
}

/// <summary>Base of every row record. It has no fields and no operations of its own.</summary>
public abstract class ConfigRecordBase;

/// <summary>What every row record (and embedded record) offers.</summary>
public interface IConfigRecord<TSelf> where TSelf : class, IConfigRecord<TSelf>, new()
{
    /// <summary>Reads one row in file order.</summary>
    static abstract TSelf Deserialize(TableByteReader reader);

    /// <summary>Visits the file fields in file order (reference fields are not in the file and are not visited).</summary>
    void VisitFields<TV>(ref TV visitor) where TV : ITableFieldVisitor;

    /// <summary>Fills the reference fields from the root, once every table has been read.</summary>
    void Resolve(ConfigTables root);
}

/// <summary>A row of a keyed table: the key is its first field.</summary>
public interface IKeyedRecord<out TKey>
{
    TKey Key { get; }
}

/// <summary>Turns the file's 2D vector into the game's vector.</summary>
public static class ConfigVectorConvert
{
    public static Vector2 ToVector2(float x, float y) => new(x, y);
}

/// <summary>Reads a row's fields from a <see cref="TableByteReader"/>: the game's reader.</summary>
public struct TableFieldReader(TableByteReader reader) : ITableFieldVisitor
{
    private readonly TableByteReader _r = reader;

    public readonly void Int(string name, ref int value) => value = _r.ReadInt();
    public readonly void Float(string name, ref float value) => value = _r.ReadFloat();
    public readonly void Bool(string name, ref bool value) => value = _r.ReadBool();
    public readonly void String(string name, ref string value) => value = _r.ReadString();

    public readonly void Vector2(string name, ref Vector2 value)
    {
        float x = _r.ReadFloat();
        float y = _r.ReadFloat();
        value = ConfigVectorConvert.ToVector2(x, y);
    }

    public readonly void Enum<TEnum>(string name, ref TEnum value) where TEnum : struct, Enum
    {
        int raw = _r.ReadInt();
        value = Unsafe.As<int, TEnum>(ref raw);
    }

    public readonly void OptionalInt(string name, ref int? value) => value = _r.ReadBool() ? _r.ReadInt() : null;
    public readonly void OptionalLong(string name, ref long? value) => value = _r.ReadBool() ? _r.ReadLong() : null;
    public readonly void OptionalString(string name, ref string? value) => value = _r.ReadBool() ? _r.ReadString() : null;

    public readonly void IntList(string name, ref List<int> value) => value = ReadIntList(_r);

    public readonly void FloatList(string name, ref List<float> value)
    {
        int n = _r.ReadListSize();
        var list = new List<float>(n);
        for (int i = 0; i < n; i++) list.Add(_r.ReadFloat());
        value = list;
    }

    public readonly void StringList(string name, ref List<string> value) => value = ReadStringList(_r);

    public readonly void IntListList(string name, ref List<List<int>> value)
    {
        int n = _r.ReadListSize();
        var list = new List<List<int>>(n);
        for (int i = 0; i < n; i++) list.Add(ReadIntList(_r));
        value = list;
    }

    public readonly void StringListList(string name, ref List<List<string>> value)
    {
        int n = _r.ReadListSize();
        var list = new List<List<string>>(n);
        for (int i = 0; i < n; i++) list.Add(ReadStringList(_r));
        value = list;
    }

    public readonly void Record<T>(string name, ref T value) where T : class, IConfigRecord<T>, new() => value = ReadRecord<T>(_r);

    public readonly void RecordList<T>(string name, ref List<T> value) where T : class, IConfigRecord<T>, new()
    {
        int n = _r.ReadListSize();
        var list = new List<T>(n);
        for (int i = 0; i < n; i++) list.Add(ReadRecord<T>(_r));
        value = list;
    }

    // Kept apart so the list loop stays precompiled: a static Deserialize call in shared generic code is left
    // to the JIT.
    private static T ReadRecord<T>(TableByteReader r) where T : class, IConfigRecord<T>, new() => T.Deserialize(r);

    private static List<int> ReadIntList(TableByteReader r)
    {
        int n = r.ReadListSize();
        var list = new List<int>(n);
        for (int i = 0; i < n; i++) list.Add(r.ReadInt());
        return list;
    }

    private static List<string> ReadStringList(TableByteReader r)
    {
        int n = r.ReadListSize();
        var list = new List<string>(n);
        for (int i = 0; i < n; i++) list.Add(r.ReadString());
        return list;
    }
}

/// <summary>The text form of a row: every file field with its name, lists element by element.</summary>
public static class RecordText
{
    public static string Of<T>(T row) where T : class, IConfigRecord<T>, new()
    {
        var v = new TextVisitor(new StringBuilder());
        v.Sb.Append(typeof(T).Name).Append(" { ");
        row.VisitFields(ref v);
        v.Sb.Append('}');
        return v.Sb.ToString();
    }

    private struct TextVisitor(StringBuilder sb) : ITableFieldVisitor
    {
        public readonly StringBuilder Sb = sb;

        private readonly StringBuilder Label(string name) => Sb.Append(name).Append(": ");
        private readonly void End() => Sb.Append(", ");

        public readonly void Int(string name, ref int value) { Label(name).Append(value); End(); }
        public readonly void Float(string name, ref float value) { Label(name).Append(value.ToString("R", System.Globalization.CultureInfo.InvariantCulture)); End(); }
        public readonly void Bool(string name, ref bool value) { Label(name).Append(value ? "true" : "false"); End(); }
        public readonly void String(string name, ref string value) { Label(name).Append('"').Append(value).Append('"'); End(); }
        public readonly void Vector2(string name, ref Vector2 value) { Label(name).Append('(').Append(value.X).Append(", ").Append(value.Y).Append(')'); End(); }
        public readonly void Enum<TEnum>(string name, ref TEnum value) where TEnum : struct, Enum { Label(name).Append(value.ToString()); End(); }
        public readonly void OptionalInt(string name, ref int? value) { Label(name).Append(value.HasValue ? value.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none"); End(); }
        public readonly void OptionalLong(string name, ref long? value) { Label(name).Append(value.HasValue ? value.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none"); End(); }
        public readonly void OptionalString(string name, ref string? value) { Label(name).Append(value is null ? "none" : "\"" + value + "\""); End(); }
        public readonly void IntList(string name, ref List<int> value) { Label(name); AppendList(value); End(); }
        public readonly void FloatList(string name, ref List<float> value) { Label(name); AppendList(value); End(); }
        public readonly void StringList(string name, ref List<string> value) { Label(name); AppendList(value); End(); }

        public readonly void IntListList(string name, ref List<List<int>> value)
        {
            Label(name).Append('[');
            for (int i = 0; i < value.Count; i++) { if (i > 0) Sb.Append(", "); AppendList(value[i]); }
            Sb.Append(']');
            End();
        }

        public readonly void StringListList(string name, ref List<List<string>> value)
        {
            Label(name).Append('[');
            for (int i = 0; i < value.Count; i++) { if (i > 0) Sb.Append(", "); AppendList(value[i]); }
            Sb.Append(']');
            End();
        }

        public readonly void Record<T>(string name, ref T value) where T : class, IConfigRecord<T>, new() { Label(name).Append(Of(value)); End(); }

        public readonly void RecordList<T>(string name, ref List<T> value) where T : class, IConfigRecord<T>, new()
        {
            Label(name).Append('[');
            for (int i = 0; i < value.Count; i++) { if (i > 0) Sb.Append(", "); Sb.Append(Of(value[i])); }
            Sb.Append(']');
            End();
        }

        private readonly void AppendList<TItem>(List<TItem> list)
        {
            Sb.Append('[');
            for (int i = 0; i < list.Count; i++)
            {
                if (i > 0) Sb.Append(", ");
                Sb.Append(Convert.ToString(list[i], System.Globalization.CultureInfo.InvariantCulture));
            }
            Sb.Append(']');
        }
    }
}

/// <summary>Sets every field to its empty value: 0, "", empty lists, absent optionals, empty embedded records.</summary>
public readonly struct EmptyFields : ITableFieldVisitor
{
    public void Int(string name, ref int value) => value = 0;
    public void Float(string name, ref float value) => value = 0;
    public void Bool(string name, ref bool value) => value = false;
    public void String(string name, ref string value) => value = string.Empty;
    public void Vector2(string name, ref Vector2 value) => value = default;
    public void Enum<TEnum>(string name, ref TEnum value) where TEnum : struct, Enum => value = default;
    public void OptionalInt(string name, ref int? value) => value = null;
    public void OptionalLong(string name, ref long? value) => value = null;
    public void OptionalString(string name, ref string? value) => value = null;
    public void IntList(string name, ref List<int> value) => value = new();
    public void FloatList(string name, ref List<float> value) => value = new();
    public void StringList(string name, ref List<string> value) => value = new();
    public void IntListList(string name, ref List<List<int>> value) => value = new();
    public void StringListList(string name, ref List<List<string>> value) => value = new();
    public void Record<T>(string name, ref T value) where T : class, IConfigRecord<T>, new() => value = new T();
    public void RecordList<T>(string name, ref List<T> value) where T : class, IConfigRecord<T>, new() => value = new();
}
