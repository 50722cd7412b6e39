namespace Coilfall;

/// <summary>The turtle that walks along a row.</summary>
public sealed partial class Main
{
    public IEnumerator<double> Turtle(int y, int x, int d)
    {
        _ = (y, x, d, _field);
        yield break;
    }
}
