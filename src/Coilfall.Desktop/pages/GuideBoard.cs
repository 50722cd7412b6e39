using Coilfall.Desktop.Input;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Desktop.Pages;

/// <summary>A key the guide's script presses, so many seconds after its board starts.</summary>
internal readonly record struct GuideInput(double At, GameKey Key);

/// <summary>
/// A page of the guide: its heading, its lines (a key in braces, as {left} or {drop}, is named as
/// the player has bound it), and the live board that shows its rule. The board starts from a
/// drawing of <see cref="GuideBoard.Rows"/> rows laid from row <see cref="Top"/> down, at a score,
/// with a turtle walking right when <see cref="TurtleRight"/>; the inputs are pressed at their
/// times, and after <see cref="Length"/> seconds it starts again.
/// </summary>
internal sealed record GuideScript(string Name, string Heading, string[] Lines, int Top, string Board, int Score, GuideInput[] Inputs, double Length)
{
    public bool TurtleRight { get; init; }

    /// <summary>The seed of the board's game: what it spawns after a landing comes from it.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>
/// The live board of a guide page: a game of its own, with its own host, clock and random
/// numbers, played by the rules and by the keys as the player's keys play them, from the
/// script's start. Its game end is its own too: the rules' one flag of game over is the real
/// game's again as soon as the board's frame is done.
/// </summary>
internal sealed class GuideBoard
{
    /// <summary>The rows of the board a page shows.</summary>
    public const int Rows = 8;

    /// <summary>The window size the board's game is started in: the board of ten columns.</summary>
    private const int Width = 540;
    private const int Height = 960;

    private readonly GuideScript script;
    private readonly int[,] start;
    private readonly GameKey[] pressed = new GameKey[4];
    private HeadlessHost host = null!;
    private KeyMapper keys = null!;
    private bool over;
    private int next;

    public GuideBoard(GuideScript script)
    {
        this.script = script;
        start = StartBoard(script);
        Restart();
    }

    public GuideScript Script => script;

    public Main Game => host.Game!;

    /// <summary>Seconds since the board last started.</summary>
    public double Time { get; private set; }

    /// <summary>The board's game has ended (it stays over until the board starts again).</summary>
    public bool Over => over;

    /// <summary>One frame of the board's game: the script's keys now due, then the game's frame; at the script's end it starts again.</summary>
    public void Advance(double dt)
    {
        if (Time >= script.Length)
        {
            Restart();
        }
        bool outside = Main.gameOver;
        Main.gameOver = over;
        try
        {
            int count = 0;
            while (next < script.Inputs.Length && script.Inputs[next].At <= Time && count < pressed.Length)
            {
                pressed[count++] = script.Inputs[next++].Key;
            }
            keys.Update(Time, pressed.AsSpan(0, count), HeldKeys.None, false);
            host.Frame(dt);
            Time += dt;
        }
        finally
        {
            over = Main.gameOver;
            Main.gameOver = outside;
        }
    }

    /// <summary>Plays the script to its end, a frame of the fixed length at a time: the board as the page shows it last.</summary>
    public void PlayThrough()
    {
        while (Time < script.Length)
        {
            Advance(Play.Session.FixedFrame);
        }
    }

    /// <summary>The script's drawing on an empty board of twenty rows.</summary>
    internal static int[,] StartBoard(GuideScript script)
    {
        int[,] drawing = BoardText.Parse(script.Board);
        int rows = script.Board.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Length;
        if (rows != Rows || script.Top < 0 || script.Top + Rows > ROWS)
        {
            throw new ArgumentException($"the guide's board \"{script.Name}\" has {rows} rows from row {script.Top}; it shows {Rows} rows of the board");
        }
        var board = new int[ROWS, drawing.GetLength(1)];
        int from = ROWS - Rows;
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < drawing.GetLength(1); c++)
            {
                board[script.Top + r, c] = drawing[from + r, c];
            }
        }
        return board;
    }

    /// <summary>
    /// A new game with the script's board, score and pace: its snake, walls, garnet and turtle as
    /// the rules would have placed them. A fresh game each time, so that every round plays alike.
    /// </summary>
    private void Restart()
    {
        bool outside = Main.gameOver;
        try
        {
            host = new HeadlessHost(Width, Height, new SeededRandom(script.Seed), new MemorySettingsStore());
            keys = new KeyMapper(host, new HostControls(host, static () => { }), Keymap.Defaults());
            host.LoadScreen(ScreenBuilder.GameScreen);
            Main game = host.Game!;
            if (game._field.GetLength(1) != start.GetLength(1))
            {
                throw new ArgumentException($"the guide's board \"{script.Name}\" has {start.GetLength(1)} columns, not {game._field.GetLength(1)}");
            }
            game._field = (int[,])start.Clone();
            game.score = script.Score;
            game.Speed();
            Dress(game);
            game.BeforePaint();
            over = false;
            Time = 0;
            next = 0;
        }
        finally
        {
            Main.gameOver = outside;
        }
    }

    /// <summary>What a spawn would have set beside the cells: the snake's pictures, the walls', the garnet's place, the turtle's walk.</summary>
    private void Dress(Main game)
    {
        game.DrawSnake();
        int walls = 0;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                switch (game._field[r, c])
                {
                    case CELL_WALL:
                        game._allBlocks[r, c].Picture = game.Wall[walls % game.Wall.Length];
                        if (walls++ == 0)
                        {
                            (game.y_wallOne, game.x_wallOne) = (r, c);
                        }
                        else
                        {
                            (game.y_wallTwo, game.x_wallTwo) = (r, c);
                        }
                        break;
                    case CELL_GARNET:
                        (game.y_garnet, game.x_garnet) = (r, c);
                        break;
                    case CELL_TURTLE:
                        game.x_turtle = c;
                        game.coroutineTurtle = host.Engine.Scheduler.Start(game.Turtle(r, c, script.TurtleRight ? 1 : 0), "Turtle");
                        break;
                }
            }
        }
    }
}
