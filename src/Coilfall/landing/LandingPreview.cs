namespace Coilfall;

/// <summary>Where the falling piece would land: a question the window asks every frame to outline it.</summary>
public sealed partial class Main
{
    /// <summary>The copy of the board the preview lets the piece fall on; the game's, made once per layout.</summary>
    private int[,] previewBoard = new int[0, 0];

    /// <summary>
    /// Where the falling piece would come to rest if it fell straight down now, with nothing else
    /// happening meanwhile: the cells the piece would hold at the down step that lands it, the
    /// same cells that repeated <see cref="MoveDown"/> calls leave it on before that step.
    /// <para>
    /// The board is copied, and on the copy the piece falls a row at a time as the down step
    /// moves it (through empty cells, items and the turtle; walls are gone once the snake is the
    /// piece), until the down step's own landing test finds it resting on a settled block or on
    /// the floor. The game is left exactly as it was: no cell, flag, tile, routine or score
    /// changes, and nothing is allocated once the layout's copy exists, so it can be asked in
    /// every frame.
    /// </para>
    /// </summary>
    /// <param name="resting">
    /// The caller's buffer for the resting cells, in reading order (top row first, columns
    /// ascending). Four places hold any piece of the game; a longer piece fills what fits.
    /// </param>
    /// <returns>
    /// The number of the piece's cells (more than <paramref name="resting"/> holds if it is too
    /// short); 0 when the board holds no piece, in snake mode or between a landing and the next
    /// snake.
    /// </returns>
    public int LandingPreview(Span<(int Row, int Column)> resting)
    {
        if (Flat(_field).IndexOf(CELL_PIECE) < 0)
        {
            return 0;
        }
        if (previewBoard.GetLength(1) != right_border)
        {
            previewBoard = new int[ROWS, right_border];
        }
        int[,] board = previewBoard;
        Flat(_field).CopyTo(Flat(board));
        while (!PieceRests(board))
        {
            FallOneRow(board);
        }

        int count = 0;
        Span<int> cells = Flat(board);
        for (int at = cells.IndexOf(CELL_PIECE); at >= 0;)
        {
            int column = at % right_border;
            if (column >= left_border)
            {
                if (count < resting.Length)
                {
                    resting[count] = (at / right_border, column);
                }
                count++;
            }
            int found = cells[(at + 1)..].IndexOf(CELL_PIECE);
            at = found < 0 ? -1 : at + 1 + found;
        }
        return count;
    }

    /// <summary>
    /// The down step's landing test at the two cells that could hold each piece cell up: its own
    /// (in the floor row) and the one below it (a settled block).
    /// </summary>
    private bool PieceRests(int[,] board)
    {
        Span<int> cells = Flat(board);
        for (int at = cells.IndexOf(CELL_PIECE); at >= 0;)
        {
            (int r, int c) = (at / right_border, at % right_border);
            if (c >= left_border && (PieceRestsHere(board, r, c) || (r < ROWS - 1 && PieceRestsHere(board, r + 1, c))))
            {
                return true;
            }
            int found = cells[(at + 1)..].IndexOf(CELL_PIECE);
            at = found < 0 ? -1 : at + 1 + found;
        }
        return false;
    }

    /// <summary>
    /// The piece moves one row down as a down step moves it, into whatever lies below it (the
    /// landing test found no settled block there). Its lowest cells move first.
    /// </summary>
    private void FallOneRow(int[,] board)
    {
        Span<int> cells = Flat(board);
        for (int at = cells.LastIndexOf(CELL_PIECE); at >= 0; at = cells[..at].LastIndexOf(CELL_PIECE))
        {
            if (at % right_border >= left_border)
            {
                cells[at + right_border] = CELL_PIECE;
                cells[at] = CELL_EMPTY;
            }
        }
    }
}
