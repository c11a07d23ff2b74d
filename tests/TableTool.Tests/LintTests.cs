/*
 * Breaks a private copy of the committed data set in one place at a time and checks what the lint
 * says about it. xUnit creates a new instance for each test case, so the constructor lays out a
 * fresh temporary folder and Dispose removes it again. A typical test calls Edit to swap one piece
 * of source text and then LintAfterCompile, which rebuilds the table files first, so that stale
 * files do not add errors of their own. Tests about source read errors or stale files call
 * Tool.LintAll directly instead. Map layouts are not copied, so the map tests write small ones
 * themselves.
 */
using System.Text.RegularExpressions;

namespace TableTool.Tests;

/// <summary>The lint on broken copies of the data set: each kind of fault is reported with its file and line.</summary>
public sealed class LintTests : IDisposable
{
    /// <summary>
    /// The random name keeps test cases apart, since each one edits and recompiles the files in its
    /// own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lint-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Copies the files directly under tables, which include the compiled .bytes files beside the
    /// sources, and the README that holds the id plan. Leaving out the maps folder matters:
    /// IdPlan.CheckMaps returns at once when that folder is missing, so tests about tables see no
    /// map errors.
    /// </summary>
    public LintTests()
    {
        string content = DataSetTests.RepoContent();
        // Creates the parent folder _dir as well, which the README copy below relies on.
        Directory.CreateDirectory(Path.Combine(_dir, "tables"));
        foreach (string f in Directory.GetFiles(Path.Combine(content, "tables")))
            File.Copy(f, Path.Combine(_dir, "tables", Path.GetFileName(f)));
        File.Copy(Path.Combine(content, "README.md"), Path.Combine(_dir, "README.md"));
    }

