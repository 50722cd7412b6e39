/*
 * Feeds KeyMapper.Update made-up times, the keys pressed in a frame, the keys held and whether the
 * pointer is held, then checks which swipes, drags, button presses and mute toggles come out. The
 * mapper chooses by the state of the host: menu or game, panels shown, eatApple, and the cells on
 * the board. Most tests pass it a RecordingControls, which notes calls without playing them, so
 * pieces, anchors and panels stay put until the test changes them. The tap-to-start test uses
 * HostControls instead, to see the snake really move.
 */
using Coilfall.Desktop.Input;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests.Input;

public class KeyMapperTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the record starts empty; mappers made
    /// within one test share it.
    /// </summary>
    private readonly RecordingControls controls = new();

    private KeyMapper Mapper(HeadlessHost host, Keymap? bindings = null) => new(host, controls, bindings ?? Keymap.Defaults());

    /// <summary>The pointer's cell as the rules' drag handler reckons it.</summary>
    private static (int X, int Y) CellOf(Call call, int cell) => ((int)call.X / cell, (int)call.Y / cell);

    private static HeadlessHost Started(bool tall = false)
    {
        HeadlessHost host = Hosts.Game(tall);
        host.Game!.TapToStart.Shown = false;
        return host;
    }

    /// <summary>A game in piece mode with a two-cell piece in the middle of the board.</summary>
    private static HeadlessHost WithPiece(bool tall = false)
    {
        // Piece mode needs both steps: eatApple set, and piece cells on the board. With eatApple
        // alone the piece keys send nothing.
        HeadlessHost host = Started(tall);
        host.Game!.eatApple = true;
        host.Game.Board((5, 4, CELL_PIECE), (6, 4, CELL_PIECE));
        return host;
    }

    /// <summary>
    /// The distance is one cell in pixels, 72 on the usual board and 135 on the tall one. Y grows
    /// upwards, so Down is negative.
    /// </summary>
    [Theory]
    [InlineData(GameKey.Left, false, -72, 0)]
    [InlineData(GameKey.Right, false, 72, 0)]
    [InlineData(GameKey.Up, false, 0, 72)]
    [InlineData(GameKey.Down, false, 0, -72)]
    [InlineData(GameKey.Left, true, -135, 0)]
    [InlineData(GameKey.Up, true, 0, 135)]
    public void In_snake_mode_a_direction_key_is_a_swipe_of_one_cell_that_way(GameKey key, bool tall, float dx, float dy)
    {
        HeadlessHost host = Started(tall);
        Mapper(host).Update(0, [key], HeldKeys.None.With(key), false);
        Call swipe = Assert.Single(controls.Calls);
        Assert.Equal(("begin", dx, dy), (swipe.Kind, swipe.Dx, swipe.Dy));
        Assert.True(controls.AnyKeyHeld);
    }

    [Fact]
    public void On_the_tap_to_start_screen_a_direction_key_starts_the_snake_that_way_with_one_ticker()
    {
        HeadlessHost host = Hosts.Game();
        Main game = host.Game!;
        // Real controls, so that the swipe reaches the game when the host runs its next frame.
        var keys = new KeyMapper(host, new HostControls(host, () => { }), Keymap.Defaults());
        (int row, int column) = (2, Column(game, CELL_HEAD));
        keys.Update(0, [GameKey.Left], HeldKeys.None.With(GameKey.Left), false);
        host.Frame();
        Assert.False(game.TapToStart.Shown);
        // A snake leaving at the left border comes in at the right one. right_border is exclusive:
        // with borders 0 and 10, column 5 leads to 4 and column 0 to 9.
        Assert.Equal(CELL_HEAD, game._field[row, column == game.left_border ? game.right_border - 1 : column - 1]);
        // Starting and steering with the same key must leave one Move routine; a second would move
        // the snake as well.
        Assert.Single(host.Engine.Scheduler.Routines, r => r.Name.StartsWith("Move(", StringComparison.Ordinal));
    }

    /// <summary>
    /// Searches row 2 alone, where a new snake lies, and throws when the code is missing, so that a
    /// wrong set-up is not taken for a column.
    /// </summary>
    private static int Column(Main game, int code)
    {
        for (int c = game.left_border; c < game.right_border; c++)
        {
            if (game._field[2, c] == code)
            {
                return c;
            }
        }
        throw new InvalidOperationException("no new snake in row 2");
    }

    [Theory]
    [InlineData(GameKey.Left, 0, -1, 0)]
    [InlineData(GameKey.Right, 0, 1, 0)]
    [InlineData(GameKey.Down, 0, 0, -1)]
    [InlineData(GameKey.Left, 3, -1, 0)]
    [InlineData(GameKey.Down, 5, 0, -1)]
    public void In_piece_mode_a_key_drags_the_pointer_one_cell_from_the_anchors(GameKey key, int anchor, int columns, int rows)
    {
        foreach (bool tall in new[] { false, true })
        {
            HeadlessHost host = WithPiece(tall);
            Main game = host.Game!;
            int cell = game.one_block_move;
            // Anchor 0 matters: the cell left of it lies at negative pixels, where the rules' truncation turns.
            game.down_position_x = anchor;
            game.down_position_y = anchor;
            // Both board sizes write to the same record, so it is emptied before each or
            // Assert.Single would fail on the second.
            controls.Calls.Clear();
            Mapper(host).Update(0, [key], HeldKeys.None.With(key), false);

            Call drag = Assert.Single(controls.Calls);
            Assert.Equal("drag", drag.Kind);
            // Integer division cuts towards zero: with 72-pixel cells, x = -36 gives cell 0, and
            // cell -1 begins only at -72. A drag left from anchor 0 must therefore reach at least
            // a full cell below zero.
            Assert.Equal((anchor + columns, anchor + rows), CellOf(drag, cell));
            Assert.Equal((columns * cell, rows * cell), ((int)drag.Dx, (int)drag.Dy));
        }
    }

    [Fact]
    public void Two_presses_in_one_frame_drag_two_cells()
    {
        HeadlessHost host = WithPiece();
        host.Game!.down_position_x = 4;
        // The second press goes on from the first one's target, 4 to 5 to 6, although the recorder
        // never moves the anchor. Reckoning both from the anchor would give 5 twice.
        Mapper(host).Update(0, [GameKey.Right, GameKey.Right], HeldKeys.None.With(GameKey.Right), false);
        Assert.Equal([5, 6], controls.Calls.Select(c => CellOf(c, 72).X));
    }

    /// <summary>
    /// Delay and rate are milliseconds, and each step falls in the first 10 ms frame at or after
    /// its due time. With 167 and 33 the steps are due at 0.167, 0.200, 0.233 and 0.266, so they
    /// show at 0.17, 0.2, 0.24 and 0.27. Due times add up from one another, not from the frame that
    /// served them: 0.17 + 0.033 would put the second step at 0.21.
    /// </summary>
    [Theory]
    [InlineData(167, 33, new[] { 0.17, 0.2, 0.24, 0.27 })]  // the usual repeat
    [InlineData(125, 50, new[] { 0.13, 0.18, 0.23, 0.28 })]
    public void A_held_key_repeats_after_the_first_delay_then_steadily_until_it_is_let_go(int delay, int rate, double[] expected)
    {
        HeadlessHost host = WithPiece();
        Keymap bindings = Keymap.Defaults();
        (bindings.RepeatDelay, bindings.RepeatRate) = (delay, rate);
        KeyMapper keys = Mapper(host, bindings);
        HeldKeys left = HeldKeys.None.With(GameKey.Left);
        keys.Update(0, [GameKey.Left], left, false);
        var stepsAt = new List<double>();
        for (int frame = 1; frame < 30; frame++)
        {
            double t = frame / 100.0;
            int before = controls.Calls.Count;
            keys.Update(t, [], left, false);
            if (controls.Calls.Count > before)
            {
                stepsAt.Add(Math.Round(t, 2));
            }
        }
        Assert.Equal(expected, stepsAt);

        controls.Calls.Clear();
        keys.Update(0.31, [], HeldKeys.None, false);
        keys.Update(0.5, [], left, false);   // held again without a new press: no repeat
        Assert.Empty(controls.Calls);
    }

    [Fact]
    public void A_key_held_in_snake_mode_does_not_repeat_its_swipe()
    {
        HeadlessHost host = Started();
        KeyMapper keys = Mapper(host);
        HeldKeys down = HeldKeys.None.With(GameKey.Down);
        keys.Update(0, [GameKey.Down], down, false);
        host.Game!.eatApple = true;   // the snake eats the apple while the key is still held
        host.Game.Board((5, 4, CELL_PIECE));
        for (double t = 0.05; t < 1; t += 0.05)
        {
            keys.Update(t, [], down, false);
        }
        // The one call is the first swipe. A key held over from snake mode must not start dragging
        // the new piece, even long after the repeat delay.
        Assert.Single(controls.Calls);
    }

    [Fact]
    public void Piece_keys_do_nothing_without_a_piece_on_the_board_so_no_point_is_given_between_landing_and_spawn()
    {
        HeadlessHost host = Started();
        host.Game!.eatApple = true;
        // A landed block but no piece cell, while eatApple is still set: the gap between landing
        // and the next spawn. Pressed and held keys are tried separately.
        host.Game.Board((19, 4, CELL_BLOCK));
        Mapper(host).Update(0, [GameKey.Down, GameKey.Left, GameKey.Drop], HeldKeys.None, false);
        Mapper(host).Update(0.5, [], HeldKeys.None.With(GameKey.Down), false);
        Assert.Empty(controls.Calls);
    }

    [Fact]
    public void Space_drags_the_piece_down_a_row_every_frame_until_it_has_landed()
    {
        HeadlessHost host = WithPiece();
        Main game = host.Game!;
        // Each frame's drag aims one row below the anchor as it stands. The recorder leaves it at
        // 7, so both drags point to row 6.
        game.down_position_y = 7;
        KeyMapper keys = Mapper(host);
        keys.Update(0, [GameKey.Drop], HeldKeys.None, false);
        keys.Update(0.016, [], HeldKeys.None, false);
        Assert.Equal([6, 6], controls.Calls.Select(c => CellOf(c, 72).Y));   // the rules had not moved the anchor yet
        Assert.All(controls.Calls, c => Assert.Equal(("drag", -72f), (c.Kind, c.Dy)));

        game.Board((19, 4, CELL_BLOCK));   // landed
        controls.Calls.Clear();
        // This update has to see the board without a piece, since that is what ends the drop; the
        // next piece then appears with no drop under way.
        keys.Update(0.033, [], HeldKeys.None, false);
        game.Board((5, 4, CELL_PIECE));    // the next piece does not fall by itself
        keys.Update(0.05, [], HeldKeys.None, false);
        Assert.Empty(controls.Calls);
    }

    [Fact]
    public void Pausing_stops_a_drop_and_piece_keys()
    {
        HeadlessHost host = WithPiece();
        KeyMapper keys = Mapper(host);
        keys.Update(0, [GameKey.Drop], HeldKeys.None, false);
        host.Game!.PausePanel.Shown = true;
        controls.Calls.Clear();
        // The paused frame does two things: it ignores Left and forgets the drop, so nothing falls
        // once the panel is hidden again.
        keys.Update(0.016, [GameKey.Left], HeldKeys.None, false);
        host.Game.PausePanel.Shown = false;
        keys.Update(0.033, [], HeldKeys.None, false);
        Assert.Empty(controls.Calls);
    }

    /// <summary>
    /// Pause sends the same escape whether or not the panel is shown, and it names no button. The
    /// other keys press a button of the shown panel, with Confirm and Drop sharing continueButton.
    /// </summary>
    [Theory]
    [InlineData(GameKey.Pause, false, "escape", null)]
    [InlineData(GameKey.Pause, true, "escape", null)]
    [InlineData(GameKey.Restart, true, "press", "AnewButton")]
    [InlineData(GameKey.Menu, true, "press", "BakeToMenu")]
    [InlineData(GameKey.Confirm, true, "press", "continueButton")]
    [InlineData(GameKey.Drop, true, "press", "continueButton")]
    public void On_the_game_screen_keys_pause_and_press_the_pause_panels_buttons(GameKey key, bool paused, string kind, string? button)
    {
        HeadlessHost host = Started();
        host.Game!.PausePanel.Shown = paused;
        Mapper(host).Update(0, [key], HeldKeys.None, false);
        Call call = Assert.Single(controls.Calls);
        Assert.Equal((kind, button), (call.Kind, call.Button?.Name));
        Assert.Equal(0, controls.MuteToggles);
    }

    /// <summary>
    /// A single update with Restart is a tap, too short for the hold that restarts a running game.
    /// </summary>
    [Theory]
    [InlineData(GameKey.Restart)]
    [InlineData(GameKey.Confirm)]
    [InlineData(GameKey.Quit)]
    public void Keys_of_hidden_buttons_do_nothing_while_the_game_runs(GameKey key)
    {
        Mapper(Started()).Update(0, [key], HeldKeys.None, false);
        Assert.Empty(controls.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mute_key_mutes_everywhere_and_presses_no_button(bool paused)
    {
        HeadlessHost game = Started();
        game.Game!.PausePanel.Shown = paused;   // the panel shows Menu: the mute key still only mutes
        Mapper(game).Update(0, [GameKey.Mute], HeldKeys.None, false);
        Mapper(Hosts.Menu()).Update(0, [GameKey.Mute], HeldKeys.None, false);
        // One toggle from the paused game and one from the menu. Toggles are counted apart from
        // Calls, so both are checked.
        Assert.Equal(2, controls.MuteToggles);
        Assert.Empty(controls.Calls);
    }

    [Fact]
    public void The_menu_key_does_nothing_while_the_game_runs_or_on_the_menu()
    {
        Mapper(Started()).Update(0, [GameKey.Menu], HeldKeys.None, false);
        Mapper(Hosts.Menu()).Update(0, [GameKey.Menu], HeldKeys.None, false);
        Assert.Empty(controls.Calls);
        Assert.Equal(0, controls.MuteToggles);
    }

    [Fact]
    public void On_the_game_over_panel_Enter_presses_Restart_not_the_Continue_that_is_off()
    {
        HeadlessHost host = Started();
        // Goes through the game's own ShowPausePanel instead of just setting Shown, as the pause
        // tests do. Confirm then presses AnewButton, where on a plain pause it presses
        // continueButton.
        host.Game!.ShowPausePanel();
        Mapper(host).Update(0, [GameKey.Confirm], HeldKeys.None, false);
        Assert.Equal("AnewButton", Assert.Single(controls.Calls).Button?.Name);
    }

    [Theory]
    [InlineData(GameKey.Confirm, "StartGameButton")]
    [InlineData(GameKey.Drop, "StartGameButton")]
    [InlineData(GameKey.Quit, "ExitGameButton")]
    public void On_the_menu_Enter_starts_and_Q_quits(GameKey key, string button)
    {
        Mapper(Hosts.Menu()).Update(0, [key], HeldKeys.None, false);
        Assert.Equal(button, Assert.Single(controls.Calls).Button?.Name);
    }

    [Theory]
    [InlineData(GameKey.Other, true)]
    [InlineData(GameKey.Drop, true)]
    [InlineData(GameKey.Confirm, true)]
    [InlineData(GameKey.Pause, false)]
    [InlineData(GameKey.Mute, false)]
    [InlineData(GameKey.Menu, false)]
    [InlineData(GameKey.Fullscreen, false)]
    public void Any_key_but_pause_mute_menu_and_full_screen_counts_as_held_for_the_start(GameKey key, bool starts)
    {
        HeadlessHost host = Hosts.Game();
        KeyMapper keys = Mapper(host);
        // The key is pressed but no longer held when the frame is read; it must still count, or a
        // quick tap would be missed.
        keys.Update(0, [key], HeldKeys.None, false);   // tapped within one frame
        Assert.Equal(starts, controls.AnyKeyHeld);
        keys.Update(0.016, [], HeldKeys.None.With(key), false);   // held on
        Assert.Equal(starts, controls.AnyKeyHeld);
        // The pointer counts by itself, whichever key came before, and the flag drops in the first
        // frame with neither.
        keys.Update(0.033, [], HeldKeys.None, true);   // the pointer held
        Assert.True(controls.AnyKeyHeld);
        keys.Update(0.05, [], HeldKeys.None, false);
        Assert.False(controls.AnyKeyHeld);
    }

    [Fact]
    public void The_pause_key_lets_go_of_a_drop_at_once_as_when_the_window_loses_focus()
    {
        HeadlessHost host = WithPiece();
        KeyMapper keys = Mapper(host);
        keys.Update(0, [GameKey.Drop], HeldKeys.None, false);
        controls.Calls.Clear();
        // The recorder does not pause the game, so the panel is still hidden and the piece still
        // on the board. The key itself must end the drop: this frame gives the escape and no drag,
        // and the next gives nothing.
        keys.Update(0.016, [GameKey.Pause], HeldKeys.None, false);   // the game pauses only in the next frame
        Assert.Equal("escape", Assert.Single(controls.Calls).Kind);
        controls.Calls.Clear();
        keys.Update(0.033, [], HeldKeys.None, false);
        Assert.Empty(controls.Calls);
    }
}
