using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Play;

/// <summary>
/// A game left by closing the window, or lost to a crash or a kill, is kept in the state folder and
/// offered on the next start's menu; continued, it stands as it was left and counts once, when it
/// ends; a new game started instead drops it, and then it counts as ended where it was left.
/// </summary>
public sealed class ResumeTests : InFolder
{
    private string Kept => KeptGameFile.PathFor(Path.Combine(Folder, "state"), In("settings.json"));

    /// <summary>A game played for points, then steered on for a while: a board with a piece landed and a snake under way.</summary>
    private static void PlayAWhile(PlayerRun player)
    {
        player.PlayForPoints();
        player.Wait(20);
        player.Press(KeyboardKey.Left);
        player.Wait(25);
    }

    /// <summary>The window closes: its last frame pauses a running game, as the window's does.</summary>
    private static void Close(PlayerRun player)
    {
        FrameInput last = player.Run.BeginLiveFrame(Session.FixedFrame);
        player.Run.Driver.PauseIfRunning(last);
        player.Run.Step();
    }

    /// <summary>The dump but its frame count, which a continued game counts from its own start.</summary>
    private static string Standing(string dump) => string.Join('\n', dump.Split('\n').Where(line => !line.StartsWith("frame ", StringComparison.Ordinal)));

    [Fact]
    public void A_game_left_by_closing_is_offered_first_on_the_menu_and_continued_as_it_was_then_counts_once_when_it_ends()
    {
        string closed;
        using (var player = new PlayerRun(Folder, "--play"))
        {
            PlayAWhile(player);
            Close(player);
            closed = player.Dump();
            Assert.StartsWith("state paused", closed);
        }
        Assert.True(File.Exists(Kept));

        var again = new PlayerRun(Folder);
        Assert.Empty(again.Keeper.Scores.Entries);   // kept, it has not ended
        Button first = again.Host.Screen!.Buttons[0];
        Assert.Equal(("ContinueKeptButton", $"Continue (score {Dump.Parse(closed).Score})", "Enter"), (first.Name, first.Caption, first.KeyHint));
        Assert.Equal("", again.Button("StartGameButton").KeyHint);
        again.Press(KeyboardKey.Enter);
        Assert.Equal(Standing(closed), Standing(again.Dump()));

        // Played on to its end, it enters the table once, with its whole recording as its replay.
        again.Press(KeyboardKey.Escape);
        again.Press(KeyboardKey.Down);
        again.WaitForTheEnd();
        string ended = again.Dump();
        ScoreEntry entry = Assert.Single(again.Keeper.Scores.Entries);
        Assert.Equal(Dump.Parse(ended).Score, entry.Score);
        (int exit, string replayed, string error) = Cli.Run("--replay", Path.Combine(Folder, entry.Replay!), "--headless", "--dump-state");
        Assert.True(exit == 0, error);
        Assert.Equal(Standing(ended), Standing(replayed));
        again.Dispose();
        Assert.False(File.Exists(Kept), "a game that ended is no longer kept");
    }

    [Fact]
    public void A_game_lost_to_a_kill_continues_from_what_its_writer_had_written_paused()
    {
        string killed;
        byte[] written;
        using (var player = new PlayerRun(Folder, "--play"))
        {
            PlayAWhile(player);
            killed = player.Dump();
            // The writer keeps up off the frames: wait for it to have every frame so far, as a kill would find it.
            long frames = Dump.Parse(killed).Frame;
            for (int tries = 0; tries < 100 && FrameLines(Kept) < frames; tries++)
            {
                Thread.Sleep(50);
            }
            written = File.ReadAllBytes(Kept);
        }
        // A kill leaves the file as the writer left it, its last line maybe cut in two.
        File.WriteAllBytes(Kept, written[..^3]);

        using var again = new PlayerRun(Folder);
        again.Press(KeyboardKey.Enter);
        Dump continued = Dump.Parse(again.Dump());
        Dump before = Dump.Parse(killed);
        Assert.Equal(("paused", before.Score), (continued.State, continued.Score));
        // The last frame cut off is lost: the snake may stand one step behind.
        Assert.Equal(before.Board.Count(row => row.Contains('#')), continued.Board.Count(row => row.Contains('#')));
    }

    private static long FrameLines(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n').Count(line => line.Length > 0 && char.IsAsciiDigit(line[0]));
        }
        catch (IOException)
        {
            return 0;
        }
    }

    [Fact]
    public void Starting_a_new_game_instead_asks_first_then_drops_the_kept_game_which_counts_where_it_was_left()
    {
        int score;
        using (var player = new PlayerRun(Folder, "--play"))
        {
            PlayAWhile(player);
            Close(player);
            score = player.Game.score;
        }
        using var again = new PlayerRun(Folder);
        new PlayerOptions(again.Session.Settings).SeenGuide = true;
        Button start = again.Button("StartGameButton");
        again.Click(start);
        Assert.Equal((0, "Sure? Start again"), (again.Host.ScreenIndex, start.Caption));
        Assert.True(File.Exists(Kept));
        again.Click(start);
        Assert.Equal(1, again.Host.ScreenIndex);
        Assert.False(File.Exists(Kept));
        ScoreEntry entry = Assert.Single(again.Keeper.Scores.Entries);
        Assert.Equal(score, entry.Score);
        Assert.True(again.Keeper.HasReplay(entry));
    }

    [Fact]
    public void A_daily_game_kept_is_still_its_days_game_when_continued_and_counts_for_its_day()
    {
        using (var player = new PlayerRun(Folder))
        {
            player.Click(player.Button("DailyButton"));
            player.Click(player.Button("PlayDailyButton"));
            PlayAWhile(player);
            Close(player);
        }
        using var again = new PlayerRun(Folder);
        again.Press(KeyboardKey.Enter);
        Assert.StartsWith("state paused", again.Dump());
        again.Press(KeyboardKey.Escape);
        again.Press(KeyboardKey.Down);
        again.WaitForTheEnd();
        Assert.Equal(again.Game.score, again.Keeper.Daily.Of(DailyGame.Today)?.Score);
    }

    [Theory]
    [InlineData("over")]
    [InlineData("menu")]
    [InlineData("not started")]
    [InlineData("damaged")]
    public void Only_a_game_still_going_is_kept_and_a_damaged_one_is_moved_aside_with_a_warning(string how)
    {
        using (var player = new PlayerRun(Folder, "--play"))
        {
            if (how != "not started")
            {
                PlayAWhile(player);
            }
            switch (how)
            {
                case "over":
                    player.Press(KeyboardKey.Down);
                    player.WaitForTheEnd();
                    break;
                case "menu":
                    player.Press(KeyboardKey.Escape);
                    player.Press(KeyboardKey.Backspace);
                    break;
            }
            Close(player);
        }
        if (how == "damaged")
        {
            File.WriteAllText(Kept, "coilfall-replay 1\nseed seven\n");
        }
        var warnings = new StringWriter();
        TextWriter error = Console.Error;
        Console.SetError(warnings);
        try
        {
            using var again = new PlayerRun(Folder);
            Assert.DoesNotContain(again.Host.Screen!.Buttons, b => b.Name == "ContinueKeptButton");
            Assert.Equal("Enter", again.Button("StartGameButton").KeyHint);
        }
        finally
        {
            Console.SetError(error);
        }
        Assert.False(File.Exists(Kept));
        Assert.Equal(how == "damaged", File.Exists(Kept + ".bad"));
        Assert.Equal(how == "damaged", warnings.ToString().Contains("cannot be continued", StringComparison.Ordinal));
    }
}
