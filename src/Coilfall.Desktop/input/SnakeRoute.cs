namespace Coilfall.Desktop.Input;

/// <summary>
/// The built-in player's way for the snake: the shortest safe route from the head to a cell, over
/// the cells the head may enter when it gets there. The snake's own cells free up as it moves on
/// (the tail after two steps, the neck after four); the side edges wrap until the thorns are out;
/// rows 0 and 1 are closed to the head; the turtle's row is kept clear of near the turtle. Reads
/// the board only. One search costs a few hundred cells and allocates nothing.
/// </summary>
internal sealed class SnakeRoute
{
    public const int None = -1;

    /// <summary>How close to the turtle, along its row, the snake keeps away.</summary>
    private const int TurtleBerth = 2;

    private static readonly (int Dr, int Dc)[] Moves = [(-1, 0), (0, -1), (1, 0), (0, 1)]; // by direction code

    private readonly int[] distance = new int[ROWS * 10];
    private readonly int[] firstMove = new int[ROWS * 10];
    private readonly int[] lastMove = new int[ROWS * 10];
    private readonly int[] room = new int[4];
    private readonly int[] queue = new int[ROWS * 10];

    /// <summary>Searches from the head; false when the board has no snake head.</summary>
    public bool Search(Main game)
    {
        Array.Fill(distance, int.MaxValue);
        Array.Clear(room);
        if (!Find(game, CELL_HEAD, out int hr, out int hc))
        {
            return false;
        }
        int head = Index(hr, hc);
        distance[head] = 0;
        firstMove[head] = None;
        int read = 0;
        int write = 0;
        queue[write++] = head;
        while (read < write)
        {
            int at = queue[read++];
            int step = distance[at] + 1;
            for (int d = 0; d < Moves.Length; d++)
            {
                if (!Next(game, at / 10, at % 10, d, out int r, out int c))
                {
                    continue;
                }
                int i = Index(r, c);
                if (distance[i] != int.MaxValue || !Enterable(game, r, c, step))
                {
                    continue;
                }
                distance[i] = step;
                firstMove[i] = at == head ? d : firstMove[at];
                lastMove[i] = d;
                room[firstMove[i]]++;
                // Eating the apple ends the snake, and a pepper takes the steering for a moment:
                // both end a route.
                if (game._field[r, c] is not (CELL_APPLE or CELL_PEPPER))
                {
                    queue[write++] = i;
                }
            }
        }
        return true;
    }

    /// <summary>Steps from the head to the cell by the last search; int.MaxValue when it cannot be reached.</summary>
    public int DistanceTo(int row, int column) => distance[Index(row, column)];

    /// <summary>The direction of the first step towards the cell; <see cref="None"/> when it cannot be reached.</summary>
    public int FirstMoveTo(int row, int column)
    {
        int i = Index(row, column);
        return distance[i] == int.MaxValue || distance[i] == 0 ? None : firstMove[i];
    }

    /// <summary>The first move that leads to the most cells: where to go when the way to the apple is shut.</summary>
    public int RoomiestMove()
    {
        int best = None;
        for (int d = 0; d < room.Length; d++)
        {
            if (room[d] > 0 && (best == None || room[d] > room[best]))
            {
                best = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Whether the cell straight on past (r, c), on the way the route enters it, is free for the
    /// step after: a pepper takes the steering for a moment, and the snake goes straight on.
    /// </summary>
    public bool ClearBeyond(Main game, int r, int c)
    {
        int i = Index(r, c);
        return distance[i] != int.MaxValue && Next(game, r, c, lastMove[i], out int row, out int column)
            && Enterable(game, row, column, distance[i] + 1);
    }

    /// <summary>The cell one step from (r, c) in direction d, across the edge while it is open; false off the board or into the thorns.</summary>
    public static bool Next(Main game, int r, int c, int d, out int row, out int column)
    {
        row = r + Moves[d].Dr;
        column = c + Moves[d].Dc;
        if (row < 2 || row >= ROWS)
        {
            return false;
        }
        if (column < game.left_border || column >= game.right_border)
        {
            if (game.thornleft.Shown)
            {
                return false;
            }
            column = column < game.left_border ? game.right_border - 1 : game.left_border;
        }
        return true;
    }

    /// <summary>
    /// Whether the head may enter (r, c) as its <paramref name="step"/>-th step from now: an empty
    /// cell or an item, or a cell of its own body that has emptied by then.
    /// </summary>
    public static bool Enterable(Main game, int r, int c, int step)
    {
        int code = game._field[r, c];
        if (IsSnake(code))
        {
            // A cell of age v is empty before the step v − 1 steps from now; entering the tail
            // while it is still there is a crash.
            return step >= code - 1;
        }
        if (code != CELL_EMPTY && !IsItem(code))
        {
            return false;
        }
        // The apple turns the snake into the piece at once, which the turtle cannot harm.
        return code == CELL_APPLE || !NearTurtle(game, r, c);
    }

    /// <summary>
    /// A cell of the turtle's row the turtle may walk into soon: near it, with nothing between
    /// them that turns it round (it does not wrap).
    /// </summary>
    private static bool NearTurtle(Main game, int r, int c)
    {
        if (!game.turtleLive || r != game.y_turtle || Math.Abs(c - game.x_turtle) > TurtleBerth)
        {
            return false;
        }
        int way = Math.Sign(c - game.x_turtle);
        for (int between = game.x_turtle + way; between != c; between += way)
        {
            if (game._field[r, between] is CELL_PIECE or CELL_WALL or CELL_APPLE or CELL_BLOCK)
            {
                return false;
            }
        }
        return true;
    }

    public static bool Find(Main game, int code, out int row, out int column)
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

    private static int Index(int r, int c) => (r * 10) + c;
}
