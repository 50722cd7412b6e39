using System.Numerics;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Pages;

/// <summary>
/// The keyboard's or the gamepad's bindings: a row for every action with two slots. Choosing a
/// slot waits for the key (or the gamepad button) to put there; Escape, or for the gamepad any
/// key, gives up. An input that another action has is refused, and the page says which action
/// has it: nothing is ever bound twice. Delete clears a slot, but every action keeps a key. The
/// last rows give every action its defaults back, and go back.
/// </summary>
internal sealed class BindingsPage : Page
{
    public enum Kind
    {
        Keys,
        Gamepad,
    }

    private const float Top = 19.6f;
    private const float Step = 1.22f;
    private const float SlotWidth = 2.8f;

    /// <summary>What an empty slot shows.</summary>
    public const string Empty = "–";

    private readonly Kind kind;

    public override string DumpName => kind == Kind.Keys ? "keys" : "gamepad";
    private readonly ControlSettings controls;
    private readonly Dictionary<Button, (GameKey Action, int Slot)> slots = [];
    private (GameKey Action, int Slot)? waiting;

    public BindingsPage(Kind kind, ControlSettings controls)
        : base(kind == Kind.Keys ? "Keyboard keys" : "Gamepad buttons", messageY: 1.7f)
    {
        this.kind = kind;
        this.controls = controls;
        int row = 0;
        foreach (GameKey action in Keymap.Actions)
        {
            float y = Top - (row * Step);
            AddLabel($"{Keymap.NameOf(action)}Caption", Caption(action), Page.Left + 0.1f, y, 0.5f, TextAlign.Left);
            for (int slot = 0; slot < ControlSettings.Slots; slot++)
            {
                float x = Page.Right - (SlotWidth / 2) - ((ControlSettings.Slots - 1 - slot) * (SlotWidth + 0.15f));
                PageItem? item = null;
                var button = new Button($"{Keymap.NameOf(action)}Slot{slot}", "", () => Wait(item!))
                {
                    Position = new Vector3(x, y, ItemDepth),
                    Size = new Vector2(SlotWidth, RowHeight),
                };
                item = AddItem(button, row, slot);
                slots[button] = (action, slot);
            }
            row++;
        }
        AddRow("ResetButton", "Reset all to defaults", "", Top - (row * Step), row++, Reset);
        AddRow("BackButton", "Back", "Esc", Top - (row * Step), row, Back);
        ShowSlots();
    }

    /// <summary>Waiting for an input for this action and slot; null when not.</summary>
    public (GameKey Action, int Slot)? Waiting => waiting;

    /// <summary>What a slot shows: the key's or the button's short label, or nothing.</summary>
    public string SlotText(GameKey action, int slot) => slots.First(s => s.Value == (action, slot)).Key.Caption;

    /// <summary>The action as the page names it.</summary>
    public static string Caption(GameKey action) => action switch
    {
        GameKey.Left => "Left",
        GameKey.Right => "Right",
        GameKey.Up => "Up",
        GameKey.Down => "Down",
        GameKey.Drop => "Drop",
        GameKey.Confirm => "Confirm",
        GameKey.Pause => "Pause",
        GameKey.Restart => "Restart",
        GameKey.Menu => "Menu",
        GameKey.Mute => "Mute",
        GameKey.Quit => "Quit",
        GameKey.Fullscreen => "Full screen",
        _ => action.ToString(),
    };

    protected override void Command(PageCommand command)
    {
        if (command == PageCommand.Clear && Focused is { } item && slots.TryGetValue(item.Button, out var slot))
        {
            BindOutcome outcome = kind == Kind.Keys ? controls.ClearKey(slot.Action, slot.Slot) : controls.ClearButton(slot.Action, slot.Slot);
            Tell(outcome == BindOutcome.LastKey ? "Every action keeps a key" : "");
            ShowSlots();
            return;
        }
        base.Command(command);
    }

    protected override void FocusMoved() => Tell("");

    /// <summary>While waiting: the first key (or button) pressed is bound, or Escape gives up; a click gives up too.</summary>
    protected override bool Capture(FrameInput input)
    {
        if (waiting is not { } slot)
        {
            return false;
        }
        if (kind == Kind.Gamepad && input.PadPressed.Count > 0)
        {
            Bound(controls.BindButton(slot.Action, slot.Slot, input.PadPressed[0], out GameKey other), other);
        }
        else if (input.Pressed.Count > 0)
        {
            KeyboardKey key = input.Pressed[0];
            if (kind == Kind.Keys && key != KeyboardKey.Escape)
            {
                Bound(controls.BindKey(slot.Action, slot.Slot, key, out GameKey other), other);
            }
            else
            {
                Tell("");
            }
        }
        else if (input.LeftButton || input.Clicked)
        {
            Tell("");
        }
        else
        {
            return true;
        }
        waiting = null;
        ShowSlots();
        return true;
    }

    private void Wait(PageItem item)
    {
        FocusOn(item);
        waiting = slots[item.Button];
        Tell(kind == Kind.Keys ? "Press a key (Esc: keep)" : "Press a button (key: keep)");
        item.Button.Caption = "...";
    }

    private void Bound(BindOutcome outcome, GameKey other)
        => Tell(outcome == BindOutcome.Taken ? $"Taken by {Caption(other)}" : "");

    private void Reset()
    {
        if (kind == Kind.Keys)
        {
            controls.ResetKeys();
        }
        else
        {
            controls.ResetButtons();
        }
        Tell("Back to the defaults");
        ShowSlots();
    }

    private void ShowSlots()
    {
        foreach ((Button button, (GameKey action, int slot)) in slots)
        {
            string text = Label(action, slot) ?? AlsoConfirms(action, slot) ?? Empty;
            if (button.Caption != text)
            {
                button.Caption = text;
            }
        }
    }

    /// <summary>The short label of the input in the slot; null for an empty slot.</summary>
    private string? Label(GameKey action, int slot) => kind == Kind.Keys
        ? ControlSettings.InSlot(controls.Keys, action, slot) is { } key ? KeyNames.ShortLabel(key) : null
        : ControlSettings.InSlot(controls.Pad, action, slot) is { } pad ? PadNames.Label(pad) : null;

    /// <summary>
    /// The gamepad's Drop buttons press the button Confirm presses too (Start, Continue, a page's
    /// choice), and Confirm has none of its own by default: its empty slots show them in brackets,
    /// "(A)", so that the page shows what confirms. The keyboard's Confirm always keeps a key.
    /// </summary>
    private string? AlsoConfirms(GameKey action, int slot)
    {
        if (kind != Kind.Gamepad || action != GameKey.Confirm)
        {
            return null;
        }
        int own = controls.Pad.InputsOf(action).Count;
        return slot >= own && Label(GameKey.Drop, slot - own) is { } drop ? $"({drop})" : null;
    }
}
