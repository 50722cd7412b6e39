namespace Coilfall;

/// <summary>Each new snake with its apple, walls, bonus item and turtle; the pace by score.</summary>
public sealed partial class Main
{
    public void AddSnake()
    {
        Speed();
    }

    public void Speed()
    {
        Score.Text = score.ToString();
    }
}
