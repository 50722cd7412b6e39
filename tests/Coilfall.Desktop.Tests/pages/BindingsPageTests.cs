/*
 * Works the key and gamepad binding pages through PlayerRun, which feeds key, pad and mouse input
 * to the desktop game in the test's own folder. A slot is an action with an index of 0 or 1; the
 * tests read it as text on the page and again in the session's key or pad map, since the two can
 * differ. The recording tests play a game to its end, replay its file with Cli.Run and compare the
 * two dumps. Settings are kept in the folder, so a second PlayerRun opened on it plays with what
 * the first one bound.
 */
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Pages;

/// <summary>The keys and gamepad pages: press a key to bind it, and the game plays with what they set.</summary>
public sealed class BindingsPageTests : InFolder
{
    /// <summary>From the menu to the options and to the keyboard's or the gamepad's page.</summary>
    private static BindingsPage OpenBindings(PlayerRun player, string button = "KeysButton")
    {
        // The binding pages hang under the options page, so two clicks are needed, and the second
        // button exists only once the first click has opened that page.
        player.Click(player.Button("OptionsButton"));
        player.Click(player.Button(button));
        // Both the keyboard's and the gamepad's page are of this type, so the check proves that a
        // binding page opened but not which one; the slot texts in the tests tell them apart.
        return Assert.IsType<BindingsPage>(player.Page);
    }

    [Fact]
    public void A_chosen_slot_takes_the_next_key_refuses_one_bound_elsewhere_and_keeps_its_key_on_Escape()
    {
        using var player = new PlayerRun(Folder);
        BindingsPage page = OpenBindings(player);
        Assert.Equal(("Left", "A"), (page.SlotText(GameKey.Left, 0), page.SlotText(GameKey.Left, 1)));

        player.Press(KeyboardKey.Enter);                // the focus starts on the first slot
        // Waiting holds the action and slot that will take the next key, and is null when no slot
        // waits.
        Assert.Equal((GameKey.Left, 0), page.Waiting);
        Assert.Equal("Press a key (Esc: keep)", page.MessageText);
        player.Press(KeyboardKey.J);
        Assert.Null(page.Waiting);
        Assert.Equal(("J", ""), (page.SlotText(GameKey.Left, 0), page.MessageText));

        // Space already belongs to Drop, so the slot must still read J afterwards, and the message
        // names the action that holds the key.
        player.Press(KeyboardKey.Enter);
        player.Press(KeyboardKey.Space);
        Assert.Equal(("J", "Taken by Drop"), (page.SlotText(GameKey.Left, 0), page.MessageText));
        player.Press(KeyboardKey.Enter);
        player.Press(KeyboardKey.Escape);
        Assert.Equal("J", page.SlotText(GameKey.Left, 0));
        Assert.Same(page, player.Page);                 // Escape gave up the wait, it did not leave the page

        // Right moves the focus to the second slot, where Delete removes A. Back on the first
        // slot, Delete is refused, because J is by then the only key Left has.
        player.Press(KeyboardKey.Right);
        player.Press(KeyboardKey.Delete);
        player.Press(KeyboardKey.Left);
        player.Press(KeyboardKey.Delete);
        Assert.Equal(("J", BindingsPage.Empty, "Every action keeps a key"), (page.SlotText(GameKey.Left, 0), page.SlotText(GameKey.Left, 1), page.MessageText));
        // An emptied slot leaves no gap in the map: KeysOf returns one key, not J and a blank.
        Assert.Equal([KeyboardKey.J], player.Session.Keymap.KeysOf(GameKey.Left));
    }

    [Fact]
    public void A_button_shows_the_key_bound_to_it_at_once_and_the_reset_brings_the_defaults_back()
    {
        using var player = new PlayerRun(Folder);
        BindingsPage page = OpenBindings(player);
        // The menu's own button, fetched while the binding page lies over the menu. The same
        // object is read after each change, so its hint must be renewed without the menu being
        // opened again.
        Button start = player.Host.Screen!.Buttons.Single(b => b.Name == "StartGameButton");
        // Slot buttons are named by action and index, so this is the first slot of Confirm, the
        // one whose key the Start button shows.
        player.Click(player.Button("confirmSlot0"));
        player.Press(KeyboardKey.G);
        Assert.Equal("G", start.KeyHint);

        player.Click(player.Button("ResetButton"));
        Assert.Equal("Enter", start.KeyHint);
        Assert.Equal("Back to the defaults", page.MessageText);
        // The hint shows only the first key, so the map is checked too: the reset must restore
        // both of Confirm's keys in their order.
        Assert.Equal([KeyboardKey.Enter, KeyboardKey.KpEnter], player.Session.Keymap.KeysOf(GameKey.Confirm));
    }

