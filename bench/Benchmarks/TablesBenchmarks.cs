using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Gameplay.Config;

namespace Benchmarks;

/// <summary>
/// Building the 37-table root from table files held in memory, against parsing the same data from the readable
/// sources with System.Text.Json (documents only: the cheapest JSON route, before any row is built).
/// Cold: one build per fresh process start-up (single launch, no warm-up); warm: steady state.
/// </summary>
[MemoryDiagnoser]
public class TablesBenchmarks
{
    private Dictionary<string, byte[]> _tables = null!;
    private List<byte[]> _sources = null!;

    [GlobalSetup]
    public void Setup()
    {
        string folder = Path.Combine(FindContent(), "tables");
        _tables = new Dictionary<string, byte[]>();
        _sources = new List<byte[]>();
        foreach (var e in ConfigTables.Entries)
        {
            _tables[e.FileName] = File.ReadAllBytes(Path.Combine(folder, e.FileName));
            _sources.Add(File.ReadAllBytes(Path.Combine(folder, e.TableName + ".jsonc")));
        }
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hospital.slnx"))) return Path.Combine(dir.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Benchmark(Baseline = true)]
    public ConfigTables TableFiles() => new(ConfigManager.LoaderFrom(_tables));

    /// <summary>The sources deserialized into the same row objects through System.Text.Json.</summary>
    [Benchmark]
    public int JsonRows()
    {
        int rows = 0;
        for (int i = 0; i < _sources.Count; i++) rows += ConfigTables.Entries[i].Accept(new JsonRowsReader(_sources[i]));
        return rows;
    }

    private static readonly JsonSerializerOptions RowOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(), new VectorConverter() },
    };

    private sealed class JsonRowsReader(byte[] source) : ITableEntryVisitor<int>
    {
        public int Visit<TRow>(TableEntry<TRow> entry) where TRow : class, IConfigRecord<TRow>, new() =>
            JsonSerializer.Deserialize<List<TRow>>(source, RowOptions)!.Count;
    }

    private sealed class VectorConverter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var xy = JsonSerializer.Deserialize<float[]>(ref reader, options)!;
            return new Vector2(xy[0], xy[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) => throw new NotSupportedException();
    }

    /// <summary>Only the JSON documents of the sources (no rows built): a lower bound for any JSON route.</summary>
    [Benchmark]
    public int JsonDocuments()
    {
        int rows = 0;
        foreach (byte[] s in _sources)
        {
            using var doc = JsonDocument.Parse(s, JsonOptions);
            rows += doc.RootElement.GetArrayLength();
        }
        return rows;
    }
}

/// <summary>The same two builds, once each in a fresh process (first call, JIT included).</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class TablesColdBenchmarks : TablesBenchmarks;
