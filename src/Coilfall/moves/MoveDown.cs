namespace Coilfall;

public sealed partial class Main
{
    public void MoveDown()
    {
        _ = _field;
    }
}
