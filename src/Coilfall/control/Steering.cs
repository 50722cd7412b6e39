namespace Coilfall;

/// <summary>Swipes steer the snake; drags move the piece.</summary>
public sealed partial class Main
{
    public void OnBeginDrag(float x, float y, float dx, float dy)
    {
        _ = (x, y, dx, dy, _field);
    }

    public void OnDrag(float x, float y, float dx, float dy)
    {
        _ = (x, y, dx, dy, _field);
    }
}
