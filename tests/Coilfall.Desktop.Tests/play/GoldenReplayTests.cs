using Coilfall.Desktop.Play;
using Coilfall.Desktop.Sound;

namespace Coilfall.Desktop.Tests.Play;

/// <summary>
/// The golden replays in tests/golden: recorded games that must play to the dump kept beside each
/// for as long as the rules version stays. A change to the rules that plays one differently raises
/// the rules version and says why in the changelog; then the files are made again (tests/golden/README.md).
/// </summary>
public sealed class GoldenReplayTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "golden");

    public static TheoryData<string> Names => [.. Directory.GetFiles(Folder, "*.replay").Select(p => Path.GetFileNameWithoutExtension(p)).Order()];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_golden_replay_plays_to_its_kept_dump(string name)
    {
        (int exit, string output, string error) = Cli.Run("--replay", Path.Combine(Folder, name + ".replay"), "--headless", "--dump-state");
        Assert.True(exit == 0, error);
        Dump expected = Dump.Parse(File.ReadAllText(Path.Combine(Folder, name + ".dump")));
        Dump played = Dump.Parse(output);
        // A reader ignores the lines it does not know: a line added to the dump later leaves the kept ones standing.
        foreach (string line in expected.Text.Split('\n').TakeWhile(l => l.Length > 0))
        {
            Assert.True(played.Text.Split('\n').Contains(line), $"{name} no longer plays to '{line}': a change of the rules raises ReplayFile.Rules and says why in the changelog");
        }
        Assert.Equal(expected.Board, played.Board);
    }

    [Fact]
    public void The_golden_replays_reach_walls_every_item_the_turtle_the_thorns_and_both_boards()
    {
        var seen = new HashSet<char>();
        var columns = new HashSet<int>();
        bool thorns = false;
        foreach (string name in Names)
        {
            using var reader = new StreamReader(Path.Combine(Folder, name + ".replay"));
            ReplayFile replay = ReplayFile.Read(reader);
            Session session = Session.Create(Desktop.Options.Parse(["--replay", name, "--headless"]), replay);
            using SoundBoard sound = SoundBoard.Silent(session.Settings);
            using var run = new GameRun(session, replay.Width, replay.Height, sound, null);
            while (run.ReplayStep())
            {
                if (run.Host.Game is { } game)
                {
                    foreach (int code in game._field)
                    {
                        seen.Add(BoardText.Symbol(code));
                    }
                    columns.Add(game.right_border - game.left_border);
                    thorns |= game.thornleft.Shown;
                }
            }
        }
        Assert.Superset(new HashSet<char>("WBEGU"), seen);
        Assert.Equal([8, 10], columns.Order());
        Assert.True(thorns, "no golden replay reaches the thorns");
    }
}
