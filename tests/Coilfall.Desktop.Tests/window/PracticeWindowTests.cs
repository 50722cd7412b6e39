/*
 * A first run on a settings file earns one best score, and a session on the same file then opens
 * that game in the viewer and plays on from it. Two callbacks steer the session: BeforeViewerFrame
 * presses keys by the count of viewer frames, and the watch function looks at the host behind each
 * painted frame. They share that count, which tells the watch function when the practice game has
 * begun.
 */
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Window;

/// <summary>Play from here on a best game in the window: a practice game beside the player's run, which keeps nothing of it.</summary>
public sealed class PracticeWindowTests : InFolder
{
    [WindowFact]
    public void A_best_game_played_on_from_the_viewer_ends_as_a_practice_game_that_enters_nothing_and_changes_no_best_score()
    {
        using (var game = new PlayerRun(Folder, "--play"))
        {
            game.PlayForPoints();
            game.Press(KeyboardKey.Down);
            game.WaitForTheEnd();
        }
        // Read after the first run is disposed, so a difference at the end can only come from the
        // session below.
        string settings = File.ReadAllText(In("settings.json"));

        Session session = Session.Create(Options.Parse(["--settings", In("settings.json"), "--size", "540x960", "--max-fps", "0"]), null);
        BestGamesWindowTests.ChooseTheFirstBestGame(session);
        int viewed = 0;
        session.BeforeViewerFrame = input =>
        {
            // To the end, thirty frames back (which pauses the viewer), then Enter: play on from there.
            switch (++viewed)
            {
                case 40:
                    input.Pressed.Add(KeyboardKey.End);
                    break;
                case 41:
                    input.Pressed.AddRange(Enumerable.Repeat(KeyboardKey.Comma, 30));
                    break;
                case 42:
                    input.Pressed.Add(KeyboardKey.Enter);
                    break;
            }
        };
        HeadlessHost? player = null;
        HeadlessHost? practice = null;
        bool ended = false;
        int exit = GameWindow.Run(session, watch: frame =>
        {
            player ??= frame.Host;
            if (viewed == 42 && !ReferenceEquals(frame.Host, player))
            {
                practice = frame.Host;
                // Main.gameOver is static, not tied to one host, so it is read only while the
                // practice game is the one painted.
                ended = Main.gameOver;
            }
            // The frame limit turns a game that never ends into a failed assertion instead of a
            // test that hangs.
            return ended || frame.Number > 20_000;
        });

        Assert.Equal(0, exit);
        Assert.True(viewed == 42, $"the viewer lets go once the game is played on, not after {viewed} frames");
        Assert.NotNull(practice);
        Assert.True(ended, "the practice game, left to itself, ended");
        Assert.Equal(settings, File.ReadAllText(In("settings.json")));
        // The one entry is the first run's; a practice game that was entered would make it two.
        Assert.Single(new FileSettingsStore(In("settings.json"), TextWriter.Null).Scores.Entries);
    }
}
