using Coilfall.Platform;

namespace Coilfall.Tests;

/// <summary>Hosts with the game screen open, in either layout.</summary>
public static class Games
{
    public const int Width = 1080;
    public const int NormalHeight = 2160;
    public const int TallHeight = 2340;

    public static HeadlessHost Host(bool tall = false, IRandomSource? random = null, ISettingsStore? settings = null)
        => new(Width, tall ? TallHeight : NormalHeight, random ?? new SeededRandom(1), settings ?? new MemorySettingsStore());

    /// <summary>A host with a new game open.</summary>
    public static HeadlessHost Open(bool tall = false, IRandomSource? random = null, ISettingsStore? settings = null)
    {
        HeadlessHost host = Host(tall, random, settings);
        host.LoadScreen(1);
        return host;
    }

    public static Main Game(this HeadlessHost host) => host.Game ?? throw new InvalidOperationException("the game screen is not open");

    /// <summary>Sets the board from a drawing.</summary>
    public static void SetBoard(this Main game, string text)
    {
        int[,] board = BoardText.Parse(text);
        if (board.GetLength(1) != game.right_border)
        {
            throw new ArgumentException($"the drawing has {board.GetLength(1)} columns; the board has {game.right_border}");
        }
        game._field = board;
    }

    /// <summary>
    /// Puts a falling piece on the board: the state after the step that ate the apple (the down
    /// step moves the piece only once it has faded).
    /// </summary>
    public static void SetPiece(this Main game, string text)
    {
        game.SetBoard(text);
        game.eatApple = true;
        game.fading = true;
    }

    /// <summary>Starts the turtle of the drawing walking from where the drawing shows it.</summary>
    public static void StartTurtle(this Main game, string drawing)
    {
        (int row, int column) = Moves.StepGame.Find(drawing, Cells.CELL_TURTLE);
        game.x_turtle = column;
        game.coroutineTurtle = game.Engine.Scheduler.Start(game.Turtle(row, column, 0), "Turtle");
    }

    public static string Board(this Main game) => BoardText.Format(game._field);
}
