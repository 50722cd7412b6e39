namespace Coilfall;

/// <summary>The banana, pepper and garnet blasts.</summary>
public sealed partial class Main
{
    public void Banana(int x_banana)
    {
        _ = (x_banana, _field);
    }

    public void Pepper()
    {
        _ = eatPepper;
    }

    public void Garnet(int x_garnet, int y_garnet)
    {
        _ = (x_garnet, y_garnet, _field);
    }
}
