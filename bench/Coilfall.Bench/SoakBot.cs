using Coilfall.Platform;

namespace Coilfall.Bench;

/// <summary>
/// A seeded player that gives the game its input between frames, through the host like the
/// window does: it holds a key to start, swipes (mostly towards the apple, so that games reach the
/// landing, the clearing and the bonuses), drags the piece, pauses, resumes, goes to the menu and
/// back, and restarts, at random and after every game over. It allocates nothing in a frame.
/// </summary>
internal sealed class SoakBot
{
    /// <summary>The soak restarts a game that lasts longer than this.</summary>
    private const double MaxGameSeconds = 5 * 60;

    private readonly HeadlessHost host;
    private readonly Random dice;
    private int pausedFor;      // frames left in a pause the bot asked for
    private int endedFor;       // frames the game-over panel has been shown
    private float pointerX;     // the pointer, in the game's pixels, y growing upwards
    private float pointerY;

    private readonly bool alwaysCalm;
    private bool calm;
    private int heading = DIR_DOWN; // the direction of the last swipe, for the calm player
    private int pieceTarget = -1;   // the column the calm player drags its piece to

    /// <param name="calm">
    /// True for the whole-game benchmark: no pauses and no random swipes, a swipe only to turn
    /// towards the apple, the piece dragged to a column and then let fall. False for the soak:
    /// a third of its games are played calmly, so they last, the rest wildly, at random; half the
    /// games start from a high score, to bring out the rules of later play.
    /// </param>
    public SoakBot(HeadlessHost host, int seed, bool calm)
    {
        alwaysCalm = calm;
        this.host = host;
        dice = new Random(seed);
        pointerX = host.Engine.ScreenWidth / 2f;
        pointerY = host.Engine.ScreenHeight / 2f;
    }

    /// <summary>Called when a game screen has just opened, before its first frame.</summary>
    public void OnGameOpened(Main game)
    {
        pausedFor = 0;
        endedFor = 0;
        heading = DIR_DOWN;
        calm = alwaysCalm || dice.Next(3) == 0;
        // Half the games start high, so that walls, bonuses, the turtle, the faster pace and the
        // thorns come out; their first spawn has already run, the next ones see this score.
        if (!alwaysCalm && dice.Next(2) == 0)
        {
            game.score = dice.Next(0, 12_000);
        }
    }

    /// <summary>The input of the next frame.</summary>
    public void Act()
    {
        Main? game = host.Game;
        if (game is null)
        {
            host.AnyKeyHeld = false;
            PressNamed("StartGameButton");
            return;
        }
        if (Main.gameOver && game.PausePanel.Shown)
        {
            // Look at the end for a moment, then start again, now and then by way of the menu.
            if (++endedFor > 3)
            {
                PressNamed(dice.Next(8) == 0 ? "BakeToMenu" : "AnewButton");
            }
            return;
        }
        if (host.GameTime > MaxGameSeconds)
        {
            // A game that goes on and on (a snake asleep for good, say) teaches nothing more.
            PressNamed(game.PausePanel.Shown ? "AnewButton" : "PauseButton");
            return;
        }
        if (game.PausePanel.Shown)
        {
            ActWhilePaused();
            return;
        }
        if (calm)
        {
            ActCalmly(game);
            return;
        }
        if (dice.Next(1500) == 0)
        {
            Pause();
            return;
        }
        host.AnyKeyHeld = dice.Next(4) == 0;
        if (game.eatApple)
        {
            DragPiece(game);
        }
        else
        {
            Steer(game);
        }
    }

    private void ActCalmly(Main game)
    {
        host.AnyKeyHeld = game.TapToStart.Shown;
        if (!game.eatApple)
        {
            pieceTarget = -1;
            int direction = TowardsApple(game);
            if (direction != heading || !game.TapToStart.Shown && game.coroutineMove is not { Running: true })
            {
                Swipe(direction, 2);
                heading = direction;
            }
            return;
        }
        heading = DIR_DOWN; // the piece falls, and the ticker keeps falling with the next snake
        if (!Find(game, CELL_PIECE, out _, out int column))
        {
            return;
        }
        if (pieceTarget < 0)
        {
            pieceTarget = dice.Next(game.left_border, game.right_border);
            Swipe(DIR_DOWN, 1); // anchors the drag
        }
        if (column != pieceTarget)
        {
            DragCells(column < pieceTarget ? DIR_RIGHT : DIR_LEFT, 1, game.one_block_move);
        }
    }

    private void Pause()
    {
        pausedFor = dice.Next(1, 40);
        if (dice.Next(2) == 0)
        {
            host.PressEscape();
        }
        else
        {
            PressNamed("PauseButton");
        }
    }

    private void ActWhilePaused()
    {
        // A swipe or a drag on the paused board must do nothing but move the anchors.
        if (dice.Next(4) == 0)
        {
            Swipe(dice.Next(4), dice.Next(1, 5));
        }
        if (pausedFor > 0 && --pausedFor > 0)
        {
            return;
        }
        switch (dice.Next(20))
        {
            case 0:
                PressNamed("AnewButton");
                break;
            case 1:
                PressNamed("BakeToMenu");
                break;
            case < 10:
                host.PressEscape();
                break;
            case < 15:
                PressNamed("ContinueButton");
                break;
            default:
                PressNamed("PauseButton");
                break;
        }
    }

