using Coilfall.Platform;

namespace Coilfall.Desktop.Input;

/// <summary>
/// A simple built-in player for the demo: it presses keys as a player would. The snake heads for
/// the apple by the shortest safe way (the side edges wrap), swiping every few frames; the piece
/// is moved over the column where it lands lowest and dropped. It reads the board and never
/// touches the game but through its keys.
/// </summary>
internal sealed class Autoplayer(HeadlessHost host)
{
    /// <summary>Frames between two key presses, so that a watcher can follow the moves.</summary>
    public const int Pace = 7;

    private static readonly (GameKey Key, int Dr, int Dc)[] Steps =
    [
        (GameKey.Up, -1, 0), (GameKey.Left, 0, -1), (GameKey.Down, 1, 0), (GameKey.Right, 0, 1),
    ];

    private readonly GameKey[] key = new GameKey[1];
    private int wait;
    private bool hadPiece;
    private int shiftLeft;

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
            shiftLeft = BestShift(game);
            wait = Pace;
        }
        hadPiece = piece;
        if (--wait > 0)
        {
            return [];
        }
        wait = Pace;
        if (piece)
        {
            if (shiftLeft == 0)
            {
                return Press(GameKey.Drop);
            }
            int step = Math.Sign(shiftLeft);
            shiftLeft -= step;
            return Press(step < 0 ? GameKey.Left : GameKey.Right);
        }
        return game.eatApple ? [] : Press(SnakeKey(game));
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

    /// <summary>The direction whose next cell is free and nearest the apple; None when all are shut.</summary>
    private static GameKey SnakeKey(Main game)
    {
        if (!Find(game, CELL_HEAD, out int hr, out int hc) || !Find(game, CELL_APPLE, out int ar, out int ac))
        {
            return GameKey.None;
        }
        GameKey best = GameKey.None;
        int bestDistance = int.MaxValue;
        foreach ((GameKey k, int dr, int dc) in Steps)
        {
            int r = hr + dr;
            int c = Wrap(game, hc + dc);
            bool thornsInTheWay = c != hc + dc && game.thornleft.Shown;
            if (thornsInTheWay || r < 2 || r >= ROWS || !Enterable(game._field[r, c]))
            {
                continue;
            }
            int distance = Math.Abs(ar - r) + ColumnDistance(game, c, ac) + (FreeAround(game, r, c) == 0 ? 50 : 0);
            if (distance < bestDistance)
            {
                best = k;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The sideways shift, in cells, after which the piece would come to rest lowest and leave fewest holes.</summary>
    private static int BestShift(Main game)
    {
        int width = game.right_border - game.left_border;
        int bestShift = 0;
        int bestScore = int.MinValue;
        for (int shift = -(width / 2); shift <= width / 2; shift++)
        {
            int score = Landing(game, shift) - Math.Abs(shift);
            if (score > bestScore)
            {
                bestScore = score;
                bestShift = shift;
            }
        }
        return bestShift;
    }

    /// <summary>How good a landing after this shift is: deep rows count for it, holes under the piece against it.</summary>
    private static int Landing(Main game, int shift)
    {
        if (!Fits(game, shift, 0))
        {
            return int.MinValue / 2;
        }
        int depth = 0;
        while (Fits(game, shift, depth + 1))
        {
            depth++;
        }
        int[,] field = game._field;
        int score = 0;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                if (field[r, c] != CELL_PIECE)
                {
                    continue;
                }
                int row = r + depth;
                int column = Wrap(game, c + shift);
                score += 4 * row;
                bool pieceBelow = r + 1 < ROWS && field[r + 1, c] == CELL_PIECE;
                for (int below = row + 1; !pieceBelow && below < ROWS && field[below, column] is CELL_EMPTY or CELL_PIECE; below++)
                {
                    score -= 12;
                }
            }
        }
        return score;
    }

    private static bool Fits(Main game, int shift, int depth)
    {
        int[,] field = game._field;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                if (field[r, c] != CELL_PIECE)
                {
                    continue;
                }
                int nr = r + depth;
                if (nr >= ROWS)
                {
                    return false;
                }
                int code = field[nr, Wrap(game, c + shift)];
                if (code != CELL_EMPTY && code != CELL_PIECE && code < CELL_APPLE)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static int FreeAround(Main game, int r, int c)
    {
        int free = 0;
        foreach ((_, int dr, int dc) in Steps)
        {
            int nr = r + dr;
            if (nr >= 2 && nr < ROWS && Enterable(game._field[nr, Wrap(game, c + dc)]))
            {
                free++;
            }
        }
        return free;
    }

    private static bool Enterable(int code) => code == CELL_EMPTY || code >= CELL_APPLE;

    private static int Wrap(Main game, int c)
    {
        int width = game.right_border - game.left_border;
        return game.left_border + ((((c - game.left_border) % width) + width) % width);
    }

    private static int ColumnDistance(Main game, int a, int b)
    {
        int width = game.right_border - game.left_border;
        int d = Math.Abs(a - b);
        return Math.Min(d, width - d);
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
        row = column = -1;
        return false;
    }
}
