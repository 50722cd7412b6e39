/*
 * Checks the keys Autoplayer chooses on boards laid out by hand. Each test prepares a headless
 * game, and the tests of play first hide the tap-to-start screen. A fresh Autoplayer on that host
 * is then asked through Next, once per frame, and its keys are compared with the move the board
 * calls for. The keys are not fed back, so the board stays as the test set it.
 */
using Coilfall.Desktop.Input;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests.Input;

public class AutoplayerTests
{
    /// <summary>The first key the player presses within a few frames.</summary>
    private static GameKey FirstKey(Autoplayer player)
    {
        // Next can return no keys for a frame, so None is reported only after two full paces of
        // silence.
        for (int frame = 0; frame < Autoplayer.Pace * 2; frame++)
        {
            ReadOnlySpan<GameKey> keys = player.Next();
            if (keys.Length > 0)
            {
                return keys[0];
            }
        }
        return GameKey.None;
    }

    private static HeadlessHost Started()
    {
        HeadlessHost host = Hosts.Game();
        host.Game!.TapToStart.Shown = false;
        return host;
    }

    [Fact]
    public void It_starts_the_game_on_the_tap_to_start_screen_and_leaves_a_paused_game_alone()
    {
        HeadlessHost host = Hosts.Game();
        Assert.Equal(GameKey.Drop, FirstKey(new Autoplayer(host)));
        host.Game!.TapToStart.Shown = false;
        host.Game.PausePanel.Shown = true;
        Assert.Equal(GameKey.None, FirstKey(new Autoplayer(host)));
    }

    [Theory]
    [InlineData(5, 5, GameKey.Right)]   // the apple to the right
    [InlineData(5, 1, GameKey.Left)]
    [InlineData(12, 4, GameKey.Down)]
    [InlineData(5, 9, GameKey.Left)]    // nearer across the left edge, which wraps
    public void The_snake_heads_for_the_apple(int appleRow, int appleColumn, GameKey expected)
    {
        HeadlessHost host = Started();
        // Head at (5, 2), neck above it.
        host.Game!.Board((3, 2, CELL_BODY_REAR), (4, 2, CELL_BODY_FRONT), (5, 2, CELL_HEAD), (appleRow, appleColumn, CELL_APPLE));
        // Columns run from 0 to 9 and wrap: from column 2 to 9 is seven steps right but three left
        // (1, 0, 9). With the apple at (12, 4) the seven rows outweigh the two columns, so Down
        // comes first.
        Assert.Equal(expected, FirstKey(new Autoplayer(host)));
    }

    [Fact]
    public void The_snake_goes_round_a_wall_in_its_way()
    {
        HeadlessHost host = Started();
        host.Game!.Board((3, 2, CELL_BODY_REAR), (4, 2, CELL_BODY_FRONT), (5, 2, CELL_HEAD), (6, 2, CELL_WALL), (12, 2, CELL_APPLE));
        Assert.Contains(FirstKey(new Autoplayer(host)), new[] { GameKey.Left, GameKey.Right });
    }

    [Fact]
    public void The_piece_is_moved_over_the_gap_and_dropped()
    {
        HeadlessHost host = Started();
        Main game = host.Game!;
        game.eatApple = true;
        // A floor of blocks with one gap in column 6; a one-column piece of two cells above column 4.
        var cells = new List<(int, int, int)> { (2, 4, CELL_PIECE), (3, 4, CELL_PIECE) };
        // The gap is two rows deep, as tall as the piece, and lies two columns right of it, hence
        // two Rights before the Drop.
        for (int c = 0; c < 10; c++)
        {
            if (c != 6)
            {
                cells.Add((19, c, CELL_BLOCK));
                cells.Add((18, c, CELL_BLOCK));
            }
        }
        game.Board([.. cells]);
        var player = new Autoplayer(host);
        var keys = new List<GameKey>();
        // Five paces leave room for the three keys that matter; Take(3) ignores whatever follows.
        for (int frame = 0; frame < Autoplayer.Pace * 5; frame++)
        {
            foreach (GameKey key in player.Next())
            {
                keys.Add(key);
            }
        }
        Assert.Equal([GameKey.Right, GameKey.Right, GameKey.Drop], keys.Take(3));
    }
}
