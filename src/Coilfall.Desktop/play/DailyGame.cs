using System.Globalization;

namespace Coilfall.Desktop.Play;

/// <summary>
/// The daily game: one game a day, the same for every player, its seed made from the day (UTC)
/// alone: 2026-12-31 plays seed 20261231. The board's shape is the window's, as always.
/// </summary>
internal static class DailyGame
{
    /// <summary>The day of the daily game now: UTC, so that every player has the same one at once.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(DateTime.UtcNow);

    public static int Seed(DateOnly day) => (day.Year * 10000) + (day.Month * 100) + day.Day;

    /// <summary>The day in its ISO form, as the command line takes it and the results show it: "2026-12-31".</summary>
    public static string Name(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A day in its ISO form; null for anything else.</summary>
    public static DateOnly? Parse(string text)
        => DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day) ? day : null;

    /// <summary>The line a player copies to share a result: it names the day, which is the seed, and the score.</summary>
    public static string ShareLine(DateOnly day, int score) => string.Create(CultureInfo.InvariantCulture, $"Coilfall daily {Name(day)}: {score}");
}
