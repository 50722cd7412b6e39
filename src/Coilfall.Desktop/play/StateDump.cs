using System.Globalization;
using System.Text;
using Coilfall.Desktop.Pages;
using Coilfall.Platform;

namespace Coilfall.Desktop.Play;

/// <summary>
/// The state of a run when it ends, for tests and bug reports: the screen's state, the score,
/// the best score, the frames run, the mute switch, the board's width, the page on top and, on the game screen,
/// the game's figures (time played, pieces, rows, apples) and the board row by row, top row first.
/// </summary>
internal static class StateDump
{
    public static string Of(HeadlessHost host, Page? page, long frames, bool muted, int width, int height)
    {
        var text = new StringBuilder();
        Main? game = host.Game;
        int best = new PlayerOptions(host.Engine.Settings).BestScore;
        int columns = game is null ? (Main.TallLayout(width, height) ? 8 : 10) : game.right_border - game.left_border;
        text.Append("state ").Append(State(host)).Append('\n');
        text.Append("score ").Append(game?.score ?? 0).Append('\n');
        text.Append("best ").Append(best).Append('\n');
        text.Append("frame ").Append(frames).Append('\n');
        text.Append("muted ").Append(muted ? 1 : 0).Append('\n');
        text.Append("columns ").Append(columns).Append('\n');
        text.Append("page ").Append(page?.DumpName ?? "none").Append('\n');
        if (game is not null)
        {
            FigureCount figures = game.Figures;
            text.Append("time ").Append(figures.Seconds.ToString("F3", CultureInfo.InvariantCulture)).Append('\n');
            text.Append("pieces ").Append(figures.Pieces).Append('\n');
            text.Append("rows ").Append(figures.Rows).Append('\n');
            text.Append("apples ").Append(figures.Apples).Append('\n');
            text.Append('\n');
            for (int r = 0; r < ROWS; r++)
            {
                for (int c = game.left_border; c < game.right_border; c++)
                {
                    text.Append(BoardText.Symbol(game._field[r, c]));
                }
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    /// <summary>menu, ready (waiting for the first touch or key), running, paused or over.</summary>
    public static string State(HeadlessHost host) => host.Game switch
    {
        null => "menu",
        _ when Main.gameOver => "over",
        { PausePanel.Shown: true } => "paused",
        { TapToStart.Shown: true } => "ready",
        _ => "running",
    };
}
