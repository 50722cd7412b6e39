using Coilfall.Platform;

namespace Coilfall.Desktop.Input;

/// <summary>
/// The built-in player of the demo: it presses keys as a player would, one every few frames so a
/// watcher can follow. The snake takes the shortest safe way to a banana, a pepper or the garnet
/// when one lies not far off its way, else to the apple; with no way there it goes where it has
/// the most room. The piece is moved to the place where its landing leaves the best stack, and
/// dropped. It reads the board and never touches the game but through its keys.
/// </summary>
internal sealed class Autoplayer(HeadlessHost host)
{
    /// <summary>Frames between two key presses, so that a watcher can follow the moves.</summary>
    public const int Pace = 7;

    /// <summary>How many steps further than the apple an item may lie and still be fetched first.</summary>
    private const int ItemDetour = 6;

    private static readonly GameKey[] DirectionKeys = [GameKey.Up, GameKey.Left, GameKey.Down, GameKey.Right]; // by direction code

    private readonly GameKey[] key = new GameKey[1];
    private readonly SnakeRoute route = new();
    private readonly PiecePlacement placement = new();
    private int wait;
    private bool hadPiece;
    private bool dropped;

    /// <summary>The keys to press in this frame: none, or one.</summary>
    public ReadOnlySpan<GameKey> Next()
    {
        Main? game = host.Game;
        if (game is null || !GameQueries.Running(game))
        {
            return [];
        }
        if (game.TapToStart.Shown)
        {
            return Press(GameKey.Drop);
        }
        bool piece = game.eatApple && GameQueries.PieceOnBoard(game);
        if (piece && !hadPiece)
        {
            // A moment to see the new piece before it moves.
            wait = Pace;
            dropped = false;
        }
        hadPiece = piece;
        if (--wait > 0)
        {
            return [];
        }
        wait = Pace;
        if (piece)
        {
            return dropped ? [] : Press(PieceKey(game));
        }
        return game.eatApple ? [] : Press(SnakeKey(game));
    }

    private GameKey PieceKey(Main game)
    {
        int shift = placement.BestShift(game);
        if (shift == 0)
        {
            dropped = true;
            return GameKey.Drop;
        }
        return shift < 0 ? GameKey.Left : GameKey.Right;
    }

    private GameKey SnakeKey(Main game)
    {
        if (!route.Search(game))
        {
            return GameKey.None;
        }
        int move = SnakeRoute.None;
        if (SnakeRoute.Find(game, CELL_APPLE, out int ar, out int ac))
        {
            int toApple = route.DistanceTo(ar, ac);
            move = ItemOnTheWay(game, toApple);
            if (move == SnakeRoute.None)
            {
                move = route.FirstMoveTo(ar, ac);
            }
        }
        if (move == SnakeRoute.None)
        {
            move = route.RoomiestMove();
        }
        return move == SnakeRoute.None ? GameKey.None : DirectionKeys[move];
    }

    /// <summary>The first move to the nearest item not far off the way to the apple; None when there is none.</summary>
    private int ItemOnTheWay(Main game, int toApple)
    {
        int best = SnakeRoute.None;
        int bestDistance = toApple == int.MaxValue ? int.MaxValue : toApple + ItemDetour;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                int code = game._field[r, c];
                if (code is not (CELL_BANANA or CELL_PEPPER or CELL_GARNET))
                {
                    continue;
                }
                int d = route.DistanceTo(r, c);
                if (d < bestDistance && (code != CELL_PEPPER || route.ClearBeyond(game, r, c)))
                {
                    bestDistance = d;
                    best = route.FirstMoveTo(r, c);
                }
            }
        }
        return best;
    }

    private ReadOnlySpan<GameKey> Press(GameKey k)
    {
        if (k == GameKey.None)
        {
            return [];
        }
        key[0] = k;
        return key;
    }
}
