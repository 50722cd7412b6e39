namespace Coilfall;

public sealed partial class Main
{
    public void MoveLeft()
    {
        _ = _field;
    }
}
