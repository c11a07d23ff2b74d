/*
 * Checks the boxes that layout groups, fitters and labels give, and when layout runs. Most tests
 * build a container with children in a UiFixture, force a rebuild and compare world boxes, in
 * which y grows upward, so a child at the top has the largest y. The last two leave the rebuild to
 * the frame loop and step the host instead; the final one counts layout passes to show that steady
 * frames cost none.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_padding_and_spacing_and_a_fitter_sizes_it()
    {
        using var f = new UiFixture();
        var list = UiFixture.Box(f.Root, "list", new Vector2(100, 1000), new Vector2(300, 10));
        var g = list.gameObject.AddComponent<VerticalLayoutGroup>();
        // The last two values are the top and the bottom: 20 above the first child and 30 below
        // the last.
        g.padding = new UiPadding(10, 10, 20, 30);
        g.spacing = 5;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var a = UiFixture.Box(list, "a", Vector2.Zero, new Vector2(100, 50));
        var b = UiFixture.Box(list, "b", Vector2.Zero, new Vector2(120, 70));
        // Its height of 500 would show in the total at once if inactive children were counted or
        // given a gap.
        var hidden = UiFixture.Box(list, "hidden", Vector2.Zero, new Vector2(100, 500));
        hidden.gameObject.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(list);

        Assert.Equal(20 + 50 + 5 + 70 + 30, list.rect.height);
        // The children are measured from the list's real top edge, because the fitter has just
        // changed its height.
        var top = list.WorldRect().yMax;
        Assert.Equal(new UiRect(110, top - 20 - 50, 100, 50), a.WorldRect());
        Assert.Equal(new UiRect(110, top - 20 - 50 - 5 - 70, 120, 70), b.WorldRect());
    }

    [Fact]
    public void Horizontal_group_controlling_sizes_shares_the_space_and_stretches_the_height()
    {
        using var f = new UiFixture();
        var row = UiFixture.Box(f.Root, "row", new Vector2(0, 0), new Vector2(400, 100));
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The group now sets the children's sizes itself, which is why they can start at zero.
        g.childControlWidth = g.childControlHeight = true;
        g.childForceExpandWidth = g.childForceExpandHeight = true;
        g.spacing = 10;
        var a = UiFixture.Box(row, "a", Vector2.Zero, Vector2.Zero);
        var b = UiFixture.Box(row, "b", Vector2.Zero, Vector2.Zero);
        var le = b.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 90;

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // 400 - 10 spacing - 90 preferred = 300 extra, half to each.
        Assert.Equal(new UiRect(0, 0, 150, 100), a.WorldRect());
        // b gets its preferred 90 plus half of the extra 300, which is 240, and starts after a's
        // 150 and the spacing of 10.
        Assert.Equal(new UiRect(160, 0, 240, 100), b.WorldRect());
    }

    [Fact]
    public void Horizontal_group_aligns_fixed_children_in_the_middle()
    {
        using var f = new UiFixture();
        var row = UiFixture.Box(f.Root, "row", Vector2.Zero, new Vector2(400, 100));
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The group does not control sizes here, so the child keeps 100 by 40 and the free space
        // is split around it: (400 - 100) / 2 = 150 and (100 - 40) / 2 = 30.
        g.childAlignment = UiAlign.MiddleCenter;
        var a = UiFixture.Box(row, "a", Vector2.Zero, new Vector2(100, 40));
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(new UiRect(150, 30, 100, 40), a.WorldRect());
    }

    [Theory]
    // constraint, count, children, expected columns, rows
    [InlineData(GridConstraint.Flexible, 0, 7, 3, 3)]          // 340 wide: 3 cells of 100 with spacing 10 fit
    [InlineData(GridConstraint.FixedColumnCount, 2, 5, 2, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 3, 2)]
    public void Grid_fills_rows_from_the_upper_left(GridConstraint constraint, int count, int n, int cols, int rows)
    {
        using var f = new UiFixture();
        var grid = UiFixture.Box(f.Root, "grid", Vector2.Zero, new Vector2(340, 500));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 80);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        g.constraintCount = count;
        var items = new List<RectTransform>();
        for (int i = 0; i < n; i++) items.Add(UiFixture.Box(grid, "c" + i, Vector2.Zero, Vector2.One));
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);
        // With a fixed count the other side is rounded up: 5 children in 2 columns need 3 rows,
        // and in 2 rows 3 columns. In the flexible case a fourth cell would need 430 of the 340
        // units.
        Assert.Equal((cols, rows), g.GetGrid());
        Assert.Equal(new UiRect(0, 500 - 80, 100, 80), items[0].WorldRect());
        Assert.Equal(new UiRect(110, 500 - 80, 100, 80), items[1].WorldRect());
        // The item at index cols is the first of the second row, one cell and one gap lower: 80 +
        // 10 + 80 = 170 from the top to its lower edge.
        Assert.Equal(new UiRect(0, 500 - 170, 100, 80), items[cols].WorldRect());
        // Axis 1 is the vertical one. Gaps lie between rows and not around them, so 3 rows need
        // 240 + 20 = 260.
        Assert.Equal(rows * 80 + (rows - 1) * 10, g.GetPreferred(1));
    }

    [Fact]
    public void Label_wraps_at_word_boundaries_and_reports_its_preferred_size()
    {
        using var f = new UiFixture();
        var rt = UiFixture.Box(f.Root, "label", Vector2.Zero, new Vector2(200, 50));
        var label = rt.gameObject.AddComponent<Label>();
        label.fontSize = 20; // fixed-width measurer: 11 units per character
        label.text = "one two three four";
        // The 18 characters take 198 units and fit the box of 200, so one line is right even
        // before wrapping is on.
        Assert.Equal(18 * 11, label.preferredWidth, 3);
        Assert.Single(label.Lines);
        label.wrap = true;
        rt.sizeDelta = new Vector2(100, 50);
        // At 100 wide a line holds 9 characters (99 units). "one two" takes 7, while "three four"
        // would take 10 and is split.
        Assert.Equal(["one two", "three", "four"], label.Lines);
        // Each line but the last adds a line step of 24, and the last adds the font size of 20: 68
        // for three lines.
        Assert.Equal(2 * 24 + 20, label.preferredHeight, 3);

        // A fitter makes the label's height follow the text.
        rt.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        Assert.Equal(68, rt.rect.height, 3);

        // Only a word longer than a whole line (9 characters here) is cut, between its letters.
        rt.sizeDelta = new Vector2(100, 50);
        label.text = "see /home/player/pages/privacy.html now";
        // The long word starts on a line of its own and is cut every 9 characters. Its last piece,
        // "html", is 4 long and leaves room for " now".
        Assert.Equal(["see", "/home/pla", "yer/pages", "/privacy.", "html now"], label.Lines);
        label.text = "one";
        Assert.Equal(["one"], label.Lines);
    }

    [Fact]
    public void Layout_runs_before_drawing_without_an_explicit_rebuild()
    {
        using var f = new UiFixture();
        var col = UiFixture.Box(f.Root, "col", Vector2.Zero, new Vector2(200, 400));
        col.gameObject.AddComponent<VerticalLayoutGroup>();
        // The place of (77, 77) is there to be overwritten: the group puts the child at the top
        // left, with its lower edge at 400 - 50 = 350.
        var a = UiFixture.Box(col, "a", new Vector2(77, 77), new Vector2(50, 50));
        f.Host.Step();
        Assert.Equal(new UiRect(0, 350, 50, 50), a.WorldRect());
    }

    [Fact]
    public void Layout_runs_only_on_frames_where_something_it_depends_on_changed()
    {
        using var f = new UiFixture();
        var list = UiFixture.Box(f.Root, "list", new Vector2(100, 1000), new Vector2(300, 10));
        var g = list.gameObject.AddComponent<VerticalLayoutGroup>();
        g.childControlWidth = g.childControlHeight = true;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var labels = new List<Label>();
        for (int i = 0; i < 3; i++)
        {
            var l = RectTransform.Create("l" + i, list).gameObject.AddComponent<Label>();
            l.text = "line " + i;
            l.fontSize = 20;
            labels.Add(l);
        }
        // Lets the layout settle first, so that passes caused by building the list are not counted
        // below.
        f.Host.Step(2);
        float height = list.rect.height;
        int passes = f.Ui.LayoutPasses;
        var hits = new List<RaycastResult>();

        f.Host.Step(10);
        f.Ui.RaycastAll(f.Screen(150, 990), hits);
        Assert.Equal(passes, f.Ui.LayoutPasses); // steady frames and hit tests lay nothing out

        // Requires at least one layout pass in the frame after the change and none in the three
        // frames that follow, so a change that keeps asking for layout fails too. The changes add
        // up: what one call alters stays altered for the next.
        void Changes(string what, Action change)
        {
            int before = f.Ui.LayoutPasses;
            change();
            f.Host.Step();
            Assert.True(f.Ui.LayoutPasses > before, what);
            before = f.Ui.LayoutPasses;
            f.Host.Step(3);
            Assert.Equal(before, f.Ui.LayoutPasses);
        }

        Changes("a text", () => labels[0].text = "line 0\nand a second line");
        // The second line raises the label's preferred height, and the group and the fitter carry
        // that up to the list.
        Assert.True(list.rect.height > height);
        Changes("a hidden child", () => labels[1].gameObject.SetActive(false));
        Changes("a layout setting", () => g.spacing = 12);
        Changes("a new child", () => RectTransform.Create("new", list).gameObject.AddComponent<Label>().text = "new");
        // No UI object is touched here, so the layout has to notice the backend's new width by
        // itself.
        Changes("the window size", () => ((Engine.Rendering.NullRenderBackend)f.Host.Platform.Renderer).ScreenWidth = 600);
        labels[2].text = "line 2"; // the same text is no change
        int steady = f.Ui.LayoutPasses;
        f.Host.Step();
        Assert.Equal(steady, f.Ui.LayoutPasses);
    }
}
