using Coilfall.Platform;
using static Coilfall.Cells;

namespace Coilfall.Tests.Control;

public sealed class WholeGameTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "coilfall-game-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter warnings = new();

    private string SettingsFile => Path.Combine(folder, "settings.json");

    public void Dispose()
    {
        warnings.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private int StoredRecord() => new FileSettingsStore(SettingsFile, warnings).GetInt("record");

    [Fact]
    public void A_game_runs_from_the_menu_to_game_over_and_back_and_the_best_score_stays()
    {
        var host = new HeadlessHost(Games.Width, Games.NormalHeight, new SeededRandom(11), new FileSettingsStore(SettingsFile, warnings));
        host.LoadScreen(0);
        Assert.Equal(0, StoredRecord()); // the first run wrote the key
        host.PressButton("StartGameButton");
        Main game = host.Game();

        // The first snake stands over its apple in column 0.
        game.SetBoard("""
            R.........
            N.........
            H.........
            ..........
            ..........
            ..........
            A.........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            """);
        host.FirstTouch();
        host.Run(3.1);
        Assert.True(game.eatApple);

        // Drag the piece down three rows for three points, then let it fall the rest of the way.
        host.Swipe(0, 0, 36, 1000);
        foreach (float y in new[] { 930f, 860f, 790f })
        {
            host.DragTo(36, y, 0, -70);
        }
        Assert.Equal(3, game.score);
        host.RunUntil(host.GameTime + 6);
        Assert.Equal(11, game.score); // 3 for the drag, 8 for the landing
        for (int row = 16; row < 20; row++)
        {
            Assert.Equal(CELL_BLOCK, game._field[row, 0]);
        }

        // From here the snakes fall by themselves until one crashes or the stack reaches the top.
        while (!Main.gameOver && host.GameTime < 1000)
        {
            host.Frame();
        }
        Assert.True(Main.gameOver);
        Assert.True(game.gameOverText.Shown);
        Assert.False(game.continueButton.Enabled);
        int best = game.score;
        Assert.True(best >= 11);
        host.Frame(); // the panel's first frame keeps the score
        Assert.Equal(best.ToString(), game.scoreOnPause.Text);
        Assert.Equal(best, StoredRecord());

        host.PressButton("AnewButton");
        Main second = host.Game();
        Assert.NotSame(game, second);
        Assert.False(Main.gameOver);
        Assert.Equal(0, second.score);
        host.PressEscape();
        host.Frame(); // a lower score leaves the best alone
        Assert.Equal(best, StoredRecord());

        host.PressButton("BakeToMenu");
        Assert.Equal(0, host.ScreenIndex);
        Assert.Equal(best.ToString(), host.Menu!.Record!.Text);
        Assert.Equal(best, StoredRecord());
        Assert.Equal("", warnings.ToString());
    }
}
