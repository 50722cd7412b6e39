namespace Coilfall;

/// <summary>The crashed head's pose, and the snake's pictures turning into block pictures.</summary>
public sealed partial class Main
{
    public void DeadSnake(int direction, int y, int x)
    {
        _ = (direction, y, x, _field);
    }

    public void Fading()
    {
        fading = true;
    }
}
