/*
 * Checks that the table writer and the game's reader agree on the binary format, and that damaged
 * files fail in a controlled way. The committed sources supply real rows, fixed and random
 * integers cover the number encoding, and random mutations cover the damage. Where a test needs
 * the concrete row type of a table, it passes a visitor to the table entry: RoundTrip writes and
 * reads the rows, and Build loads a whole configuration around one damaged file. The tests read
 * the committed content without writing to it, so no temporary copy is needed.
 */
using CsCheck;
using Gameplay.Config;

namespace TableTool.Tests;

public class RoundTripTests
{
    private static SourceSet Sources() => SourceSet.Load(Path.Combine(DataSetTests.RepoContent(), "tables"));

    /// <summary>Every record type: source rows -> writer -> the game's reader -> writer gives the same bytes and rows.</summary>
    [Fact]
    public void EveryRecordTypeSurvivesWriterToReader()
    {
        var src = Sources();
        foreach (var entry in ConfigTables.Entries)
        {
            var table = src.Tables[entry.TableName];
            // A table with no rows would pass the round trip without testing its record type, so
            // an empty one counts as a failure.
            Assert.True(table.Nodes.Count > 0, $"{entry.TableName} has no rows to round-trip");
            Assert.True(entry.Accept(new RoundTrip(table)), entry.TableName);
        }
    }

    /// <summary>
    /// The entry calls Visit back with its own row type, so the cast inside holds as long as the
    /// source table was looked up under that entry's name, as the caller does.
    /// </summary>
    private sealed class RoundTrip(SourceTable source) : ITableEntryVisitor<bool>
    {
        public bool Visit<TRow>(TableEntry<TRow> entry) where TRow : class, IConfigRecord<TRow>, new()
        {
            var rows = ((SourceTable<TRow>)source).Rows;
            byte[] first = TableWriter.WriteTable(rows);
            var reader = new TableByteReader(first);
            int count = reader.ReadSize();
            var read = new List<TRow>();
            for (int i = 0; i < count; i++) read.Add(TRow.Deserialize(reader));
            // Bytes left over would mean that the reader takes in less than the writer puts out.
            Assert.Equal(0, reader.Remaining());
            // Rows are compared through their text form; the comparison of bytes below then covers
            // what that text might not show.
            Assert.Equal(rows.Select(r => r.ToString()), read.Select(r => r.ToString()));
            Assert.Equal(first, TableWriter.WriteTable(read));
            return true;
        }
    }

    /// <summary>
    /// The values sit on both sides of each length limit: 127 is the last to fit one byte and 128
    /// needs two. The leading one bits of the first byte tell the length. For example 300 is
    /// 0x012C, and setting the top bit of its high byte gives 81 2C.
    /// </summary>
    [Theory]
    [InlineData(0u, "00")]
    [InlineData(127u, "7F")]
    [InlineData(128u, "8080")]
    [InlineData(300u, "812C")]
    [InlineData(16383u, "BFFF")]
    [InlineData(16384u, "C04000")]
    [InlineData(2097151u, "DFFFFF")]
    [InlineData(2097152u, "E0200000")]
    [InlineData(268435455u, "EFFFFFFF")]
    [InlineData(268435456u, "F010000000")]
    [InlineData(4294967295u, "F0FFFFFFFF")]
    public void WriterUsesTheShortestForm(uint value, string hex)
    {
        var w = new TableWriter();
        w.WriteUint(value);
        Assert.Equal(hex, Convert.ToHexString(w.ToArray()));
    }

