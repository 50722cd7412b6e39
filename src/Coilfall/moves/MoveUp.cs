namespace Coilfall;

public sealed partial class Main
{
    public void MoveUp()
    {
        _ = _field;
    }
}