    /// <summary>Snake mode: swipe now and then, usually towards the apple, sometimes anywhere.</summary>
    private void Steer(Main game)
    {
        int roll = dice.Next(100);
        if (roll < 12)
        {
            int direction = roll < 9 ? TowardsApple(game) : dice.Next(4);
            Swipe(direction, dice.Next(1, 3));
        }
        else if (roll < 15)
        {
            // A long drag: three cells give the snake an extra step, fewer give nothing.
            Swipe(dice.Next(4), 1);
            DragCells(dice.Next(4), dice.Next(1, 5), game.one_block_move);
        }
    }

    /// <summary>Piece mode: drag sideways a few times, then down, one cell an event.</summary>
    private void DragPiece(Main game)
    {
        int roll = dice.Next(100);
        if (roll >= 40)
        {
            return;
        }
        Swipe(DIR_DOWN, 1); // a drag begin sets the anchors; in piece mode it steers nothing
        int events = dice.Next(1, 4);
        for (int i = 0; i < events; i++)
        {
            int direction = roll < 25 ? (dice.Next(2) == 0 ? DIR_LEFT : DIR_RIGHT) : roll < 38 ? DIR_DOWN : DIR_UP;
            DragCells(direction, 1, game.one_block_move);
        }
    }

    /// <summary>The direction that brings the head nearer the apple, avoiding its neck and the cells that hurt.</summary>
    private int TowardsApple(Main game)
    {
        if (!Find(game, CELL_HEAD, out int headRow, out int headColumn)
            || !Find(game, CELL_APPLE, out int appleRow, out int appleColumn))
        {
            return dice.Next(4);
        }
        int width = game.right_border - game.left_border;
        int across = appleColumn - headColumn;
        if (!game.thornleft.Shown && Math.Abs(across) * 2 > width)
        {
            across -= Math.Sign(across) * width; // the short way round the wrap
        }
        int down = appleRow - headRow;
        int first = Math.Abs(down) >= Math.Abs(across) ? (down > 0 ? DIR_DOWN : DIR_UP) : (across > 0 ? DIR_RIGHT : DIR_LEFT);
        for (int turn = 0; turn < 4; turn++)
        {
            int direction = (first + turn) % 4;
            if (IsSafe(game, headRow, headColumn, direction))
            {
                return direction;
            }
        }
        return first;
    }

    private static bool IsSafe(Main game, int row, int column, int direction)
    {
        int r = row + direction switch { DIR_UP => -1, DIR_DOWN => 1, _ => 0 };
        int c = column + direction switch { DIR_LEFT => -1, DIR_RIGHT => 1, _ => 0 };
        if (c < game.left_border)
        {
            c = game.right_border - 1;
        }
        else if (c >= game.right_border)
        {
            c = game.left_border;
        }
        return r is >= 2 and < ROWS && game._field[r, c] is CELL_EMPTY or CELL_APPLE or CELL_BANANA or CELL_PEPPER or CELL_GARNET or CELL_TAIL;
    }

    private static bool Find(Main game, int code, out int row, out int column)
    {
        for (row = 0; row < ROWS; row++)
        {
            for (column = game.left_border; column < game.right_border; column++)
            {
                if (game._field[row, column] == code)
                {
                    return true;
                }
            }
        }
        row = column = 0;
        return false;
    }

    /// <summary>A drag begin whose movement points in the direction, like a swipe of a finger.</summary>
    private void Swipe(int direction, int strength)
    {
        pointerX = dice.Next(0, host.Engine.ScreenWidth);
        pointerY = dice.Next(0, host.Engine.ScreenHeight);
        (float dx, float dy) = Movement(direction, 12f * strength + dice.Next(0, 8));
        host.BeginDrag(pointerX, pointerY, dx, dy);
        host.AnyKeyHeld = true; // a finger on the screen, or an arrow key

    }

    /// <summary>One drag event that moves the pointer whole cells in the direction, a little jittered.</summary>
    private void DragCells(int direction, int cells, int cell)
    {
        (float dx, float dy) = Movement(direction, cells * cell + dice.Next(0, cell / 4));
        if (pointerX + dx < 0 || pointerX + dx >= host.Engine.ScreenWidth
            || pointerY + dy < 0 || pointerY + dy >= host.Engine.ScreenHeight)
        {
            return; // a pointer stays on the screen
        }
        pointerX += dx;
        pointerY += dy;
        host.Drag(pointerX, pointerY, dx, dy);
    }

    /// <summary>Pixels move up for DIR_UP, since y grows upwards.</summary>
    private static (float Dx, float Dy) Movement(int direction, float length) => direction switch
    {
        DIR_UP => (0, length),
        DIR_DOWN => (0, -length),
        DIR_LEFT => (-length, 0),
        _ => (length, 0),
    };

    private void PressNamed(string name)
    {
        List<Button> buttons = host.Screen!.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].Name == name)
            {
                host.Press(buttons[i]);
                return;
            }
        }
    }
}
