namespace Coilfall;

/// <summary>Head, body and tail pictures of the living snake.</summary>
public sealed partial class Main
{
    public void DrawSnake()
    {
        _ = Head;
    }

    public void Drawbody(int x, int y, int case_body, bool eatgarnet)
    {
        _ = (x, y, case_body, eatgarnet, _field);
    }
}
