using System.Numerics;
using Coilfall.Platform;

namespace Coilfall;

/// <summary>The banana, pepper and garnet blasts.</summary>
public sealed partial class Main
{
    /// <summary>The pepper burns the two bottom rows.</summary>
    private const int PepperRow = 18;
    private const int PepperRows = 2;

    /// <summary>The garnet blasts this many cells on each side of itself.</summary>
    private const int GarnetReach = 2;

    private const int BlastPoints = 10;

    /// <summary>Clears every wall and block of the banana's column at once.</summary>
    public void Banana(int x_banana)
    {
        PlaySound("banana");
        ClearWallsAndBlocks(0, ROWS, x_banana, x_banana);
        Score.ShowNumber(score);
    }

    /// <summary>Shows the banner and starts a routine that burns and then settles the two bottom rows.</summary>
    public void Pepper()
    {
        if (!PepperPanel.Shown)
        {
            PepperPanel.Shown = true;
            PlaySound("pepper");
        }
        StartCoroutine(Fall(PepperRows, PepperRow, left_border, right_border - 1));
    }

    /// <summary>
    /// The landing of a piece that carries the garnet: the flash over the garnet, the piece settles,
    /// and a routine blasts and then settles the area around the garnet, clipped to the board.
    /// </summary>
    public void Garnet(int x_garnet, int y_garnet)
    {
        if (!GarnetPanel.Shown)
        {
            GarnetPanel.Position = new Vector3(x_garnet, ROWS - y_garnet, GarnetPanel.Position.Z);
            GarnetPanel.Shown = true;
            PlaySound("garnet");
        }
        SettlePiece(stopInTopRow: false);

        int top = Math.Max(y_garnet - GarnetReach, 0);
        int bottom = Math.Min(y_garnet + GarnetReach, ROWS - 1);
        int left = Math.Max(x_garnet - GarnetReach, left_border);
        int right = Math.Min(x_garnet + GarnetReach, right_border - 1);
        StartCoroutine(Fall(bottom - top + 1, top, left, right));
    }

    /// <summary>Removes every wall and settled block of an area for 10 points each; the label is the caller's.</summary>
    private void ClearWallsAndBlocks(int top, int rows, int left, int right)
    {
        for (int r = top; r < top + rows; r++)
        {
            for (int c = left; c <= right; c++)
            {
                if (_field[r, c] is CELL_WALL or CELL_BLOCK)
                {
                    _field[r, c] = CELL_EMPTY;
                    _allBlocks[r, c].Picture = block.Picture;
                    score += BlastPoints;
                    TellScored(Scoring.Blast, BlastPoints, r, c);
                }
            }
        }
    }
}
