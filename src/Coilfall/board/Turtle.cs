namespace Coilfall;

/// <summary>The turtle that walks along a row.</summary>
public sealed partial class Main
{
    /// <summary>
    /// The turtle of row y, walking towards higher columns while d is not 0: it appears at once at
    /// column <see cref="x_turtle"/> (x names the same column), then steps every two ticks of the
    /// snake's pace until it dies, kills the snake or is crushed by the piece.
    /// </summary>
    public IEnumerator<double> Turtle(int y, int x, int d)
    {
        _ = x;
        turtleLive = true;
        y_turtle = y;
        PlaySound("turtle");
        PutTurtle(d);
        yield return 2 * speed;
        while (turtleLive)
        {
            d = TurtleStep(d);
            yield return 2 * speed;
        }
    }

    /// <summary>One step of the turtle; returns its direction afterwards.</summary>
    private int TurtleStep(int d)
    {
        int x = x_turtle;
        bool right = d != 0;
        // At its edge the turtle looks back into the row, since it does not wrap.
        bool atEdge = right ? x == right_border - 1 : x == left_border;
        int look = right != atEdge ? x + 1 : x - 1;
        switch (_field[y_turtle, look])
        {
            // Move: into an empty cell ahead, or onto an item ahead or even behind, eating it.
            case CELL_EMPTY when !atEdge:
            case CELL_BANANA or CELL_PEPPER or CELL_GARNET:
                _field[y_turtle, x] = CELL_EMPTY;
                x_turtle = look;
                break;
            // Turn: at the edge with room behind, or at an obstacle it does not eat.
            case CELL_EMPTY:
            case CELL_PIECE or CELL_WALL or CELL_APPLE:
                d = right ? 0 : 1;
                break;
            // Die on a settled block.
            case CELL_BLOCK:
                _field[y_turtle, x] = CELL_EMPTY;
                HideTile(y_turtle, x);
                turtleLive = false;
                return d;
            // Kill: the game ends; the turtle stays where it stood and the snake keeps its pictures.
            case int code when IsSnake(code):
                turtleLive = false;
                gameOver = true;
                ShowPausePanel();
                return d;
        }
        // Also puts back a turtle cell that another rule cleared meanwhile.
        PutTurtle(d);
        return d;
    }

    private void PutTurtle(int d)
    {
        _field[y_turtle, x_turtle] = CELL_TURTLE;
        _allBlocks[y_turtle, x_turtle].Picture = Turle[d != 0 ? 1 : 0];
    }
}
