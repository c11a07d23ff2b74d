/*
 * Reads the id plan out of a Markdown file and compares it with the map layouts. Load is the way
 * to get a plan; it adds problems to the caller's error list and still returns what it could read,
 * so the checks that follow can run. CheckMaps goes through the layouts, using Walk to check each
 * placed object against the plan and to collect the placed ids, and then looks for planned items
 * that were not placed. The table lint uses Items and Find for its own comparisons.
 */
using System.Globalization;
using System.Text.Json;

namespace TableTool;

/// <summary>One placed thing of the id plan: its instance id, the map it stands in, and its type.</summary>
public sealed record PlanItem(int InstanceId, int MapId, string Type, int Line);

/// <summary>
/// The item instance ids that maps and tables share, read from the id plan (<c>content/README.md</c>): every table
/// line whose first three cells are an instance id, a map id and a type.
/// </summary>
public sealed class IdPlan
{
    /// <summary>
    /// The file name as shown in messages. The property hides the Path class inside this type,
    /// which is why CheckMaps spells out System.IO.Path.
    /// </summary>
    public string Path { get; }
    /// <summary>
    /// Kept in file order, with an id that was planned twice still present twice.
    /// </summary>
    public List<PlanItem> Items { get; } = new();

    private IdPlan(string path) => Path = path;

    public static IdPlan Load(string file, List<Diagnostic> errors)
    {
        var plan = new IdPlan(SourceSet.DisplayPath(file));
        if (!File.Exists(file))
        {
            errors.Add(new Diagnostic(plan.Path, 1, "The id plan is missing."));
            return plan;
        }
        // Maps each id to the line of its first use, counted from 1.
        var seen = new Dictionary<int, int>();
        string[] lines = File.ReadAllLines(file);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (!line.StartsWith('|')) continue;
            // Dropping the outer bars makes the first column cell 0: "| 100114 | 1001 | TrashCan
            // |" gives 100114, 1001 and TrashCan once trimmed.
            string[] cells = line.Trim('|').Split('|');
            if (cells.Length < 3) continue;
            // Heading and separator rows drop out here, as their first cell is no number. Signs
            // and inner spaces are refused too.
            if (!int.TryParse(cells[0].Trim().Trim('`'), NumberStyles.None, CultureInfo.InvariantCulture, out int id)) continue;
            if (!int.TryParse(cells[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int map)) continue;
            string type = cells[2].Trim().Trim('`');
            if (seen.TryGetValue(id, out int first))
                errors.Add(new Diagnostic(plan.Path, i + 1, $"Instance id {id} is planned twice (first on line {first})."));
            else seen[id] = i + 1;
            plan.Items.Add(new PlanItem(id, map, type, i + 1));
        }
        return plan;
    }

    /// <summary>
    /// Returns the first match, or null for an id that is not planned.
    /// </summary>
    public PlanItem? Find(int id)
    {
        foreach (var item in Items) if (item.InstanceId == id) return item;
        return null;
    }

    /// <summary>
    /// Compares the plan with the map layouts that exist (<c>content/maps/MAPID.tmj</c>): every object with an
    /// <c>instanceId</c> property must be planned for that map with the same <c>type</c>, and every planned item
    /// of that map must be placed.
    /// </summary>
    public void CheckMaps(string mapsFolder, List<Diagnostic> errors)
    {
        if (!Directory.Exists(mapsFolder)) return;
        // Sorted so that the errors come in the same order on different file systems.
        foreach (string file in Directory.GetFiles(mapsFolder, "*.tmj").Order(StringComparer.Ordinal))
        {
            if (!int.TryParse(System.IO.Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out int mapId)) continue;
            string shown = SourceSet.DisplayPath(file);
            var placed = new HashSet<int>();
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                Walk(doc.RootElement, shown, mapId, placed, errors);
            }
            catch (JsonException ex)
            {
                errors.Add(new Diagnostic(shown, (int)(ex.LineNumber ?? 0) + 1, "Not valid JSON: " + ex.Message));
                // Without this, the empty set of placed ids would report each planned item of the
                // map as missing.
                continue;
            }
            foreach (var item in Items)
                if (item.MapId == mapId && !placed.Contains(item.InstanceId))
                    errors.Add(new Diagnostic(Path, item.Line, $"Planned item {item.InstanceId} ({item.Type}) is not placed in {shown}."));
        }
    }

    /// <summary>
    /// Goes down through arrays and the members named layers or objects, which also reaches layers
    /// nested in other layers.
    /// </summary>
    private void Walk(JsonElement e, string file, int mapId, HashSet<int> placed, List<Diagnostic> errors)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray()) Walk(x, file, mapId, placed, errors);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("properties", out var props) && props.ValueKind == JsonValueKind.Array)
        {
            int? id = null;
            string? type = null;
            // The properties can come in any order, so id and type are both gathered before either
            // is judged.
            foreach (var p in props.EnumerateArray())
            {
                if (!p.TryGetProperty("name", out var n) || !p.TryGetProperty("value", out var v)) continue;
                if (n.GetString() == "instanceId" && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) id = i;
                if (n.GetString() == "type" && v.ValueKind == JsonValueKind.String) type = v.GetString();
            }
            if (id is int instanceId)
            {
                // Recorded before the plan is asked, so an object of the wrong type is not also
                // reported as unplaced.
                placed.Add(instanceId);
                var item = Find(instanceId);
                if (item is null || item.MapId != mapId)
                    errors.Add(new Diagnostic(file, 1, $"Object with instance id {instanceId} is not in the id plan for map {mapId}."));
                else if (type is not null && type != item.Type)
                    errors.Add(new Diagnostic(file, 1, $"Object {instanceId} has type {type}; the id plan says {item.Type}."));
            }
        }
        foreach (var p in e.EnumerateObject())
            if (p.Name is "layers" or "objects") Walk(p.Value, file, mapId, placed, errors);
    }
}
