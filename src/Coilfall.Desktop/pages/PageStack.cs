using Coilfall.Desktop.Input;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Window;

namespace Coilfall.Desktop.Pages;

/// <summary>The pages open over the screen, the top one taking the input: the options, and the bindings opened from them.</summary>
internal sealed class PageStack
{
    private readonly List<Page> pages = [];

    public Page? Top => pages.Count > 0 ? pages[^1] : null;

    public bool IsOpen => pages.Count > 0;

    public void Open(Page page) => pages.Add(page);

    /// <summary>One frame of input for the top page; a page it opens is laid over it, one that closes is dropped.</summary>
    public void Update(FrameInput input, Keymap keys, int width, int height)
    {
        Page top = pages[^1];
        top.Update(input, keys, View.For(top.Screen, width, height));
        if (top.Opening is { } next)
        {
            top.Opening = null;
            pages.Add(next);
        }
        else if (top.Closed)
        {
            pages.RemoveAt(pages.Count - 1);
        }
    }

    /// <summary>Options changed from outside the page (full screen by its key): the page shows them again.</summary>
    public void OptionsChanged() => (Top as OptionsPage)?.ShowValues();
}
