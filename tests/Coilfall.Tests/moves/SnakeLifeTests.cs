using Coilfall.Platform;
using static Coilfall.Cells;

namespace Coilfall.Tests.Moves;

public class SnakeLifeTests
{
    private static readonly int[] Codes = [CELL_EMPTY, CELL_PIECE, CELL_BLOCK, CELL_TAIL, CELL_BODY_REAR, CELL_BODY_FRONT, CELL_HEAD,
        CELL_TURTLE, CELL_WALL, CELL_APPLE, CELL_BANANA, CELL_PEPPER, CELL_GARNET];

    /// <summary>Every code is a known one, each snake code holds at most one cell, column 0 of the tall layout is empty.</summary>
    private static void CheckInvariants(Main game)
    {
        var snakeCells = new int[CELL_HEAD + 1];
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < game.right_border; c++)
            {
                int code = game._field[r, c];
                Assert.Contains(code, Codes);
                if (IsSnake(code))
                {
                    snakeCells[code]++;
                }
                if (c < game.left_border)
                {
                    Assert.Equal(CELL_EMPTY, code);
                }
            }
        }
        Assert.All(snakeCells, n => Assert.True(n <= 1, game.Board()));
    }

    private static void StepDown(HeadlessHost host, Main game)
    {
        game.MoveDown();
        CheckInvariants(game);
        host.Frame();
        CheckInvariants(game);
    }

    [Fact]
    public void A_snake_lives_from_its_spawn_to_the_next_snake()
    {
        // The first snake goes to column 5 and its apple to row 7 below it; later draws take their lowest value.
        var random = new ScriptedRandom { LowestWhenDone = true }.Expect(1, 9, 5).Expect(1, 9, 5).Expect(3, 19, 7);
        HeadlessHost host = Games.Open(tall: true, random);
        Main game = host.Game();
        for (int c = 1; c < 9; c++)
        {
            if (c != 5)
            {
                game._field[19, c] = CELL_BLOCK; // the piece will fill the gap of row 19
            }
        }
        CheckInvariants(game);

        int steps = 0;
        while (!game.eatApple)
        {
            StepDown(host, game);
            Assert.True(++steps <= 5, game.Board());
        }
        Assert.Equal(5, steps); // the head went from row 2 to row 7
        Assert.True(game.fading);
        int[,] f = game._field;
        Assert.Equal([CELL_PIECE, CELL_PIECE, CELL_PIECE, CELL_PIECE], [f[4, 5], f[5, 5], f[6, 5], f[7, 5]]);

        while (!game.Camera.PlayedClips.Contains("PushCamera"))
        {
            StepDown(host, game);
            Assert.True(++steps <= 5 + 13, game.Board());
        }
        Assert.Equal(5 + 13, steps); // twelve rows of fall, then the landing step
        Assert.Equal(8 + 40, game.score); // row 19 was full and is cleared
        Assert.False(Main.gameOver);

        host.Run(game.timeFall + 0.1);
        CheckInvariants(game);
        Assert.False(game.eatApple);
        Assert.False(game.fading);
        Assert.Equal((CELL_BODY_REAR, CELL_BODY_FRONT, CELL_HEAD), (game._field[0, 1], game._field[1, 1], game._field[2, 1]));
        // The rest of the piece settled into the cleared row.
        Assert.Equal([CELL_EMPTY, CELL_BLOCK, CELL_BLOCK, CELL_BLOCK], [game._field[16, 5], game._field[17, 5], game._field[18, 5], game._field[19, 5]]);

        // Its apple took the lowest draws too, the cell right below the head: one step, and a piece again.
        Assert.Equal(CELL_APPLE, game._field[3, 1]);
        StepDown(host, game);
        Assert.True(game.eatApple);
        Assert.Equal(CELL_PIECE, game._field[3, 1]);
    }
}
