/*
 * Turns a parsed JSON object into a typed config row and collects problems in a shared list
 * instead of stopping at the first. `ParseRow` creates the row and passes a parser to its
 * `VisitFields`, which calls back with the name and a reference for each field; the called method
 * looks the name up, converts the value and assigns it. Looked-up names are remembered, so that
 * leftover source members can be reported afterwards. Embedded records go through `ParseRow` again
 * with a parser of their own. A row is returned even after errors, so callers must look at the
 * list before they use the values.
 */
using System.Globalization;
using System.Numerics;
using Gameplay.Config;

namespace TableTool;

/// <summary>
/// Fills a row from its source object through the row's own field list. Every field must be written, except the
/// optional ones (<c>OptionalInt</c>, <c>OptionalLong</c>, <c>OptionalString</c>), which are absent when left out;
/// a missing field, a field the row does not have, or a value of the wrong kind is an error.
/// </summary>
public sealed class SourceFieldParser : ITableFieldVisitor
{
    private readonly string _file;
    private readonly SourceNode _obj;
    private readonly List<Diagnostic> _errors;
    private readonly string _row;
    /// <summary>
    /// Names the row has asked for, whether or not the source has them. The comparison is
    /// case-sensitive, so "id" does not satisfy a field called "Id".
    /// </summary>
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public SourceFieldParser(string file, SourceNode obj, List<Diagnostic> errors, string row)
    {
        _file = file;
        _obj = obj;
        _errors = errors;
        _row = row;
    }

    /// <summary>Parses one row; <paramref name="row"/> names it in errors ("row 3", or the place of an embedded record).</summary>
    public static T ParseRow<T>(string file, SourceNode obj, List<Diagnostic> errors, string row) where T : class, IConfigRecord<T>, new()
    {
        var record = new T();
        // The untouched row is still returned, so a list keeps one row per source item and later
        // positions do not shift.
        if (obj.Kind != SourceKind.Object)
        {
            errors.Add(new Diagnostic(file, obj.Line, $"{typeof(T).Name} {row} must be an object, not {obj.Describe()}."));
            return record;
        }
        var p = new SourceFieldParser(file, obj, errors, $"{typeof(T).Name} {row}");
        record.VisitFields(ref p);
        // Must come after the visit, which fills `_seen`. If a row asks for "Name" and the source
        // says "Nmae", two errors result: the missing field at the object's line, and the unknown
        // one at its own line.
        foreach (var m in obj.Members)
            if (!p._seen.Contains(m.Name))
                errors.Add(new Diagnostic(file, m.Line, $"{typeof(T).Name} has no field \"{m.Name}\"."));
        return record;
    }

    /// <summary>The source value of a required field; a missing one is reported and leaves the empty value.</summary>
    private SourceNode? Take(string name)
    {
        var n = TakeOptional(name);
        // Null here means the name is absent. A written `null` is a node of its own kind, so it
        // passes this test and is reported as a wrong kind by the conversion.
        if (n is null)
            _errors.Add(new Diagnostic(_file, _obj.Line, $"{_row} lacks the field \"{name}\" (only optional fields may be left out)."));
        return n;
    }

    private SourceNode? TakeOptional(string name)
    {
        // Marked before the lookup, so optional fields also count as known to the row.
        _seen.Add(name);
        return _obj.Member(name);
    }

    private void Error(SourceNode n, string text) => _errors.Add(new Diagnostic(_file, n.Line, text));

    /// <summary>
    /// Parses the literal text, so 3.0 and 1e3 are refused although their values are whole, and
    /// 2147483648 is refused as too large. After reporting, 0 stands in so that parsing can go on.
    /// </summary>
    private int ToInt(SourceNode n, string name)
    {
        if (SourceJson.TryInt(n, out int v)) return v;
        Error(n, $"\"{name}\" must be a whole number (32-bit), not {n.Describe()}.");
        return 0;
    }

