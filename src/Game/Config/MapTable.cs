namespace Gameplay.Config;

/// <summary>
/// A table keyed by its rows' first field: <c>dataMap</c> from key to row and <c>dataList</c> in file order, sharing
/// the same row objects. <see cref="Get"/> fails on a missing key; <see cref="Find"/> gives null.
/// </summary>
public abstract class MapTable<TKey, TRow>
    where TKey : notnull
    where TRow : class, IConfigRecord<TRow>, IKeyedRecord<TKey>, new()
{
    public readonly Dictionary<TKey, TRow> dataMap;
    public readonly List<TRow> dataList;

    /// <summary>Reads the row count, then that many rows. A repeated key fails with <see cref="DuplicateKeyError"/>.</summary>
    protected MapTable(TableByteReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        int count = reader.ReadSize();
        // The count is not trusted for the reservation: every row takes at least one byte.
        int capacity = count <= 0 ? 0 : Math.Min(count, reader.Remaining());
        dataMap = new Dictionary<TKey, TRow>(capacity);
        dataList = new List<TRow>(capacity);
        while (count > 0)
        {
            int at = reader.Position;
            var row = ReadRow(reader);
            dataList.Add(row);
            if (!dataMap.TryAdd(row.Key, row))
                throw new DuplicateKeyError($"{GetType().Name} holds the key {row.Key} twice (second row at byte {at}).", row.Key, at);
            count--;
        }
    }

    // The call through the row type's static Deserialize needs the runtime's JIT in shared generic code (the
    // precompiler leaves such methods out), so it sits alone in this one-line method and the loop above stays
    // precompiled.
    private static TRow ReadRow(TableByteReader reader) => TRow.Deserialize(reader);

    public int Count => dataList.Count;

    /// <summary>The row of <paramref name="key"/>; a missing key is an error.</summary>
    public TRow Get(TKey key) =>
        dataMap.TryGetValue(key, out var row) ? row : throw new KeyNotFoundException($"{GetType().Name} has no row with key {key}.");

    public TRow this[TKey key] => Get(key);

    /// <summary>The row of <paramref name="key"/>, or null.</summary>
    public TRow? Find(TKey key) => dataMap.TryGetValue(key, out var row) ? row : null;

    /// <summary>The rows in file order.</summary>
    public List<TRow> All() => dataList;

    public Dictionary<TKey, TRow> Map() => dataMap;

    /// <summary>Fills every row's reference fields, in file order.</summary>
    public void Resolve(ConfigTables root)
    {
        for (int i = 0; i < dataList.Count; i++) dataList[i].Resolve(root);
    }
}

/// <summary>A keyed table holds the same key twice.</summary>
public sealed class DuplicateKeyError(string message, object key, int offset) : ArgumentException(message)
{
    public object Key { get; } = key;

    /// <summary>Byte position of the second row.</summary>
    public int Offset { get; } = offset;
}

/// <summary>
/// The table root could not be built: <see cref="FileName"/> names the table file and <see cref="Offset"/> the byte
/// where reading failed (-1 when the file could not be loaded at all). The cause is the inner exception.
/// </summary>
public sealed class TableLoadError(string fileName, int offset, string message, Exception? inner) : Exception(message, inner)
{
    public string FileName { get; } = fileName;
    public int Offset { get; } = offset;
}

/// <summary>Reference helpers of the resolve pass.</summary>
public static class ConfigRefs
{
    /// <summary>The rows of <paramref name="keys"/>, a null element for each key the table lacks.</summary>
    public static List<TRow?> FindAll<TRow>(MapTable<int, TRow> table, List<int> keys)
        where TRow : class, IConfigRecord<TRow>, IKeyedRecord<int>, new()
    {
        var rows = new List<TRow?>(keys.Count);
        for (int i = 0; i < keys.Count; i++) rows.Add(table.Find(keys[i]));
        return rows;
    }
}

/// <summary>One table of the root, for tools that handle every table alike (the data tool, tests).</summary>
public abstract class TableEntry(int index, string tableName, bool singleRow)
{
    /// <summary>Position in the root order.</summary>
    public int Index { get; } = index;
    public string TableName { get; } = tableName;
    public string FileName => TableName + ConfigTables.FileExtension;
    /// <summary>True for the single-row constants table (its count must be 1); every other table is keyed.</summary>
    public bool SingleRow { get; } = singleRow;
    public abstract Type RowType { get; }

    public abstract TResult Accept<TResult>(ITableEntryVisitor<TResult> visitor);
}

public interface ITableEntryVisitor<out TResult>
{
    TResult Visit<TRow>(TableEntry<TRow> entry) where TRow : class, IConfigRecord<TRow>, new();
}

public sealed class TableEntry<TRow>(int index, string tableName, bool singleRow) : TableEntry(index, tableName, singleRow)
    where TRow : class, IConfigRecord<TRow>, new()
{
    public override Type RowType => typeof(TRow);

    public override TResult Accept<TResult>(ITableEntryVisitor<TResult> visitor) => visitor.Visit(this);

    /// <summary>The row's key (an int, or the milestone name), or null for the single-row table.</summary>
    public static object? KeyOf(TRow row) => row switch
    {
        IKeyedRecord<int> k => k.Key,
        IKeyedRecord<string> k => k.Key,
        _ => null,
    };
}
