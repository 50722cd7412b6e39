namespace Coilfall.Desktop.Feedback;

/// <summary>
/// The end of a game as the feedback shows it: the cells that ended it (the crashed head and what
/// it hit, the turtle that walked into the snake, or the piece that settled too high), and the
/// new best score hailed once the panel comes.
/// </summary>
internal sealed partial class GameFeedback
{
    /// <summary>The game has ended: find what ended it; when the panel comes, hail a new best score.</summary>
    private void FollowTheEnd(Main g, double dt)
    {
        bool over = Main.gameOver && g.PausePanel.Shown;
        if (!over)
        {
            return;
        }
        if (double.IsNaN(overFor))
        {
            overFor = 0;
            FindCrash(g);
            return;
        }
        double before = overFor;
        overFor += dt;
        if (before < RevealSeconds && overFor >= RevealSeconds && NewBest)
        {
            host.Engine.Sound.Play("best");
        }
    }

    private void FindCrash(Main g)
    {
        CrashCount = 0;
        CrashSide = -1;
        if (Find(g, CELL_HEAD, out int hr, out int hc))
        {
            int pose = Array.IndexOf(g.Head, g._allBlocks[hr, hc].Picture);
            int side = pose >= 0 && pose < FatalStep.Length ? FatalStep[pose] : -1;
            if (side >= 0)
            {
                // A crash: the head, and what it ran into when that is a cell of the board.
                AddCrash(hr, hc);
                CrashSide = side;
                (int dr, int dc) = side switch { DIR_UP => (-1, 0), DIR_DOWN => (1, 0), DIR_LEFT => (0, -1), _ => (0, 1) };
                int r = hr + dr;
                int c = hc + dc;
                bool acrossTheEdge = c < g.left_border || c >= g.right_border;
                if (r >= 0 && r < ROWS && !acrossTheEdge && g._field[r, c] != CELL_EMPTY)
                {
                    AddCrash(r, c);
                }
                else if (acrossTheEdge && !g.thornleft.Shown)
                {
                    c = c < g.left_border ? g.right_border - 1 : g.left_border;
                    if (g._field[r, c] != CELL_EMPTY)
                    {
                        AddCrash(r, c);
                    }
                }
                return;
            }
            // The turtle walked into the snake: the snake keeps its pictures, the turtle stands there.
            if (Find(g, CELL_TURTLE, out int tr, out int tc))
            {
                AddCrash(tr, tc);
            }
            return;
        }
        // No snake: the piece settled in the snake's top row.
        for (int i = 0; i < pieceWas.Length && CrashCount < MostCrashCells; i++)
        {
            if (hadPiece && pieceWas[i])
            {
                AddCrash(i / 10, i % 10);
            }
        }
    }

    private void AddCrash(int row, int column)
    {
        if (CrashCount < MostCrashCells)
        {
            crash[CrashCount++] = (row, column);
        }
    }

    private static bool Find(Main g, int code, out int row, out int column)
    {
        for (row = 0; row < ROWS; row++)
        {
            for (column = g.left_border; column < g.right_border; column++)
            {
                if (g._field[row, column] == code)
                {
                    return true;
                }
            }
        }
        row = column = -1;
        return false;
    }
}
