using System.Numerics;
using Gameplay.Misc.Tips;

namespace Game.Tests.Items;

/// <summary>Overhead tips: the screen clamp of warnings and the angle of their pointer, and the need row's layout and icons.</summary>
public sealed class TipTests
{
    private static readonly (float, float, float, float) View = (0, 0, 10, 20);

    public static TheoryData<float, float, float, float> Clamps => new()
    {
        // anchor x, y -> placed x, y (view 0..10 x 0..20, margin 0.6, centre (5, 10))
        { 5, 10, 5, 10 },           // inside: stays at its anchor
        { 30, 10, 9.4f, 10 },       // far right, level with the centre: on the right margin at the centre's height
        { -20, 10, 0.6f, 10 },      // far left
        { 5, 50, 5, 19.4f },        // far above
        { 15, 30, 9.4f, 18.8f },    // up and right: each axis slides along the line, then both clamp
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void A_global_tip_slides_to_the_view_edge_along_the_line_from_the_centre(float px, float py, float x, float y)
    {
        var placed = GlobalTip.ClampToView(new Vector2(px, py), View, 0.6f, Vector2.Zero);
        Assert.Equal(x, placed.X, 3);
        Assert.Equal(y, placed.Y, 3);
    }

    [Fact]
    public void A_clamped_tip_keeps_to_the_line_toward_its_owner()
    {
        // Owner at (25, 15): the line from the centre (5, 10) meets the right margin at x 9.4, y = 10 + 5 * (4.4 / 20).
        var placed = GlobalTip.ClampToView(new Vector2(25, 15), View, 0.6f, Vector2.Zero);
        Assert.Equal(9.4f, placed.X, 3);
        Assert.Equal(10 + 5 * (4.4f / 20), placed.Y, 3);
    }

    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 },      // no offset: the pointer stays upright
        { 0, 0.005f, 0 }, // shorter than 0.01 counts as up
        { -1, 0, 90 },    // the tip sits left of its anchor (owner to the right): +90
        { 1, 0, -90 },
        { 0, -1, 180 },
        { -1, 1, 45 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void The_pointer_turns_by_the_signed_angle_from_up(float dx, float dy, float degrees) =>
        Assert.Equal(degrees, GlobalTip.PointerAngle(new Vector2(dx, dy)), 2);

    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(3, new[] { -0.45f, 0f, 0.45f })]
    [InlineData(2, new[] { -0.225f, 0.225f })]
    public void Need_icons_sit_in_a_centred_row(int n, float[] expected)
    {
        for (int i = 0; i < n; i++) Assert.Equal(expected[i], NeedTip.IconOffset(i, n, 0.45f), 4);
    }

    [Fact]
    public void A_bed_row_of_needs_shows_exactly_its_needs_from_icons_it_keeps_and_allocates_nothing_once_shown()
    {
        using var host = Engine.Host.EngineHost.CreateHeadless(1);
        Engine.Core.World.Current = host.World;
        var tip = Gameplay.Art.TipArt.BuildNeedTip(new Engine.Core.GameObject("Bed", null, host.World).transform, Vector3.Zero);
        // Supply numbers: 1 water, 2 injector, 3 case; two waters in a thirsty event; 9 has no icon.
        var rows = new (int[] needs, string[] shown)[]
        {
            ([1, 3, 2], ["icon_water", "icon_case", "icon_injector"]),
            ([2], ["icon_injector"]),
            ([1, 1], ["icon_water", "icon_water"]),
            ([3, 9], ["icon_case"]),
            ([], []),
            ([2, 1], ["icon_injector", "icon_water"]),
        };
        long allocated = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var (needs, shown) in rows)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                tip.ShowNeeds(needs);
                if (pass == 1) allocated += GC.GetAllocatedBytesForCurrentThread() - before;

                var icons = new List<(string name, float x)>();
                for (int i = 0; i < tip._centerSlot!.childCount; i++)
                {
                    var icon = tip._centerSlot.GetChild(i);
                    if (icon.gameObject.activeSelf) icons.Add((icon.gameObject.name, icon.localPosition.X));
                }
                icons.Sort((a, b) => a.x.CompareTo(b.x));
                Assert.Equal(shown, icons.Select(i => i.name));
                // Each icon keeps the place of its need in the row, a need without an icon leaving its place empty.
                var places = Enumerable.Range(0, needs.Length).Where(i => needs[i] != 9).ToList();
                for (int i = 0; i < icons.Count; i++) Assert.Equal(NeedTip.IconOffset(places[i], needs.Length, tip._iconGap), icons[i].x, 4);
                Assert.Equal(shown.Length, tip.IconCount);
            }
        }
        Assert.Equal(0, allocated);

        // A new bed's first row of different needs shows icons made with its tip: the row makes no icon of its own.
        var fresh = Gameplay.Art.TipArt.BuildNeedTip(new Engine.Core.GameObject("Bed", null, host.World).transform, Vector3.Zero);
        int made = fresh._centerSlot!.childCount;
        fresh.ShowNeeds(rows[0].needs);
        Assert.Equal(3, fresh.IconCount);
        Assert.Equal(made, fresh._centerSlot.childCount);
    }
}
