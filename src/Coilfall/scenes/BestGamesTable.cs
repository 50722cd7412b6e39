using System.Globalization;
using System.Numerics;
using Coilfall.Platform;

namespace Coilfall.Scenes;

/// <summary>
/// The ten best games as rows of text under a line of headings: place, score, day and board, each
/// column aligned, and a mark behind the row of the game just played. The pause panel shows it,
/// and so does the front end's page of best games. The rules never touch it: the front end, which
/// keeps the table, fills it.
/// </summary>
public sealed class BestGamesTable
{
    public const int Rows = ScoreTable.Size;

    private const int Columns = 4;
    private static readonly string[] Headings = ["#", "Score", "Date", "Board"];

    private readonly Label[,] cells;
    private readonly bool fullDates;

    private BestGamesTable(SceneObject group, Panel mark, float top, float step, bool fullDates, int rows)
    {
        cells = new Label[rows + 1, Columns];
        Group = group;
        Mark = mark;
        Top = top;
        Step = step;
        this.fullDates = fullDates;
    }

    /// <summary>Holds the table (the panel it lies on, or a group of its own); hidden, the table is hidden whole.</summary>
    public SceneObject Group { get; }

    /// <summary>The band behind the row of the game just played; hidden when there is none.</summary>
    public Panel Mark { get; }

    /// <summary>The headings' line, and the distance from one line to the next, in world units.</summary>
    public float Top { get; }
    public float Step { get; }

    /// <summary>The text in row <paramref name="row"/> (0 the headings, 1 the best game) and column <paramref name="column"/>.</summary>
    public Label Cell(int row, int column) => cells[row, column];

    /// <summary>The height of the line of place <paramref name="place"/> (0 the best).</summary>
    public float RowY(int place) => Top - ((place + 1) * Step);

    /// <summary>
    /// Builds the table in <paramref name="group"/> (already on the screen) between
    /// <paramref name="left"/> and <paramref name="right"/>, its headings at <paramref name="top"/>
    /// and the games below them <paramref name="step"/> apart. Dates show the day and month, and
    /// with <paramref name="fullDates"/> the year too. Each game's line may lie on an object of
    /// its own (a button to choose it by), given by <paramref name="rowParent"/> for each place.
    /// A table of fewer <paramref name="rows"/> shows the best games only.
    /// </summary>
    public static BestGamesTable Build(
        Screen screen, SceneObject group, float left, float right, float top, float step, float fontSize, float depth, bool fullDates,
        Func<int, SceneObject>? rowParent = null, int rows = Rows)
    {
        Panel mark = screen.Add(new Panel("BestGameMark")
        {
            Parent = group,
            Shown = false,
            Size = new Vector2(right - left, step),
            Position = new Vector3((left + right) / 2, top, depth + 0.5f),
        });
        var table = new BestGamesTable(group, mark, top, step, fullDates, rows);
        // Place, score and board end at their column's right, as numbers line up; the date begins
        // at its left. A full date takes more room from the numbers.
        float width = right - left;
        float[] at = fullDates ? [0.10f, 0.36f, 0.41f, 0.99f] : [0.13f, 0.44f, 0.50f, 0.975f];
        (float X, TextAlign Align)[] columns =
        [
            (left + (at[0] * width), TextAlign.Right),
            (left + (at[1] * width), TextAlign.Right),
            (left + (at[2] * width), TextAlign.Left),
            (left + (at[3] * width), TextAlign.Right),
        ];
        for (int row = 0; row <= rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                table.cells[row, column] = screen.Add(new Label(row == 0 ? $"BestGamesHeading{column}" : $"BestGame{row}.{column}", row == 0 ? Headings[column] : "")
                {
                    Parent = row > 0 && rowParent is not null ? rowParent(row - 1) : group,
                    Position = new Vector3(columns[column].X, top - (row * step), depth),
                    FontSize = fontSize,
                    Align = columns[column].Align,
                });
            }
        }
        return table;
    }

    /// <summary>
    /// Shows the games, best first, and marks the one at <paramref name="marked"/> (-1: none). The
    /// texts are made here, once for each showing, not in every frame.
    /// </summary>
    public void Show(IReadOnlyList<ScoreEntry> games, int marked)
    {
        Group.Shown = true;
        int rows = cells.GetLength(0) - 1;
        for (int place = 0; place < rows; place++)
        {
            ScoreEntry? game = place < games.Count ? games[place] : null;
            int row = place + 1;
            cells[row, 0].Text = game is null ? "" : row.ToString(CultureInfo.InvariantCulture);
            cells[row, 1].Text = game is null ? "" : game.Score.ToString(CultureInfo.InvariantCulture);
            cells[row, 2].Text = game is null ? "" : Day(game.Date, fullDates);
            cells[row, 3].Text = game is null ? "" : game.Columns.ToString(CultureInfo.InvariantCulture);
        }
        Mark.Shown = marked >= 0 && marked < Math.Min(rows, games.Count);
        if (Mark.Shown)
        {
            Mark.Position = Mark.Position with { Y = RowY(marked) };
        }
    }

    /// <summary>The day a game ended, in the player's time: "6 Dec", or "6 Dec 2026".</summary>
    public static string Day(DateTime utc, bool withYear) => Day(utc, withYear, TimeZoneInfo.Local);

    /// <summary>The day a game ended, in <paramref name="zone"/>; a time of no stated kind is taken as UTC.</summary>
    public static string Day(DateTime utc, bool withYear, TimeZoneInfo zone)
        => TimeZoneInfo.ConvertTimeFromUtc(ScoreEntry.ToUtc(utc), zone)
            .ToString(withYear ? "d MMM yyyy" : "d MMM", CultureInfo.InvariantCulture);
}
