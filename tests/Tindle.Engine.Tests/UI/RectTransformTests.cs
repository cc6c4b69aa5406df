/*
 * Checks how anchors, pivot, offsets and scale turn into world rectangles, and how screen points
 * map back into them. The tests build rectangles under the fixture's canvas, whose centre is (500,
 * 1000), and read the result straight away without stepping a frame, so the values must be up to
 * date as soon as a property is set. AssertRect does the comparison and is used by the layout
 * tests too.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

public class RectTransformTests
{
    // A 400 x 200 parent centred on the 1000 x 2000 canvas spans x 300..700, y 900..1100.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> world rectangle
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(450, 975, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new Rect(310, 920, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new Rect(590, 1030, 100, 50) },
        { new(0, 1), new(0, 1), new(0.5f, 1), new(60, -5), new(100, 50), new Rect(310, 1045, 100, 50) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(310, 920, 380, 160) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(0, 30), new Rect(300, 910, 400, 30) },
        { new(0.25f, 0), new(0.75f, 1), new(0, 0), new(5, 0), Vector2.Zero, new Rect(405, 900, 200, 200) },
    };

    /// <summary>
    /// The pivot lands on the anchor point plus the position, and the rectangle extends from there.
    /// In the fourth case the anchor is (300, 1100), the pivot goes to (360, 1095), and taking off
    /// half the width and the full height gives (310, 1045). Where the anchors differ, their span
    /// is added to the size delta: 400 - 20 = 380 in the fifth case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_child_hangs_from_its_anchors_by_its_pivot(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("Parent", ui.Root, new Vector2(400, 200));
        var child = UiFixture.Rect("Child", parent);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = position;
        child.SizeDelta = sizeDelta;

        AssertRect(expected, child.WorldRect);
    }

    [Fact]
    public void Stretched_children_follow_a_resized_parent_down_the_tree()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("Parent", ui.Root, new Vector2(400, 200));
        var child = UiFixture.Rect("Child", parent);
        child.Stretch(10);
        var grandchild = UiFixture.Rect("Grandchild", child);
        grandchild.SetAnchors(new Vector2(1, 0), new Vector2(1, 1));
        grandchild.Pivot = new Vector2(1, 0.5f);
        grandchild.SizeDelta = new Vector2(50, 0);

        // Resized only after the children are set up. The parent now spans x 200..800 and y
        // 800..1200, so the child inset by 10 starts at (210, 810), and the grandchild ends at the
        // child's right edge, 790 - 50 = 740.
        parent.SizeDelta = new Vector2(600, 400);

        AssertRect(new Rect(210, 810, 580, 380), child.WorldRect);
        AssertRect(new Rect(740, 810, 50, 380), grandchild.WorldRect);
    }

    [Fact]
    public void Offsets_move_the_corners_against_the_anchors()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("Parent", ui.Root, new Vector2(400, 200));
        var child = UiFixture.Rect("Child", parent);
        child.SetAnchors(Vector2.Zero, Vector2.One);
        child.OffsetMin = new Vector2(20, 10);
        // OffsetMin is measured from the lower left anchor and OffsetMax from the upper right: the
        // corners go to (320, 910) and (660, 1070). Setting the second must leave the first as it
        // was, which the reads below confirm.
        child.OffsetMax = new Vector2(-40, -30);

        AssertRect(new Rect(320, 910, 340, 160), child.WorldRect);
        Assert.Equal(new Vector2(20, 10), child.OffsetMin);
        Assert.Equal(new Vector2(-40, -30), child.OffsetMax);
    }

    [Fact]
    public void Scale_and_local_position_apply_about_the_pivot()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Rect("Panel", ui.Root, new Vector2(200, 100));
        panel.Pivot = new Vector2(0, 0);
        panel.LocalScale = new Vector3(2, 2, 1);

        // The pivot is the lower left corner, so doubling the scale leaves (500, 1000) in place
        // and grows the panel right and up.
        AssertRect(new Rect(500, 1000, 400, 200), panel.WorldRect);

        // Setting the local position directly moves the anchored position with it.
        panel.LocalPosition += new Vector3(30, 0, 0);
        Assert.Equal(new Vector2(30, 0), panel.AnchoredPosition);
    }

    [Fact]
    public void A_screen_point_maps_into_a_scaled_rectangle()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Rect("Panel", ui.Root, new Vector2(200, 100), new Vector2(100, 0));
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);

        Assert.True(panel.ScreenPointToLocalPoint(new Vector2(625, 1010), out var local));
        // The panel's pivot is at (600, 1000); the point is (25, 10) away from it, and dividing by
        // the scale of 0.5 gives (50, 20).
        Assert.Equal(new Vector2(50, 20), local);
        Assert.True(panel.ContainsScreenPoint(new Vector2(640, 1020)));
        // Scaled, the panel spans x 550..650, so 660 is outside, though it would be inside the
        // unscaled 500..700.
        Assert.False(panel.ContainsScreenPoint(new Vector2(660, 1000)));
    }

    [Fact]
    public void Bring_to_front_moves_an_element_to_the_last_sibling()
    {
        using var ui = new UiFixture();
        var a = UiFixture.Rect("A", ui.Root);
        var b = UiFixture.Rect("B", ui.Root);

        a.BringToFront();

        // A was created first at index 0; moving it last shifts B down to 0.
        Assert.Equal(1, a.SiblingIndex);
        Assert.Equal(0, b.SiblingIndex);
    }

    /// <summary>
    /// Allows 0.01 on each component for float rounding, and shows both rectangles when it fails.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
