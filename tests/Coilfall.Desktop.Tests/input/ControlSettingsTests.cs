/*
 * Covers the binding rules of ControlSettings and how they pass through a settings store. A bind
 * or clear answers with a BindOutcome and changes the Keymap or the gamepad map only when it is
 * not refused. Changes reach the store as entries for the actions that differ from their defaults,
 * and Read builds the maps again from the defaults and those entries. The tests start from an
 * in-memory store or from a settings.json in the test's own folder, and finish several cases by
 * checking that no input means two actions.
 */
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Input;

/// <summary>Binding keys and gamepad buttons: a key already bound elsewhere is refused, never bound twice, and the settings keep what differs from the defaults.</summary>
public sealed class ControlSettingsTests : InFolder
{
    /// <summary>
    /// Asks the map, for each input of each action, whether another action has it too. It is
    /// generic so that one check serves both the keyboard and the gamepad map.
    /// </summary>
    private static void NoInputMeansTwoActions<T>(ActionBindings<T> map) where T : struct, Enum
    {
        foreach (GameKey action in Keymap.Actions)
        {
            foreach (T input in map.InputsOf(action))
            {
                Assert.Equal(GameKey.None, map.OtherActionWith(input, action));
            }
        }
    }

    /// <summary>
    /// Joins the names in slot order, so a comparison checks the order of the keys as well as which
    /// they are.
    /// </summary>
    private static string Keys(Keymap keys, GameKey action) => string.Join(",", keys.KeysOf(action).Select(KeyNames.Name));

    /// <summary>
    /// Left starts as LEFT,A and Drop as SPACE alone. J in slot 0 of Left replaces LEFT, while J in
    /// slot 1 of Drop is added. Putting LEFT into Left's slot 1 moves it and A slides forward,
    /// giving A,LEFT. Restart has R alone, so R in slot 1 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(GameKey.Left, 0, KeyboardKey.J, "Bound", GameKey.None, "J,A")]
    [InlineData(GameKey.Left, 1, KeyboardKey.J, "Bound", GameKey.None, "LEFT,J")]
    [InlineData(GameKey.Drop, 1, KeyboardKey.J, "Bound", GameKey.None, "SPACE,J")]
    [InlineData(GameKey.Left, 1, KeyboardKey.Space, "Taken", GameKey.Drop, "LEFT,A")]
    [InlineData(GameKey.Drop, 0, KeyboardKey.A, "Taken", GameKey.Left, "SPACE")]
    [InlineData(GameKey.Pause, 0, KeyboardKey.Backspace, "Taken", GameKey.Menu, "ESCAPE,P")]
    [InlineData(GameKey.Left, 1, KeyboardKey.Left, "Bound", GameKey.None, "A,LEFT")]
    [InlineData(GameKey.Restart, 0, KeyboardKey.R, "Unchanged", GameKey.None, "R")]
    [InlineData(GameKey.Restart, 1, KeyboardKey.R, "Unchanged", GameKey.None, "R")]
    public void A_key_goes_into_its_slot_unless_another_action_has_it(GameKey action, int slot, KeyboardKey key, string result, GameKey other, string keys)
    {
        ControlSettings controls = ControlSettings.Read(new MemorySettingsStore(), TextWriter.Null);
        BindOutcome outcome = Enum.Parse<BindOutcome>(result);
        Assert.Equal(outcome, controls.BindKey(action, slot, key, out GameKey taker));
        // The taker is None unless the key was refused, and a refusal leaves the action's own keys
        // as they were.
        Assert.Equal((other, keys), (taker, Keys(controls.Keys, action)));
        if (outcome == BindOutcome.Taken)
        {
            Assert.Contains(key, controls.Keys.KeysOf(other));
        }
        NoInputMeansTwoActions(controls.Keys);
    }

    [Fact]
    public void A_slot_clears_but_every_action_keeps_a_key_and_the_gamepad_may_lose_its_buttons()
    {
        ControlSettings controls = ControlSettings.Read(new MemorySettingsStore(), TextWriter.Null);
        // Clearing slot 0 moves A up from slot 1, so the second clear of slot 0 meets the last key
        // and is refused, and slot 1 is by then empty.
        Assert.Equal(BindOutcome.Bound, controls.ClearKey(GameKey.Left, 0));
        Assert.Equal("A", Keys(controls.Keys, GameKey.Left));
        Assert.Equal(BindOutcome.LastKey, controls.ClearKey(GameKey.Left, 0));
        Assert.Equal(BindOutcome.Unchanged, controls.ClearKey(GameKey.Left, 1));
        Assert.Equal("A", Keys(controls.Keys, GameKey.Left));

        // The rule of the last key does not hold for the gamepad: Drop's single button goes and
        // leaves an empty list.
        Assert.Equal(BindOutcome.Bound, controls.ClearButton(GameKey.Drop, 0));
        Assert.Empty(controls.Pad.InputsOf(GameKey.Drop));
        // The freed button can go to another action; the pause's second button is refused while the pause has it.
        Assert.Equal(BindOutcome.Bound, controls.BindButton(GameKey.Confirm, 0, GamepadButton.RightFaceDown, out _));
        Assert.Equal(BindOutcome.Taken, controls.BindButton(GameKey.Quit, 0, GamepadButton.MiddleRight, out GameKey other));
        Assert.Equal(GameKey.Pause, other);
        NoInputMeansTwoActions(controls.Pad);

        controls.ResetKeys();
        controls.ResetButtons();
        Assert.Equal("LEFT,A", Keys(controls.Keys, GameKey.Left));
        Assert.Equal([GamepadButton.RightFaceDown], controls.Pad.InputsOf(GameKey.Drop));
        Assert.Empty(controls.Pad.InputsOf(GameKey.Confirm));
    }