    [Fact]
    public void IntegersOfEveryLengthRoundTrip()
    {
        // The cast keeps the low 32 bits of the random value, so one sample tests a long and an
        // int, negative ones included. Both are read from one buffer, which also shows that the
        // first read stops at the right place.
        Gen.Long.Sample(v =>
        {
            var w = new TableWriter();
            w.WriteLong(v);
            w.WriteInt(unchecked((int)v));
            var r = new TableByteReader(w.ToArray());
            return r.ReadLong() == v && r.ReadInt() == unchecked((int)v) && r.Remaining() == 0;
        }, iter: 5000);
        // Random values seldom land on a length limit, so each power of two is tried with its
        // neighbour below and its negative. At shift 63 the value is already the smallest long.
        foreach (int shift in Enumerable.Range(0, 64))
        {
            long v = 1L << shift;
            foreach (long x in new[] { v - 1, v, -v })
            {
                var w = new TableWriter();
                w.WriteLong(x);
                Assert.Equal(x, new TableByteReader(w.ToArray()).ReadLong());
            }
        }
    }

    /// <summary>Mutated table files fail only with the format error or the duplicate-key error.</summary>
    [Fact]
    public void MutatedTableFilesFailOnlyWithFormatOrDuplicateKeyErrors()
    {
        var files = Sources().CompileAll();
        var entries = ConfigTables.Entries;
        // The file length depends on the index drawn, so the position comes from a wide range and
        // Mutate reduces it to fit.
        var gen =
            from index in Gen.Int[0, entries.Count - 1]
            from kind in Gen.Int[0, 3]
            from at in Gen.Int[0, 1 << 20]
            from value in Gen.Byte
            from count in Gen.Int[1, 8]
            select (index, kind, at, value, count);
        // A sample passes when the damage goes unnoticed or raises one of the two caught errors.
        // Another exception type escapes and fails the test.
        gen.Sample(c =>
        {
            var entry = entries[c.index];
            byte[] bytes = Mutate(files[entry.FileName], c.kind, c.at, c.value, c.count);
            try
            {
                entry.Accept(new Build(bytes));
            }
            catch (TableFormatError) { }
            catch (DuplicateKeyError) { }
        }, iter: 4000);
    }

    /// <summary>
    /// Works on a copy, because the compiled files are shared by the samples. The position wraps
    /// round the length: 1000 in a file of 300 bytes becomes 100.
    /// </summary>
    private static byte[] Mutate(byte[] original, int kind, int at, byte value, int count)
    {
        var b = original.ToList();
        int pos = b.Count == 0 ? 0 : at % b.Count;
        switch (kind)
        {
            case 0: if (b.Count > 0) b[pos] = value; break;                       // overwrite a byte
            case 1: b.RemoveRange(pos, Math.Min(count, b.Count - pos)); break;    // cut bytes out
            case 2: b.InsertRange(pos, Enumerable.Repeat(value, count)); break;   // insert bytes
            default: b.RemoveRange(pos, b.Count - pos); break;                    // truncate
        }
        return [.. b];
    }

    /// <summary>Reads one table file the way the root does (count, rows, keys).</summary>
    private sealed class Build(byte[] bytes) : ITableEntryVisitor<bool>
    {
        public bool Visit<TRow>(TableEntry<TRow> entry) where TRow : class, IConfigRecord<TRow>, new()
        {
            var files = new Dictionary<string, byte[]>();
            // Gives the other tables minimal valid content, so a failure can come only from the
            // damaged one.
            foreach (var e in ConfigTables.Entries) files[e.FileName] = e == entry ? bytes : Empty(e);
            try
            {
                // The root reports a bad file as a TableLoadError. The filter below unwraps the
                // two expected causes and lets anything else through to fail the test.
                _ = new ConfigTables(ConfigManager.LoaderFrom(files));
            }
            catch (TableLoadError ex) when (ex.InnerException is TableFormatError or DuplicateKeyError)
            {
                throw ex.InnerException;
            }
            return true;
        }

        /// <summary>
        /// A single-row table must hold its row, while for the others one zero byte, a row count of
        /// 0, is enough.
        /// </summary>
        private static byte[] Empty(TableEntry e) => e.SingleRow ? ConstantsRow : [0];
    }

    private static readonly byte[] ConstantsRow = TableWriter.WriteTable([new GameConstantsConfig()]);
}
