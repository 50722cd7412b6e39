/*
 * Checks the restart key's hold at two levels. HoldToRestartTests feeds KeyMapper made-up times
 * and held keys, then reads RestartHold and the restarts a RecordingControls has noted; the game
 * itself is not replaced there. HoldToRestartRunTests sends keyboard keys through a PlayerRun and
 * looks at the resulting game, its state and the saved scores.
 */
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Input;

/// <summary>Holding the restart key for half a second in a running game starts a new one; a tap never does.</summary>
public class HoldToRestartTests
{
    private readonly RecordingControls controls = new();

    private static readonly HeldKeys Restart = HeldKeys.None.With(GameKey.Restart);

    /// <summary>
    /// Hiding the tap-to-start panel is what makes the game count as running; with it shown the
    /// hold does nothing.
    /// </summary>
    private static HeadlessHost Started()
    {
        HeadlessHost host = Hosts.Game();
        host.Game!.TapToStart.Shown = false;
        return host;
    }

    /// <summary>The restart key pressed at 0 and held in frames of 1/60 s until <paramref name="until"/>; the restarts asked for.</summary>
    private int HoldUntil(KeyMapper keys, double until, double from = 0)
    {
        // The press is reported in the first update alone; later ones just say the key is held.
        // The 1e-9 keeps the last frame when the summed sixtieths land a hair above the limit.
        keys.Update(from, [GameKey.Restart], Restart, false);
        for (double now = from + (1.0 / 60); now <= until + 1e-9; now += 1.0 / 60)
        {
            keys.Update(now, [], Restart, false);
        }
        return controls.Take().Count(c => c.Kind == "restart");
    }

    [Theory]
    [InlineData(0.2, 0, 0.4f)]
    [InlineData(0.45, 0, 0.9f)]
    [InlineData(0.5, 1, 0f)]
    public void The_ring_fills_over_half_a_second_and_then_the_game_restarts_once(double held, int restarts, float ring)
    {
        var keys = new KeyMapper(Started(), controls, Keymap.Defaults());

        Assert.Equal(restarts, HoldUntil(keys, held));
        // Half a second is 30 frames, so 0.2 s is 12 of them, or 0.4 of the ring. One frame is
        // worth about 0.033, more than the tolerance of 0.02, so being a frame out fails.
        Assert.Equal(ring, keys.RestartHold, 0.02f);
    }

    [Fact]
    public void Letting_go_empties_the_ring_and_the_next_hold_starts_from_nothing()
    {
        var keys = new KeyMapper(Started(), controls, Keymap.Defaults());
        Assert.Equal(0, HoldUntil(keys, 0.4));
        keys.Update(0.42, [], HeldKeys.None, false);
        Assert.Equal(0f, keys.RestartHold);

        // Were the first 0.4 s kept, this hold would bring the total to 0.76 s and restart the
        // game.
        Assert.Equal(0, HoldUntil(keys, 0.8, from: 0.44)); // 0.36 s of a fresh hold
        keys.Update(0.82, [], HeldKeys.None, false);
        Assert.Equal(1, HoldUntil(keys, 1.5, from: 1.0));
    }

    [Theory]
    [InlineData("ready")]
    [InlineData("paused")]
    [InlineData("over")]
    public void Only_a_running_game_restarts_by_the_hold(string state)
    {
        HeadlessHost host = Started();
        Main game = host.Game!;
        switch (state)
        {
            case "ready":
                game.TapToStart.Shown = true;
                break;
            case "paused":
                game.PausePanel.Shown = true;
                break;
            default:
                Main.gameOver = true;
                break;
        }
        var keys = new KeyMapper(host, controls, Keymap.Defaults());
        try
        {
            Assert.Equal(0, HoldUntil(keys, 1));
            Assert.Equal(0f, keys.RestartHold);
        }
        finally
        {
            // gameOver is static and outlives this game, so it must be cleared even when an
            // assertion fails, or later tests would start with it set.
            Main.gameOver = false;
        }
    }
}

/// <summary>The hold in a player's run: the new game is ready, and the key still held does not restart it again.</summary>
public sealed class HoldToRestartRunTests : InFolder
{
    [Fact]
    public void Holding_R_restarts_the_game_once_and_the_game_left_counts()
    {
        using var player = new PlayerRun(Folder, "--play");
        player.Press(KeyboardKey.Space);
        player.PlayForPoints();
        Main first = player.Game;

        // Points are won first so that the game left has a score to keep; the single entry below
        // shows that it was counted, and just once.
        player.Hold(KeyboardKey.R, 90);

        Assert.NotSame(first, player.Game);
        Assert.Equal("ready", StateDump.State(player.Host));
        Assert.Single(player.Keeper.Scores.Entries);
    }

    [Fact]
    public void On_the_game_over_panel_R_restarts_at_once()
    {
        using var player = new PlayerRun(Folder, "--play");
        player.Press(KeyboardKey.Space);
        player.Press(KeyboardKey.Down);
        player.WaitForTheEnd();
        player.Wait(60);                                // the crash held in view, then the panel

        // A plain press is enough here: the hold guards a running game, and this one has ended.
        player.Press(KeyboardKey.R);

        Assert.Equal("ready", StateDump.State(player.Host));
    }
}
