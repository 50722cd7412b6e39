namespace Coilfall;

/// <summary>
/// The left step: the head, or every cell of the piece, moves one column left. From the first
/// playable column it comes back in the last, unless the thorns close the edge. The row is
/// still scanned from left to right.
/// </summary>
public sealed partial class Main
{
    public void MoveLeft() => Step(DIR_LEFT);

    private bool LeftRules(int r, int c)
    {
        int L = left_border;
        int R = right_border - 1;

        // Tested at every cell, so it takes effect before anything else in the row happens.
        if (First(r) == CELL_PIECE && Last(r) == CELL_BLOCK)
        {
            return Blocked();
        }
        if (c > L)
        {
            if (Cur(r, c) == CELL_PIECE)
            {
                if (LeftOf(r, c) == CELL_BLOCK)
                {
                    return Blocked();
                }
                nextBoard[r, c - 1] = CELL_PIECE;
            }
            else if (Cur(r, c) == CELL_HEAD)
            {
                if (LeftOf(r, c) == CELL_TAIL)
                {
                    return Crash(r, c);
                }
                if (LeftOf(r, c) == CELL_BODY_FRONT)
                {
                    return FallAsleep(r, c);
                }
            }
        }
        // Across the edge.
        if (First(r) == CELL_HEAD)
        {
            if (Last(r) == CELL_TURTLE && !thornsShown)
            {
                return Crash(r, L);
            }
            if (Last(r) == CELL_BODY_FRONT)
            {
                return FallAsleep(r, L);
            }
        }
        if (First(r) == CELL_HEAD && IsItem(Last(r)) && !thornsShown)
        {
            Eat(r, R);
        }
        if (Last(r) == CELL_TURTLE && First(r) == CELL_PIECE)
        {
            CrushTurtle(r, R);
        }
        if (c < R)
        {
            if (Cur(r, c) == CELL_TURTLE && RightOf(r, c) == CELL_PIECE)
            {
                CrushTurtle(r, c);
            }
            if (RightOf(r, c) == CELL_HEAD && Cur(r, c) is CELL_BLOCK or CELL_WALL or CELL_TURTLE)
            {
                return Crash(r, c + 1);
            }
            if (Cur(r, c) == CELL_HEAD && c == L)
            {
                if (Last(r) is >= CELL_PIECE and <= CELL_WALL || thornsShown)
                {
                    return Crash(r, L);
                }
                nextBoard[r, R] = CELL_HEAD;
            }
            if (RightOf(r, c) == CELL_HEAD && IsItem(Cur(r, c)))
            {
                Eat(r, c);
            }
            if (Cur(r, c) == CELL_EMPTY && RightOf(r, c) == CELL_HEAD)
            {
                nextBoard[r, c] = CELL_HEAD;
            }
        }
        return true;
    }
}
