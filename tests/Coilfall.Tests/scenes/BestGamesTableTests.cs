/*
 * Builds a BestGamesTable on an otherwise empty screen, shows lists of games in it and reads back
 * the text, alignment and position of its cells. Row 0 of the cells is the heading, so the game at
 * index i stands in row i + 1, while RowY and the marked place count from 0. The text of a date is
 * tested apart, with the time zone passed in.
 */
using System.Globalization;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Tests.Scenes;

public class BestGamesTableTests
{
    private static readonly DateTime Noon = new(2026, 12, 6, 12, 0, 0, DateTimeKind.Utc);

    private static (BestGamesTable Table, Screen Screen) Table(bool fullDates)
    {
        var screen = new Screen(0);
        // Hidden at first, so that finding it shown later is the work of Show.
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
        // The expected day comes from Day itself because it depends on the zone of the machine
        // running the test.
        Assert.Equal(["1", "1520", BestGamesTable.Day(Noon, false), "10"], Line(table, 1));
        Assert.Equal(["2", "300", BestGamesTable.Day(Noon.AddDays(40), false), "8"], Line(table, 2));
        // Three games fill rows 1 to 3; row 4 is the first without one.
        Assert.Equal(["", "", "", ""], Line(table, 4));
        Assert.Equal([TextAlign.Right, TextAlign.Right, TextAlign.Left, TextAlign.Right], Enumerable.Range(0, 4).Select(c => table.Cell(1, c).Align));
        // Empty rows are placed too. The last 3 is the number of decimals compared.
        Assert.All(Enumerable.Range(1, BestGamesTable.Rows), row => Assert.Equal(table.RowY(row - 1), table.Cell(row, 1).Position.Y, 3));
        Assert.True(table.Mark.Shown);
        Assert.Equal(table.RowY(1), table.Mark.Position.Y);

        // Fewer games than before: the old texts in row 2 must be cleared, and -1 marks none.
        table.Show(games[..1], -1);
        Assert.False(table.Mark.Shown);
        Assert.Equal(["", "", "", ""], Line(table, 2));
        table.Show(games, 3);                   // a place beyond the games shown marks nothing
        Assert.False(table.Mark.Shown);
    }

    // The day is the one in the player's zone, which need not be the day in UTC.
    public static TheoryData<string, DateTimeKind, int, bool, string> Days => new()
    {
        { "2026-12-31 23:30", DateTimeKind.Utc, 2, true, "1 Jan 2027" },
        { "2026-12-31 23:30", DateTimeKind.Utc, 2, false, "1 Jan" },
        { "2026-12-31 23:30", DateTimeKind.Utc, 0, true, "31 Dec 2026" },
        { "2027-01-01 03:00", DateTimeKind.Utc, -5, true, "31 Dec 2026" },
        { "2026-12-06 09:00", DateTimeKind.Utc, 0, false, "6 Dec" },
        { "2026-12-31 23:30", DateTimeKind.Unspecified, 2, true, "1 Jan 2027" }, // taken as UTC
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_date_shows_the_day_in_the_players_zone_and_a_full_date_the_year(string time, DateTimeKind kind, int hoursFromUtc, bool withYear, string expected)
    {
        // SpecifyKind only labels the time and shifts nothing: 23:30 in UTC at +2 is 01:30 on the
        // next day, hence 1 Jan 2027.
        DateTime ended = DateTime.SpecifyKind(DateTime.Parse(time, CultureInfo.InvariantCulture), kind);
        // A made-up zone has a fixed offset and no daylight saving, so the result does not hang on
        // the machine's zone data.
        TimeZoneInfo zone = TimeZoneInfo.CreateCustomTimeZone($"UTC{hoursFromUtc:+0;-0;+0}", TimeSpan.FromHours(hoursFromUtc), "test zone", "test zone");

        Assert.Equal(expected, BestGamesTable.Day(ended, withYear, zone));
    }
}
