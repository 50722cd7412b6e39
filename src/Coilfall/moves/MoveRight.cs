namespace Coilfall;

public sealed partial class Main
{
    public void MoveRight()
    {
        _ = _field;
    }
}