    [Fact]
    public void The_settings_keep_the_actions_that_differ_from_their_defaults_and_the_next_run_plays_with_them()
    {
        string path = In("settings.json");
        var store = new FileSettingsStore(path, TextWriter.Null);
        ControlSettings controls = ControlSettings.Read(store, TextWriter.Null);
        controls.BindKey(GameKey.Left, 0, KeyboardKey.J, out _);
        controls.BindKey(GameKey.Left, 0, KeyboardKey.Left, out _); // back as it was: nothing to keep
        controls.BindKey(GameKey.Drop, 1, KeyboardKey.LeftShift, out _);
        controls.BindButton(GameKey.Confirm, 0, GamepadButton.MiddleLeft, out _);  // the menu's: refused
        controls.ClearButton(GameKey.Menu, 0);
        // Succeeds because the menu has just given the button up; before ClearButton the same call
        // was refused. Both actions now differ from their defaults, so both are stored.
        controls.BindButton(GameKey.Confirm, 0, GamepadButton.MiddleLeft, out _);
        controls.RepeatDelay = 250;
        store.Save();

        Assert.Equal(["SPACE", "LEFT_SHIFT"], store.KeyBindings.Get("drop"));
        // Left is missing because its change was put back, which must remove its entry and not
        // store the default.
        Assert.Equal(["drop"], store.KeyBindings.Actions);
        Assert.Equal(["confirm", "menu"], store.GamepadBindings.Actions);
        // An empty list is stored as such and differs from no entry: on rereading it means no
        // buttons, where a missing entry would bring the default back.
        Assert.Empty(store.GamepadBindings.Get("menu")!);

        var reread = new FileSettingsStore(path, TextWriter.Null);
        ControlSettings again = ControlSettings.Read(reread, TextWriter.Null);
        Assert.Equal("SPACE,LEFT_SHIFT", Keys(again.Keys, GameKey.Drop));
        Assert.Equal("LEFT,A", Keys(again.Keys, GameKey.Left));
        Assert.Equal([GamepadButton.MiddleLeft], again.Pad.InputsOf(GameKey.Confirm));
        Assert.Empty(again.Pad.InputsOf(GameKey.Menu));
        // Only the delay was set; the rate reads back as its default of 33 ms.
        Assert.Equal((250, 33), (again.Keys.RepeatDelay, again.Keys.RepeatRate));

        again.ResetKeys();
        // The reset empties the store's entries directly, with no Save in between.
        Assert.Empty(reread.KeyBindings.Actions);
    }

    [Fact]
    public void A_hand_written_binding_takes_its_key_from_the_default_that_had_it_and_an_unknown_name_is_left_out_with_a_warning()
    {
        // A is by default Left's second key and RIGHT_FACE_DOWN is Drop's button, so both entries
        // clash with a default. The written entry wins: Left keeps LEFT alone, and Drop loses its
        // only button.
        File.WriteAllText(In("settings.json"), """{"keys": {"drop": ["A", "NOPE"]}, "gamepad": {"pause": ["RIGHT_FACE_DOWN"]}}""");
        var warnings = new StringWriter();
        ControlSettings controls = ControlSettings.Read(new FileSettingsStore(In("settings.json"), TextWriter.Null), warnings);
        Assert.Equal("A", Keys(controls.Keys, GameKey.Drop));
        Assert.Equal("LEFT", Keys(controls.Keys, GameKey.Left));
        Assert.Equal([GamepadButton.RightFaceDown], controls.Pad.InputsOf(GameKey.Pause));
        Assert.Empty(controls.Pad.InputsOf(GameKey.Drop));
        NoInputMeansTwoActions(controls.Keys);
        NoInputMeansTwoActions(controls.Pad);
        // Exactly one warning is expected, so taking an input away from a default must stay
        // silent.
        Assert.Equal(["coilfall: settings: \"NOPE\", bound to drop, is not a key this game knows; it is left out"], warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
