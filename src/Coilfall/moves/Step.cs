namespace Coilfall;

/// <summary>
/// The one-cell step that the four directions share. A step builds the next board from the
/// current one, cell by cell in its direction's scan order, and commits it only when the whole
/// scan went through. Each direction supplies its scan order and its rules (MoveDown.cs,
/// MoveUp.cs, MoveRight.cs, MoveLeft.cs), and what its rules do to a cell is in StepOutcomes.cs;
/// everything else happens here, once.
/// </summary>
public sealed partial class Main
{
    /// <summary>By step direction: the sleeping head points the other way, along its neck.</summary>
    private static readonly int[] SleepPicture = [
        10, // DIR_UP: the neck lies above, the head points down
        11, // DIR_LEFT: the neck lies to the left, the head points right
        8,  // DIR_DOWN: the neck lies below, the head points up
        9,  // DIR_RIGHT: the neck lies to the right, the head points left
    ];

    /// <summary>By step direction: the row, relative to the scanned one, that its rules also read.</summary>
    private static readonly int[] RowLookedAt = [
        1,  // DIR_UP: an item is eaten from the head below it
        0,  // DIR_LEFT
        -1, // DIR_DOWN: the head or the piece above moves into the cell
        0,  // DIR_RIGHT
    ];

    // The step being made. These live between the start and the end of one step only; they are
    // fields so that the rules can reach them without a context object per step.
    private int[,] nextBoard = new int[0, 0];
    private int stepDirection;
    private bool bananaEaten;
    private int bananaColumn;
    private bool thornsShown;
    private readonly bool[] movingRows = new bool[ROWS];

    /// <summary>
    /// The two boards the game owns for its steps. A step fills the one that is not the current
    /// board and commits it, so the board before the step becomes the next step's to fill: nothing
    /// holds a board from one step to the next. A board set from outside is never filled.
    /// </summary>
    private readonly int[][,] stepBoards = [new int[0, 0], new int[0, 0]];

    private void Step(int direction)
    {
        stepCount++;
        stepDirection = direction;
        nextBoard = EmptyNextBoard();
        bananaEaten = false;
        bananaColumn = left_border;
        // Nothing shows or hides the thorns during a step.
        thornsShown = thornleft.Shown && thornright.Shown;

        if (!Scan())
        {
            // Abandoned: the next board is dropped; only the scan's direct writes stay.
            return;
        }
        if (eatApple)
        {
            RemoveWall(ref y_wallOne, ref x_wallOne);
            RemoveWall(ref y_wallTwo, ref x_wallTwo);
            PiecePicturesFollow();
            Commit();
            GarnetFollows();
            TurnIntoPiece();
        }
        Commit();

        if (eatApple)
        {
            FadeNewPictures();
        }
        if (bananaEaten)
        {
            Banana(bananaColumn);
        }
        if (eatPepper)
        {
            Pepper();
        }
    }

    /// <summary>The playable cells of a row of the board.</summary>
    private Span<int> PlayableCells(int[,] board, int r)
        => Flat(board).Slice((r * right_border) + left_border, right_border - left_border);

    /// <summary>The board of 20 rows by right_border columns, all empty, that this step fills.</summary>
    private int[,] EmptyNextBoard()
    {
        if (stepBoards[0].GetLength(1) != right_border)
        {
            // Made for the layout at its first step, then kept.
            stepBoards[0] = new int[ROWS, right_border];
            stepBoards[1] = new int[ROWS, right_border];
        }
        int[,] board = stepBoards[ReferenceEquals(_field, stepBoards[0]) ? 1 : 0];
        Flat(board).Clear();
        return board;
    }

    /// <summary>Walks every playable cell in the step's order; false when a rule abandoned the step.</summary>
    private bool Scan()
    {
        FindMovingRows();
        for (int i = 0; i < ROWS; i++)
        {
            // The down step scans from the floor up, so that a cell below the head is seen first.
            int r = stepDirection == DIR_DOWN ? ROWS - 1 - i : i;
            if (!NearMovingRow(r))
            {
                // Every rule of a step tests for the head or the piece: far from them only the
                // ageing and the copies have work to do, and none at all in an empty row.
                if (PlayableCells(_field, r).IndexOfAnyExcept(CELL_EMPTY) < 0)
                {
                    continue;
                }
                for (int c = left_border; c < right_border; c++)
                {
                    if (_field[r, c] != CELL_EMPTY)
                    {
                        Age(r, c);
                        CopyStatic(r, c);
                    }
                }
                continue;
            }
            for (int c = left_border; c < right_border; c++)
            {
                if (!MovementRules(r, c))
                {
                    return false;
                }
                Age(r, c);
                if (!AfterAgeingRules(r, c))
                {
                    return false;
                }
                CopyStatic(r, c);
            }
        }
        return true;
    }

