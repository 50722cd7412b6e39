using Coilfall.Platform;

namespace Coilfall.Desktop.Input;

/// <summary>
/// Turns keys (from the keyboard or a gamepad) into the game's input. In snake mode a direction
/// key is a swipe; in piece mode Left, Right and Down drag the piece one cell, as a pointer drag
/// of one cell would, and repeat while held like a falling-block game; Space drops the piece row
/// by row. Keys also press the buttons that show them. Holds no game state of its own beyond the
/// keys' timing.
/// </summary>
internal sealed class KeyMapper(HeadlessHost host, IControls controls)
{
    /// <summary>Seconds a key is held before it repeats, and between repeats.</summary>
    public const double FirstRepeat = 0.167;
    public const double RepeatEvery = 0.033;

    private static readonly GameKey[] RepeatingKeys = [GameKey.Left, GameKey.Right, GameKey.Down];

    // The next repeat time of each repeating key; NaN while it does not repeat.
    private readonly double[] nextRepeat = [double.NaN, double.NaN, double.NaN];
    private bool dropping;

    // The drag anchors as this frame's drags will have left them, so that two steps in one
    // frame make two cells.
    private int anchorX;
    private int anchorY;

    /// <summary>
    /// One frame: the keys pressed since the last one (in order), the keys held now, whether the
    /// pointer is held, and the real time in seconds.
    /// </summary>
    public void Update(double now, ReadOnlySpan<GameKey> pressed, HeldKeys held, bool pointerHeld)
    {
        Main? game = host.Game;
        if (game is not null)
        {
            anchorX = game.down_position_x;
            anchorY = game.down_position_y;
        }

        bool starting = pointerHeld || held.AnyStartingKey;
        foreach (GameKey key in pressed)
        {
            starting |= key is not (GameKey.Pause or GameKey.MenuOrMute or GameKey.None);
            Pressed(game, key, now);
        }
        controls.SetAnyKeyHeld(starting);

        if (game is not null)
        {
            Repeat(game, held, now);
            Drop(game);
        }
    }

    /// <summary>Forgets every held key, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Fill(nextRepeat, double.NaN);
        dropping = false;
        controls.SetAnyKeyHeld(false);
    }

    private void Pressed(Main? game, GameKey key, double now)
    {
        switch (key)
        {
            case GameKey.Pause:
                controls.PressEscape();
                break;
            case GameKey.Confirm:
                PressButtonShowing("Enter");
                break;
            case GameKey.Restart:
                PressButtonShowing("R");
                break;
            case GameKey.Quit:
                PressButtonShowing("Q");
                break;
            case GameKey.MenuOrMute:
                if (!PressButtonShowing("M"))
                {
                    controls.ToggleMute();
                }
                break;
            case GameKey.Drop:
                if (!PressButtonShowing("Enter") && game is not null && PieceMoves(game))
                {
                    dropping = true;
                }
                break;
            case GameKey.Left or GameKey.Right or GameKey.Up or GameKey.Down when game is not null:
                Direction(game, key, now);
                break;
        }
    }

    private void Direction(Main game, GameKey key, double now)
    {
        if (!game.eatApple)
        {
            // Also the first key on the tap-to-start screen: the game then starts the snake by
            // this swipe, and the first touch adds no ticker of its own.
            Swipe(game, key);
            return;
        }
        int slot = Array.IndexOf(RepeatingKeys, key);
        if (slot >= 0 && PieceMoves(game))
        {
            Step(game, key);
            nextRepeat[slot] = now + FirstRepeat;
        }
    }

    private void Repeat(Main game, HeldKeys held, double now)
    {
        for (int slot = 0; slot < RepeatingKeys.Length; slot++)
        {
            if (double.IsNaN(nextRepeat[slot]))
            {
                continue;
            }
            GameKey key = RepeatingKeys[slot];
            if (!held.Has(key) || !PieceMoves(game))
            {
                nextRepeat[slot] = double.NaN;
            }
            else if (now >= nextRepeat[slot])
            {
                Step(game, key);
                nextRepeat[slot] = Math.Max(nextRepeat[slot] + RepeatEvery, now);
            }
        }
    }

    /// <summary>Space: one row down in every frame until the piece has landed.</summary>
    private void Drop(Main game)
    {
        if (!dropping)
        {
            return;
        }
        if (!PieceMoves(game))
        {
            dropping = false;
            return;
        }
        Step(game, GameKey.Down);
    }

    /// <summary>A swipe of one cell in the key's direction, begun where the last drag left off.</summary>
    private void Swipe(Main game, GameKey key)
    {
        int cell = game.one_block_move;
        (int dx, int dy) = key switch
        {
            GameKey.Left => (-cell, 0),
            GameKey.Right => (cell, 0),
            GameKey.Up => (0, cell),
            _ => (0, -cell),
        };
        controls.BeginDrag(CellCentre(anchorX, cell), CellCentre(anchorY, cell), dx, dy);
    }

    /// <summary>A drag event that puts the pointer one cell from the anchors: the rules' drag makes the step.</summary>
    private void Step(Main game, GameKey key)
    {
        int cell = game.one_block_move;
        switch (key)
        {
            case GameKey.Left:
                anchorX--;
                controls.Drag(CellCentre(anchorX, cell), CellCentre(anchorY, cell), -cell, 0);
                break;
            case GameKey.Right:
                anchorX++;
                controls.Drag(CellCentre(anchorX, cell), CellCentre(anchorY, cell), cell, 0);
                break;
            case GameKey.Down:
                anchorY--;
                controls.Drag(CellCentre(anchorX, cell), CellCentre(anchorY, cell), 0, -cell);
                break;
        }
    }

    /// <summary>The middle of a pointer cell; the rules truncate toward zero, so cells below 0 lie one further out.</summary>
    internal static float CellCentre(int cellIndex, int cell)
        => (cellIndex * cell) + (cellIndex >= 0 ? cell / 2 : -cell / 2);

    /// <summary>A piece is on the board and the game runs: only then do piece keys act (a drag down without a piece would still score).</summary>
    private static bool PieceMoves(Main game) => game.eatApple && GameQueries.Running(game) && GameQueries.PieceOnBoard(game);

    private bool PressButtonShowing(string hint)
    {
        Button? button = GameQueries.ButtonShowing(host.Screen, hint);
        if (button is null)
        {
            return false;
        }
        controls.Press(button);
        return true;
    }
}
