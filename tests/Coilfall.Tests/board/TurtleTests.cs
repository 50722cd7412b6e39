/*
 * Checks how the turtle walks the bottom row, by running its routine in a headless game and
 * comparing the row's text and the turtle's picture as time passes. Walking sets up the board and
 * starts the routine; the tests then move time on, with Step or with frames of their own, and read
 * the result through BottomRow and Facing. Direction 0 walks left and shows Turle[0], direction 1
 * walks right and shows Turle[1]. The cases cover the edges, items, obstacles, a settled block and
 * the snake.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Board;

/// <summary>The turtle walks the bottom row (19) in game time, at speed 0.5: one step every second.</summary>
public class TurtleTests
{
    private const int Row = 19;

    /// <summary>A game whose bottom row is <paramref name="row"/>, with a turtle started in it at column x.</summary>
    private static (HeadlessHost Host, Main Game) Walking(string row, int x, int d, bool tall = false, float speed = 0.5f)
    {
        HeadlessHost host = Games.Open(tall);
        Main game = host.Game();
        game.SetBoard(row);
        // Pace and column are set before the routine starts, because Start runs it up to its first
        // wait: the turtle is on the board before a frame has run, and that wait already depends
        // on the speed.
        game.speed = speed;
        game.x_turtle = x;
        game.coroutineTurtle = host.Engine.Scheduler.Start(game.Turtle(Row, x, d), "Turtle");
        return (host, game);
    }

    /// <summary>Lets one step of the turtle fall due, with frames that add up to exactly one second.</summary>
    private static void Step(HeadlessHost host) => host.Run(1.0, dt: 0.25);

    private static string BottomRow(Main game) => game.Board().Split('\n')[Row];

    private static Picture Facing(Main game) => game._allBlocks[Row, game.x_turtle].Picture;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_turtle_walks_an_empty_row_to_the_far_edge_turns_there_in_place_and_walks_back(bool tall)
    {
        string empty = tall ? "........." : "..........";
        // On the tall board the turtle turns at column 1, so its walk is 8 to 1; on the other
        // board it is 9 to 0.
        int left = tall ? 1 : 0;
        int start = empty.Length - 1;
        (HeadlessHost host, Main game) = Walking(empty, start, d: 0, tall);

        Assert.True(game.turtleLive);
        Assert.Equal(Row, game.y_turtle);
        Assert.Equal(With(empty, start), BottomRow(game));
        Assert.Same(game.Turle[0], Facing(game));
        host.Run(0.75, dt: 0.25);
        Assert.Equal(start, game.x_turtle);

        // This quarter completes the first second, so the turtle stands at start - 1 when the loop
        // begins. The loop checks before it steps, so its last step is taken at the left edge and
        // only turns the turtle.
        host.Run(0.25, dt: 0.25);
        for (int x = start - 1; x >= left; x--)
        {
            Assert.Equal(With(empty, x), BottomRow(game));
            Step(host);
        }
        Assert.Equal(With(empty, left), BottomRow(game)); // turned around at the edge
        Assert.Same(game.Turle[1], Facing(game));
        Step(host);
        Assert.Equal(With(empty, left + 1), BottomRow(game));
        Assert.Same(game.Turle[1], Facing(game));
    }

    /// <summary>
    /// Puts the cell at column x and keeps the row's length: With("..........", 8) gives
    /// "........U.". A column outside the row throws.
    /// </summary>
    private static string With(string row, int x, char cell = 'U') => row[..x] + cell + row[(x + 1)..];

    [Fact]
    public void The_turtle_steps_two_ticks_of_the_pace_apart_and_reads_the_pace_at_each_wait()
    {
        (HeadlessHost host, Main game) = Walking("..........", 9, d: 0, speed: 0.6f);
        host.Frame(1.19);
        Assert.Equal(9, game.x_turtle);
        host.Frame(0.02);
        Assert.Equal(8, game.x_turtle);

        game.speed = 0.25f; // the wait under way keeps its length, the next is shorter
        // A wait counts from the frame in which the turtle moved. It moved at 1.21 with 1.2 s to
        // wait, so it is due at 2.41: not at 2.36, but at 2.46. The next wait is 2 x 0.25 = 0.5 s,
        // due at 2.96: not at 2.91, but at 3.01.
        host.Frame(1.15);
        Assert.Equal(8, game.x_turtle);
        host.Frame(0.1);
        Assert.Equal(7, game.x_turtle);
        host.Frame(0.45);
        Assert.Equal(7, game.x_turtle);
        host.Frame(0.1);
        Assert.Equal(6, game.x_turtle);
    }

    [Theory]
    [InlineData('B')]
    [InlineData('E')]
    [InlineData('G')]
    public void A_turtle_eats_the_item_in_its_way(char item)
    {
        (HeadlessHost host, Main game) = Walking($"........{item}U", 9, d: 0);
        Step(host);
        Assert.Equal("........U.", BottomRow(game));
        Step(host);
        Assert.Equal(".......U..", BottomRow(game));
        Assert.Same(game.Turle[0], Facing(game));
    }

    [Fact]
    public void At_its_edge_a_turtle_steps_back_onto_a_pepper_without_turning_then_returns_and_turns()
    {
        (HeadlessHost host, Main game) = Walking("........EU", 9, d: 1);
        Assert.Same(game.Turle[1], Facing(game));
        // The edge closes the way right, so the turtle backs onto the pepper in column 8, still
        // facing right. That cell is empty afterwards, so on its return to the edge it turns
        // instead.
        Step(host);
        Assert.Equal("........U.", BottomRow(game));
        Assert.Same(game.Turle[1], Facing(game));
        Step(host);
        Assert.Equal(".........U", BottomRow(game));
        Assert.Same(game.Turle[1], Facing(game));
        Step(host);
        Assert.Equal(".........U", BottomRow(game));
        Assert.Same(game.Turle[0], Facing(game));
        Step(host);
        Assert.Equal("........U.", BottomRow(game));
    }

    [Theory]
    [InlineData('W')]
    [InlineData('A')]
    [InlineData('P')]
    public void A_turtle_between_an_obstacle_and_its_edge_turns_on_every_step_and_keeps_its_cell(char obstacle)
    {
        string row = $"........{obstacle}U";
        (HeadlessHost host, Main game) = Walking(row, 9, d: 0);
        // The turtle starts with direction 0 and turns on each step, so odd steps show Turle[1]
        // and even ones Turle[0]. The cell cleared before step 3 must read U again after it, as a
        // turn also writes the turtle's cell.
        for (int step = 1; step <= 4; step++)
        {
            if (step == 3)
            {
                game._field[Row, 9] = Cells.CELL_EMPTY; // another rule clears the turtle's cell
            }
            Step(host);
            Assert.Equal(row, BottomRow(game));
            Assert.Same(game.Turle[step % 2], Facing(game));
        }
        Assert.True(game.turtleLive);
    }

    [Fact]
    public void A_turtle_that_walks_into_a_settled_block_vanishes_and_its_routine_ends()
    {
        (HeadlessHost host, Main game) = Walking(".......#.U", 9, d: 0);
        Step(host);
        Assert.Equal(".......#U.", BottomRow(game));
        // Taken while the turtle still stands there, to see that the tile stays shown halfway
        // through the wait and is hidden only by the step into the block.
        Tile tile = game._allBlocks[Row, 8];
        host.Run(0.5, dt: 0.25);
        Assert.True(tile.Shown);
        host.Run(0.5, dt: 0.25);
        Assert.Equal(".......#..", BottomRow(game));
        Assert.False(tile.Shown);
        Assert.False(game.turtleLive);
        Assert.True(game.coroutineTurtle!.Running); // it ends at its next step
        Step(host);
        Assert.False(game.coroutineTurtle.Running);
        Assert.Equal(".......#..", BottomRow(game));
        Assert.False(Main.gameOver);
    }

    [Theory]
    // The snake ahead of the turtle, or behind it at its edge.
    [InlineData('T', 0)]
    [InlineData('R', 0)]
    [InlineData('N', 0)]
    [InlineData('H', 0)]
    [InlineData('T', 1)]
    [InlineData('H', 1)]
    public void A_turtle_that_walks_into_the_snake_ends_the_game_and_stays_on_the_board(char snake, int d)
    {
        string row = $"........{snake}U";
        (HeadlessHost host, Main game) = Walking(row, 9, d);
        Picture snakePicture = game._allBlocks[Row, 8].Picture;
        Step(host);
        Assert.True(Main.gameOver);
        Assert.False(game.turtleLive);
        Assert.True(game.PausePanel.Shown);
        Assert.True(game.gameOverText.Shown);
        Assert.False(game.continueButton.Enabled);
        Assert.Equal(0, host.ClockRate);
        Assert.Equal(row, BottomRow(game));

        // The clock rate is 0, so these 5 seconds bring no further step.
        host.Run(5);
        Assert.Equal(row, BottomRow(game));
        Assert.True(game._allBlocks[Row, 9].Shown);
        Assert.Same(snakePicture, game._allBlocks[Row, 8].Picture);
    }
}
