using System.Numerics;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Pages;

/// <summary>What the player asks of a page: move the focus, change a value, choose, clear or go back.</summary>
internal enum PageCommand
{
    None,
    Up,
    Down,
    Left,
    Right,
    Choose,
    Back,
    Clear,
}

/// <summary>Something on a page the focus can rest on: its button, where it sits, and what Left and Right do to it.</summary>
internal sealed class PageItem(Button button, int row, int column, Action<int>? change)
{
    public Button Button { get; } = button;
    public int Row { get; } = row;
    public int Column { get; } = column;

    /// <summary>Changes the item's value a step down (-1) or up (+1); null where Left and Right move along the row.</summary>
    public Action<int>? Change { get; } = change;

    /// <summary>
    /// The focus rests on it even while its button is off, so that the keys move the focus alike
    /// whatever the page shows (a replay's page of best games has no games to show).
    /// </summary>
    public bool AlwaysFocusable { get; init; }

    public bool Focusable => AlwaysFocusable || Button.CanPress;
}

/// <summary>
/// A page of the front end: the options, the keys, the best games. It lies over the menu or the
/// paused game and takes every key and the pointer while it is open, so the screen below stays
/// as it was. Up and Down move the focus, Left and Right change a value or move along a row,
/// Enter (or Space) chooses, Escape (or Backspace) goes back, whether pressed as the arrows and
/// Enter or as the keys the player bound, or on a gamepad; the mouse points and clicks. It runs
/// inside the frame driver, the same in the window, in a replay and without a window, so a
/// recording that visits it replays alike.
/// </summary>
internal abstract class Page
{
    /// <summary>The index of the screens that pages are: none of the game's.</summary>
    public const int PageScreen = -1;

    public const float Left = GameScene.CentreX - (View.MenuWidth / 2) + 0.4f;
    public const float Right = GameScene.CentreX + (View.MenuWidth / 2) - 0.4f;
    public const float Depth = 60f;
    public const float ItemDepth = 59f;
    public const float RowHeight = 1.1f;

    private readonly List<PageItem> items = [];
    private readonly Label message;
    private Button? pressing;
    private Vector2 lastPointer = new(float.NaN);
    private bool pointerWasDown;

    protected Page(string title, float messageY = 2.6f)
        : this(title, new Vector3(GameScene.CentreX, (View.Top + View.Bottom) / 2, Depth), new Vector2(View.MenuWidth - 0.3f, View.Top - View.Bottom - 0.3f), messageY)
    {
    }

    /// <summary>A page on a panel of its own place and size (a band under the board), its title at the top of the view.</summary>
    protected Page(string title, Vector3 panelAt, Vector2 panelSize, float messageY)
    {
        Screen = new Screen(PageScreen);
        Panel = Screen.Add(new Panel("PagePanel") { Position = panelAt, Size = panelSize });
        Screen.Add(new Label("PageTitle", title) { Parent = Panel, Position = new Vector3(GameScene.CentreX, 21.0f, ItemDepth), FontSize = 1.1f });
        // The page's line of news: a key refused, a replay missing.
        message = AddLabel("PageMessage", "", GameScene.CentreX, messageY, 0.42f);
    }

    public Screen Screen { get; }
    public Panel Panel { get; }

    /// <summary>The page's name in the state dump's <c>page</c> line.</summary>
    public abstract string DumpName { get; }

    /// <summary>The item the focus is on; null when the page has none.</summary>
    public PageItem? Focused { get; private set; }

    /// <summary>The button held down by the pointer, for the pressed look.</summary>
    public Button? Pressing => pressing;

    /// <summary>The page is done: the stack drops it and the page below it, or the screen, has the input again.</summary>
    public bool Closed { get; protected set; }

    /// <summary>A page this one opened, which the stack lays over it.</summary>
    public Page? Opening { get; set; }

    public string MessageText => message.Text;

    /// <summary>One frame of the player's input.</summary>
    public void Update(FrameInput input, Keymap keys, View view)
    {
        Animate(input.Length);
        Vector2 world = view.ToWorld(new Vector2(input.PointerX, input.PointerY));
        if (Capture(input))
        {
            // What the pointer did belongs to the capture: it is only followed, not acted on.
            pressing = null;
            lastPointer = world;
            pointerWasDown = input.LeftButton;
            return;
        }
        foreach (KeyboardKey key in input.Pressed)
        {
            if (!Key(key, keys))
            {
                Command(CommandOf(key, keys));
            }
            if (Closed || Opening is not null)
            {
                return;
            }
        }
        Pointing(input.LeftButton, world);
        if (input.Clicked)
        {
            // A click within the frame: a release of what was held, then a press and a release.
            Point(false, world);
            Point(true, world);
        }
        Point(input.LeftButton, world);
    }

    /// <summary>A key the page answers itself, before it means a command; true when it did.</summary>
    protected virtual bool Key(KeyboardKey key, Keymap keys) => false;

    /// <summary>The pointer where it is, held or not, for a page that follows it (a drag along a bar); buttons are pressed as always.</summary>
    protected virtual void Pointing(bool down, Vector2 world)
    {
    }

    /// <summary>What a key asks of a page: the arrows, Enter, Escape and Delete, or the actions the player bound.</summary>
    public static PageCommand CommandOf(KeyboardKey key, Keymap keys) => key switch
    {
        KeyboardKey.Up => PageCommand.Up,
        KeyboardKey.Down => PageCommand.Down,
        KeyboardKey.Left => PageCommand.Left,
        KeyboardKey.Right => PageCommand.Right,
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => PageCommand.Choose,
        KeyboardKey.Escape or KeyboardKey.Backspace => PageCommand.Back,
        KeyboardKey.Delete => PageCommand.Clear,
        _ => keys.Meaning(key) switch
        {
            GameKey.Up => PageCommand.Up,
            GameKey.Down => PageCommand.Down,
            GameKey.Left => PageCommand.Left,
            GameKey.Right => PageCommand.Right,
            GameKey.Confirm or GameKey.Drop => PageCommand.Choose,
            GameKey.Pause or GameKey.Menu => PageCommand.Back,
            _ => PageCommand.None,
        },
    };

