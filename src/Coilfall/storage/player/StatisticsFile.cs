/*
 * Turns the statistics and the daily results into JSON and back, through plain classes that mirror
 * the stored shape. Reading deserializes a whole part, checks its values, rebuilds the live object
 * with its Saved method and hands that to the caller's keep callback. The returned text tells what
 * was wrong, or is null; keep is not called when the part is refused whole. Writing goes the other
 * way, through the From methods, into a JSON object the caller has already opened.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coilfall.Platform;

/// <summary>
/// The settings file's parts of the statistics and the daily games. "stats": an object of the
/// totals of each board ("wide", "tall"), the last games ("games") and the time of the last reset
/// ("reset"). "daily": a list of the days' best games. Each is read on its own, like every part:
/// a damaged one is left out whole (the statistics start afresh) and costs nothing else; a game
/// or a day that cannot be is left out alone.
/// </summary>
internal static class StatisticsFile
{
    public const string StatsKey = "stats";
    public const string DailyKey = "daily";

    public static string? ReadStats(JsonElement value, Action<Statistics> keep)
    {
        StatsJson? read;
        try
        {
            read = value.Deserialize(SettingsJson.Default.StatsJson);
        }
        catch (JsonException)
        {
            return "is damaged; the statistics start afresh";
        }
        // A missing board counts as empty totals and passes; a JSON null for the whole part does
        // not.
        if (read is null || (read.Wide ?? new()).Problem() is not null || (read.Tall ?? new()).Problem() is not null)
        {
            return "holds totals that cannot be; the statistics start afresh";
        }
        var games = new List<PlayedGame>();
        int damaged = 0;
        foreach (GameJson game in read.Games ?? [])
        {
            GameFigures figures = game.Figures();
            if (figures.Problem() is not null || ScoreEntry.Problem(game.Score, game.Columns, null) is not null)
            {
                // Only the game's entry goes. The totals are stored separately, so they still
                // include whatever it added to them.
                damaged++;
                continue;
            }
            games.Add(new PlayedGame(ScoreEntry.ToUtc(game.Date), game.Score, game.Columns, figures));
        }
        // Saved sums both boards into All, drops games that ended at or before the reset and keeps
        // the latest 100.
        keep(Statistics.Saved(read.Wide ?? new(), read.Tall ?? new(), games, read.Reset is { } reset ? ScoreEntry.ToUtc(reset) : null));
        int count = read.Games?.Count ?? 0;
        // Damage is reported before length: 120 games with 3 damaged give "3 of 120", while 120
        // sound ones give the message about the last 100.
        return damaged > 0 ? $"{damaged} of {count} games are damaged and left out"
            : count > Statistics.RecentGames ? $"holds {count} games; the last {Statistics.RecentGames} are kept"
            : null;
    }

    public static string? ReadDaily(JsonElement value, Action<DailyResults> keep)
    {
        List<DayJson>? read;
        try
        {
            read = value.Deserialize(SettingsJson.Default.ListDayJson);
        }
        catch (JsonException)
        {
            return "is damaged; the daily results start afresh";
        }
        var results = new List<DailyResult>();
        int damaged = 0;
        foreach (DayJson day in read ?? [])
        {
            // Absent figures are accepted, and so is an absent replay; a replay that is given must
            // be a plain file name.
            if (ScoreEntry.Problem(day.Score, day.Columns, day.Replay) is not null || day.Figures?.Problem() is not null)
            {
                damaged++;
                continue;
            }
            results.Add(new DailyResult(day.Day, day.Score, day.Columns, day.Replay, day.Figures));
        }
        keep(DailyResults.Saved(results));
        return damaged > 0 ? $"{damaged} of {read?.Count ?? 0} days are damaged and left out" : null;
    }

    public static void Write(Utf8JsonWriter json, Statistics stats, DailyResults daily)
    {
        // A reset is written even with no games, because JoinedWith needs its time to keep out
        // older games that another copy still holds.
        if (stats.All.Games > 0 || stats.ResetAt is not null)
        {
            json.WritePropertyName(StatsKey);
            JsonSerializer.Serialize(json, StatsJson.From(stats), SettingsJson.Default.StatsJson);
        }
        if (daily.Results.Count > 0)
        {
            json.WritePropertyName(DailyKey);
            JsonSerializer.Serialize(json, [.. daily.Results.Select(DayJson.From)], SettingsJson.Default.ListDayJson);
        }
    }
}

/// <summary>
/// The sum over both boards is not stored, since Saved makes it again from Wide and Tall.
/// </summary>
internal sealed class StatsJson
{
    public DateTime? Reset { get; set; }
    public StatTotals? Wide { get; set; }
    public StatTotals? Tall { get; set; }
    public List<GameJson>? Games { get; set; }

    public static StatsJson From(Statistics stats) => new()
    {
        Reset = stats.ResetAt,
        Wide = stats.Wide,
        Tall = stats.Tall,
        Games = [.. stats.Recent.Select(GameJson.From)],
    };
}

internal sealed class GameJson
{
    /// <summary>
    /// A game without this property makes Deserialize throw, which costs the whole statistics part,
    /// not just that game.
    /// </summary>
    [JsonRequired]
    public DateTime Date { get; set; }

    [JsonRequired]
    public int Score { get; set; }

    [JsonRequired]
    public int Columns { get; set; }

    /// <summary>
    /// The figures are optional: one missing from the file reads as 0.
    /// </summary>
    public int Milliseconds { get; set; }
    public int Pieces { get; set; }
    public int Rows { get; set; }
    public int Apples { get; set; }

    /// <summary>The figures the statistics sum and plot; the rest of a game's figures stay with the best games.</summary>
    public GameFigures Figures() => new() { Milliseconds = Milliseconds, Pieces = Pieces, Rows = Rows, Apples = Apples };

    public static GameJson From(PlayedGame game) => new()
    {
        Date = game.Date,
        Score = game.Score,
        Columns = game.Columns,
        Milliseconds = game.Figures.Milliseconds,
        Pieces = game.Figures.Pieces,
        Rows = game.Figures.Rows,
        Apples = game.Figures.Apples,
    };
}

internal sealed class DayJson
{
    [JsonRequired]
    public DateOnly Day { get; set; }

    [JsonRequired]
    public int Score { get; set; }

    [JsonRequired]
    public int Columns { get; set; }

    public string? Replay { get; set; }
    /// <summary>
    /// Unlike a recent game's four numbers, a day's figures are stored as the whole object, or
    /// null.
    /// </summary>
    public GameFigures? Figures { get; set; }

    public static DayJson From(DailyResult result) => new()
    {
        Day = result.Day,
        Score = result.Score,
        Columns = result.Columns,
        Replay = result.Replay,
        Figures = result.Figures,
    };
}