    [Fact]
    public void A_gamepad_slot_takes_the_next_button_and_a_key_keeps_it()
    {
        using var player = new PlayerRun(Folder);
        BindingsPage page = OpenBindings(player, "PadButton");
        Assert.Equal(("D←", "LS←"), (page.SlotText(GameKey.Left, 0), page.SlotText(GameKey.Left, 1)));   // the d-pad and the left stick
        // Moves from the d-pad slot to the stick slot, so that the new button replaces LS← and
        // leaves the d-pad bound, as the list of two inputs below confirms.
        player.Press(KeyboardKey.Right);
        player.Press(KeyboardKey.Enter);
        player.PressPad(GamepadButton.LeftTrigger1);
        Assert.Equal("LB", page.SlotText(GameKey.Left, 1));
        Assert.Equal([GamepadButton.LeftFaceLeft, GamepadButton.LeftTrigger1], player.Session.Controls.Pad.InputsOf(GameKey.Left));

        player.Press(KeyboardKey.Enter);
        player.PressPad(GamepadButton.RightFaceDown);   // the drop's
        Assert.Equal(("LB", "Taken by Drop"), (page.SlotText(GameKey.Left, 1), page.MessageText));
        player.Press(KeyboardKey.Enter);
        player.Press(KeyboardKey.X);                    // a key gives up the wait
        Assert.Null(page.Waiting);
        Assert.Equal("LB", page.SlotText(GameKey.Left, 1));
    }

    [Fact]
    public void The_gamepads_Confirm_shows_A_which_confirms_as_the_drop_and_the_menu_starts_on_it()
    {
        using var player = new PlayerRun(Folder);
        BindingsPage page = OpenBindings(player, "PadButton");
        Assert.Equal(("(A)", BindingsPage.Empty), (page.SlotText(GameKey.Confirm, 0), page.SlotText(GameKey.Confirm, 1)));
        // The (A) in brackets is shown but not bound. Binding LB to the first slot pushes it to
        // the second, while InputsOf still lists LB alone. Code that needs the real bindings must
        // therefore read the map and not the slot text.
        player.Click(player.Button("confirmSlot0"));
        player.PressPad(GamepadButton.LeftTrigger1);
        Assert.Equal(("LB", "(A)"), (page.SlotText(GameKey.Confirm, 0), page.SlotText(GameKey.Confirm, 1)));
        Assert.Equal([GamepadButton.LeftTrigger1], player.Session.Controls.Pad.InputsOf(GameKey.Confirm));

        // One Escape goes back to the options page and the next to the menu, where Page is null.
        player.Press(KeyboardKey.Escape);
        player.Press(KeyboardKey.Escape);
        Assert.Null(player.Page);
        // Without this mark the first Start of a new player opens the guide, and the state would
        // stay at menu instead of reaching ready.
        new PlayerOptions(player.Session.Settings).SeenGuide = true;
        player.PressPad(GamepadButton.RightFaceDown);
        Assert.Equal("ready", Dump.Parse(player.Dump()).State);
    }

    [Fact]
    public void A_rebound_key_drives_the_game_its_recording_carries_it_and_the_next_run_plays_with_it()
    {
        (int Row, int Column) Head(PlayerRun run) => Dump.Parse(run.Dump()).Head;
        // The block ends the first run before another opens on the same folder at the bottom of
        // the test, so the second run can only know the new key from what was kept there.
        using (var player = new PlayerRun(Folder))
        {
            // The focus starts on Left's first slot, so Enter and J bind it without moving first.
            OpenBindings(player);
            player.Press(KeyboardKey.Enter);
            player.Press(KeyboardKey.J);                // Left is J and A; the arrow is free
            player.Press(KeyboardKey.Escape);
            player.Press(KeyboardKey.Escape);
            new PlayerOptions(player.Session.Settings).SeenGuide = true;
            player.Press(KeyboardKey.Enter);            // Start
            (int row, int column) = Head(player);
            player.Press(KeyboardKey.Left);             // any other key: the snake starts down
            player.Wait(10);
            Assert.Equal((row + 1, column), Head(player));
            player.Press(KeyboardKey.J);                // the swipe to the left
            // Ten frames are enough for one step of the snake. The board is ten columns wide and
            // joined at its sides, so adding 9 modulo 10 is one column to the left: from 4 to 3,
            // and from 0 round to 9.
            player.Wait(10);
            Assert.Equal((row + 1, (column + 9) % 10), Head(player));
            player.PlayForPoints();                     // a game of no points is not listed
            player.Press(KeyboardKey.S);
            player.WaitForTheEnd();
            string ended = player.Dump();

            string replay = Assert.Single(player.Replays);
            // The recording names its keys in slot order, so its replay does not depend on the
            // settings of whoever plays it.
            Assert.Contains("\nbind left J,A\n", File.ReadAllText(In(replay)));
            (int exit, string replayed, string error) = Cli.Run("--replay", In(replay), "--headless", "--dump-state");
            // The program's error text is given as the message, so a failed replay says why
            // instead of only showing its exit code.
            Assert.True(exit == 0, error);
            // This run went through the menu and the pages before its game began, so the frame
            // lines are left out and only the game itself is compared.
            Assert.Equal(Board(ended), Board(replayed));
            Assert.Equal("over", Dump.Parse(replayed).State);
        }
        using var next = new PlayerRun(Folder);
        Assert.Equal([KeyboardKey.J, KeyboardKey.A], next.Session.Keymap.KeysOf(GameKey.Left));
    }