    private float ToFloat(SourceNode n, string name)
    {
        // Read as a double first, so that a number beyond the float range, such as 1e39, is
        // reported instead of turning into infinity.
        if (n.Kind == SourceKind.Number && double.TryParse(n.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
            && Math.Abs(d) <= float.MaxValue)
            return (float)d;
        Error(n, $"\"{name}\" must be a number, not {n.Describe()}.");
        return 0;
    }

    private string ToText(SourceNode n, string name)
    {
        if (n.Kind == SourceKind.String) return n.Text;
        Error(n, $"\"{name}\" must be a text, not {n.Describe()}.");
        return "";
    }

    /// <summary>
    /// A wrong kind yields an empty list, so callers can loop over the result without a second
    /// check.
    /// </summary>
    private List<SourceNode> Items(SourceNode n, string name)
    {
        if (n.Kind == SourceKind.Array) return n.Items;
        Error(n, $"\"{name}\" must be a list, not {n.Describe()}.");
        return [];
    }

    /// <summary>
    /// When the field is missing, `Take` has reported it and the row keeps the value it was created
    /// with. The other required fields work the same way.
    /// </summary>
    public void Int(string name, ref int value) { if (Take(name) is { } n) value = ToInt(n, name); }

    public void Float(string name, ref float value) { if (Take(name) is { } n) value = ToFloat(n, name); }

    public void Bool(string name, ref bool value)
    {
        if (Take(name) is not { } n) return;
        if (n.Kind is SourceKind.True or SourceKind.False) value = n.Kind == SourceKind.True;
        else Error(n, $"\"{name}\" must be true or false, not {n.Describe()}.");
    }

    public void String(string name, ref string value) { if (Take(name) is { } n) value = ToText(n, name); }

    public void Vector2(string name, ref Vector2 value)
    {
        if (Take(name) is not { } n) return;
        var items = Items(n, name);
        // The kind is tested again because `Items` has already reported a non-list and returned
        // nothing; without it, that one mistake would give two errors.
        if (n.Kind == SourceKind.Array && items.Count != 2) { Error(n, $"\"{name}\" must be [x, y]."); return; }
        if (items.Count == 2) value = new Vector2(ToFloat(items[0], name), ToFloat(items[1], name));
    }

    public void Enum<TEnum>(string name, ref TEnum value) where TEnum : struct, Enum
    {
        if (Take(name) is not { } n) return;
        if (n.Kind == SourceKind.String)
        {
            // `TryParse` also accepts numbers in quotes, so "3" is turned away by its first
            // character. The order matters: an empty text fails `TryParse`, and `n.Text[0]` is
            // then never reached.
            if (System.Enum.TryParse(n.Text, ignoreCase: false, out TEnum parsed) && System.Enum.IsDefined(parsed)
                && !char.IsDigit(n.Text[0]) && n.Text[0] != '-')
                value = parsed;
            else Error(n, $"\"{name}\": {typeof(TEnum).Name} has no value \"{n.Text}\" (one of {string.Join(", ", System.Enum.GetNames<TEnum>())}).");
            return;
        }
        // Every node that is not a text comes here. A list or `true` is reported by `ToInt` and
        // leaves the enum value for 0.
        int raw = ToInt(n, name);
        value = (TEnum)System.Enum.ToObject(typeof(TEnum), raw);
    }

    public void OptionalInt(string name, ref int? value)
    {
        // Leaving the field out keeps the row's initial value, while a written `null` sets it to
        // null. Any other value must pass the same test as a required integer.
        if (TakeOptional(name) is { } n) value = n.Kind == SourceKind.Null ? null : ToInt(n, name);
    }

    public void OptionalLong(string name, ref long? value)
    {
        if (TakeOptional(name) is not { } n) return;
        if (n.Kind == SourceKind.Null) { value = null; return; }
        // Has its own parse because `ToInt` ends at 32 bits: 3000000000 is valid here but not in
        // an `Int` field. On an error the field keeps its earlier value.
        if (n.Kind == SourceKind.Number && long.TryParse(n.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l)) value = l;
        else Error(n, $"\"{name}\" must be a whole number (64-bit) or null, not {n.Describe()}.");
    }

    public void OptionalString(string name, ref string? value)
    {
        // An empty text is kept as a present value, distinct from null.
        if (TakeOptional(name) is { } n) value = n.Kind == SourceKind.Null ? null : ToText(n, name);
    }

    public void IntList(string name, ref List<int> value) { if (Take(name) is { } n) value = IntsOf(n, name); }

    public void FloatList(string name, ref List<float> value)
    {
        if (Take(name) is not { } n) return;
        var items = Items(n, name);
        var list = new List<float>(items.Count);
        // A bad item is reported and kept as 0, so the list has as many items as the source.
        foreach (var i in items) list.Add(ToFloat(i, name));
        value = list;
    }

    public void StringList(string name, ref List<string> value) { if (Take(name) is { } n) value = TextsOf(n, name); }

    public void IntListList(string name, ref List<List<int>> value)
    {
        if (Take(name) is not { } n) return;
        var items = Items(n, name);
        var list = new List<List<int>>(items.Count);
        // An inner value that is not a list is reported and becomes an empty list, which keeps the
        // outer positions.
        foreach (var i in items) list.Add(IntsOf(i, name));
        value = list;
    }

    public void StringListList(string name, ref List<List<string>> value)
    {
        if (Take(name) is not { } n) return;
        var items = Items(n, name);
        var list = new List<List<string>>(items.Count);
        foreach (var i in items) list.Add(TextsOf(i, name));
        value = list;
    }

    public void Record<T>(string name, ref T value) where T : class, IConfigRecord<T>, new()
    {
        // The place is nested into the label. For a `Cost` inside an `Item` at row 3, messages
        // begin with: Cost in Item row 3, "cost".
        if (Take(name) is { } n) value = ParseRow<T>(_file, n, _errors, $"in {_row}, \"{name}\"");
    }

    public void RecordList<T>(string name, ref List<T> value) where T : class, IConfigRecord<T>, new()
    {
        if (Take(name) is not { } n) return;
        var items = Items(n, name);
        var list = new List<T>(items.Count);
        // Items are numbered from 1 in messages, as rows are.
        for (int i = 0; i < items.Count; i++) list.Add(ParseRow<T>(_file, items[i], _errors, $"in {_row}, \"{name}\" item {i + 1}"));
        value = list;
    }

    private List<int> IntsOf(SourceNode n, string name)
    {
        var items = Items(n, name);
        var list = new List<int>(items.Count);
        foreach (var i in items) list.Add(ToInt(i, name));
        return list;
    }

    private List<string> TextsOf(SourceNode n, string name)
    {
        var items = Items(n, name);
        var list = new List<string>(items.Count);
        foreach (var i in items) list.Add(ToText(i, name));
        return list;
    }
}
