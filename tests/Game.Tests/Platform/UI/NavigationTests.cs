/*
 * Drives the selection by keys over a grid of buttons that Grid builds afresh for each test,
 * counting clicks per cell. Each test steps once to lay the buttons out, then sends keys through
 * ui.Key and reads CurrentSelectedObject straight after. While nothing is selected, the first
 * direction key only picks a starting button and does not move on from it, which the key sequences
 * here rely on.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform.UI;

/// <summary>Arrow keys and the d-pad move the selection between buttons; Enter and the south button click the selected one.</summary>
public class NavigationTests
{
    private const int Columns = 4, Rows = 3;

    /// <summary>
    /// Button [r, c] is placed at (400 + 350c + 7r, 850 - 250r + 5c), so [2, 3] sits at (1464,
    /// 365). The handlers write into the caller's array, which must have Rows by Columns cells.
    /// </summary>
    private static Button[,] Grid(UiScene ui, int[,] clicks)
    {
        var canvas = ui.Canvas();
        var grid = new Button[Rows, Columns];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                // Row 0 at the top; a little unevenness so that nothing rests on exact ties.
                var b = ui.ButtonAt(canvas, $"b{r}{c}", 400 + c * 350 + r * 7, 850 - r * 250 + c * 5, 250, 120);
                // The handler captures these copies. The loop variables are shared between turns
                // and would read 3 and 4 by the time of a click, outside the array.
                int row = r, col = c;
                b.OnClick += () => clicks[row, col]++;
                grid[r, c] = b;
            }
        return grid;
    }

    public static readonly TheoryData<Key, Key, Key, Key, Key> Keys = new()
    {
        { Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter },
        { Key.GamepadLeft, Key.GamepadRight, Key.GamepadUp, Key.GamepadDown, Key.GamepadSouth },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Navigation_reaches_every_button_of_a_grid_and_clicks_each_once(Key left, Key right, Key up, Key down, Key submit)
    {
        using var ui = new UiScene();
        var clicks = new int[Rows, Columns];
        var grid = Grid(ui, clicks);
        ui.Step();

        // The first move selects the top-left button.
        ui.Key(down);
        Assert.Same(grid[0, 0].Node, ui.Events.CurrentSelectedObject);
        for (int r = 0; r < Rows; r++)
        {
            // Snake through the rows: right along even rows, left along odd ones.
            for (int i = 0; i < Columns; i++)
            {
                // Row 1 runs backwards: i = 0 gives column 3, just under the end of row 0, so a
                // single press down joins the rows.
                int c = r % 2 == 0 ? i : Columns - 1 - i;
                Assert.Same(grid[r, c].Node, ui.Events.CurrentSelectedObject);
                ui.Key(submit);
                if (i < Columns - 1) ui.Key(r % 2 == 0 ? right : left);
            }
            if (r < Rows - 1) ui.Key(down);
        }
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                Assert.True(clicks[r, c] == 1, $"button {r},{c} clicked {clicks[r, c]} times");

        // Back up the last column: straight up, not diagonally.
        ui.Key(up);
        // The last row, 2, is even, so the walk ended at [2, 3] and up must give [1, 3].
        Assert.Same(grid[Rows - 2, Columns - 1].Node, ui.Events.CurrentSelectedObject);
    }

    [Fact]
    public void At_the_edge_of_the_grid_a_move_outwards_keeps_the_selection_and_unreachable_buttons_are_skipped()
    {
        using var ui = new UiScene();
        var clicks = new int[Rows, Columns];
        var grid = Grid(ui, clicks);
        grid[0, 1].Interactable = false;
        grid[0, 2].Node.SetActive(false);
        ui.Step();

        ui.Key(Key.Right); // selects the first
        Assert.Same(grid[0, 0].Node, ui.Events.CurrentSelectedObject);
        ui.Key(Key.Left);
        Assert.Same(grid[0, 0].Node, ui.Events.CurrentSelectedObject);
        ui.Key(Key.Up);
        Assert.Same(grid[0, 0].Node, ui.Events.CurrentSelectedObject);

        // Both buttons in between are out of reach, one not interactable and one switched off. [0,
        // 3] is 1050 units away and [1, 1] much nearer, but the move has to stay in the row.
        ui.Key(Key.Right);
        Assert.Same(grid[0, 3].Node, ui.Events.CurrentSelectedObject);
    }

    [Fact]
    public void The_first_selected_object_is_where_navigation_starts_when_it_is_set()
    {
        using var ui = new UiScene();
        var clicks = new int[Rows, Columns];
        var grid = Grid(ui, clicks);
        ui.Events.FirstSelected = grid[1, 2].Node;
        ui.Step();

        ui.Key(Key.Enter); // nothing selected yet: nothing to click
        // Down selects FirstSelected itself and does not go on to row 2; the Enter after it makes
        // the only click.
        ui.Key(Key.Down);
        ui.Key(Key.Enter);

        Assert.Same(grid[1, 2].Node, ui.Events.CurrentSelectedObject);
        Assert.Equal(1, clicks[1, 2]);
        Assert.Equal(1, clicks.Cast<int>().Sum());
    }

    [Fact]
    public void The_selected_button_fades_to_its_highlighted_tint_and_back_when_the_selection_moves_on()
    {
        using var ui = new UiScene();
        var clicks = new int[Rows, Columns];
        var grid = Grid(ui, clicks);
        foreach (var b in grid)
        {
            b.Colors.HighlightedColor = new Color32(255, 200, 0);
            b.Colors.FadeDuration = 0.1f;
        }
        ui.Step();
        var image = grid[0, 0].GetComponent<UiImage>()!;
        Assert.Equal(Color32.White, image.Tint);

        ui.Key(Key.Down);
        // The key press lets only part of the 0.1 second fade go by, so the tint lies between the
        // two colours.
        Assert.NotEqual(Color32.White, image.Tint); // on its way
        Assert.NotEqual(new Color32(255, 200, 0), image.Tint);
        ui.Step(10);
        Assert.Equal(new Color32(255, 200, 0), image.Tint);
        Assert.Equal(new Color32(255, 200, 0), image.DrawColor);

        ui.Key(Key.Right);
        ui.Step(10);
        Assert.Equal(Color32.White, image.Tint);
        Assert.Equal(new Color32(255, 200, 0), grid[0, 1].GetComponent<UiImage>()!.Tint);
    }

    [Fact]
    public void Navigation_is_off_when_the_event_system_does_not_send_navigation_events()
    {
        using var ui = new UiScene();
        var clicks = new int[Rows, Columns];
        Grid(ui, clicks);
        ui.Events.SendNavigationEvents = false;
        ui.Step();

        ui.Key(Key.Down);
        ui.Key(Key.Enter);

        Assert.Null(ui.Events.CurrentSelectedObject);
    }
}
