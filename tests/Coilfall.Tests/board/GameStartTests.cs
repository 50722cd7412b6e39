/*
 * Checks what a game looks like the moment it opens, starts again or is paused. Most tests open a
 * headless host, take its Main and compare fields, tiles and the stored best score; one builds the
 * game screen itself and starts only the game controller. Pausing is read from two places, the
 * shared panel and the host's clock rate, where 0 means stopped. Main.gameOver is static, so it
 * outlives one game, and tests set it only after the game under test is open.
 */
using System.Numerics;
using Coilfall.Platform;

namespace Coilfall.Tests.Board;

public class GameStartTests
{
    /// <summary>
    /// Height divided by width picks the layout: 2160 / 1080 = 2 and 960 / 540 = 1.78 give the
    /// normal one, while 2340 / 1080 and 975 / 450, both 2.17, give the tall one. The sum is 34 per
    /// playable column, so columns 0 to 9 make 340 and columns 1 to 8 make 272; one_persent is a
    /// hundredth of it.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, 0, 10, 72, 3.4, 340, 1)]
    [InlineData(1080, 2340, 1, 9, 135, 2.72, 272, 2)]
    [InlineData(540, 960, 0, 10, 72, 3.4, 340, 1)]
    [InlineData(450, 975, 1, 9, 135, 2.72, 272, 2)]
    public void The_layout_follows_the_screen_ratio(int width, int height, int left, int right, int move, double persent, int sum, float garnetScale)
    {
        var host = new HeadlessHost(width, height, new SeededRandom(3), new MemorySettingsStore());
        host.LoadScreen(1);
        Main game = host.Game();
        Assert.Equal((left, right, move, persent, sum), (game.left_border, game.right_border, game.one_block_move, game.one_persent, game.sum_field));
        Assert.Equal(new Vector3(garnetScale), game.GarnetPanel.Scale);
        // The tall arrays are 9 wide, not 8: column 0 exists but is not played, so column numbers
        // index the arrays directly in both layouts.
        Assert.Equal((20, right), (game._field.GetLength(0), game._field.GetLength(1)));
        Assert.Equal((20, right), (game._allBlocks.GetLength(0), game._allBlocks.GetLength(1)));
    }

    [Fact]
    public void Tiles_stand_one_unit_per_cell_and_the_tall_layout_has_none_in_column_0()
    {
        Main game = Games.Open(tall: true).Game();
        for (int r = 0; r < 20; r++)
        {
            Assert.Null(game._allBlocks[r, 0]);
            for (int c = 1; c < 9; c++)
            {
                // Rows count downwards while y grows upwards, hence 20 - r: row 0 stands at y 20
                // and row 19 at y 1.
                Assert.Equal(new Vector3(c, 20 - r, 90), game._allBlocks[r, c].Position);
                // The first spawn has already turned the new snake's head down, and the screen
                // opens with its apple drawn.
                Picture expected = game._field[r, c] switch
                {
                    Cells.CELL_HEAD => game.Head[2],
                    Cells.CELL_APPLE => game.apple,
                    _ => game.block.Picture,
                };
                Assert.Same(expected, game._allBlocks[r, c].Picture);
                Assert.Equal(game._field[r, c] > 0, game._allBlocks[r, c].Shown);
            }
        }
        Assert.Equal(new Vector3(1, 20, 90), game._allBlocks[0, 1].Position);
        Assert.Equal(new Vector3(8, 1, 90), game._allBlocks[19, 8].Position);
    }

    [Fact]
    public void The_first_run_stores_a_best_score_of_0_and_a_kept_one_stays()
    {
        var fresh = new MemorySettingsStore();
        Games.Open(settings: fresh);
        Assert.True(fresh.HasKey("record"));
        Assert.Equal(0, fresh.GetInt("record"));
        // Only a lower bound, because opening the whole screen also runs the menu controller,
        // which may save too. The exact count is checked with the game controller alone.
        Assert.True(fresh.SaveCount >= 1);

        var kept = new MemorySettingsStore();
        kept.SetInt("record", 777);
        Games.Open(settings: kept);
        Assert.Equal(777, kept.GetInt("record"));
    }

    [Fact]
    public void Game_start_by_itself_makes_and_saves_the_best_score_and_keeps_a_kept_one()
    {
        // The game screen's menu controller would make the key too: start the game controller alone.
        static MemorySettingsStore StartGameAlone(MemorySettingsStore settings)
        {
            var host = new HeadlessHost(Games.Width, Games.NormalHeight, new SeededRandom(1), settings);
            Screen screen = Coilfall.Scenes.ScreenBuilder.Build(1, host.Engine, host.Pictures);
            screen.Game!.Start();
            return settings;
        }

        MemorySettingsStore fresh = StartGameAlone(new MemorySettingsStore());
        Assert.True(fresh.HasKey("record"));
        Assert.Equal(0, fresh.GetInt("record"));
        Assert.Equal(1, fresh.SaveCount);

        var kept = new MemorySettingsStore();
        kept.SetInt("record", 777);
        Assert.Equal(777, StartGameAlone(kept).GetInt("record"));
        // The save happens even when the key was already there, so a start costs one save either
        // way.
        Assert.Equal(1, kept.SaveCount);
    }

    [Fact]
    public void A_restart_after_a_game_over_begins_afresh()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        // The flag has to be set before ShowPausePanel, which reads it to choose between the
        // ordinary and the game-over form.
        Main.gameOver = true;
        game.ShowPausePanel();
        Assert.Equal(0, host.ClockRate);
        host.Press(host.Screen!.Buttons.Single(b => b.Name == "AnewButton"));
        host.Frame();
        // The restart loads the screen anew, so the Main has to be fetched again; the old
        // reference still points at the ended game.
        Main next = host.Game();
        Assert.NotSame(game, next);
        Assert.False(Main.gameOver);
        Assert.False(next.gameOverText.Shown);
        Assert.False(next.PausePanel.Shown);
        Assert.Equal(1, host.ClockRate);
        Assert.Equal(1.0f, next.speed);
    }

    [Fact]
    public void ShowPausePanel_turns_the_panel_into_its_game_over_form_only_when_it_is_closed()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        host.PressEscape(); // an ordinary pause
        host.Frame();
        Assert.True(game.PausePanel.Shown);
        Assert.False(game.gameOverText.Shown);
        Assert.True(game.continueButton.Enabled);
        Assert.Equal(0, host.ClockRate);
        host.Engine.Clock.Rate = 0.5; // to see that nothing touches the rate either
        Main.gameOver = true;
        game.ShowPausePanel();
        Assert.False(game.gameOverText.Shown);
        Assert.True(game.continueButton.Enabled);
        Assert.Equal(0.5, host.ClockRate);

        // A second host is needed because the first one's panel is already open, and an open panel
        // is left as it is. The flag is set again after opening, since a starting game clears it.
        HeadlessHost other = Games.Open();
        Main ended = other.Game();
        Main.gameOver = true;
        ended.ShowPausePanel();
        Assert.True(ended.gameOverText.Shown);
        Assert.False(ended.continueButton.Enabled);
        Assert.True(ended.PausePanel.Shown);
        Assert.Equal(0, other.ClockRate);
    }

    [Fact]
    public void The_menu_and_the_game_share_one_pause_panel()
    {
        HeadlessHost host = Games.Open();
        Assert.Same(host.Game().PausePanel, host.Menu!.PausePanel);
    }
}
