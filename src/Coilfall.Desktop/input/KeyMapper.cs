using Coilfall.Platform;

namespace Coilfall.Desktop.Input;

/// <summary>
/// Turns keys (from the keyboard or a gamepad) into the game's input. In snake mode a direction
/// key is a swipe; in piece mode Left, Right and Down drag the piece one cell, as a pointer drag
/// of one cell would, and repeat while held like a falling-block game; Space drops the piece row
/// by row. A held Left or Right stops the piece at the side edge: going over it, round to the
/// other side, takes a fresh press (and a hold then takes the piece the rest of the way over).
/// Keys also press the buttons that show them. A key or a press held when a screen opens counts
/// for nothing on it until it is let go, so the key that opened the game does not also start the
/// snake. Holds no game state of its own beyond the keys' timing, which follows the frames' own
/// clock, so that a replay repeats exactly.
/// </summary>
internal sealed class KeyMapper(HeadlessHost host, IControls controls, Keymap bindings)
{
    /// <summary>How long the restart key is held during play before the game starts anew: a tap never restarts.</summary>
    public const double RestartHoldSeconds = 0.5;

    private static readonly GameKey[] RepeatingKeys = [GameKey.Left, GameKey.Right, GameKey.Down];

    // When the restart key began to be held in a running game; NaN while it is not.
    private double restartHeldSince = double.NaN;

    // The next repeat time of each repeating key; NaN while it does not repeat.
    private readonly double[] nextRepeat = [double.NaN, double.NaN, double.NaN];
    private bool dropping;

    // What was held when the open screen opened, and is still held: it does not count there.
    private Screen? screen;
    private HeldKeys heldBefore;
    private bool pointerHeldBefore;
    private HeldKeys lastHeld;
    private bool lastPointerHeld;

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

        ForgetWhatWasHeldBefore(ref held, ref pointerHeld);
        bool starting = pointerHeld || held.AnyStartingKey;
        foreach (GameKey key in pressed)
        {
            starting |= HeldKeys.Starts(key);
            Pressed(game, key, now);
        }
        controls.SetAnyKeyHeld(starting);

        if (game is not null)
        {
            Repeat(game, held, now);
            Drop(game);
        }
        HoldToRestart(game, held, now);
    }

    /// <summary>How far the hold of the restart key in a running game has come, from 0 to 1; 0 when it is not held.</summary>
    public float RestartHold { get; private set; }

    /// <summary>
    /// The restart key (a key or the pad's button) held for half a second in a running game starts
    /// a new one. A key held from the screen before counts only once let go, so the new game does
    /// not restart again.
    /// </summary>
    private void HoldToRestart(Main? game, HeldKeys held, double now)
    {
        if (game is null || !held.Has(GameKey.Restart) || !GameQueries.Running(game) || game.TapToStart.Shown)
        {
            restartHeldSince = double.NaN;
            RestartHold = 0;
            return;
        }
        if (double.IsNaN(restartHeldSince))
        {
            restartHeldSince = now;
        }
        RestartHold = (float)Math.Min(1, (now - restartHeldSince) / RestartHoldSeconds);
        if (RestartHold >= 1)
        {
            restartHeldSince = double.NaN;
            RestartHold = 0;
            controls.Restart();
        }
    }

    /// <summary>
    /// Takes out of this frame's held keys and pointer those held since before the open screen
    /// opened (held in the frame that opened it); each counts again once let go and held anew.
    /// </summary>
    private void ForgetWhatWasHeldBefore(ref HeldKeys held, ref bool pointerHeld)
    {
        if (!ReferenceEquals(host.Screen, screen))
        {
            screen = host.Screen;
            heldBefore = lastHeld;
            pointerHeldBefore = lastPointerHeld;
        }
        lastHeld = held;
        lastPointerHeld = pointerHeld;
        heldBefore = heldBefore.Within(held);
        pointerHeldBefore &= pointerHeld;
        held = held.Without(heldBefore);
        pointerHeld &= !pointerHeldBefore;
    }

    private void Pressed(Main? game, GameKey key, double now)
    {
        switch (key)
        {
            case GameKey.Pause:
                // A pause lets go of the piece at once, also when the window pauses on losing focus.
                controls.PressEscape();
                dropping = false;
                break;
            case GameKey.Confirm or GameKey.Restart or GameKey.Quit or GameKey.Menu:
                PressButtonFor(key);
                break;
            case GameKey.Mute:
                controls.ToggleMute();
                break;
            case GameKey.Drop:
                if (!PressButtonFor(GameKey.Confirm) && game is not null && PieceMoves(game))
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
            nextRepeat[slot] = now + (bindings.RepeatDelay / 1000.0);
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
                EdgeAhead edge = key is GameKey.Left or GameKey.Right ? Edge(game, key == GameKey.Right) : EdgeAhead.None;
                if (edge == EdgeAhead.Reached)
                {
                    // Round to the other side takes a fresh press.
                    nextRepeat[slot] = double.NaN;
                    continue;
                }
                Step(game, key);
                nextRepeat[slot] = edge == EdgeAhead.LastStepOver ? double.NaN : Math.Max(nextRepeat[slot] + (bindings.RepeatRate / 1000.0), now);
            }
        }
    }

    private enum EdgeAhead
    {
        /// <summary>The piece lies clear of the side edge it moves towards.</summary>
        None,

        /// <summary>The piece touches that edge: one more step would take it over, round to the other side.</summary>
        Reached,

        /// <summary>The piece lies over the edge, and the next step takes it the rest of the way over.</summary>
        LastStepOver,
    }

    /// <summary>Where the piece lies against the side edge ahead of it, going right or left.</summary>
    private static EdgeAhead Edge(Main game, bool right)
    {
        int ahead = right ? game.right_border - 1 : game.left_border;
        int behind = right ? game.left_border : game.right_border - 1;
        int next = right ? ahead - 1 : ahead + 1;
        bool atAhead = GameQueries.PieceInColumn(game, ahead);
        if (!atAhead)
        {
            return EdgeAhead.None;
        }
        if (!GameQueries.PieceInColumn(game, behind))
        {
            return EdgeAhead.Reached;
        }
        // Split across the edge: it stays split after the step while a cell comes up to the edge behind the ones going over.
        return GameQueries.PieceInColumn(game, next) ? EdgeAhead.None : EdgeAhead.LastStepOver;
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

    private bool PressButtonFor(GameKey action)
    {
        Button? button = ButtonKeys.ButtonFor(host.Screen, action);
        if (button is null)
        {
            return false;
        }
        controls.Press(button);
        return true;
    }
}
