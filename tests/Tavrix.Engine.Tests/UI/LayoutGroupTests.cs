/*
 * Checks the rectangles that column, row and grid layout groups and the content size fitter give
 * to their elements. Each test builds a panel at the canvas's top-left corner inside the UiWorld
 * callback, and reads ScreenBounds once the constructor has returned, without running a frame
 * itself. Because the panel starts at (0, 0), expected positions are simply offsets inside the
 * panel.
 */
using System.Numerics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A group rectangle of the given size with its top-left corner at the canvas's top-left corner.</summary>
    private static RectTransform Panel(Canvas canvas, float width, float height)
    {
        // Anchor and pivot must both be the top-left corner: with a zero offset, a centre pivot
        // would put the panel's middle there and shift each expected position by half its size.
        var panel = UiWorld.Rect(canvas, "Panel", new Vector2(0f, 1f), Vector2.Zero, new Vector2(width, height));
        panel.pivot = new Vector2(0f, 1f);
        return panel;
    }

    /// <summary>
    /// Children start centred in the parent, so one that the group does not place is easy to tell
    /// from one that it does.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float width, float height) =>
        UiWorld.Rect(parent, name, new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));

    [Fact]
    public void A_column_stacks_children_with_padding_and_spacing_and_leaves_ignored_and_inactive_ones_alone()
    {
        RectTransform a = null!, b = null!, c = null!, ignored = null!, hidden = null!;
        _ = new UiWorld(w =>
        {
            var panel = Panel(UiWorld.Canvas(), 300f, 400f);
            var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
            column.padding = new RectPadding { left = 10f, top = 20f };
            column.spacing = 5f;
            a = Child(panel, "A", 100f, 30f);
            ignored = Child(panel, "Ignored", 60f, 60f);
            ignored.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
            b = Child(panel, "B", 120f, 40f);
            hidden = Child(panel, "Hidden", 100f, 100f);
            hidden.GameObject.SetActive(false);
            c = Child(panel, "C", 80f, 50f);
        });

        // Each top is the previous top plus height plus spacing: 20, then 20 + 30 + 5 = 55, then
        // 55 + 40 + 5 = 100. The ignored child sits between A and B and the hidden one between B
        // and C, so a gap left for either would move a later child.
        Assert.Equal(new RectF(10f, 20f, 100f, 30f), a.ScreenBounds);
        Assert.Equal(new RectF(10f, 55f, 120f, 40f), b.ScreenBounds);
        Assert.Equal(new RectF(10f, 100f, 80f, 50f), c.ScreenBounds);

        // The ignored child keeps its own centre anchoring in the 300x400 panel.
        Assert.Equal(new RectF(120f, 170f, 60f, 60f), ignored.ScreenBounds);
        // Shows that the group left the anchors alone as well as the position.
        Assert.Equal(new Vector2(0.5f), ignored.anchorMin);
    }

    [Fact]
    public void A_row_that_controls_widths_shares_the_spare_room_by_flexible_weight()
    {
        // Pairs of preferred width and flexible weight. The preferred widths take 200 and the two
        // gaps 20, which leaves 280 of the 500 to share. Weights 0, 1 and 2 receive 0, 280/3 and
        // 560/3 of it.
        var widths = new[] { (100f, 0f), (50f, 1f), (50f, 2f) };
        var children = new List<RectTransform>();
        _ = new UiWorld(w =>
        {
            var panel = Panel(UiWorld.Canvas(), 500f, 80f);
            var row = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
            row.spacing = 10f;
            row.childControlWidth = true;
            row.childControlHeight = true;
            row.childForceExpandHeight = true;
            foreach (var (preferred, flexible) in widths)
            {
                // The 1x1 size differs from every expected result, so the final widths and heights
                // must come from the group.
                var child = Child(panel, "Cell", 1f, 1f);
                var element = child.GameObject.AddComponent<LayoutElement>();
                element.preferredWidth = preferred;
                element.flexibleWidth = flexible;
                children.Add(child);
            }
        });

        Assert.Equal(new RectF(0f, 0f, 100f, 80f), children[0].ScreenBounds);
        // Thirds have no exact float value, so these two rectangles are compared with a tolerance,
        // while the first is exact.
        AssertRect(new RectF(110f, 0f, 50f + (280f / 3f), 80f), children[1].ScreenBounds);
        AssertRect(new RectF(160f + (280f / 3f) + 10f, 0f, 50f + (560f / 3f), 80f), children[2].ScreenBounds);
    }

    /// <summary>
    /// The two children and their gap form a block 100 wide and 30 + 10 + 30 = 70 high. In the
    /// 400x300 panel that leaves 300 by 230 spare: the first child is offset by none of it, half of
    /// it (150, 115) or all of it, depending on the alignment.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 150f, 115f)]
    [InlineData(TextAnchor.LowerRight, 300f, 230f)]
    public void Children_that_keep_their_size_are_aligned_in_the_group(TextAnchor alignment, float x, float y)
    {
        RectTransform first = null!;
        _ = new UiWorld(w =>
        {
            var panel = Panel(UiWorld.Canvas(), 400f, 300f);
            var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
            column.childAlignment = alignment;
            column.spacing = 10f;
            first = Child(panel, "First", 100f, 30f);
            Child(panel, "Second", 100f, 30f);
        });

        Assert.Equal(new RectF(x, y, 100f, 30f), first.ScreenBounds);
    }

    /// <summary>
    /// Cells are 110 apart across and 60 down, gap included. Five cells in two columns need three
    /// rows, so starting at the lower right puts the first cell at (110, 120): the order is
    /// mirrored within the block of cells, not within the 600x400 panel. The last cell then stands
    /// alone in the top row.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, GridAxis.Horizontal, GridCorner.UpperLeft, "0,0 110,0 0,60 110,60 0,120")]
    [InlineData(GridConstraint.FixedRowCount, GridAxis.Vertical, GridCorner.UpperLeft, "0,0 0,60 110,0 110,60 220,0")]
    [InlineData(GridConstraint.FixedColumnCount, GridAxis.Horizontal, GridCorner.LowerRight, "110,120 0,120 110,60 0,60 110,0")]
    public void A_grid_fills_cells_from_its_start_corner_along_its_start_axis(GridConstraint constraint, GridAxis axis, GridCorner corner, string expected)
    {
        var cells = new List<RectTransform>();
        _ = new UiWorld(w =>
        {
            var panel = Panel(UiWorld.Canvas(), 600f, 400f);
            var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(100f, 50f);
            grid.spacing = new Vector2(10f, 10f);
            grid.constraint = constraint;
            grid.constraintCount = 2;
            grid.startAxis = axis;
            grid.startCorner = corner;
            for (var i = 0; i < 5; i++)
            {
                cells.Add(Child(panel, $"Cell {i}", 10f, 10f));
            }
        });

        Assert.Equal(expected, string.Join(" ", cells.Select(c => $"{c.ScreenBounds.X},{c.ScreenBounds.Y}")));
        // The children were made 10x10, so this proves that the cell size replaces their own.
        Assert.All(cells, c => Assert.Equal(new Vector2(100f, 50f), c.ScreenBounds.Size));
    }

    [Fact]
    public void A_content_size_fitter_makes_a_column_as_tall_as_its_children()
    {
        RectTransform panel = null!;
        _ = new UiWorld(w =>
        {
            panel = Panel(UiWorld.Canvas(), 300f, 10f);
            var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
            column.padding = new RectPadding { top = 8f, bottom = 12f };
            column.spacing = 4f;
            panel.GameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            for (var i = 0; i < 3; i++)
            {
                Child(panel, $"Row {i}", 300f, 50f);
            }
        });

        // Top padding 8, three rows of 50, two gaps of 4 and bottom padding 12 give 178, in place
        // of the panel's initial height of 10.
        Assert.Equal(8f + 150f + 8f + 12f, panel.ScreenBounds.Height);
    }

    [Fact]
    public void A_fitted_text_grows_to_the_height_of_its_wrapped_lines()
    {
        Text text = null!;
        _ = new UiWorld(w =>
        {
            var rect = Panel(UiWorld.Canvas(), 200f, 10f);
            text = rect.GameObject.AddComponent<Text>();
            text.fontSize = 20;
            text.text = "one two three four five six seven eight nine ten eleven twelve thirteen fourteen fifteen sixteen";
            rect.GameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        });

        // Guards the checks below: with a single line, a matching height would say nothing about
        // wrapping.
        Assert.True(text.LineCount >= 3, $"the text wraps into several lines ({text.LineCount})");
        Assert.Equal(text.PreferredHeight, text.RectTransform.ScreenBounds.Height, 3);
        // A lower bound that does not rely on PreferredHeight, which could otherwise be wrong in
        // the same way as the fitted height.
        Assert.True(text.RectTransform.ScreenBounds.Height >= 20f * text.LineCount);
    }

    /// <summary>
    /// Compares to three decimals, side by side, so that a failure shows which coordinate differs.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
