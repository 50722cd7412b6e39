using static Coilfall.Cells;
using Coilfall.Platform;
using Coilfall.Tests.Board;

namespace Coilfall.Tests.Moves;

/// <summary>What a step ended in, as the tables of the step tests name it.</summary>
public enum Outcome
{
    Moves,
    Crashes,
    Sleeps,
}

/// <summary>A game opened for stepping by hand: boards drawn as text, sounds heard, thorns at will.</summary>
internal sealed class StepGame
{
    public StepGame(bool tall = false)
    {
        Host = Games.Open(tall);
        Game = Host.Game();
        Host.Engine.Sound = Sounds;
    }

    public HeadlessHost Host { get; }
    public Main Game { get; }
    public HeardSounds Sounds { get; } = new();
    public int L => Game.left_border;
    public int R => Game.right_border - 1;

    /// <summary>A drawing of the top rows: the rows below it are empty.</summary>
    public static string Top(string drawing)
    {
        string[] lines = drawing.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var rows = new List<string>(lines);
        while (rows.Count < ROWS)
        {
            rows.Add(new string('.', lines[0].Length));
        }
        return string.Join('\n', rows);
    }

    public void Set(string drawing) => Game.SetBoard(drawing);

    public void ShowThorns()
    {
        Game.thornleft.Shown = true;
        Game.thornright.Shown = true;
    }

    public void Step(int direction)
    {
        switch (direction)
        {
            case DIR_UP:
                Game.MoveUp();
                break;
            case DIR_LEFT:
                Game.MoveLeft();
                break;
            case DIR_DOWN:
                Game.MoveDown();
                break;
            default:
                Game.MoveRight();
                break;
        }
    }

    public Tile TileAt(int r, int c) => Game._allBlocks[r, c];

    public void AssertBoard(string expected) => Assert.Equal(BoardText.Normalise(expected), Game.Board());

    /// <summary>The cell holding the code, searched row by row.</summary>
    public static (int Row, int Column) Find(string drawing, int code)
    {
        int[,] board = BoardText.Parse(drawing);
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < board.GetLength(1); c++)
            {
                if (board[r, c] == code)
                {
                    return (r, c);
                }
            }
        }
        throw new ArgumentException($"the drawing has no cell of code {code}");
    }

    /// <summary>
    /// Steps a snake and checks the outcome: a move commits the drawn board; a crash or a sleep
    /// commits nothing and shows the given Head picture on the head's tile.
    /// </summary>
    public void CheckSnakeStep(int direction, string before, string after, Outcome outcome, int headPicture)
    {
        Set(before);
        (int hr, int hc) = Find(before, CELL_HEAD);
        Step(direction);
        switch (outcome)
        {
            case Outcome.Moves:
                AssertBoard(after);
                Assert.False(Main.gameOver);
                Assert.False(Game.sleep);
                (int nr, int nc) = Find(after, CELL_HEAD);
                Assert.Same(Game.Head[direction], TileAt(nr, nc).Picture);
                break;
            case Outcome.Crashes:
                AssertBoard(before);
                Assert.True(Main.gameOver);
                Assert.True(Game.PausePanel.Shown);
                Assert.True(Game.gameOverText.Shown);
                Assert.False(Game.sleep);
                Assert.Same(Game.Head[headPicture], TileAt(hr, hc).Picture);
                Assert.Equal(["crash"], Sounds.Played);
                break;
            case Outcome.Sleeps:
                AssertBoard(before);
                Assert.False(Main.gameOver);
                Assert.True(Game.sleep);
                Assert.Same(Game.Head[headPicture], TileAt(hr, hc).Picture);
                Assert.Equal(["sleep"], Sounds.Played);
                break;
        }
    }
}
