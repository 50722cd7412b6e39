/*
 * Checks the table of the ten best games and the entries it holds. A game passed to ScoreTable.Add
 * either gets a place or joins the dropped-out games, which wait there until TakeDroppedOut hands
 * them over once and empties the list. Higher scores come first, and of equal scores the earlier
 * game. The tests write games as short text such as "500@2", which Games turns into entries and
 * Text turns back for comparing.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

public sealed class ScoreTableTests
{
    /// <summary>
    /// The zero point of the minutes in the test texts. It is in UTC because ScoreEntry keeps its
    /// date in UTC, so Text gets the same minutes back on a machine in any time zone.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 6, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Games written "score@minute", the minute after noon at which each ended.</summary>
    private static ScoreEntry[] Games(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(g => g.Split('@')).Select(p => new ScoreEntry(int.Parse(p[0]), Noon.AddMinutes(int.Parse(p[1])), 10))];

    private static string Text(IEnumerable<ScoreEntry> games) =>
        string.Join(' ', games.Select(g => $"{g.Score}@{(g.Date - Noon).TotalMinutes}"));

    [Theory]
    [InlineData("300@1 500@2 400@3", "500@2 400@3 300@1", "")]
    [InlineData("500@3 500@1 500@2", "500@1 500@2 500@3", "")] // equal scores: the earlier game first, whatever the order they came in
    [InlineData("1@1 2@2 3@3 4@4 5@5 6@6 7@7 8@8 9@9 10@10 11@11 12@12", "12@12 11@11 10@10 9@9 8@8 7@7 6@6 5@5 4@4 3@3", "2@2 1@1")]
    [InlineData("9@1 9@2 9@3 9@4 9@5 9@6 9@7 9@8 9@9 9@10 9@11 9@0", "9@0 9@1 9@2 9@3 9@4 9@5 9@6 9@7 9@8 9@9", "9@10 9@11")]
    [InlineData("0@1 0@1", "0@1", "")] // the same game twice is one game
    public void The_table_keeps_the_ten_best_best_first_and_lets_the_rest_drop_out(string added, string kept, string droppedOut)
    {
        var table = new ScoreTable();
        foreach (ScoreEntry game in Games(added))
        {
            table.Add(game);
        }
        Assert.Equal(kept, Text(table.Entries));
        // Sorted before comparing, as games drop out in the order of the adds. In the fourth case
        // 9@11 is turned away first, and 9@0 then pushes out 9@10.
        Assert.Equal(droppedOut, Text(table.TakeDroppedOut().Order(Comparer<ScoreEntry>.Create(ScoreTable.Compare))));
        Assert.Empty(table.TakeDroppedOut()); // taken once
    }

    /// <summary>Adds the game, checking first that the table foretold whether it would get in.</summary>
    private static int Add(ScoreTable table, string game)
    {
        ScoreEntry entry = Games(game)[0];
        // Asked before the add, because the add changes the table that the answer depends on.
        bool foretold = table.WouldKeep(entry);
        int place = table.Add(entry);
        Assert.True(foretold == place >= 0, $"{game}: foretold {foretold}, got place {place}");
        return place;
    }

    [Fact]
    public void Adding_a_game_tells_its_place_or_that_it_did_not_get_in()
    {
        var table = new ScoreTable();
        foreach (string game in "100@1 90@2 80@3 70@4 60@5 50@6 40@7 30@8 20@9 10@10".Split(' '))
        {
            Add(table, game);
        }
        // Pushes out 10@10, which leaves 20@9 in the last place for the two ties that follow.
        Assert.Equal(0, Add(table, "200@11"));
        Assert.Equal(-1, Add(table, "20@12")); // ties with the last but ended later: out
        Assert.Equal(9, Add(table, "20@0")); // ties with the last and ended earlier: in
        // In the order they left: 10@10 pushed out, 20@12 never let in, 20@9 pushed out by 20@0. A
        // refused game counts as dropped out too, so its replay can also be found and removed.
        Assert.Equal("10@10 20@12 20@9", Text(table.TakeDroppedOut()));
    }

    [Fact]
    public void A_cleared_table_lets_every_game_drop_out_and_takes_no_game_from_before_the_clear()
    {
        var table = new ScoreTable();
        Add(table, "100@1");
        Add(table, "90@2");
        table.Clear(Noon.AddMinutes(30));
        Assert.Empty(table.Entries);
        Assert.Equal("100@1 90@2", Text(table.TakeDroppedOut()));
        Assert.Equal(Noon.AddMinutes(30), table.ClearedAt);
        // The table is empty, so only the time of the clear can keep this game out: it ended at
        // minute 20, before the clear at minute 30. A far lower score from minute 31 gets in.
        Assert.Equal(-1, Add(table, "500@20"));
        Assert.Equal(0, Add(table, "5@31"));
    }

    [Theory]
    [InlineData(-1, 10, null)]
    [InlineData(100, 9, null)]
    [InlineData(100, 10, "../settings.json")]
    [InlineData(100, 10, "folder/game.replay")]
    [InlineData(100, 10, ".hidden")]
    [InlineData(100, 10, "")]
    [InlineData(100, 10, "a game.replay")]
    public void A_game_with_a_score_below_0_an_odd_board_or_a_replay_that_is_not_a_plain_file_name_is_refused(int score, int columns, string? replay)
    {
        Assert.Throws<ArgumentException>(() => new ScoreEntry(score, Noon, columns, replay));
    }

    [Fact]
    public void A_game_keeps_its_time_in_utc()
    {
        var local = new DateTime(2026, 12, 6, 12, 0, 0, DateTimeKind.Local);
        Assert.Equal(local.ToUniversalTime(), new ScoreEntry(1, local, 8).Date);
        Assert.Equal(DateTimeKind.Utc, new ScoreEntry(1, local, 8).Date.Kind);
        // A date with no stated kind must come out as UTC too, and a replay name with digits,
        // hyphens and an underscore is accepted.
        Assert.Equal(DateTimeKind.Utc, new ScoreEntry(1, new DateTime(2026, 1, 1), 8, "2026-01-01_a.replay").Date.Kind);
    }
}
