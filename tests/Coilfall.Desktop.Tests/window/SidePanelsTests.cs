/*
 * SidePanels is laid out for windows of given sizes and its panels and table are then read back.
 * In each test a PlayerRun supplies the host and the run, View.For fits the host's screen to the
 * window size, and Update places the panels and fills the table from the run's present state.
 * Update must therefore be called again after a score changes.
 */
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Window;

/// <summary>
/// The wide layout's panels beside the board and the menu: shown where the window has room for
/// them, beside the board and inside the window, and the best games with this game's place.
/// </summary>
public sealed class SidePanelsTests : InFolder
{
    /// <summary>
    /// One time for all scores, so that only the score itself can order them.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 6, 12, 0, 0, DateTimeKind.Utc);

    public static TheoryData<int, int, bool> Windows => new()
    {
        { 800, 600, true },
        { 1280, 720, true },
        { 1920, 1080, true },
        { 3840, 2160, true },
        { 1100, 1000, true },
        { 950, 1000, false },   // near square: a panel would be narrower than its lines
        { 540, 960, false },
        { 450, 975, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Wide_windows_show_a_panel_on_each_side_of_the_board_and_portrait_ones_none(int width, int height, bool wide)
    {
        foreach (bool inGame in new[] { true, false })
        {
            using var player = new PlayerRun(Folder, inGame ? ["--play"] : []);
            var sides = new SidePanels(besideGame: inGame);
            View view = View.For(player.Host.Screen, width, height);

            sides.Update(view, player.Run);

            Assert.Equal(wide, sides.Shown);
            if (!wide)
            {
                continue;
            }
            // The board's box from its centre and size. Scene heights grow upwards, hence Top
            // minus Bottom, while the result is in window pixels.
            Rectangle box = view.Rect((view.Left + view.Right) / 2, (View.Top + View.Bottom) / 2, view.Right - view.Left, View.Top - View.Bottom);
            // Panels nested inside another have a parent and would upset the count of two.
            Panel[] panels = [.. sides.Screen.Objects.OfType<Panel>().Where(p => p.Parent is null)];
            Assert.Equal(2, panels.Length);
            foreach (Panel panel in panels)
            {
                Rectangle r = view.Rect(panel);
                Assert.True(r.X >= 0 && r.X + r.Width <= width && r.Y >= 0 && r.Y + r.Height <= height, $"{panel.Name} leaves the window");
                Assert.True(r.X + r.Width <= box.X || r.X >= box.X + box.Width, $"{panel.Name} lies over the board's box");
            }
        }
    }

    [Fact]
    public void The_best_games_show_this_game_at_the_place_its_score_takes_now_marked()
    {
        var store = new FileSettingsStore(In("settings.json"), TextWriter.Null);
        // Six scores for a table of five rows, so one is left out even before this game takes a
        // place.
        foreach (int score in new[] { 500, 300, 100, 90, 80, 70 })
        {
            store.Scores.Add(new ScoreEntry(score, Noon, 10));
        }
        // Saved before the run below is created, which opens on the same folder.
        store.Save();
        using var player = new PlayerRun(Folder, "--play");
        var sides = new SidePanels(besideGame: true);
        View view = View.For(player.Host.Screen, 1280, 720);

        player.Game.score = 200;
        sides.Update(view, player.Run);
        Assert.Equal(["500", "300", "200", "100", "90"], Scores(sides.Table));
        Assert.True(sides.Table.Mark.Shown);
        // 200 comes third, after 500 and 300. RowY counts the games from 0, so that is 2, while
        // Cell in Scores counts them from 1.
        Assert.Equal(sides.Table.RowY(2), sides.Table.Mark.Position.Y);

        // Below the fifth, the five best show alone.
        player.Game.score = 10;
        // The same panels are updated again, so this also checks that a mark once shown is taken
        // away.
        sides.Update(view, player.Run);
        Assert.Equal(["500", "300", "100", "90", "80"], Scores(sides.Table));
        Assert.False(sides.Table.Mark.Shown);
    }

    private static string[] Scores(BestGamesTable table) => [.. Enumerable.Range(1, 5).Select(row => table.Cell(row, 1).Text)];
}
