using Coilfall.Platform;
using static Coilfall.Cells;

namespace Coilfall.Tests.Pictures;

/// <summary>
/// What a frame leaves on the tiles is the board as that frame's input, frame update and routines
/// left it: a tick's new head, a dropped block, a new snake or a turtle's step is seen in the
/// frame it happens in, never one frame later.
/// </summary>
public class FrameRefreshTests
{
    /// <summary>Every tile is shown exactly over a non-empty cell, and every item cell shows its item.</summary>
    private static void AssertTilesShowTheBoard(Main game, string when)
    {
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                int code = game._field[r, c];
                Tile tile = game._allBlocks[r, c];
                Assert.True(tile.Shown == code > CELL_EMPTY,
                    $"{when}: the tile of ({r}, {c}) is {(tile.Shown ? "shown" : "hidden")} over code {code}\n{game.Board()}");
                Picture? item = code switch
                {
                    CELL_APPLE => game.apple,
                    CELL_BANANA => game.banana,
                    CELL_PEPPER => game.pepper,
                    CELL_GARNET => game.garnet,
                    _ => null,
                };
                if (item is not null)
                {
                    Assert.True(ReferenceEquals(item, tile.Picture), $"{when}: the item at ({r}, {c}) shows {tile.Picture}");
                }
            }
        }
    }

    /// <summary>Plays frames and checks the tiles after each one, without any refresh of the test's own.</summary>
    private static void PlayAndCheck(HeadlessHost host, double seconds, double dt = 1.0 / 60)
    {
        long frames = (long)Math.Round(seconds / dt);
        for (long i = 1; i <= frames; i++)
        {
            host.Frame(dt);
            AssertTilesShowTheBoard(host.Game(), $"after frame {i}");
        }
    }

    [Theory]
    [InlineData(false, 1.0 / 60)]
    [InlineData(true, 1.0 / 60)]
    [InlineData(false, 0.1)]
    public void The_snake_ticking_down_is_seen_whole_in_the_frame_of_every_tick(bool tall, double dt)
    {
        HeadlessHost host = Games.Open(tall);
        Main game = host.Game();
        game.speed = 0.2f;
        host.AnyKeyHeld = true; // the first touch: the ticker's first step runs inside the frame update

        PlayAndCheck(host, 2.4, dt);

        Assert.True(game.stepCount >= 10, $"only {game.stepCount} steps");
    }

    [Fact]
    public void A_landing_its_settling_and_the_next_snake_are_seen_in_the_frames_they_happen_in()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        // The piece fills row 18; the blocks above it drop into the cleared row a moment later,
        // and the next snake and its apple appear when the pause after the landing is over.
        game.SetPiece("""
                      ..#.......
                      .###......
                      #########P
                      ####.#####
                      """);
        game.MoveDown();

        PlayAndCheck(host, 1.0);

        string[] rows = game.Board().Split('\n');
        Assert.Equal(["..........", "..#.......", ".###......", "####.#####"], rows[16..20]);
        Assert.False(game.eatApple); // the next snake has spawned
        Assert.Contains('H', game.Board());
    }

    [Fact]
    public void A_turtle_walking_the_bottom_row_is_seen_at_every_step()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.SetBoard("....#.....");
        game.speed = 0.1f;
        game.x_turtle = 0;
        game.coroutineTurtle = host.Engine.Scheduler.Start(game.Turtle(ROWS - 1, 0, 1), "Turtle");

        PlayAndCheck(host, 1.0);

        Assert.False(game.turtleLive); // it walked into the block and died there
    }

    [Fact]
    public void A_game_restarted_in_a_frame_is_seen_with_its_first_snake_in_that_frame()
    {
        HeadlessHost host = Games.Open();
        Main first = host.Game();
        host.Menu!.AnewButton(); // the new game screen opens at the end of the next frame

        host.Frame();

        Assert.NotSame(first, host.Game());
        AssertTilesShowTheBoard(host.Game(), "after the restart");
    }

    // What a test, a tool or a rule outside the frame may change between two frames, on a game
    // whose ticker has not started, so that the frame itself changes nothing.
    public static TheoryData<string> ChangesBetweenFrames => new()
    {
        "a cell written in place",
        "a cell emptied in place",
        "an item written in place",
        "a new board",
        "the snake falling asleep",
        "the apple's picture replaced",
        "an item's tile given another picture",
    };

    [Theory]
    [MemberData(nameof(ChangesBetweenFrames))]
    public void The_next_frame_shows_whatever_changed_since_the_last(string change)
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.SetBoard(Moves.StepGame.Top("""
            ..........
            ..........
            ..........
            ..........
            ..........
            ..TRNH....
            ..........
            ......A...
            """));
        host.Frame();
        AssertTilesShowTheBoard(game, "before the change");
        var other = new Picture("another apple", 999);

        switch (change)
        {
            case "a cell written in place":
                game._field[12, 3] = CELL_BLOCK;
                break;
            case "a cell emptied in place":
                game._field[7, 6] = CELL_EMPTY;
                break;
            case "an item written in place":
                game._field[12, 3] = CELL_GARNET;
                break;
            case "a new board":
                game.SetBoard("#...B.....");
                break;
            case "the snake falling asleep":
                game.sleep = true;
                break;
            case "the apple's picture replaced":
                game.apple = other;
                break;
            case "an item's tile given another picture":
                game._allBlocks[7, 6].Picture = game.Wall[1];
                break;
        }
        host.Frame();

        AssertTilesShowTheBoard(game, $"after {change}");
        if (change == "the snake falling asleep")
        {
            Assert.Same(game.Tail[DIR_RIGHT], game._allBlocks[5, 2].Picture);
        }
    }

    public static TheoryData<string, string> TicksThatAgeTheTailAndStop => new()
    {
        // Scanned from the floor up, the tick ages the tail first, which hides its tile, and then
        // finds the head facing its neck: asleep, the board as it was.
        { "asleep", """
                    ..........
                    ....H.....
                    ....N.....
                    ....R.....
                    ....T.....
                    """ },
        // ... or finds a block below the head: the game is over, the board as it was.
        { "crashed", """
                     ..........
                     ...NH.....
                     ...R#.....
                     ...T......
                     """ },
    };

    [Theory]
    [MemberData(nameof(TicksThatAgeTheTailAndStop))]
    public void A_tail_hidden_by_a_tick_that_then_stopped_is_shown_again_in_the_same_frame(string outcome, string turned)
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.speed = 0.5f;
        game.SetBoard(Moves.StepGame.Top("""
                                         ....R.....
                                         ....N.....
                                         ....H.....
                                         """));
        game.coroutineMove = host.Engine.Scheduler.Start(game.Move(DIR_DOWN), "Move");
        host.Frame();
        game.SetBoard(Moves.StepGame.Top(turned)); // before the next tick

        PlayAndCheck(host, 0.5);

        Assert.Equal(outcome, game.sleep ? "asleep" : Main.gameOver ? "crashed" : "moved");
        Assert.Equal(BoardText.Normalise(Moves.StepGame.Top(turned)), game.Board());
    }
}