    /// <summary>
    /// Marks the rows that hold the head or a piece cell, found row by row with a vectorised search
    /// rather than cell by cell. The scan's direct writes only ever empty an item's or the turtle's
    /// cell, so the marks stay true for the whole scan. (A code in column 0 of the tall layout marks
    /// its row too; the full rules of a row without the head or the piece change nothing.)
    /// </summary>
    private void FindMovingRows()
    {
        Array.Clear(movingRows);
        Span<int> cells = Flat(_field);
        int width = right_border;
        for (int at = cells.IndexOfAny(CELL_HEAD, CELL_PIECE); at >= 0;)
        {
            int r = at / width;
            movingRows[r] = true;
            // On from the start of the next row: this one is marked.
            int next = (r + 1) * width;
            int found = next < cells.Length ? cells[next..].IndexOfAny(CELL_HEAD, CELL_PIECE) : -1;
            at = found < 0 ? -1 : next + found;
        }
    }

    /// <summary>
    /// Whether the rules of row r can find the head or the piece: in its own row, or in the row
    /// that the step's rules look at besides it (the down step looks up, the up step down).
    /// </summary>
    private bool NearMovingRow(int r)
    {
        int other = r + RowLookedAt[stepDirection];
        return movingRows[r] || (other is >= 0 and < ROWS && movingRows[other]);
    }

    // Each rule list returns whether the step goes on.
    private bool MovementRules(int r, int c) => stepDirection switch
    {
        DIR_DOWN => DownRules(r, c),
        DIR_UP => UpRules(r, c),
        DIR_RIGHT => RightRules(r, c),
        _ => LeftRules(r, c),
    };

    private bool AfterAgeingRules(int r, int c) => stepDirection switch
    {
        DIR_DOWN => DownAfterAgeing(r, c),
        DIR_UP => true,
        DIR_RIGHT => PieceCrossesEdge(r, c, right_border - 1, left_border),
        _ => PieceCrossesEdge(r, c, left_border, right_border - 1),
    };

    private void PiecePicturesFollow()
    {
        switch (stepDirection)
        {
            case DIR_DOWN:
                DownPiecePictures();
                break;
            case DIR_RIGHT:
                SidewaysPiecePictures(right_border - 1, left_border, 1);
                break;
            case DIR_LEFT:
                SidewaysPiecePictures(left_border, right_border - 1, -1);
                break;
        }
    }

    private void GarnetFollows()
    {
        if (!eatGarnet)
        {
            return;
        }
        switch (stepDirection)
        {
            case DIR_DOWN:
                y_garnet += 1;
                break;
            case DIR_RIGHT:
                x_garnet = x_garnet < right_border - 1 ? x_garnet + 1 : left_border;
                break;
            case DIR_LEFT:
                x_garnet = x_garnet > left_border ? x_garnet - 1 : right_border - 1;
                break;
        }
    }

    private void Commit()
    {
        _field = nextBoard;
        DrawSnake();
    }

    // The codes around the scanned cell, read from the live board at every test, so that a
    // direct write of the scan (an eaten item, a crushed turtle) is seen by every later test.
    // Outside the board there is no code (-1), which matches nothing.
    private int Cur(int r, int c) => _field[r, c];

    private int Above(int r, int c) => r > 0 ? _field[r - 1, c] : -1;

    private int Below(int r, int c) => r < ROWS - 1 ? _field[r + 1, c] : -1;

    private int LeftOf(int r, int c) => _field[r, c - 1];

    private int RightOf(int r, int c) => _field[r, c + 1];

    /// <summary>The first playable cell of the row.</summary>
    private int First(int r) => _field[r, left_border];

    /// <summary>The last playable cell of the row.</summary>
    private int Last(int r) => _field[r, right_border - 1];
}
