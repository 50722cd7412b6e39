using Coilfall.Platform;

namespace Coilfall;

/// <summary>
/// Swipes steer the snake; drags move the piece. Pointer positions are pixels with y growing
/// upwards, so a pointer that goes down the screen has a falling cell row.
/// </summary>
public sealed partial class Main
{
    /// <summary>Cells of drag the snake needs for an extra step; the piece moves at every cell.</summary>
    private const int SnakeDragCells = 3;

    /// <summary>A swipe: picks the direction by the larger movement (ties vertical) and restarts the ticker.</summary>
    public void OnBeginDrag(float x, float y, float dx, float dy)
    {
        // The anchors follow every drag start, so a drag in any state measures from where it began.
        down_position_x = CellOf(x);
        down_position_y = CellOf(y);
        if (eatApple || PausePanel.Shown)
        {
            return;
        }
        int direction = Math.Abs(dx) > Math.Abs(dy)
            ? (dx > 0 ? DIR_RIGHT : DIR_LEFT)
            : (dy > 0 ? DIR_UP : DIR_DOWN);
        if (eatPepper)
        {
            return;
        }
        StopCoroutine(coroutineMove);
        sleep = false;
        coroutineMove = StartCoroutine(Move(direction));
    }

    /// <summary>
    /// A drag movement: at most one step per call, measured in whole cells from the anchor. The
    /// piece moves at every cell and scores a point for each row dragged down; the snake gets an
    /// extra step for every three cells. The anchor moves only with a step, so slow drags add up.
    /// </summary>
    public void OnDrag(float x, float y, float dx, float dy)
    {
        if (PausePanel.Shown)
        {
            return;
        }
        bool piece = eatApple;
        int cells = piece ? 1 : SnakeDragCells;
        int cx = CellOf(x);
        int cy = CellOf(y);
        if (Math.Abs(dx) > Math.Abs(dy))
        {
            int columns = cx - down_position_x;
            if (columns >= cells)
            {
                MoveRight();
                down_position_x = cx;
            }
            else if (columns <= -cells)
            {
                MoveLeft();
                down_position_x = cx;
            }
            return;
        }
        int rows = cy - down_position_y;
        if (rows <= -cells)
        {
            MoveDown();
            down_position_y = cy;
            if (piece)
            {
                // The point is earned by the drag, whatever the step did (even a landing).
                score++;
                Score.ShowNumber(score);
                TellScored(Scoring.Drop, 1);
            }
        }
        else if (rows >= cells && !piece)
        {
            MoveUp(); // the piece cannot be dragged up
            down_position_y = cy;
        }
    }

    /// <summary>The cell of a pointer coordinate: truncated to whole pixels, then whole cells, toward zero.</summary>
    private int CellOf(float pixels) => (int)pixels / one_block_move;
}
