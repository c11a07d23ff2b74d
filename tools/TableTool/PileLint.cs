using System.Text.Json;
using Gameplay.Config;
using Gameplay.Items;

namespace TableTool;

/// <summary>
/// Checks the earning piles of the department layouts: a map holds at most one shared pile of each kind (two
/// would split and duplicate a kind's saved money), and every placed item that charges for its service has
/// somewhere to put the money: the map's shared pile of its kind, or an own pile its kind keeps. A placed item
/// with a facility row must be of a declared kind (<see cref="ItemKinds"/>): the game would not build it.
/// </summary>
public static class PileLint
{
    public static void Check(string mapsFolder, SourceSet src, List<Diagnostic> errors)
    {
        if (!Directory.Exists(mapsFolder) || !src.Tables.ContainsKey("FacilityTable")) return;
        var prices = new Dictionary<int, bool>();
        foreach (var row in src.Get<FacilityConfig>().Rows) prices[row.id] = row.servicePrices.Exists(p => p > 0);
        foreach (string file in Directory.GetFiles(mapsFolder, "*.tmj").Order(StringComparer.Ordinal))
        {
            string shown = SourceSet.DisplayPath(file);
            var piles = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
            var items = new List<(int id, string type)>();
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                Walk(doc.RootElement, piles, items);
            }
            catch (JsonException)
            {
                continue; // the id plan check reports unreadable maps
            }
            foreach (var (kind, count) in piles)
                if (count > 1) errors.Add(new Diagnostic(shown, 1, $"The map holds {count} shared earning piles of kind {kind}; one per kind."));
            foreach (var (id, type) in items)
            {
                if (ItemKinds.Find(type) is not { } declared)
                {
                    if (prices.ContainsKey(id)) errors.Add(new Diagnostic(shown, 1, $"Item {id} has a facility row but its type {type} is no declared item kind."));
                    continue;
                }
                if (!prices.TryGetValue(id, out bool charges) || !charges) continue;
                if (declared.sharedPile is var kind and not Gameplay.Items.EarnInteraction.EarnItemEnum.None)
                {
                    if (!piles.ContainsKey(kind.ToString()))
                        errors.Add(new Diagnostic(shown, 1, $"Item {id} ({type}) charges for its service but the map has no {kind} earning pile for its money."));
                }
                else if (!declared.keepsOwnPile)
                {
                    errors.Add(new Diagnostic(shown, 1, $"Item {id} ({type}) charges for its service but has neither a shared pile kind nor an own pile."));
                }
            }
        }
    }

    private static void Walk(JsonElement e, Dictionary<string, int> piles, List<(int, string)> items)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray()) Walk(x, piles, items);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        string cls = e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
        if (cls.Length == 0 && e.TryGetProperty("class", out var c) && c.ValueKind == JsonValueKind.String) cls = c.GetString() ?? "";
        if (e.TryGetProperty("properties", out var props) && props.ValueKind == JsonValueKind.Array)
        {
            int? id = null;
            string? kind = null;
            foreach (var p in props.EnumerateArray())
            {
                if (!p.TryGetProperty("name", out var n) || !p.TryGetProperty("value", out var v)) continue;
                if (n.GetString() == "instanceId" && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) id = i;
                if (n.GetString() == "kind" && v.ValueKind == JsonValueKind.String) kind = v.GetString();
            }
            if (cls == "EarnInteraction" && kind is not null) piles[kind] = piles.GetValueOrDefault(kind) + 1;
            if (id is int instanceId && cls.Length > 0) items.Add((instanceId, cls));
        }
        foreach (var p in e.EnumerateObject())
            if (p.Name is "layers" or "objects") Walk(p.Value, piles, items);
    }
}
