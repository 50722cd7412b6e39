using Coilfall.Platform;

namespace Coilfall.Desktop.Pages;

/// <summary>
/// A button that does what cannot be undone only when chosen twice running: the first choice
/// asks on the button and says what goes on the page's line; the focus moving away or the page
/// closing asks no more.
/// </summary>
internal sealed class AskTwice(Button button, string asking, string warning, Action<string> tell, Action act)
{
    private readonly string caption = button.Caption;

    public bool Asked { get; private set; }

    /// <summary>The button was chosen: asks the first time, acts the second.</summary>
    public void Choose()
    {
        if (!Asked)
        {
            Asked = true;
            button.Caption = asking;
            tell(warning);
            return;
        }
        Unask();
        act();
    }

    /// <summary>Asks no more, and the page's line says nothing.</summary>
    public void Unask()
    {
        if (Asked)
        {
            Asked = false;
            button.Caption = caption;
            tell("");
        }
    }
}
