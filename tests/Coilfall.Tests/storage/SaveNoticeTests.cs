using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>The pause panel says when the best score cannot be saved, and stops saying it once a save goes through.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Settings in memory whose saves fail for a reason the test sets.</summary>
    private sealed class FailingStore : ISettingsStore, ISettingsSaveStatus
    {
        private readonly MemorySettingsStore values = new();

        public string? SaveProblem { get; set; }

        public bool HasKey(string key) => values.HasKey(key);

        public int GetInt(string key) => values.GetInt(key);

        public void SetInt(string key, int value) => values.SetInt(key, value);

        public void Save() => values.Save();
    }

    private static string? Notice(Main game) => game.saveNotice.Visible ? game.saveNotice.Text : null;

    [Fact]
    public void The_panel_tells_why_the_best_score_is_not_saved_while_it_is_so()
    {
        var store = new FailingStore { SaveProblem = "the disk is full" };
        HeadlessHost host = Games.Open(settings: store);
        Main game = host.Game();
        host.Run(0.2);
        Assert.Null(Notice(game)); // a running game shows no panel, and saves nothing

        host.PressEscape();
        host.Frame();
        Assert.Equal("best score not saved: the disk is full", Notice(game));

        store.SaveProblem = null; // the next save went through
        host.Frame();
        Assert.Null(Notice(game));

        store.SaveProblem = "no permission to write";
        host.PressEscape(); // resume, then end the game: the game-over panel says it too
        host.Frame();
        Main.gameOver = true;
        game.ShowPausePanel();
        host.Frame();
        Assert.Equal("best score not saved: no permission to write", Notice(game));
    }

    [Fact]
    public void A_paused_frame_with_a_failing_save_allocates_nothing_once_the_notice_shows()
    {
        var store = new FailingStore { SaveProblem = "the disk is full" };
        HeadlessHost host = Games.Open(settings: store);
        host.PressEscape();
        host.Run(0.1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(1.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(Notice(host.Game()));
    }

    [Fact]
    public void A_save_that_fails_in_a_pause_goes_through_at_a_later_paused_frame_and_the_notice_goes()
    {
        string blocker = Path.Combine(folder.Root, "not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        string path = Path.Combine(blocker, "settings.json");
        HeadlessHost host = Games.Open(settings: folder.Open(path));
        Main game = host.ScoreAndPause(640);
        Assert.StartsWith("best score not saved: ", Notice(game), StringComparison.Ordinal);

        File.Delete(blocker);
        host.Frame();
        Assert.Null(Notice(game));
        Assert.Equal(640, folder.Open(path).GetInt("record"));
    }
}
