namespace Coilfall;

/// <summary>Every frame the tiles follow the board.</summary>
public sealed partial class Main
{
    public void Draw()
    {
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left_border; c < right_border; c++)
            {
                _allBlocks[r, c].Shown = _field[r, c] > 0;
            }
        }
    }
}
