using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TableTool;

/// <summary>One problem found in the data, printed as <c>file(line): error: text</c>.</summary>
public sealed record Diagnostic(string File, int Line, string Text)
{
    public override string ToString() => $"{File}({Line}): error: {Text}";
}

public enum SourceKind { Object, Array, String, Number, True, False, Null }

/// <summary>A parsed JSON value with the line it starts on (1-based).</summary>
public sealed class SourceNode(SourceKind kind, int line)
{
    public SourceKind Kind { get; } = kind;
    public int Line { get; } = line;
    /// <summary>Text of a string, or the literal text of a number.</summary>
    public string Text { get; init; } = "";
    public List<SourceNode> Items { get; } = new();
    /// <summary>Object members in source order, with the line of each name.</summary>
    public List<(string Name, int Line, SourceNode Value)> Members { get; } = new();

    public SourceNode? Member(string name)
    {
        foreach (var m in Members) if (m.Name == name) return m.Value;
        return null;
    }

    public int MemberLine(string name)
    {
        foreach (var m in Members) if (m.Name == name) return m.Line;
        return Line;
    }

    public string Describe() => Kind switch
    {
        SourceKind.Object => "an object",
        SourceKind.Array => "a list",
        SourceKind.String => $"the text \"{Text}\"",
        SourceKind.Number => $"the number {Text}",
        SourceKind.True => "true",
        SourceKind.False => "false",
        _ => "null",
    };
}

/// <summary>Parses JSON with comments and trailing commas into <see cref="SourceNode"/>s that keep line numbers.</summary>
public static class SourceJson
{
    public static SourceNode Parse(byte[] utf8, string file)
    {
        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < utf8.Length; i++) if (utf8[i] == (byte)'\n') lineStarts.Add(i + 1);
        var span = utf8.AsSpan();
        int start = span.StartsWith(Encoding.UTF8.Preamble) ? 3 : 0;
        var reader = new Utf8JsonReader(span[start..], new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var at = new Place(file, lineStarts, start);
        try
        {
            if (!reader.Read()) throw new SourceError(file, 1, "The file holds no JSON value.");
            var node = ReadValue(ref reader, at, "");
            if (reader.Read()) throw new SourceError(file, at.Line(reader), "Text after the end of the JSON value.");
            return node;
        }
        catch (JsonException ex)
        {
            throw new SourceError(file, (int)(ex.LineNumber ?? 0) + 1, "Not valid JSON: " + ex.Message);
        }
    }

    /// <summary>The file being read and where its lines start, to name the line of a token.</summary>
    private sealed record Place(string File, List<int> LineStarts, int Start)
    {
        public int Line(in Utf8JsonReader r)
        {
            int i = LineStarts.BinarySearch(Start + (int)r.TokenStartIndex);
            return (i >= 0 ? i : ~i - 1) + 1;
        }
    }

    /// <summary>
    /// The text of a string token. A text the reader cannot turn into characters (an escaped half of a
    /// surrogate pair, such as <c>"\ud800"</c> alone) is reported with the row and field it stands in.
    /// </summary>
    private static string Text(ref Utf8JsonReader r, Place at, string where)
    {
        try
        {
            return r.GetString()!;
        }
        catch (InvalidOperationException)
        {
            string what = where.Length == 0 ? "A text" : $"The text of {where}";
            throw new SourceError(at.File, at.Line(r), $"{what} is not valid: it holds half of a surrogate pair (such as \\ud800 alone).");
        }
    }

    /// <summary>Where a value sits, for messages: "row 3", "row 3, field \"name\"", "row 3, field \"ids\", item 2".</summary>
    private static string Child(string where, string part) => where.Length == 0 ? part : $"{where}, {part}";

    private static SourceNode ReadValue(ref Utf8JsonReader r, Place at, string where)
    {
        int line = at.Line(r);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new SourceNode(SourceKind.Object, line);
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    int nameLine = at.Line(r);
                    string name = Text(ref r, at, Child(where, "a field name"));
                    r.Read();
                    node.Members.Add((name, nameLine, ReadValue(ref r, at, Child(where, $"field \"{name}\""))));
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new SourceNode(SourceKind.Array, line);
                // The top-level list holds the rows; lists inside a row hold items.
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    node.Items.Add(ReadValue(ref r, at, where.Length == 0 ? $"row {node.Items.Count + 1}" : Child(where, $"item {node.Items.Count + 1}")));
                return node;
            }
            case JsonTokenType.String: return new SourceNode(SourceKind.String, line) { Text = Text(ref r, at, where) };
            case JsonTokenType.Number:
                return new SourceNode(SourceKind.Number, line) { Text = Encoding.UTF8.GetString(r.ValueSpan) };
            case JsonTokenType.True: return new SourceNode(SourceKind.True, line);
            case JsonTokenType.False: return new SourceNode(SourceKind.False, line);
            case JsonTokenType.Null: return new SourceNode(SourceKind.Null, line);
            default: throw new JsonException($"Unexpected {r.TokenType}.");
        }
    }

    public static bool TryInt(SourceNode n, out int value)
    {
        value = 0;
        return n.Kind == SourceKind.Number && int.TryParse(n.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>A source file that cannot be parsed at all.</summary>
public sealed class SourceError(string file, int line, string text) : Exception(text)
{
    public Diagnostic Diagnostic { get; } = new(file, line, text);
}