    [Fact]
    public void Keys_and_key_repeat_changed_during_a_game_replay_the_same_from_the_games_recording()
    {
        using var player = new PlayerRun(Folder, "--play");
        player.Press(KeyboardKey.Space);
        player.Wait(50);
        player.Press(KeyboardKey.Escape);
        player.Click(player.Button("OptionsButton"));
        player.Press(KeyboardKey.Down);
        player.Press(KeyboardKey.Down);
        player.Press(KeyboardKey.Right);                // a longer repeat delay
        player.Click(player.Button("KeysButton"));
        // Down goes from Left's row to Right's, again on the first slot, so L replaces the arrow
        // and D stays in the second.
        player.Press(KeyboardKey.Down);
        player.Press(KeyboardKey.Enter);
        player.Press(KeyboardKey.L);                    // Right is L and D from now on
        // Back to the options page, then to the pause panel; the game stays paused until Continue
        // is clicked.
        player.Press(KeyboardKey.Escape);
        player.Press(KeyboardKey.Escape);
        player.Click(player.Button("continueButton"));
        // Read before L is pressed, so that the step is measured from where the snake stood when
        // the game went on. The modulo covers the edge: from column 9 one step right is column 0.
        int column = Dump.Parse(player.Dump()).Head.Column;
        player.Press(KeyboardKey.L);
        player.Wait(25);
        Assert.Equal((column + 1) % 10, Dump.Parse(player.Dump()).Head.Column);
        player.PlayForPoints();
        player.Press(KeyboardKey.Down);
        player.WaitForTheEnd();
        string ended = player.Dump();

        string replay = Assert.Single(player.Replays);
        Assert.Contains("\nbind right RIGHT,D\n", File.ReadAllText(In(replay)));   // as the game began
        (int exit, string replayed, string error) = Cli.Run("--replay", In(replay), "--headless", "--dump-state");
        Assert.True(exit == 0, error);
        // The file's opening binding is still the arrow, yet the game was played on with L, so the
        // dumps can only agree if the replay also takes over the change made on the way. Here the
        // frame lines are compared as well.
        Assert.Equal(ended, replayed);
    }

    /// <summary>The dump's state, score and board: what a game is, whatever frame of its run it ended in.</summary>
    internal static string Board(string dump) => string.Join("\n", dump.Split('\n').Where(l => !l.StartsWith("frame ", StringComparison.Ordinal)));

    [Theory]
    [InlineData(3, 5)]      // 167 → 133 → 100 → 75 ms: after the press, the held key repeats at 75, 108, 141 and 175 ms
    [InlineData(-6, 1)]     // → 500 ms: only the press moves the piece
    public void A_changed_repeat_delay_changes_how_soon_a_held_key_repeats(int stepsDown, int columns)
    {
        using var player = new PlayerRun(Folder);
        player.Click(player.Button("OptionsButton"));
        // Three rows down from the top of the options page is the repeat delay.
        player.Press(KeyboardKey.Down);
        player.Press(KeyboardKey.Down);
        player.Press(KeyboardKey.Down);
        // The sign of stepsDown picks the direction and its size the number of presses: 3 gives
        // three times Left, to a shorter delay, and -6 six times Right, to a longer one.
        for (int i = 0; i < Math.Abs(stepsDown); i++)
        {
            player.Press(stepsDown > 0 ? KeyboardKey.Left : KeyboardKey.Right);
        }
        player.Press(KeyboardKey.Escape);
        new PlayerOptions(player.Session.Settings).SeenGuide = true;
        player.Click(player.Button("StartGameButton"));
        Main game = player.Game;
        // Sets the game's state by hand so that there is a piece to move at once, without steering
        // the snake to an apple first.
        game.TapToStart.Shown = false;
        game.eatApple = true;
        // Two piece cells, one above the other in column 1 of rows 5 and 6, with free columns to
        // their right, so that no wall or block cuts the movement short.
        game.Board((5, 1, CELL_PIECE), (6, 1, CELL_PIECE));
        player.Hold(KeyboardKey.Right, 13);             // 0.2 s
        // The press moves the piece one column. With 75 ms four repeats follow within the hold, so
        // it ends in column 1 + 5 = 6; with 500 ms none does, and it ends in column 2.
        Assert.Equal(CELL_PIECE, game._field[5, 1 + columns]);
        Assert.Equal(stepsDown > 0 ? 75 : 500, new PlayerOptions(player.Session.Settings).KeyRepeatDelay);
    }
}
