namespace Coilfall.Desktop.Input;

/// <summary>
/// The built-in player's choice for the falling piece: of the places it can be moved to sideways
/// from where it is now, the one whose landing leaves the best stack — full rows cleared, few
/// holes, low and even. The piece cannot turn, so that is all the choice there is. The weights
/// are those a falling-block player would use. Reads the board only; allocates nothing.
/// </summary>
internal sealed class PiecePlacement
{
    private const double HeightWeight = -0.51;
    private const double RowWeight = 0.76;
    private const double HoleWeight = -0.36;
    private const double BumpWeight = -0.18;

    /// <summary>Above this height the next apples lack room: every row more costs much.</summary>
    private const int SafeHeight = 12;
    private const double DangerWeight = -2.0;

    private const double Loses = -1e9;
    private const int MostCells = 8;

    private readonly int[] pieceRows = new int[MostCells];
    private readonly int[] pieceColumns = new int[MostCells];
    private readonly bool[,] stack = new bool[ROWS, 10];
    private readonly int[] heights = new int[10];
    private int count;

    /// <summary>
    /// The sideways shift, in columns (negative: left), to the best landing place; 0 when the
    /// board holds no piece.
    /// </summary>
    public int BestShift(Main game)
    {
        int shift = 0;
        count = 0;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border && count < MostCells; c++)
            {
                if (game._field[r, c] == CELL_PIECE)
                {
                    pieceRows[count] = r;
                    pieceColumns[count] = c;
                    count++;
                }
            }
        }
        if (count == 0)
        {
            return 0;
        }
        double best = Value(game, 0);
        int width = game.right_border - game.left_border;
        // Nearer places first, so that of two as good the nearer is taken; each column further
        // must be reachable through the ones before it.
        bool leftOpen = true;
        bool rightOpen = true;
        for (int k = 1; k <= width / 2; k++)
        {
            leftOpen = leftOpen && Fits(game, -k, 0);
            rightOpen = rightOpen && Fits(game, k, 0);
            foreach (int s in (ReadOnlySpan<int>)[leftOpen ? -k : 0, rightOpen ? k : 0])
            {
                if (s != 0 && Value(game, s) is double value && value > best)
                {
                    best = value;
                    shift = s;
                }
            }
        }
        return shift;
    }

    /// <summary>How good the stack is after the piece, moved by the shift, falls and lands.</summary>
    private double Value(Main game, int shift)
    {
        int depth = 0;
        while (Fits(game, shift, depth + 1))
        {
            depth++;
        }
        int left = game.left_border;
        int right = game.right_border;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left; c < right; c++)
            {
                stack[r, c] = game._field[r, c] == CELL_BLOCK;
            }
        }
        for (int i = 0; i < count; i++)
        {
            int r = pieceRows[i] + depth;
            if (r <= 2 && !game.eatGarnet)
            {
                return Loses; // settling in the snake's top row ends the game
            }
            stack[r, Column(game, pieceColumns[i] + shift)] = true;
        }
        int cleared = ClearFullRows(left, right);

        int total = 0;
        int holes = 0;
        int bumps = 0;
        int highest = 0;
        for (int c = left; c < right; c++)
        {
            int top = 0;
            while (top < ROWS && !stack[top, c])
            {
                top++;
            }
            heights[c] = ROWS - top;
            for (int r = top + 1; r < ROWS; r++)
            {
                holes += stack[r, c] ? 0 : 1;
            }
            total += heights[c];
            highest = Math.Max(highest, heights[c]);
            if (c > left)
            {
                bumps += Math.Abs(heights[c] - heights[c - 1]);
            }
        }
        int over = Math.Max(0, highest - SafeHeight);
        return (HeightWeight * total) + (RowWeight * cleared) + (HoleWeight * holes) + (BumpWeight * bumps) + (DangerWeight * over * over);
    }

    /// <summary>Removes the full rows, the rows above coming down as they settle; how many there were.</summary>
    private int ClearFullRows(int left, int right)
    {
        int cleared = 0;
        for (int r = ROWS - 1; r >= 0; r--)
        {
            bool full = true;
            for (int c = left; c < right && full; c++)
            {
                full = stack[r, c];
            }
            if (!full)
            {
                continue;
            }
            cleared++;
            for (int a = r; a > 0; a--)
            {
                for (int c = left; c < right; c++)
                {
                    stack[a, c] = stack[a - 1, c];
                }
            }
            for (int c = left; c < right; c++)
            {
                stack[0, c] = false;
            }
            r++; // the row that came down into this one is looked at again
        }
        return cleared;
    }

    /// <summary>Whether the piece, shifted and lowered, lies on no block and inside the board (the edge shut by the thorns).</summary>
    private bool Fits(Main game, int shift, int depth)
    {
        for (int i = 0; i < count; i++)
        {
            int r = pieceRows[i] + depth;
            int c = pieceColumns[i] + shift;
            if (r >= ROWS || (game.thornleft.Shown && (c < game.left_border || c >= game.right_border)))
            {
                return false;
            }
            if (game._field[r, Column(game, c)] == CELL_BLOCK)
            {
                return false;
            }
        }
        return true;
    }

    private static int Column(Main game, int c)
    {
        int width = game.right_border - game.left_border;
        return game.left_border + ((((c - game.left_border) % width) + width) % width);
    }
}
