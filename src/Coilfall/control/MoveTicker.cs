namespace Coilfall;

/// <summary>The move ticker and the sleep penalty.</summary>
public sealed partial class Main
{
    public IEnumerator<double> Move(int direction)
    {
        _ = (direction, _field);
        yield break;
    }

    public IEnumerator<double> SnakeSleep()
    {
        _ = sleep;
        yield break;
    }
}
