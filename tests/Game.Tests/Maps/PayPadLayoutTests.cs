using System.Numerics;
using Engine.Maps.Tiled;
using Engine.Navigation;
using Gameplay.Items;
using Gameplay.Maps;

namespace Game.Tests.Maps;

/// <summary>
/// Pay pads take coins only from a player who means it: in both departments every build and upgrade pad lies
/// clear of every other pad and pickup (the player can never stand on a pay pad and on something else at once),
/// off the ways a player walks between the doors, the storages, the beds and the money piles, and in front of
/// every wall (never drawn under one). The same holds for the trash can, which must stay where it is seen.
/// </summary>
public sealed class PayPadLayoutTests
{
    public static TheoryData<int> Departments => new() { 1001, 1002 };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>A round place on the floor: what it is, its centre and how far from the centre it reaches.</summary>
    private sealed record Place(string what, Vector2 at, float radius, ItemBase? owner);

    /// <summary>The shortest distance from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        float t = len2 <= 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f);
        return Vector2.Distance(p, a + t * d);
    }

    private static string Name(ItemBase item) => $"{item.instanceId} {item.gameObject.GetComponent<MapPlacement>()!.type}";

    /// <summary>Every pay pad a player may meet: build pads of bought items, upgrade pads of items with a next level.</summary>
    private static List<(Place pad, bool build)> PayPads(MapController map)
    {
        var pads = new List<(Place, bool)>();
        foreach (var item in map.items)
        {
            if (item.upgradeAb is not { } ab) continue;
            if (ab.buildPad is { } b && ab.levelCount > 0 && ab.levelPrices[0] > 0)
                pads.Add((new Place($"{Name(item)} build pad", Flat(b.transform.position), b.radius, item), true));
            if (ab.upgradePad is { } u && ab.levelCount > 1)
                pads.Add((new Place($"{Name(item)} upgrade pad", Flat(u.transform.position), u.radius, item), false));
        }
        return pads;
    }

    /// <summary>Every other place that does something while the player stands on it.</summary>
    private static List<Place> OtherPlaces(MapController map)
    {
        var places = new List<Place>();
        foreach (var pad in map.root!.GetComponentsInChildren<InteractionBase>(includeInactive: true))
        {
            if (pad is PurchaseInteraction) continue;
            places.Add(new Place($"{pad.gameObject.name} of {pad.transform.parent?.gameObject.name}", Flat(pad.transform.position),
                MathF.Max(pad.radius, 0.3f), pad.gameObject.GetComponentInParent<ItemBase>()));
        }
        foreach (var item in map.items)
        {
            if (item is Storage { floorPad: { } floor })
                places.Add(new Place($"{Name(item)} pickup", Flat(floor.position), Storage.PadRadius, item));
            if (item is TrashCan)
                places.Add(new Place($"{Name(item)}", Flat(item.transform.position), TrashCan.Reach, item));
        }
        return places;
    }

    [Theory]
    [MemberData(nameof(Departments))]
    public void No_pay_pad_shares_floor_with_another_pad_or_a_pickup(int mapId)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        var map = g.EnterDepartment(mapId);
        var pays = PayPads(map);
        var others = OtherPlaces(map);
        var failures = new List<string>();
        foreach (var (pad, build) in pays)
        {
            // An unbuilt item shows none of its own parts beside its build pad; a built one shows them all beside its upgrade pad.
            foreach (var other in others)
                if (!(build && other.owner == pad.owner) && Vector2.Distance(pad.at, other.at) < pad.radius + other.radius)
                    failures.Add($"{pad.what} {pad.at} overlaps {other.what} {other.at} ({Vector2.Distance(pad.at, other.at):0.00} apart, {pad.radius + other.radius:0.00} needed)");
            foreach (var (pay, _) in pays)
                if (pay.owner != pad.owner && string.CompareOrdinal(pay.what, pad.what) > 0 && Vector2.Distance(pad.at, pay.at) < pad.radius + pay.radius)
                    failures.Add($"{pad.what} {pad.at} overlaps {pay.what} {pay.at} ({Vector2.Distance(pad.at, pay.at):0.00} apart)");
        }
        Assert.True(failures.Count == 0, $"{failures.Count} overlaps:\n" + string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(Departments))]
    public void No_pay_pad_lies_on_a_way_between_doors_storages_beds_and_piles(int mapId)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        var map = g.EnterDepartment(mapId);
        foreach (var item in map.items) item.gameObject.SetActive(true);
        var layout = TiledLoader.LoadFile(Path.Combine(Engine.Settings.AppPaths.ContentDir, "maps", mapId + ".tmj"));
        var origin = new Vector2(layout.Properties.GetFloat("originX"), layout.Properties.GetFloat("originY"));
        Vector2 World(TiledObject o, Vector2 px) =>
            MapLayoutBuilder.Grid.GridToLocal(new Vector2((o.X + px.X) / layout.TileWidth, (o.Y + px.Y) / layout.TileHeight) - origin);

        // Where the player walks to and from, by kind: the middle of every doorway, every storage's pickup (by what it
        // makes), every bed's pad, the binding bed's record pad, the medicine shelf's restock pad, the beds' money
        // pile and the place before the trash can.
        var ends = new List<(string what, string kind, Vector2 at, ItemBase? owner)>();
        foreach (var (_, o) in layout.AllObjects())
            if (o.Type == "Door") ends.Add(($"door {o.Id}", "door", (World(o, o.Points[0]) + World(o, o.Points[1])) * 0.5f, null));
        foreach (var item in map.items)
        {
            if (item is Storage { floorPad: { } floor } storage)
                ends.Add(($"{Name(item)} pickup", storage.GetSupplementType() switch
                {
                    Gameplay.Characters.SupplementType.Drug => "drugs",
                    Gameplay.Characters.SupplementType.XRayRecord => "records",
                    _ => "supplies",
                }, Flat(floor.position), item));
            if (item is PatientBed && item.serviceAb?.servicePad is { } pad) ends.Add(($"{Name(item)} pad", "bed", Flat(pad.transform.position), item));
            if (item is BindingBed { recordPad: { } records }) ends.Add(($"{Name(item)} record pad", "record pad", Flat(records.transform.position), item));
            if (item is MedicineShelf && item.transform.Find(MedicineShelf.RestockPadName) is { } restock) ends.Add(($"{Name(item)} restock pad", "shelf", Flat(restock.position), item));
            if (item is TrashCan) ends.Add(($"{Name(item)}", "trash", Flat(item.transform.position - new Vector3(0, 0.5f, 0)), item));
        }
        foreach (var pile in map.earnInteractions)
            if (pile.earnItemEnum == EarnInteraction.EarnItemEnum.Bed) ends.Add(("the beds' pile", "pile", Flat(pile.transform.position), null));
        // The trips of the work: from door to door through the rooms; supplies from their pickups to the beds, records
        // to the binding bed, drugs to the shelf, anything to the trash can; from every bed to the beds' pile.
        static bool Trip(string a, string b) => (a, b) switch
        {
            ("door", "door") or ("supplies", "bed") or ("records", "record pad") or ("drugs", "shelf") or ("bed", "pile") => true,
            ("supplies" or "records" or "drugs", "trash") => true,
            _ => false,
        };
        static bool Either(string a, string b) => Trip(a, b) || Trip(b, a);

        var surface = NavSurface.ActiveIn(g.World)!;
        var path = new NavPath();
        var failures = new List<string>();
        void Check(Place pad, string state, ItemBase? unbuilt)
        {
            for (int i = 0; i < ends.Count; i++)
                for (int j = i + 1; j < ends.Count; j++)
                {
                    if (!Either(ends[i].kind, ends[j].kind) || unbuilt is not null && (ends[i].owner == unbuilt || ends[j].owner == unbuilt)) continue;
                    if (!surface.CalculatePath(ends[i].at, ends[j].at, path) || path.corners.Count == 0) continue;
                    float near = DistanceToSegment(pad.at, ends[i].at, path.corners[0]);
                    for (int k = 0; k + 1 < path.corners.Count; k++) near = MathF.Min(near, DistanceToSegment(pad.at, path.corners[k], path.corners[k + 1]));
                    near = MathF.Min(near, DistanceToSegment(pad.at, path.corners[^1], ends[j].at));
                    if (near < pad.radius)
                        failures.Add($"{pad.what} {pad.at} lies on the way from {ends[i].what} to {ends[j].what} ({near:0.00} off, {state})");
                }
        }
        void Build(Func<ItemBase, bool> built)
        {
            foreach (var item in map.items)
            {
                item.GetData().level = built(item) ? 1 : 0;
                item.RefreshView();
            }
            g.Step(1);
        }
        // An upgrade pad shows beside its built item: the ways are walked around every item built.
        Build(_ => true);
        foreach (var (pad, build) in PayPads(map))
            if (!build) Check(pad, "all built", null);
        // A build pad shows on the floor where its item will stand, with the furniture around it in place.
        foreach (var (pad, build) in PayPads(map))
        {
            if (!build) continue;
            Build(i => i != pad.owner);
            Check(pad, "all but it built", pad.owner);
        }
        Assert.True(failures.Count == 0, $"{failures.Count} pads in the way:\n" + string.Join("\n", failures.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Departments))]
    public void Every_pay_pad_and_the_trash_can_lie_in_front_of_every_wall(int mapId)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        var map = g.EnterDepartment(mapId);
        var layout = TiledLoader.LoadFile(Path.Combine(Engine.Settings.AppPaths.ContentDir, "maps", mapId + ".tmj"));
        var origin = new Vector2(layout.Properties.GetFloat("originX"), layout.Properties.GetFloat("originY"));
        Vector2 World(TiledObject o, Vector2 px) =>
            MapLayoutBuilder.Grid.GridToLocal(new Vector2((o.X + px.X) / layout.TileWidth, (o.Y + px.Y) / layout.TileHeight) - origin);
        var walls = new List<(int id, Vector2 a, Vector2 b, float top)>();
        foreach (var (_, o) in layout.AllObjects())
            if (o.Type == "Wall") walls.Add((o.Id, World(o, o.Points[0]), World(o, o.Points[1]), o.Properties.GetFloat("height", 2.4f) + 0.15f));

        var places = PayPads(map).Select(p => p.pad).ToList();
        foreach (var item in map.items)
            if (item is TrashCan) places.Add(new Place($"{Name(item)}", Flat(item.transform.position), ItemFactory.PadRadius, item));
        var failures = new List<string>();
        foreach (var place in places)
        {
            // The pad's ring seen on the floor (half as deep as wide), its label under it and its icon over it.
            var points = new List<Vector2> { place.at, place.at + new Vector2(0, 0.45f), place.at - new Vector2(0, 0.3f) };
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                points.Add(place.at + new Vector2(MathF.Cos(a) * place.radius, MathF.Sin(a) * place.radius * 0.5f));
            }
            foreach (var (id, a, b, top) in walls)
            {
                float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
                if (x1 - x0 < 1e-4f) continue;
                foreach (var p in points)
                {
                    if (p.X <= x0 || p.X >= x1) continue;
                    float baseY = a.Y + (b.Y - a.Y) * (p.X - a.X) / (b.X - a.X);
                    // Behind the wall's foot (further up the screen) and below its top: the wall is drawn over it.
                    if (p.Y > baseY && p.Y < baseY + top)
                    {
                        failures.Add($"{place.what} {place.at} lies under wall {id}");
                        break;
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} places under walls:\n" + string.Join("\n", failures.Distinct()));
    }
}
