using System.Numerics;
using Gameplay.Misc.Tips;

namespace Game.Tests.Items;

/// <summary>Overhead tips: the screen clamp of warnings and the angle of their pointer, and the need row's layout.</summary>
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
}
