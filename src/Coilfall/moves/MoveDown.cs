namespace Coilfall;

/// <summary>
/// The down step: the snake's head moves one row down, or the piece falls one row. Scanned from
/// the floor up; it is the only step that lands the piece.
/// </summary>
public sealed partial class Main
{
    public void MoveDown() => Step(DIR_DOWN);

    private bool DownRules(int r, int c)
    {
        if (r == 0)
        {
            return true;
        }
        if (PieceRestsHere(_field, r, c))
        {
            return Land();
        }
        if (Cur(r, c) == CELL_BLOCK)
        {
            if (Above(r, c) == CELL_HEAD)
            {
                return Crash(r - 1, c);
            }
        }
        else if (r == ROWS - 1 && Cur(r, c) == CELL_HEAD)
        {
            return Crash(r, c);
        }
        if (Cur(r, c) == CELL_TURTLE && Above(r, c) == CELL_HEAD)
        {
            return Crash(r - 1, c);
        }
        if (Cur(r, c) == CELL_HEAD && r < ROWS - 1)
        {
            // The tail counts as an obstacle although it would leave its cell in this step.
            if (Below(r, c) is CELL_TAIL or CELL_WALL)
            {
                return Crash(r, c);
            }
            if (Below(r, c) == CELL_BODY_FRONT)
            {
                return FallAsleep(r, c);
            }
        }
        if (IsItem(Cur(r, c)) && Above(r, c) == CELL_HEAD)
        {
            Eat(r, c);
        }
        if (Cur(r, c) == CELL_EMPTY && Above(r, c) == CELL_HEAD)
        {
            nextBoard[r, c] = CELL_HEAD;
        }
        return true;
    }

    /// <summary>
    /// The down step, scanning cell (r, c) of the board, finds the piece resting: on the settled
    /// block in this cell, or in this cell of the floor row. The landing preview asks the same.
    /// </summary>
    private static bool PieceRestsHere(int[,] board, int r, int c) => board[r, c] == CELL_BLOCK
        ? r > 0 && board[r - 1, c] == CELL_PIECE
        : r == ROWS - 1 && board[r, c] == CELL_PIECE;

    private bool DownAfterAgeing(int r, int c)
    {
        if (Cur(r, c) == CELL_TURTLE && Above(r, c) == CELL_PIECE)
        {
            CrushTurtle(r, c);
        }
        // In the step that ate the apple the piece is not made yet; from then on it falls.
        if (fading && Cur(r, c) == CELL_PIECE && r < ROWS - 1)
        {
            nextBoard[r + 1, c] = CELL_PIECE;
        }
        return true;
    }

    /// <summary>The tiles stay; each takes the picture of the piece cell above it, lowest first.</summary>
    private void DownPiecePictures()
    {
        if (!fading)
        {
            return;
        }
        for (int r = ROWS - 2; r >= 0; r--)
        {
            if (!movingRows[r])
            {
                continue; // no piece cell in this row
            }
            for (int c = left_border; c < right_border; c++)
            {
                if (_field[r, c] == CELL_PIECE)
                {
                    _allBlocks[r + 1, c].TakePictureOf(_allBlocks[r, c]);
                }
            }
        }
    }
}
