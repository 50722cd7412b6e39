using Coilfall.Platform;

namespace Coilfall;

/// <summary>Landing of the piece, full rows and the settling of loose blocks.</summary>
public sealed partial class Main
{
    /// <summary>Points added for the rows cleared at one landing, by their number; none beyond the table.</summary>
    private static readonly int[] RowBonus = [0, 40, 120, 240, 380];

    /// <summary>The points for 1, 2, 3 or 4 rows cleared at one landing, for the guide.</summary>
    public static IEnumerable<int> RowPoints => RowBonus.Skip(1);

    private const int LandingPoints = 8;

    /// <summary>The sound of one, two, three and four or more rows cleared at once.</summary>
    private static readonly string[] RowSounds = ["rows1", "rows2", "rows3", "rows4"];

    /// <summary>The row a piece must not settle in: the snake's ceiling.</summary>
    private const int TopRow = 2;

    /// <summary>Lands the piece that lies on the board, then schedules the next snake.</summary>
    public void Replace()
    {
        TellLanded();
        if (eatGarnet)
        {
            // The garnet's blast replaces the row clearing; it may land as high as it likes.
            PlaySound("land");
            Garnet(x_garnet, y_garnet);
        }
        else
        {
            if (SettlePiece(stopInTopRow: true))
            {
                gameOver = true;
                PlaySound("crash");
                ShowPausePanel();
                return;
            }
            PlaySound("land");
            score += LandingPoints;
            TellScored(Scoring.Landing, LandingPoints);
            Clean();
        }
        Invoke(nameof(AddSnake), timeFall);
    }

    /// <summary>
    /// Turns the piece's cells into settled blocks in the piece's shade, top row first. With
    /// <paramref name="stopInTopRow"/> it stops at the first cell settled in row 2 and says so; the
    /// cells after it stay piece cells.
    /// </summary>
    private bool SettlePiece(bool stopInTopRow)
    {
        int shade = ShadeForPiece();
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left_border; c < right_border; c++)
            {
                if (_field[r, c] == CELL_PIECE)
                {
                    _field[r, c] = CELL_BLOCK;
                    _allBlocks[r, c].Shade = shade;
                    if (stopInTopRow && r == TopRow)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>Clears every full row of the board, lets the blocks above settle, adds the row bonus.</summary>
    public void Clean()
    {
        int cleared = 0;
        for (int row = 0; row < ROWS; row++)
        {
            if (IsFull(row))
            {
                CleanRow(row);
                TellRowCleared(row);
                StartCoroutine(Fall(1, row, left_border, right_border - 1));
                cleared++;
            }
        }
        if (cleared > 0)
        {
            PlaySound(RowSounds[Math.Min(cleared, RowSounds.Length) - 1]);
        }
        if (cleared < RowBonus.Length)
        {
            score += RowBonus[cleared];
            if (cleared > 0)
            {
                TellScored(Scoring.Rows, RowBonus[cleared]);
            }
        }
    }

    /// <summary>A row is full when every playable cell holds a settled block (2 points of fill each).</summary>
    private bool IsFull(int row)
    {
        int count = 0;
        for (int c = left_border; c < right_border; c++)
        {
            if (_field[row, c] == CELL_BLOCK)
            {
                count += 2;
            }
        }
        return count == (right_border == 10 ? 20 : 16);
    }

    /// <summary>Empties a row; the tile refresh hides its tiles.</summary>
    public void CleanRow(int line)
    {
        for (int c = left_border; c < right_border; c++)
        {
            _field[line, c] = CELL_EMPTY;
        }
    }

    /// <summary>
    /// The settling routine over rows <paramref name="y_row"/> .. + <paramref name="amount_rows"/> − 1 and
    /// columns <paramref name="x_row_left"/> .. <paramref name="x_row_right"/>: after a pause it carries out
    /// the pepper and garnet clearing, after a shorter one it ends their effects and drops the loose
    /// blocks one row per row of the area. Yields the seconds of game time to wait.
    /// </summary>
    public IEnumerator<double> Fall(int amount_rows, int y_row, int x_row_left, int x_row_right)
    {
        // timeFall is read as each wait begins.
        yield return timeFall + timeFall * -0.25;

        if (eatPepper)
        {
            ClearWallsAndBlocks(PepperRow, PepperRows, left_border, right_border - 1);
            Score.ShowNumber(score);
        }
        if (GarnetPanel.Shown)
        {
            ClearWallsAndBlocks(y_row, amount_rows, x_row_left, x_row_right);
            Score.ShowNumber(score);
        }
        yield return timeFall * 0.25;

        // Whichever routine gets here first ends the effects, whoever started it.
        if (PepperPanel.Shown)
        {
            PepperPanel.Shown = false;
            eatPepper = false;
        }
        if (GarnetPanel.Shown)
        {
            GarnetPanel.Shown = false;
            eatGarnet = false;
        }
        for (int k = 0; k < amount_rows; k++)
        {
            SettleInto(y_row + k, x_row_left, x_row_right);
        }
    }

    /// <summary>
    /// One settling pass for a row: from that row upwards, every settled block above an empty cell
    /// drops one row and its tile's picture goes with it. Rows 0 and 1 receive nothing, so a block
    /// in row 0 never drops.
    /// </summary>
    private void SettleInto(int row, int left, int right)
    {
        for (int a = row; a >= TopRow; a--)
        {
            for (int j = left; j <= right; j++)
            {
                if (_field[a, j] == CELL_EMPTY && _field[a - 1, j] == CELL_BLOCK)
                {
                    _field[a, j] = CELL_BLOCK;
                    _field[a - 1, j] = CELL_EMPTY;
                    _allBlocks[a, j].TakePictureOf(_allBlocks[a - 1, j]);
                }
            }
        }
    }
}
