namespace Coilfall;

/// <summary>
/// The up step: the snake's head moves one row up. Rows 0 and 1 are closed to the head, and the
/// piece cannot be moved up: it stays where it is.
/// </summary>
public sealed partial class Main
{
    public void MoveUp() => Step(DIR_UP);

    private bool UpRules(int r, int c)
    {
        if (r == 0)
        {
            return true;
        }
        if (Cur(r, c) == CELL_HEAD)
        {
            if (Above(r, c) == CELL_BODY_FRONT)
            {
                return FallAsleep(r, c);
            }
            if (Above(r, c) == CELL_BLOCK)
            {
                return Crash(r, c);
            }
            if (r == 2)
            {
                return Crash(r, c);
            }
            if (Above(r, c) is CELL_TAIL or CELL_TURTLE or CELL_WALL)
            {
                return Crash(r, c);
            }
        }
        // The item's row is scanned before the head's, so the head then finds its cell empty.
        if (IsItem(Cur(r, c)) && Below(r, c) == CELL_HEAD)
        {
            Eat(r, c);
        }
        if (Cur(r, c) == CELL_HEAD && Above(r, c) == CELL_EMPTY)
        {
            nextBoard[r - 1, c] = CELL_HEAD;
        }
        return true;
    }
}