    /// <summary>What moves on the page by itself, a frame of so many seconds at a time.</summary>
    protected virtual void Animate(double seconds)
    {
    }

    /// <summary>
    /// Takes the frame's input while the page waits for a key or a button to bind; true when it
    /// did, and the frame's keys then mean nothing else.
    /// </summary>
    protected virtual bool Capture(FrameInput input) => false;

    protected virtual void Command(PageCommand command)
    {
        switch (command)
        {
            case PageCommand.Up or PageCommand.Down:
                MoveFocus(command == PageCommand.Up ? -1 : 1);
                break;
            case PageCommand.Left or PageCommand.Right:
                int step = command == PageCommand.Left ? -1 : 1;
                if (Focused?.Change is { } change)
                {
                    change(step);
                }
                else
                {
                    MoveAlongRow(step);
                }
                break;
            case PageCommand.Choose when Focused is { Button.CanPress: true } item:
                item.Button.OnPress();
                break;
            case PageCommand.Back:
                Back();
                break;
        }
    }

    protected virtual void Back() => Closed = true;

    /// <summary>Tells the player something on the page's line of news; empty to clear it.</summary>
    protected void Tell(string text)
    {
        if (message.Text != text)
        {
            message.Text = text;
        }
    }

    /// <summary>Called when the focus moves to another item, by keys or by the pointer.</summary>
    protected virtual void FocusMoved()
    {
    }

    protected PageItem AddItem(Button button, int row, int column, Action<int>? change = null, bool alwaysFocusable = false)
    {
        button.Parent = Panel;
        Screen.Add(button);
        var item = new PageItem(button, row, column, change) { AlwaysFocusable = alwaysFocusable };
        items.Add(item);
        Focused ??= item;
        return item;
    }

    /// <summary>A button across the page's width, its value (if any) on a key cap at its right end.</summary>
    protected PageItem AddRow(string name, string caption, string value, float y, int row, Action press, Action<int>? change = null, bool alwaysFocusable = false, float height = RowHeight)
        => AddItem(new Button(name, caption, press)
        {
            Position = new Vector3(GameScene.CentreX, y, ItemDepth),
            Size = new Vector2(Right - Left, height),
            KeyHint = value,
        }, row, 0, change, alwaysFocusable);

    protected Label AddLabel(string name, string text, float x, float y, float size, TextAlign align = TextAlign.Centre)
        => Screen.Add(new Label(name, text)
        {
            Parent = Panel,
            Position = new Vector3(x, y, ItemDepth),
            FontSize = size,
            Align = align,
        });

    protected void FocusOn(PageItem item)
    {
        if (!ReferenceEquals(item, Focused))
        {
            Focused = item;
            FocusMoved();
        }
    }

    private void MoveFocus(int step)
    {
        if (Focused is not { } from)
        {
            return;
        }
        // The nearest row that way with an item the player can use, at the same column if it has one.
        int bestRow = step < 0 ? int.MinValue : int.MaxValue;
        PageItem? best = null;
        foreach (PageItem item in items)
        {
            if (!item.Focusable || (step < 0 ? item.Row >= from.Row : item.Row <= from.Row))
            {
                continue;
            }
            bool nearer = step < 0 ? item.Row > bestRow : item.Row < bestRow;
            if (nearer || (item.Row == bestRow && Math.Abs(item.Column - from.Column) < Math.Abs(best!.Column - from.Column)))
            {
                best = item;
                bestRow = item.Row;
            }
        }
        if (best is not null)
        {
            FocusOn(best);
        }
    }

    private void MoveAlongRow(int step)
    {
        if (Focused is not { } from)
        {
            return;
        }
        foreach (PageItem item in items)
        {
            if (item.Row == from.Row && item.Column == from.Column + step && item.Focusable)
            {
                FocusOn(item);
                return;
            }
        }
    }

    /// <summary>The pointer: moving onto an item puts the focus there; a press and release on the same button chooses it.</summary>
    private void Point(bool down, Vector2 world)
    {
        Button? under = PointerMapper.ButtonAt(Screen, world);
        // A pointer that stays where it was when the page opened takes no focus from the keys.
        bool moved = !float.IsNaN(lastPointer.X) && world != lastPointer;
        if (moved && under is not null && ItemOf(under) is { Focusable: true } item)
        {
            FocusOn(item);
        }
        lastPointer = world;
        if (down && !pointerWasDown)
        {
            pressing = under;
        }
        else if (!down && pointerWasDown)
        {
            Button? pressed = pressing;
            pressing = null;
            if (pressed is not null && ReferenceEquals(pressed, under) && pressed.CanPress)
            {
                if (ItemOf(pressed) is { } clicked)
                {
                    FocusOn(clicked);
                }
                Clicked(pressed);
            }
        }
        pointerWasDown = down;
        if (pressing is not null && !ReferenceEquals(pressing, under))
        {
            pressing = null;
        }
    }

    /// <summary>A click on a button: it is pressed as Enter presses it.</summary>
    protected virtual void Clicked(Button button) => button.OnPress();

    private PageItem? ItemOf(Button button)
    {
        foreach (PageItem item in items)
        {
            if (ReferenceEquals(item.Button, button))
            {
                return item;
            }
        }
        return null;
    }
}
