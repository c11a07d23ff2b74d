/*
 * Reads the source files of a folder into typed rows and compiles them to table bytes. `Load`
 * walks `ConfigTables.Entries`, parses each file into nodes, and lets the entry call `Parser` back
 * with its row type, which fills a `SourceTable<TRow>`. Problems gather in `Errors` rather than
 * ending the load. A missing or unparsable file leaves no table, while a file with bad rows still
 * gives one, so `Errors` must be empty before the output of `CompileAll` can stand for the
 * sources.
 */
using Gameplay.Config;

namespace TableTool;

/// <summary>The readable source of one table: its rows, each with the source object it came from.</summary>
public abstract class SourceTable(TableEntry entry, string path)
{
    public TableEntry Entry { get; } = entry;
    /// <summary>The source file as diagnostics name it.</summary>
    public string Path { get; } = path;
    /// <summary>The line of the file's top-level list.</summary>
    public int Line { get; init; } = 1;
    /// <summary>
    /// Runs parallel to the typed rows: the node at index i is the source of row i. `Each` relies
    /// on this, so add to both lists together.
    /// </summary>
    public List<SourceNode> Nodes { get; } = new();

    /// <summary>The table file's bytes.</summary>
    public abstract byte[] Compile();
}

public sealed class SourceTable<TRow>(TableEntry entry, string path) : SourceTable(entry, path)
    where TRow : class, IConfigRecord<TRow>, new()
{
    public List<TRow> Rows { get; } = new();

    public override byte[] Compile() => TableWriter.WriteTable(Rows);

    public IEnumerable<(TRow Row, SourceNode Node)> Each()
    {
        for (int i = 0; i < Rows.Count; i++) yield return (Rows[i], Nodes[i]);
    }
}

/// <summary>All 37 table sources of a folder (<c>TableName.jsonc</c> each), parsed through the rows' own field lists.</summary>
public sealed class SourceSet
{
    public const string SourceExtension = ".jsonc";

    public string Folder { get; }
    /// <summary>
    /// Keyed by table name. A table whose file was missing or not valid JSON has no entry here.
    /// </summary>
    public Dictionary<string, SourceTable> Tables { get; } = new(StringComparer.Ordinal);
    /// <summary>Problems found while reading the sources (syntax, unknown fields, wrong kinds of value).</summary>
    public List<Diagnostic> Errors { get; } = new();

    private SourceSet(string folder) => Folder = folder;

    public static SourceSet Load(string folder)
    {
        var set = new SourceSet(folder);
        foreach (var entry in ConfigTables.Entries)
        {
            string file = System.IO.Path.Combine(folder, entry.TableName + SourceExtension);
            string shown = DisplayPath(file);
            if (!File.Exists(file))
            {
                set.Errors.Add(new Diagnostic(shown, 1, $"The source of {entry.TableName} is missing."));
                // Goes on with the next table, so one run reports the problems of all of them.
                continue;
            }
            SourceNode root;
            try
            {
                root = SourceJson.Parse(File.ReadAllBytes(file), shown);
            }
            catch (SourceError ex)
            {
                set.Errors.Add(ex.Diagnostic);
                continue;
            }
            // The loop knows only the untyped entry; `Accept` supplies the row type that `Visit`
            // needs to create the rows.
            set.Tables[entry.TableName] = entry.Accept(new Parser(shown, root, set.Errors));
        }
        return set;
    }

    /// <summary>
    /// Relative to the working folder and with forward slashes, so /repo/content/tables/Item.jsonc
    /// is shown as content/tables/Item.jsonc when run from /repo.
    /// </summary>
    public static string DisplayPath(string file)
    {
        string rel = System.IO.Path.GetRelativePath(Environment.CurrentDirectory, System.IO.Path.GetFullPath(file));
        return rel.Replace('\\', '/');
    }

    /// <summary>
    /// Finds a table by its row type. If it was not loaded, the caller gets an empty table that is
    /// not added to `Tables`, so rules can loop over it without a null check. A row type without an
    /// entry makes `First` throw.
    /// </summary>
    public SourceTable<TRow> Get<TRow>() where TRow : class, IConfigRecord<TRow>, new()
    {
        foreach (var t in Tables.Values)
            if (t is SourceTable<TRow> typed) return typed;
        var entry = (TableEntry<TRow>)ConfigTables.Entries.First(e => e.RowType == typeof(TRow));
        return new SourceTable<TRow>(entry, System.IO.Path.Combine(Folder, entry.TableName + SourceExtension));
    }

    /// <summary>The compiled bytes of every table, by file name.</summary>
    public Dictionary<string, byte[]> CompileAll()
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        // Keyed by the file name of the output, not by the table name used in `Tables`.
        foreach (var t in Tables.Values) files[t.Entry.FileName] = t.Compile();
        return files;
    }

    private sealed class Parser(string file, SourceNode root, List<Diagnostic> errors) : ITableEntryVisitor<SourceTable>
    {
        public SourceTable Visit<TRow>(TableEntry<TRow> entry) where TRow : class, IConfigRecord<TRow>, new()
        {
            var table = new SourceTable<TRow>(entry, file) { Line = root.Line };
            if (root.Kind != SourceKind.Array)
            {
                errors.Add(new Diagnostic(file, root.Line, "A table source must be a list of rows."));
                return table;
            }
            for (int i = 0; i < root.Items.Count; i++)
            {
                var node = root.Items[i];
                // A row with errors is added too, which keeps row numbers and the pairing with
                // `Nodes` intact.
                table.Rows.Add(SourceFieldParser.ParseRow<TRow>(file, node, errors, $"row {i + 1}"));
                table.Nodes.Add(node);
            }
            return table;
        }
    }
}
