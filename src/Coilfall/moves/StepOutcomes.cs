namespace Coilfall;

/// <summary>
/// What a step does to the cells its rules meet: the snake ages, what stands still is copied,
/// an item is eaten, the head crashes or falls asleep, the piece lands or crushes the turtle, and
/// the snake that ate the apple turns into the piece. The step frame (Step.cs) calls these from
/// each direction's rules.
/// </summary>
public sealed partial class Main
{
    /// <summary>Every snake segment grows one step older; the tail leaves its cell.</summary>
    private void Age(int r, int c)
    {
        switch (_field[r, c])
        {
            case CELL_TAIL:
                nextBoard[r, c] = CELL_EMPTY;
                HideTile(r, c);
                break;
            case CELL_BODY_REAR:
                nextBoard[r, c] = CELL_TAIL;
                break;
            case CELL_BODY_FRONT:
                nextBoard[r, c] = CELL_BODY_REAR;
                break;
            case CELL_HEAD:
                nextBoard[r, c] = CELL_BODY_FRONT;
                break;
        }
    }

    /// <summary>What does not move stays. Walls and the apple go once the snake is the piece.</summary>
    private void CopyStatic(int r, int c)
    {
        int cur = _field[r, c];
        bool stays = cur switch
        {
            CELL_BLOCK or CELL_TURTLE or CELL_BANANA or CELL_PEPPER or CELL_GARNET => true,
            CELL_WALL or CELL_APPLE => !eatApple,
            CELL_PIECE => stepDirection == DIR_UP, // the piece cannot be moved up
            _ => false,
        };
        if (stays)
        {
            nextBoard[r, c] = cur;
        }
    }

    /// <summary>The head is about to enter the item at (r, c): the item's cell empties at once.</summary>
    private void Eat(int r, int c)
    {
        int item = _field[r, c];
        _field[r, c] = CELL_EMPTY;
        switch (item)
        {
            case CELL_APPLE:
                eatApple = true;
                break;
            case CELL_BANANA:
                bananaEaten = true;
                bananaColumn = c;
                break;
            case CELL_PEPPER:
                eatPepper = true;
                break;
            case CELL_GARNET:
                eatGarnet = true;
                break;
        }
        PlaySound("eat");
        TellAte(item);
    }

    /// <summary>The head at (y, x) cannot move: the game ends.</summary>
    private bool Crash(int y, int x)
    {
        gameOver = true;
        DeadSnake(stepDirection, y, x);
        ShowPausePanel();
        PlaySound("crash");
        return false;
    }

    /// <summary>The head at (y, x) would turn back into its own neck.</summary>
    private bool FallAsleep(int y, int x)
    {
        _allBlocks[y, x].Picture = Head[SleepPicture[stepDirection]];
        sleep = true;
        PlaySound("sleep");
        return false;
    }

    /// <summary>The piece rests on the floor or on a settled block.</summary>
    private bool Land()
    {
        Camera.PlayAnimation("PushCamera");
        Replace();
        return false;
    }

    /// <summary>The piece moves as a whole or not at all; a blocked piece keeps every cell.</summary>
    private static bool Blocked() => false;

    /// <summary>The piece runs over the turtle at (r, c). This stands even if the step is abandoned later.</summary>
    private void CrushTurtle(int r, int c)
    {
        StopCoroutine(coroutineTurtle);
        turtleLive = false;
        _field[r, c] = CELL_EMPTY;
        TellTurtleCrushed();
    }

    /// <summary>In piece mode the walls that guarded the apple go.</summary>
    private void RemoveWall(ref int y, ref int x)
    {
        if (_field[y, x] != CELL_WALL)
        {
            return;
        }
        nextBoard[y, x] = CELL_EMPTY;
        HideAsPlainBlock(y, x);
        y = 0;
        x = 0;
    }

    /// <summary>
    /// The snake that ate the apple becomes the piece; the other items leave the board. In later
    /// piece-mode steps there is nothing left to turn.
    /// </summary>
    private void TurnIntoPiece()
    {
        if (!HoldsSnake(_field) && Flat(_field).IndexOfAnyInRange(CELL_BANANA, CELL_GARNET) < 0)
        {
            return;
        }
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left_border; c < right_border; c++)
            {
                switch (_field[r, c])
                {
                    case CELL_TAIL or CELL_BODY_REAR or CELL_HEAD:
                        _field[r, c] = CELL_PIECE;
                        break;
                    case CELL_BODY_FRONT:
                        _field[r, c] = CELL_PIECE;
                        if (eatGarnet)
                        {
                            // The garnet rides in the segment behind the head.
                            x_garnet = c;
                            y_garnet = r;
                        }
                        break;
                    case CELL_BANANA or CELL_PEPPER or CELL_GARNET:
                        HideAsPlainBlock(r, c);
                        _field[r, c] = CELL_EMPTY;
                        break;
                }
            }
        }
    }

    /// <summary>A wall or item that leaves with the apple: its tile is hidden and back to the plain block.</summary>
    private void HideAsPlainBlock(int r, int c)
    {
        HideTile(r, c);
        _allBlocks[r, c].Picture = block.Picture;
    }
}