    /// <summary>
    /// xUnit calls this after a failed test case too. The folder still holds files, so the delete
    /// has to be recursive.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Replaces the first occurrence of a fragment and leaves later ones alone. The fragment must
    /// match the source exactly, spaces included; to hit a certain row, make it long enough to
    /// occur there first.
    /// </summary>
    private void Edit(string file, string from, string to)
    {
        string path = Path.Combine(_dir, file);
        string text = File.ReadAllText(path);
        // Stops with a clear failure when the data has changed and the fragment is gone. Without
        // it IndexOf would give -1 and the slicing below would throw a range error that says
        // nothing about the cause.
        Assert.Contains(from, text);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length)));
    }

    /// <summary>Rebuilds the table files so that only the edit itself is at fault.</summary>
    private List<Diagnostic> LintAfterCompile()
    {
        var src = SourceSet.Load(Path.Combine(_dir, "tables"));
        // Sources with read errors are not compiled. The old table files then stay in place and
        // the lint is left to report the read errors.
        if (src.Errors.Count == 0)
            foreach (var (name, bytes) in src.CompileAll()) File.WriteAllBytes(Path.Combine(_dir, "tables", name), bytes);
        return Tool.LintAll(_dir);
    }

    /// <summary>
    /// Each row becomes one test case. The fragments quote the live data, so a change of that data
    /// may need a change here. Renaming an id is the usual way to make a row go missing: with event
    /// 1002002 turned into 1002007, the second id of map 1002 is no longer 1002002 and the chain
    /// check reports a gap. The DoctorTable fragment runs on into the start of row 2002 to tie the
    /// edit to the row just before it.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file, text to replace, replacement, expected message fragment
        { "tables/GoodsTable.jsonc", "{\"id\": 1003,", "{\"id\": 1004,", "GoodsTable has no row 1003" },
        { "tables/CharacterModelTable.jsonc", "{\"id\": 5002,", "{\"id\": 5099,", "CharacterModelTable has no row 5002" },
        { "tables/LocalizedTextTable.jsonc", "{\"id\": 6022,", "{\"id\": 6099,", "has no row 6022" },
        { "tables/TaskTable.jsonc", "\"contentTextId\": 4001,", "\"contentTextId\": 99999,", "text 99999" },
        { "tables/TaskTable.jsonc", "\"rewardCounts\": [60]", "\"rewardCounts\": [60, 5]", "same length" },
        { "tables/TaskTable.jsonc", "\"rewardIds\": [1001], \"rewardCounts\": [60]", "\"rewardIds\": [30001], \"rewardCounts\": [60]", "not a currency" },
        { "tables/TaskTable.jsonc", "\"goal\": \"Cure\", \"goalParam\": 0, \"goalCount\": 3", "\"goal\": \"MoveCase\", \"goalParam\": 0, \"goalCount\": 3", "nothing reports" },
        { "tables/TaskTable.jsonc", "\"goal\": \"Doctor\", \"goalParam\": 0", "\"goal\": \"Doctor\", \"goalParam\": 2", "goalParam" },
        { "tables/TaskTable.jsonc", "\"goalCount\": 3,", "\"goalCount\": 0,", "\"goalCount\" must be above 0" },
        { "tables/TaskTable.jsonc", "{\"id\": 1001002,", "{\"id\": 1001099,", "has a gap" },
        { "tables/EventTable.jsonc", "{\"id\": 1002002,", "{\"id\": 1002007,", "has a gap" },
        { "tables/EventTable.jsonc", "\"cureTarget\": 6,", "\"cureTarget\": 0,", "cureTarget" },
        { "tables/GameConstantsTable.jsonc", "\"EventIntervalRange\": [90, 180]", "\"EventIntervalRange\": [90]", "exactly two values" },
        { "tables/GameConstantsTable.jsonc", "\"CameraSizes\": [7.5, 10.0, 13.0]", "\"CameraSizes\": []", "at least one size" },
        { "tables/GameConstantsTable.jsonc", "\"PlayerAnimMinSpeed\": 0.5", "\"PlayerAnimMinSpeed\": 5.0", "below \"PlayerMoveSpeed\"" },
        { "tables/DoctorTable.jsonc", "\"servicesPerSleepCheck\": [8, 10, 12], \"sleepChanceByLevel\": [0.25, 0.15, 0.08], \"spareTextLists\": [], \"spareNumbersA\": [], \"spareNumbersB\": [], \"spareNumbersC\": []},\n  {\"id\": 2002", "\"servicesPerSleepCheck\": [8, 10], \"sleepChanceByLevel\": [0.25, 0.15, 0.08], \"spareTextLists\": [], \"spareNumbersA\": [], \"spareNumbersB\": [], \"spareNumbersC\": []},\n  {\"id\": 2002", "one entry per level (3), not 2" },
        { "tables/FacilityTable.jsonc", "\"capacity\": 9,", "\"capacity\": 2,", "at least 3" },
        { "tables/FacilityTable.jsonc", "{\"id\": 100125,", "{\"id\": 100127,", "not a department item of the id plan" },
        { "tables/AdRewardTable.jsonc", "{\"id\": 100193,", "{\"id\": 100195,", "not an ad pad" },
        { "tables/LevelTable.jsonc", "\"patientIds\": [3008, 3009, 3010, 3011]", "\"patientIds\": [3009, 3011]", "not FractureHand" },
        { "tables/OutfitTable.jsonc", "{\"id\": 4004,", "{\"id\": -1,", "-1" },
        { "tables/LoginRewardTable.jsonc", "{\"day\": 7,", "{\"day\": 8,", "no row 7" },
        { "tables/VibrationTable.jsonc", "\"loop\": false, \"amplitude\": 80", "\"loop\": true, \"amplitude\": 80", "loops" },
        { "tables/PatientTable.jsonc", "{\"id\": 3016,", "{\"id\": 3001,", "used twice" },
        { "tables/PatientTable.jsonc", "\"disease\": \"Cold\"", "\"disease\": \"Flu\"", "has no value \"Flu\"" },
        { "tables/GoodsTable.jsonc", "\"maxOwned\"", "\"maxOwnd\"", "has no field \"maxOwnd\"" },
        { "tables/GoodsTable.jsonc", "\"maxOwned\": 0,", "\"maxOwned\": \"lots\",", "must be a whole number" },
        { "tables/ViewAssetTable.jsonc", "{\"id\": 1024,", "{\"id\": 1099,", "ViewAssetTable has no row 1024" },
        { "tables/NamedValueTable.jsonc", "\"FirstBedCure\"", "\"FirstCure\"", "FirstBedCure" },
        { "tables/DialogueTable.jsonc", "[\"HallPatient\", \"HallDoctor\"]", "[\"HallPatient\"]", "exactly two participants" },
        { "README.md", "| 100114 | 1001 | TrashCan |", "| 100199 | 1001 | TrashCan |", "not a department item of the id plan" },
        { "README.md", "| 100194 | 1001 | AdsInteraction |", "| 100194 | 1001 | AdsInteraction |\n| 100195 | 1001 | AdsInteraction |", "no row in AdRewardTable" },
        { "README.md", "| 100209 | 1002 | MedicineShelf |", "| 100209 | 1002 | Storage |", "has no medicine shelf" },
        { "tables/SpareIdTable.jsonc", "[", "[ oops", "Not valid JSON" },
        { "tables/ShopItemTable.jsonc", "\"priceType\": 1, \"price\": [5]", "\"priceType\": 1, \"price\": [1002, 5]", "the amount alone" },
        { "tables/LocalizedTextTable.jsonc", "{\"id\": 16044,", "{\"id\": 16099,", "has no row 16044" },
    };

    /// <summary>
    /// Runs one row of Faults through edit, compile and lint. The committed data passes the lint,
    /// so an error found here comes from the edit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void EachKindOfFaultIsReported(string file, string from, string to, string expected)
    {
        Edit(file, from, to);
        var errors = LintAfterCompile();
        // Looks for one matching error among possibly several, because a single edit can break
        // more than one rule. Renaming facility 100125 to 100127 gives a facility outside the plan
        // and also leaves planned item 100125 without a row.
        Assert.Contains(errors, e => e.Text.Contains(expected, StringComparison.Ordinal));
        // Holds each error, expected or a side effect, to the printed form file(line): error:
        // text, with no parentheses in the file part.
        foreach (var e in errors) Assert.Matches(new Regex(@"^[^()]+\(\d+\): error: .+$"), e.ToString());
    }

    /// <summary>
    /// Checks the reported position against the edited file itself, so the test holds no fixed line
    /// number that would go out of date when rows are added.
    /// </summary>
    [Fact]
    public void ErrorsPointAtTheLineOfTheField()
    {
        Edit("tables/TaskTable.jsonc", "\"goalCount\": 3,", "\"goalCount\": 0,");
        var errors = LintAfterCompile();
        // Single also proves that the untouched rows with a goalCount draw no error.
        var e = Assert.Single(errors, x => x.Text.Contains("goalCount", StringComparison.Ordinal));
        string[] lines = File.ReadAllLines(Path.Combine(_dir, "tables", "TaskTable.jsonc"));
        // Diagnostic lines count from 1 and the array from 0, hence the minus one.
        Assert.Contains("\"goalCount\": 0,", lines[e.Line - 1]);
        Assert.EndsWith("TaskTable.jsonc", e.File);
    }

    /// <summary>
    /// Removes a required field from one row and expects a single error that gives the record type,
    /// the row number and the field. The expected numbers are worked out from the file before the
    /// edit, and they stay right because the edit shortens a line without removing it.
    /// </summary>
    [Fact]
    public void ALeftOutFieldFailsBothCompileAndLintNamingFileRowAndField()
    {
        string path = Path.Combine(_dir, "tables", "FacilityTable.jsonc");
        string[] before = File.ReadAllLines(path);
        // FindIndex counts from 0, so adding one gives the line number as the lint reports it. If
        // no line matched, the result would be 0 and the array access below would throw.
        int line = Array.FindIndex(before, l => l.Contains("\"serviceDuration\": 2.0, ", StringComparison.Ordinal)) + 1;
        // Counts the row starts up to and including the found line, so the first row is number 1.
        // This relies on each row starting on a line of its own with its id as the first field.
        int row = before.Take(line).Count(l => l.TrimStart().StartsWith("{\"id\"", StringComparison.Ordinal));
        before[line - 1] = before[line - 1].Replace("\"serviceDuration\": 2.0, ", "", StringComparison.Ordinal);
        File.WriteAllLines(path, before);

        // The table files are not rebuilt here, as the broken source cannot be compiled. Single
        // therefore also demands that the read error is not followed by a second error.
        var e = Assert.Single(Tool.LintAll(_dir));
        Assert.EndsWith("FacilityTable.jsonc", e.File);
        Assert.Equal(line, e.Line);
        Assert.Equal($"FacilityConfig row {row} lacks the field \"serviceDuration\" (only optional fields may be left out).", e.Text);
        // Both commands must signal failure through their exit code, so a script that calls either
        // one stops.
        Assert.Equal(1, Tool.RunLint(_dir));
        Assert.Equal(1, Tool.Compile(_dir));
    }

    /// <summary>
    /// The doubled backslash puts the JSON escape itself into the file as plain characters. Each
    /// case holds one half of a surrogate pair, which is valid JSON syntax but no valid text. The
    /// first case has it in a value and the second in a field name, where the error can name the
    /// row but not the field.
    /// </summary>
    [Theory]
    [InlineData("\"iconPath\": \"icons/money\"", "\"iconPath\": \"icons/mo\\ud800ney\"", "row 1, field \"iconPath\"")]
    [InlineData("\"nameTextId\": 7003,", "\"name\\udc00TextId\": 7003,", "row 2, a field name")]
    public void AHalfSurrogatePairIsReportedWithFileRowAndField(string from, string to, string where)
    {
        Edit("tables/GoodsTable.jsonc", from, to);
        var e = Assert.Single(Tool.LintAll(_dir), x => x.Text.Contains("surrogate", StringComparison.Ordinal));
        Assert.EndsWith("GoodsTable.jsonc", e.File);
        Assert.Contains(where, e.Text);
        string[] lines = File.ReadAllLines(Path.Combine(_dir, "tables", "GoodsTable.jsonc"));
        // The escape is still spelled out in the file, so the replacement text can be searched for
        // on the reported line.
        Assert.Contains(to, lines[e.Line - 1]);
        Assert.Equal(1, Tool.RunLint(_dir));
        Assert.Equal(1, Tool.Compile(_dir));
    }

    /// <summary>
    /// Counterpart of the left-out required field: iconName may be absent. The fragment includes
    /// the comma and space after the value, so the row stays valid JSON once it is cut out.
    /// </summary>
    [Fact]
    public void AnOptionalFieldMayBeLeftOut()
    {
        Edit("tables/FacilityTable.jsonc", "\"iconName\": null, ", "");
        Assert.Empty(LintAfterCompile());
    }

    /// <summary>
    /// Walks through the repair of a stale table file, so the order of the calls is part of the
    /// test: the lint fails, Compile rewrites the file, and the same lint then passes.
    /// </summary>
    [Fact]
    public void AStaleTableFileIsReportedAndTheToolExitsNonZero()
    {
        // A single zero byte is a table with a row count of 0. It is well formed, so what gets
        // reported is the difference from the source and not a read error.
        File.WriteAllBytes(Path.Combine(_dir, "tables", "GoodsTable.bytes"), [0]);
        Assert.Contains(Tool.LintAll(_dir), e => e.Text.Contains("GoodsTable.bytes is not what its source compiles to", StringComparison.Ordinal));
        Assert.Equal(1, Tool.RunLint(_dir));
        // Needed for its effect as well as its result: it writes the correct bytes back, without
        // which the last lint would still return 1.
        Assert.Equal(0, Tool.Compile(_dir));
        Assert.Equal(0, Tool.RunLint(_dir));
    }

    /// <summary>
    /// Uses a layout for map 1002 with one planned object and one unplanned one. The plan check
    /// must complain about the extra object 100299 and about the planned item 100202 that is
    /// absent, but not about 100201, which is placed with its planned type.
    /// </summary>
    [Fact]
    public void MapsAreCheckedAgainstThePlanBothWays()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "maps"));
        File.WriteAllText(Path.Combine(_dir, "maps", "1002.tmj"),
            """{"layers":[{"objects":[{"properties":[{"name":"instanceId","type":"int","value":100201},{"name":"type","type":"string","value":"TriageTable"}]},{"properties":[{"name":"instanceId","type":"int","value":100299}]}]}]}""");
        var errors = Tool.LintAll(_dir);
        Assert.Contains(errors, e => e.Text.Contains("100299 is not in the id plan", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Text.Contains("Planned item 100202", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, e => e.Text.Contains("Planned item 100201", StringComparison.Ordinal));
        // Item 100101 belongs to map 1001, which has no layout file here, and a map without a
        // layout is not compared with the plan.
        Assert.DoesNotContain(errors, e => e.Text.Contains("Planned item 100101", StringComparison.Ordinal));
    }
    /// <summary>
    /// Builds a map in which one item is served properly and three things are wrong: a second Bed
    /// pile, a counter with no Drug pile, and a trash can that has a price but no pile to pay into.
    /// </summary>
    [Fact]
    public void Earning_piles_are_one_per_kind_and_every_charging_item_has_one()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "maps"));
        // With two dollar signs a value is inserted by double braces, so the single braces stay as
        // JSON.
        static string Pile(string kind) => $$"""{"type":"EarnInteraction","properties":[{"name":"kind","type":"string","value":"{{kind}}"}]}""";
        // Gives the type twice, once as the object's own member and once as a property; the
        // comparison with the id plan reads the property.
        static string Item(int id, string type) => $$"""{"type":"{{type}}","properties":[{"name":"instanceId","type":"int","value":{{id}}},{"name":"type","type":"string","value":"{{type}}"}]}""";
        File.WriteAllText(Path.Combine(_dir, "maps", "1001.tmj"), "{\"layers\":[{\"objects\":[" +
            string.Join(",", Pile("Bed"), Pile("Bed"), Pile("Triage"), Item(100101, "TriageTable"), Item(100108, "MedicineCounter"), Item(100114, "TrashCan")) + "]}]}");
        // The trash can normally has an empty price list and so charges nothing. A price of 3
        // turns it into a charging item.
        Edit("tables/FacilityTable.jsonc", "\"iconName\": \"icon_trash\", \"levelPrices\": [0], \"servicePrices\": []",
            "\"iconName\": \"icon_trash\", \"levelPrices\": [0], \"servicePrices\": [3]");
        var errors = LintAfterCompile();
        Assert.Contains(errors, e => e.Text.Contains("2 shared earning piles of kind Bed", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Text.Contains("Item 100108 (MedicineCounter) charges for its service but the map has no Drug earning pile", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Text.Contains("Item 100114 (TrashCan) charges for its service but has neither", StringComparison.Ordinal));
        // The Triage pile covers the triage table, which shows that the rule accepts a correct
        // pairing.
        Assert.DoesNotContain(errors, e => e.Text.Contains("Item 100101", StringComparison.Ordinal));
    }

    /// <summary>
    /// Checks that a misspelled kind is caught when the item has a facility row. TriageTabel is
    /// wrong on purpose. The ad pad 100192 has no facility row, so the rule must leave it alone.
    /// </summary>
    [Fact]
    public void A_placed_item_with_a_facility_row_must_be_of_a_declared_kind()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "maps"));
        // Leaves out the type property, so the id plan comparison has no type to judge and the
        // expected message has to come from the object's own type.
        static string Item(int id, string type) => $$"""{"type":"{{type}}","properties":[{"name":"instanceId","type":"int","value":{{id}}}]}""";
        File.WriteAllText(Path.Combine(_dir, "maps", "1001.tmj"), "{\"layers\":[{\"objects\":[" +
            string.Join(",", Item(100101, "TriageTable"), Item(100102, "TriageTabel"), Item(100192, "AdsInteraction")) + "]}]}");
        var errors = LintAfterCompile();
        Assert.Contains(errors, e => e.Text.Contains("Item 100102 has a facility row but its type TriageTabel is no declared item kind", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, e => e.Text.Contains("Item 100101 has a facility row", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, e => e.Text.Contains("Item 100192 has a facility row", StringComparison.Ordinal));
    }
}
