using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Tests.Scenes;

public class BestGamesTableTests
{
    private static readonly DateTime Noon = new(2026, 12, 6, 12, 0, 0, DateTimeKind.Utc);

    private static (BestGamesTable Table, Screen Screen) Table(bool fullDates)
    {
        var screen = new Screen(0);
        SceneObject group = screen.Add(new SceneObject("group") { Shown = false });
        return (BestGamesTable.Build(screen, group, 0, 8, 10, 0.8f, 0.4f, 50, fullDates), screen);
    }

    private static string[] Line(BestGamesTable table, int row) => [.. Enumerable.Range(0, 4).Select(c => table.Cell(row, c).Text)];

    [Fact]
    public void The_table_shows_each_game_in_its_place_aligned_by_column_and_marks_the_one_asked_for()
    {
        (BestGamesTable table, _) = Table(fullDates: false);
        ScoreEntry[] games = [new(1520, Noon, 10), new(300, Noon.AddDays(40), 8, "b.replay"), new(300, Noon.AddDays(41), 10)];
        table.Show(games, 1);

        Assert.True(table.Group.Shown);
        Assert.Equal(["#", "Score", "Date", "Board"], Line(table, 0));
        Assert.Equal(["1", "1520", Noon.ToLocalTime().ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture), "10"], Line(table, 1));
        Assert.Equal(["2", "300", BestGamesTable.Day(Noon.AddDays(40), false), "8"], Line(table, 2));
        Assert.Equal(["", "", "", ""], Line(table, 4));
        Assert.Equal([TextAlign.Right, TextAlign.Right, TextAlign.Left, TextAlign.Right], Enumerable.Range(0, 4).Select(c => table.Cell(1, c).Align));
        Assert.All(Enumerable.Range(1, BestGamesTable.Rows), row => Assert.Equal(table.RowY(row - 1), table.Cell(row, 1).Position.Y, 3));
        Assert.True(table.Mark.Shown);
        Assert.Equal(table.RowY(1), table.Mark.Position.Y);

        table.Show(games[..1], -1);
        Assert.False(table.Mark.Shown);
        Assert.Equal(["", "", "", ""], Line(table, 2));
        table.Show(games, 3);                   // a place beyond the games shown marks nothing
        Assert.False(table.Mark.Shown);
    }

    [Fact]
    public void A_full_date_has_the_year_and_the_day_is_the_players_own()
    {
        DateTime lateEvening = new DateTime(2026, 12, 31, 23, 30, 0, DateTimeKind.Utc);
        Assert.Equal(lateEvening.ToLocalTime().ToString("d MMM yyyy", System.Globalization.CultureInfo.InvariantCulture), BestGamesTable.Day(lateEvening, true));
        Assert.Matches("^[0-9]{1,2} [A-Z][a-z]{2}$", BestGamesTable.Day(lateEvening, false));
    }
}
