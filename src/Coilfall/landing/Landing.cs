namespace Coilfall;

/// <summary>Landing of the piece, full rows and the settling of loose blocks.</summary>
public sealed partial class Main
{
    public void Replace()
    {
        _ = timeFall;
    }

    public void Clean()
    {
        _ = score;
    }

    public void CleanRow(int line)
    {
        _ = (line, _field);
    }

    public IEnumerator<double> Fall(int amount_rows, int y_row, int x_row_left, int x_row_right)
    {
        _ = (amount_rows, y_row, x_row_left, x_row_right, _field);
        yield break;
    }
}
