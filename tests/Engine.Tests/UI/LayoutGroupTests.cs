/*
 * Checks the sizes and positions that layout groups, grids and size fitters give their children.
 * Tests build a container, add children through Child, AddBlock or plain RectTransforms, and run a
 * frame to have the layout done. They then compare the rectangles with numbers worked out by hand.
 * The y axis points up, so the first row of a column has the highest y. Rect is in canvas units
 * and WorldRect in screen pixels; the two differ only where the canvas scales with the screen.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    [Fact]
    public void Vertical_group_stacks_preferred_heights_inside_its_padding()
    {
        using var host = new TestHost();
        var column = UIBuilder.Box("Column", UIBuilder.Canvas().Transform, 0, 0, 300, 400);
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Left 5, right 15, top 10, bottom 0. Children are therefore 300 - 5 - 15 = 280 wide, and
        // the first one starts at 400 - 10 - 100 = 290.
        group.Padding = new RectOffset(5, 15, 10, 0);
        group.Spacing = 10;
        // If left on, the spare height would be shared among the rows and they would not keep
        // their preferred heights.
        group.ChildForceExpandHeight = false;
        var children = new[] { 100f, 50f, 30f }.Select((height, index) => Child(column, $"Row{index}", preferredHeight: height)).ToArray();

        host.Frames(1);

        RectTransformTests.AssertRect(new Rect(5, 290, 280, 100), children[0].WorldRect);
        RectTransformTests.AssertRect(new Rect(5, 230, 280, 50), children[1].WorldRect);
        RectTransformTests.AssertRect(new Rect(5, 190, 280, 30), children[2].WorldRect);
        Assert.Equal(10 + 100 + 10 + 50 + 10 + 30, group.PreferredHeight);
    }

    [Fact]
    public void Horizontal_group_grows_children_from_minimum_to_preferred_then_shares_the_rest_by_flexibility()
    {
        using var host = new TestHost();
        var row = UIBuilder.Box("Row", UIBuilder.Canvas().Transform, 0, 0, 100, 40);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var first = Child(row, "A", minWidth: 20, preferredWidth: 60);
        var second = Child(row, "B", minWidth: 20, preferredWidth: 60, flexibleWidth: 1);

        host.Frames(1);
        // The minimums need 40 and the preferred widths 120. With 100 available, (100 - 40) / (120
        // - 40) = 0.75 of the gap is covered, so each child gets 20 + 0.75 * 40 = 50.
        Assert.Equal(50, first.Rect.Width, 3);
        Assert.Equal(50, second.Rect.Width, 3);

        row.SizeDelta = new Vector2(200, 40);
        host.Frames(1);
        Assert.Equal(60, first.Rect.Width, 3);
        // At 200 both reach 60 and 80 is left over. B is the only flexible child and takes it all.
        Assert.Equal(140, second.Rect.Width, 3);
        Assert.Equal(60, second.WorldRect.X, 3);
    }

    /// <summary>
    /// The children and their gap fill 30 + 10 + 30 = 70 by 40, which leaves 130 by 60 free. The
    /// alignment puts none, half or all of that to the left of and below the first child.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 60)]
    [InlineData(TextAnchor.MiddleCenter, 65, 30)]
    [InlineData(TextAnchor.LowerRight, 130, 0)]
    public void Children_that_keep_their_size_are_aligned_in_the_group(TextAnchor alignment, float x, float y)
    {
        using var host = new TestHost();
        var row = UIBuilder.Box("Row", UIBuilder.Canvas().Transform, 0, 0, 200, 100);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With control and expansion off, the group only moves the children and leaves their 30 by
        // 40 size alone.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        group.ChildAlignment = alignment;
        var first = UIBuilder.Box("A", row, 0, 0, 30, 40);
        UIBuilder.Box("B", row, 0, 0, 30, 40);

        host.Frames(1);

        RectTransformTests.AssertRect(new Rect(x, y, 30, 40), first.WorldRect);
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_room()
    {
        using var host = new TestHost();
        var column = UIBuilder.Box("Column", UIBuilder.Canvas().Transform, 0, 0, 100, 300);
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var hidden = Child(column, "Hidden", preferredHeight: 50);
        var ignored = Child(column, "Ignored", preferredHeight: 50);
        // Child adds a LayoutElement, so the lookup finds one. From here on the group passes over
        // this child.
        ignored.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var shown = Child(column, "Shown", preferredHeight: 50);
        host.Frames(1);
        // Hidden still takes the top 50 and Ignored takes nothing: 300 - 50 - 50 = 200. Once
        // Hidden is inactive, Shown moves up to 250.
        Assert.Equal(200, shown.WorldRect.Y, 3);

        hidden.SceneObject.SetActive(false);
        host.Frames(1);

        Assert.Equal(250, shown.WorldRect.Y, 3);
    }

    [Fact]
    public void Grid_of_five_rows_and_six_columns_fills_a_600_by_500_board()
    {
        using var host = new TestHost(); // 540 x 960 headless screen; the canvas scales to a 1080 x 1920 reference
        var board = UIBuilder.Box("Board", UIBuilder.Canvas(scaleWithScreen: true).Transform, 0, 0, 600, 500);
        const int Rows = 5;
        const int Columns = 6;
        const float Spacing = 10;
        // The cell is the largest square that fits both ways: (500 - 40) / 5 = 92 by height and
        // (600 - 50) / 6 = 91.667 by width, so the width decides.
        var cell = MathF.Min(200, MathF.Min((500 - (Spacing * (Rows - 1))) / Rows, (600 - (Spacing * (Columns - 1))) / Columns));
        var container = RectTransform.Create("Container", board);
        var grid = container.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(Spacing, Spacing);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        // Gives the container the grid's preferred size: 6 * 91.667 + 50 = 600 wide and 5 * 91.667
        // + 40 = 498.33 high.
        var fitter = container.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, Rows * Columns).Select(index => RectTransform.Create($"cell_{index / Columns}_{index % Columns}", container)).ToArray();

        host.Frames(1);

        Assert.Equal(91.667f, cell, 3);
        Assert.Equal(600, container.Rect.Width, 3);
        Assert.Equal((Rows * cell) + 40, container.Rect.Height, 3);
        var origin = container.WorldRect;
        // Cells fill row by row, so index 7 is the second cell of the second row.
        var secondRowSecondColumn = cells[Columns + 1].WorldRect;
        Assert.Equal(origin.X + ((cell + Spacing) * 0.5f), secondRowSecondColumn.X, 2);
        // The lower edge lies two cells and one gap below the top. WorldRect is in pixels, hence
        // the factor of 0.5.
        Assert.Equal(origin.YMax - (((cell + Spacing) + cell) * 0.5f), secondRowSecondColumn.Y, 2);
        Assert.Equal(cell * 0.5f, secondRowSecondColumn.Width, 3);
    }

    /// <summary>
    /// Four columns need 4 * 50 + 3 * 10 = 230 and fit in 250; five would need 290. The fifth cell
    /// therefore starts a second row at 300 - 50 - 10 - 50 = 190, and two rows with their gap are
    /// 110 high.
    /// </summary>
    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows()
    {
        using var host = new TestHost();
        var container = UIBuilder.Box("Grid", UIBuilder.Canvas().Transform, 0, 0, 250, 300);
        var grid = container.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 50);
        grid.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 5).Select(index => RectTransform.Create($"Cell{index}", container)).ToArray();

        host.Frames(1);

        Assert.Equal(new Vector2(0, 250), cells[0].WorldRect.Position);
        Assert.Equal(new Vector2(180, 250), cells[3].WorldRect.Position);
        Assert.Equal(new Vector2(0, 190), cells[4].WorldRect.Position);
        Assert.Equal(110, grid.PreferredHeight);
    }

    [Fact]
    public void Size_fitter_follows_wrapped_text_and_its_group_stacks_the_blocks()
    {
        using var host = new TestHost();
        var content = UIBuilder.Box("Content", UIBuilder.Canvas().Transform, 0, 0, 200, 0);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 4;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // At size 20 a character is 10 wide, so a line holds 20 of them and the text breaks into
        // three lines of 24, 72 in total.
        var first = AddBlock(content, "twenty characters at size twenty wrap to three lines", minHeight: 32);
        // Has no text to give it height, so the minimum of 32 applies.
        var empty = AddBlock(content, string.Empty, minHeight: 32);

        host.Frames(1);

        Assert.Equal(3, first.SceneObject.GetComponent<Text>()!.LineCount);
        Assert.Equal(72, first.Rect.Height, 3);
        Assert.Equal(32, empty.Rect.Height, 3);
        Assert.Equal(72 + 4 + 32, content.Rect.Height, 3);

        first.SceneObject.GetComponent<Text>()!.Value = "short";
        // Lays out at once without a frame. The single line needs only 24, so the first block
        // falls back to its minimum of 32.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(32 + 4 + 32, content.Rect.Height, 3);
    }

    [Fact]
    public void A_steady_tree_is_not_laid_out_again()
    {
        using var host = new TestHost();
        var column = UIBuilder.Box("Column", UIBuilder.Canvas().Transform, 0, 0, 100, 300);
        column.SceneObject.AddComponent<VerticalLayoutGroup>();
        var counter = column.SceneObject.AddComponent<CountingLayoutElement>();
        host.Frames(1);
        // Kept as a baseline, so the test does not depend on how many passes the first frame
        // makes.
        var afterFirstFrame = counter.Calculations;

        host.Frames(5);
        Assert.Equal(afterFirstFrame, counter.Calculations);

        column.SizeDelta = new Vector2(120, 300);
        host.Frames(1);
        // Exactly one more: the resize triggers a single pass.
        Assert.Equal(afterFirstFrame + 1, counter.Calculations);
    }

    /// <summary>
    /// Adds a text block as wide as its parent and as high as its text, but not below minHeight.
    /// The anchors and pivot sit at the top, so a change in height moves the lower edge.
    /// </summary>
    private static RectTransform AddBlock(RectTransform parent, string value, float minHeight)
    {
        var rect = RectTransform.Create("TextBlock", parent);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = Vector2.Zero;
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = value;
        rect.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        rect.SceneObject.AddComponent<LayoutElement>().MinHeight = minHeight;
        return rect;
    }

    /// <summary>
    /// Adds a child whose size wishes come from a LayoutElement. The default of -1 means no wish,
    /// which differs from asking for zero.
    /// </summary>
    private static RectTransform Child(
        RectTransform parent, string name, float minWidth = -1, float preferredWidth = -1, float flexibleWidth = -1, float preferredHeight = -1)
    {
        var rect = RectTransform.Create(name, parent);
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.MinWidth = minWidth;
        element.PreferredWidth = preferredWidth;
        element.FlexibleWidth = flexibleWidth;
        element.PreferredHeight = preferredHeight;
        return rect;
    }

    /// <summary>
    /// Counts layout passes. Its -1 values state no size wishes, so it can sit on a group without
    /// changing the result it observes.
    /// </summary>
    private sealed class CountingLayoutElement : UIBehaviour, ILayoutElement
    {
        public int Calculations { get; private set; }

        public float MinWidth => -1;

        public float PreferredWidth => -1;

        public float FlexibleWidth => -1;

        public float MinHeight => -1;

        public float PreferredHeight => -1;

        public float FlexibleHeight => -1;

        public int LayoutPriority => 0;

        /// <summary>
        /// Counting in one of the two directions makes a full pass count once, not twice.
        /// </summary>
        public void CalculateLayoutInputHorizontal() => Calculations++;

        public void CalculateLayoutInputVertical()
        {
        }
    }
}
