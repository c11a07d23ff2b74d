/*
 * Checks where UI rectangles land on a canvas, given anchors, pivots, offsets, scale, rotation and
 * parents. A UiFixture supplies a headless host with a 750 x 1624 canvas by default. The tests
 * place rectangles under its root and read world positions back without stepping the host again,
 * so a change to a parent or transform must show at the next read. Canvas y points up.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The scale is the smaller of width / 750 and height / 1624, and the canvas size is the window
    /// divided by it, so the reference area fits. For 1280 x 1200 the ratios are 1.707 and 0.7389,
    /// and 1280 / 0.738916 = 1732.27 wide.
    /// </summary>
    [Theory]
    // width, height, scale, canvas width, canvas height
    [InlineData(750, 1624, 1f, 750f, 1624f)]
    [InlineData(480, 1040, 0.64f, 750f, 1625f)]
    [InlineData(360, 900, 0.48f, 750f, 1875f)]     // taller than the reference: scales by width
    [InlineData(1280, 1200, 0.738916f, 1732.27f, 1624f)] // wider: scales by height, canvas widens
    public void Screen_canvas_scales_to_the_reference_and_covers_the_window(int w, int h, float scale, float cw, float ch)
    {
        using var f = new UiFixture(w, h);
        f.Ui.Prepare();
        Assert.Equal(scale, f.Canvas.Scale, 3);
        Assert.Equal(cw, f.Root.rect.width, 0);
        Assert.Equal(ch, f.Root.rect.height, 0);
        // The canvas's upper-right corner is the window's upper-right pixel.
        var corner = f.Canvas.WorldToScreen(new Vector3(f.Root.rect.width, f.Root.rect.height, 0));
        Assert.Equal(w, corner.X, 1);
        Assert.Equal(0, corner.Y, 1);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_give_the_expected_corners()
    {
        using var f = new UiFixture();
        var panel = RectTransform.Create("panel", f.Root);
        // The anchor is the canvas centre (375, 812). Moved up by 100, the pivot is at (375, 912),
        // and half of 400 x 200 on either side gives (175, 812) and (575, 1012).
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(400, 200));
        var c = panel.GetWorldCorners();
        Assert.Equal(new Vector3(175, 812 + 100 - 100, 0), c[0]);
        Assert.Equal(new Vector3(575, 1012, 0), c[2]);

        // Stretched child with insets of 10 on every side.
        var inner = RectTransform.Create("inner", panel).Stretch();
        inner.offsetMin = new Vector2(10, 10);
        inner.offsetMax = new Vector2(-10, -10);
        Assert.Equal(new UiRect(185, 822, 380, 180), inner.WorldRect());

        // Top-right corner badge, pivot at its own top-right.
        var badge = RectTransform.Create("badge", panel);
        // The anchor is the panel's corner (575, 1012), so the pivot lands on (570, 1007). Taking
        // off 40 x 30 puts the lower left corner at (530, 977).
        badge.Place(Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(40, 30));
        Assert.Equal(new UiRect(530, 977, 40, 30), badge.WorldRect());

        // Resizing the parent moves and stretches the children.
        panel.sizeDelta = new Vector2(600, 300);
        Assert.Equal(new UiRect(85, 772, 580, 280), inner.WorldRect());
        Assert.Equal(new UiRect(630, 1027, 40, 30), badge.WorldRect());
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_around_the_pivot()
    {
        using var f = new UiFixture();
        var rt = RectTransform.Create("r", f.Root);
        rt.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(40, 20));
        rt.transform.localScale = new Vector3(2, 2, 1);
        Assert.Equal(new UiRect(60, 80, 80, 40), rt.WorldRect());
        rt.transform.localScale = Vector3.One;
        // The angle is in degrees. A quarter turn about (100, 100) makes the 40 x 20 box 20 wide
        // and 40 high, so a point 18 above the pivot is inside and one 18 to its right is outside.
        rt.transform.localRotation = 90;
        var r = rt.WorldRect();
        Assert.Equal(90, r.x, 3);
        Assert.Equal(80, r.y, 3);
        Assert.Equal(20, r.width, 3);
        Assert.Equal(40, r.height, 3);
        Assert.True(rt.ContainsWorldPoint(new Vector2(100, 118)));
        Assert.False(rt.ContainsWorldPoint(new Vector2(118, 100)));
    }

    [Fact]
    public void Setting_the_world_position_and_reparenting_keep_the_object_where_asked()
    {
        using var f = new UiFixture();
        var a = FixtureBox(f, "a", new Vector2(100, 100));
        var b = FixtureBox(f, "b", new Vector2(400, 600));
        var child = RectTransform.Create("child", a);
        child.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(20, 20));
        child.position = new Vector3(300, 300, 0);
        Assert.Equal(new Vector3(300, 300, 0), child.position);
        // The corner of b is at (400, 600), so staying at (300, 300) rewrites the anchored
        // position to (-100, -300). The next move keeps that value, which from the corner of a at
        // (100, 100) gives (0, -200).
        child.SetParent(b, worldPositionStays: true);
        Assert.Equal(300, child.position.X, 3);
        Assert.Equal(300, child.position.Y, 3);
        child.SetParent(a, worldPositionStays: false);
        // Without keeping the world position the anchored position (relative to b) now applies inside a.
        Assert.Equal(new Vector2(-100, -300), child.anchoredPosition);
        Assert.Equal(new Vector3(0, -200, 0), child.position);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        using var f = new UiFixture();
        var a = FixtureBox(f, "a", Vector2.Zero);
        var b = FixtureBox(f, "b", Vector2.Zero);
        Assert.Equal(0, a.GetSiblingIndex());
        a.SetAsLastSibling();
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Equal(0, b.GetSiblingIndex());
        a.SetAsFirstSibling();
        Assert.Equal(0, a.GetSiblingIndex());
    }

    private static RectTransform FixtureBox(UiFixture f, string name, Vector2 pos) => UiFixture.Box(f.Root, name, pos, new Vector2(200, 200));
}
