/*
 * Checks the sizes and places that layout components give their children, in world coordinates
 * with y pointing up. The tests build a small tree under the fixture's canvas, set the component's
 * properties and step a frame so that layout runs, then compare rectangles or sizes; one forces
 * the rebuild instead of stepping. A rectangle made under the root has its pivot on the canvas
 * centre (500, 1000), and the expected numbers are worked out from there. Row supplies the
 * children that ask for a fixed height, and AssertRect from RectTransformTests does the tolerant
 * comparison.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

// Text sizes assume the fixture's FixedTextMeasurer: 0.5 font sizes per character, 1.2 font sizes per line.
public class LayoutTests
{
    [Fact]
    public void A_vertical_group_stacks_children_inside_its_padding_with_spacing()
    {
        using var ui = new UiFixture();
        var column = UiFixture.Rect("Column", ui.Root, new Vector2(300, 500));
        // With no anchored offset the pivot lies on the canvas centre, so a top left pivot makes
        // that corner the fixed point to measure rows from.
        column.Pivot = new Vector2(0, 1);
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the width left is 300 - 10 - 20 = 270 and the
        // first row starts 30 down.
        group.Padding = new Padding(10, 20, 30, 40);
        group.Spacing = 5;
        // Keeps the rows at 50 and 70 although the column has 500 - 195 = 305 units to spare.
        group.ChildForceExpandHeight = false;
        var a = Row(column, "A", 50);
        var b = Row(column, "B", 70);
        ui.Step();

        // The column's top left is at (500, 1000): rows start 30 down and 10 in, 270 wide.
        RectTransformTests.AssertRect(new Rect(510, 920, 270, 50), a.WorldRect);
        // A ends at y 920; 5 of spacing and 70 of height below that put B's lower edge at 845.
        RectTransformTests.AssertRect(new Rect(510, 845, 270, 70), b.WorldRect);
        // The preferred height is the 195 its content needs, not the 500 the column has.
        Assert.Equal(30 + 50 + 5 + 70 + 40, group.PreferredHeight);
    }

    /// <summary>
    /// The two children take 200 x 100 of the 400 x 200 row, so 200 x 100 is spare: the upper left
    /// uses none of it as an offset, the middle half and the lower right all.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 100f, 50f)]
    [InlineData(TextAnchor.LowerRight, 200f, 100f)]
    public void Children_that_do_not_fill_the_group_sit_by_its_alignment(TextAnchor alignment, float expectedX, float expectedYFromTop)
    {
        using var ui = new UiFixture();
        var row = UiFixture.Rect("Row", ui.Root, new Vector2(400, 200));
        row.Pivot = new Vector2(0, 1);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = alignment;
        // With control and expansion off on both axes the group only moves the children, and they
        // keep their own 100 x 100.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var a = UiFixture.Rect("A", row, new Vector2(100, 100));
        var b = UiFixture.Rect("B", row, new Vector2(100, 100));
        ui.Step();

        // A rectangle's Y is its lower edge, hence the extra 100 of height: for MiddleCenter A
        // lies at (600, 1000 - 50 - 100) = (600, 850).
        RectTransformTests.AssertRect(new Rect(500 + expectedX, 1000 - expectedYFromTop - 100, 100, 100), a.WorldRect);
        RectTransformTests.AssertRect(new Rect(600 + expectedX, 1000 - expectedYFromTop - 100, 100, 100), b.WorldRect);
    }

    [Fact]
    public void Leftover_width_goes_to_flexible_children_after_preferred_sizes()
    {
        using var ui = new UiFixture();
        var row = UiFixture.Rect("Row", ui.Root, new Vector2(600, 100));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        // Has no flexible width, so it must stay at 100 while the other two share what is left.
        var fixedChild = UiFixture.Rect("Fixed", row);
        fixedChild.GameObject.AddComponent<LayoutElement>().PreferredWidth = 100;
        var one = UiFixture.Rect("One", row);
        one.GameObject.AddComponent<LayoutElement>(e => { e.PreferredWidth = 50; e.FlexibleWidth = 1; });
        var three = UiFixture.Rect("Three", row);
        three.GameObject.AddComponent<LayoutElement>(e => { e.PreferredWidth = 50; e.FlexibleWidth = 3; });
        ui.Step();

        // 600 - 200 preferred = 400 left: a quarter to One, three quarters to Three.
        Assert.Equal(100, fixedChild.Size.X, 3);
        // Shares are added to the preferred width: 50 + 400 / 4 = 150 here and 50 + 300 = 350 for
        // Three, which together with 100 fill the 600.
        Assert.Equal(150, one.Size.X, 3);
        Assert.Equal(350, three.Size.X, 3);
        Assert.Equal(fixedChild.WorldRect.XMax, one.WorldRect.X, 3);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_upper_left_with_as_many_columns_as_fit()
    {
        using var ui = new UiFixture();
        var grid = UiFixture.Rect("Grid", ui.Root, new Vector2(350, 400));
        grid.Pivot = new Vector2(0, 1);
        var group = grid.GameObject.AddComponent<GridLayoutGroup>();
        group.CellSize = new Vector2(100, 50);
        group.Spacing = new Vector2(10, 20);
        // The cells are created 100 x 100, so the height of 50 checked below can only come from
        // CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => UiFixture.Rect($"Cell {i}", grid)).ToArray();
        ui.Step();

        // Three columns of 100 with 10 between fit 350; the fourth cell starts the second row.
        RectTransformTests.AssertRect(new Rect(500, 950, 100, 50), cells[0].WorldRect);
        RectTransformTests.AssertRect(new Rect(720, 950, 100, 50), cells[2].WorldRect);
        // Index 4 is the second cell of the second row: x is 500 + 110, and its top is 50 + 20
        // below 1000, which puts the lower edge at 880.
        RectTransformTests.AssertRect(new Rect(610, 880, 100, 50), cells[4].WorldRect);
    }

    [Fact]
    public void A_content_size_fitter_grows_a_list_to_its_rows_and_a_wrapped_label()
    {
        using var ui = new UiFixture();
        var content = UiFixture.Rect("Content", ui.Root, new Vector2(200, 0));
        // Pinning the top edge makes the list grow downwards as rows are added.
        content.Pivot = new Vector2(0.5f, 1);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        // The fitter takes its height from what the group on the same object prefers, so rows and
        // label together set the height, which starts at zero.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Row(content, "Row", 40);

        // 30 characters of 10 at size 20 wrap to two lines of 24 in a width of 200.
        var label = UiFixture.Rect("Label", content).GameObject.AddComponent<Label>();
        label.FontSize = 20;
        // A line of 200 holds 20 characters: four words with their spaces take 19 and a fifth
        // would need 24. The label is created only 100 wide, where the text would need three
        // lines, so its height must be measured after the group has widened it.
        label.Text = "aaaa bbbb cccc dddd eeee ffff";
        ui.Step();

        Assert.Equal(2, label.LineCount);
        Assert.Equal(40 + 48, content.Size.Y, 3);

        // Adding a row is seen after the next late update.
        Row(content, "Row 2", 40);
        ui.Step();
        Assert.Equal(40 + 48 + 40, content.Size.Y, 3);
    }

    [Fact]
    public void Layout_reruns_only_after_a_change()
    {
        using var ui = new UiFixture();
        var column = UiFixture.Rect("Column", ui.Root, new Vector2(300, 500));
        column.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        var a = Row(column, "A", 50);
        var b = Row(column, "B", 50);
        ui.Step();
        var layout = ui.Ui.Layout;
        // Read after the first step, so that the rebuild for the newly built tree is not counted.
        var before = layout.RebuildCount;

        ui.Step(5);
        Assert.Equal(before, layout.RebuildCount);

        // Deactivating a child closes the gap it left.
        a.GameObject.SetActive(false);
        ui.Step();
        // One deactivation costs exactly one rebuild, and B's top then meets the column's top.
        Assert.Equal(before + 1, layout.RebuildCount);
        Assert.Equal(column.WorldRect.YMax, b.WorldRect.YMax, 3);
    }

    [Fact]
    public void A_forced_rebuild_lays_out_at_once()
    {
        using var ui = new UiFixture();
        var column = UiFixture.Rect("Column", ui.Root, new Vector2(300, 500));
        column.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        var a = Row(column, "A", 50);
        var b = Row(column, "B", 50);

        // No frame is stepped in this test. Both rows are created at the same place and overlap,
        // so the edges below can only meet if this call has already placed them.
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        Assert.Equal(a.WorldRect.Y, b.WorldRect.YMax, 3);
    }

    /// <summary>
    /// The parent is 400 x 300. Fitting inside is limited by the width, 400 / 2 = 200 high;
    /// covering it is limited by the height, 300 * 2 = 600 wide.
    /// </summary>
    [Theory]
    [InlineData(AspectMode.WidthControlsHeight, 200f, 100f)]
    [InlineData(AspectMode.HeightControlsWidth, 200f, 100f)]
    [InlineData(AspectMode.FitInParent, 400f, 200f)]
    [InlineData(AspectMode.EnvelopeParent, 600f, 300f)]
    public void An_aspect_ratio_fitter_keeps_two_to_one(AspectMode mode, float width, float height)
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("Parent", ui.Root, new Vector2(400, 300));
        // The controlling side gets its real length and the other a wrong 10, which the fitter has
        // to replace.
        var child = UiFixture.Rect("Child", parent, mode == AspectMode.HeightControlsWidth ? new Vector2(10, 100) : new Vector2(200, 10));
        child.GameObject.AddComponent<AspectRatioFitter>(f => { f.AspectMode = mode; f.AspectRatio = 2; });
        ui.Step();

        Assert.Equal(width, child.Size.X, 3);
        Assert.Equal(height, child.Size.Y, 3);
    }

    /// <summary>
    /// Asks only for a height and leaves the width to the group; until layout runs the row still
    /// has the fixture's default size of 100 x 100.
    /// </summary>
    private static RectTransform Row(RectTransform parent, string name, float height)
    {
        var r = UiFixture.Rect(name, parent);
        r.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return r;
    }
}
