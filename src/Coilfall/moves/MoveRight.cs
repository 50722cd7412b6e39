namespace Coilfall;

/// <summary>
/// The right step: the head, or every cell of the piece, moves one column right. From the last
/// playable column it comes back in the first, unless the thorns close the edge.
/// </summary>
public sealed partial class Main
{
    public void MoveRight() => Step(DIR_RIGHT);

    private bool RightRules(int r, int c)
    {
        int L = left_border;
        int R = right_border - 1;

        // Tested at every cell, so it takes effect before anything else in the row happens.
        if (Last(r) == CELL_PIECE && First(r) == CELL_BLOCK)
        {
            return Blocked();
        }
        if (c < R)
        {
            if (Cur(r, c) == CELL_HEAD && RightOf(r, c) == CELL_BODY_FRONT)
            {
                return FallAsleep(r, c);
            }
            if (Last(r) == CELL_HEAD && First(r) == CELL_BODY_FRONT)
            {
                return FallAsleep(r, R);
            }
            if (Cur(r, c) == CELL_HEAD && RightOf(r, c) == CELL_TAIL)
            {
                return Crash(r, c);
            }
            if (Cur(r, c) == CELL_PIECE)
            {
                if (RightOf(r, c) == CELL_BLOCK)
                {
                    return Blocked();
                }
                nextBoard[r, c + 1] = CELL_PIECE;
            }
        }
        // Across the edge.
        if (Last(r) == CELL_HEAD && First(r) == CELL_TURTLE && !thornsShown)
        {
            return Crash(r, R);
        }
        if (Last(r) == CELL_HEAD && IsItem(First(r)) && !thornsShown)
        {
            Eat(r, L);
        }
        if (First(r) == CELL_TURTLE && Last(r) == CELL_PIECE)
        {
            CrushTurtle(r, L);
        }
        if (c > L)
        {
            if (Cur(r, c) == CELL_TURTLE && LeftOf(r, c) == CELL_PIECE)
            {
                CrushTurtle(r, c);
            }
            if (LeftOf(r, c) == CELL_HEAD)
            {
                if (Cur(r, c) is CELL_BLOCK or CELL_TURTLE or CELL_WALL)
                {
                    return Crash(r, c - 1);
                }
                if (IsItem(Cur(r, c)))
                {
                    Eat(r, c);
                }
            }
            if (Cur(r, c) == CELL_HEAD && c == R)
            {
                if (First(r) is >= CELL_PIECE and <= CELL_WALL || thornsShown)
                {
                    return Crash(r, R);
                }
                nextBoard[r, L] = CELL_HEAD;
            }
            if (Cur(r, c) == CELL_EMPTY && LeftOf(r, c) == CELL_HEAD)
            {
                nextBoard[r, c] = CELL_HEAD;
            }
        }
        return true;
    }
}
