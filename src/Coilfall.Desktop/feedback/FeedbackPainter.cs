using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Feedback;

/// <summary>
/// Paints what <see cref="GameFeedback"/> keeps, in four layers the renderer calls at their
/// depths: under the tiles (the landing preview, a faint outline where the piece would rest),
/// over the board (flashes, the crash, the popups), behind the pause panel (the dimmed board) and
/// on top (the best score in the header); a calm screen has no flashes, no pulse and no rising
/// points. It also restyles two labels: the score turns red while
/// a penalty bites, and the pause panel's score caption hails a new best. Allocates only when the
/// best score it shows changes.
/// </summary>
internal sealed class FeedbackPainter(GameFeedback feedback, GameFont font, PlayerOptions options)
{
    private readonly TextLayout text = new(font);

    /// <summary>Between the pepper banner's text and the header's labels: over tiles, flashes and banner.</summary>
    public const float OverBoardDepth = 78f;

    private static readonly Color Shadow = new(8, 9, 14, 200);
    private static readonly Color White = new(248, 250, 255, 255);
    private static readonly Color Gold = new(255, 206, 84, 255);
    private static readonly Color Blast = new(255, 150, 80, 255);
    private static readonly Color Alarm = new(255, 96, 80, 255);
    private static readonly Color Caption = new(150, 158, 180, 255);
    private static readonly Color DimBoard = new(8, 9, 14, 150);
    private static readonly Color PreviewFill = new(236, 240, 255, 22);
    private static readonly Color PreviewEdge = new(236, 240, 255, 120);

    private const string NewBestText = "New best!";
    private const string BestCaption = "BEST";

    private int bestShown = -1;
    private readonly (int Row, int Column)[] resting = new (int, int)[4];

    /// <summary>The game has just ended: the board is shown alone, the pause panel waits.</summary>
    public bool PanelHeldBack => feedback.PanelHeldBack;

    private string bestText = "0";

    /// <summary>
    /// Under the tiles: where the piece would come to rest if it fell straight down now, as the
    /// rules' own landing finds it on a copy of the board; the player's options can switch it off.
    /// </summary>
    public void PaintUnderTiles(View view, Main game, float dip)
    {
        if (!options.ShowLandingPreview || Main.gameOver)
        {
            return;
        }
        PaintLandingPreview(view, game, dip, resting);
    }

    /// <summary>The faint outline where the game's piece would rest, in cells of the view; <paramref name="resting"/> is the caller's buffer.</summary>
    public static void PaintLandingPreview(View view, Main game, float dip, (int Row, int Column)[] resting)
    {
        int count = Math.Min(game.LandingPreview(resting), resting.Length);
        ReadOnlySpan<(int Row, int Column)> cells = resting.AsSpan(0, count);
        float line = Math.Max(1, MathF.Round(view.Scale * 0.05f));
        foreach ((int row, int column) in cells)
        {
            Rectangle cell = view.Rect(column, ROWS - row, 1, 1, dip);
            Raylib.DrawRectangleRec(cell, PreviewFill);
            // The shape's outer edges only, across the open side edge as the piece lies.
            PieceOutline.Draw(cell, PieceOutline.Of(cells, row, column, game.left_border, game.right_border), line, PreviewEdge);
        }
    }

    /// <summary>The player asked for a calm screen: nothing flashes or pulses, points do not move.</summary>
    public bool Calm => options.CalmScreen;

    /// <summary>
    /// Small print of the feedback at the player's text size: grown as the scenes' small print is,
    /// up to the size their lines leave room for; larger text keeps its size.
    /// </summary>
    public float Sized(float size) => TextLayout.GrownSize(size, options.TextPercent / 100f);

    /// <summary>Flashing rows, the mark of the crash, and the rising points.</summary>
    public void PaintOverBoard(View view, Main game, float dip)
    {
        if (!Calm)
        {
            Rows(view, game, dip);
        }
        Crash(view, game, dip);
        Popups(view, dip);
    }

    /// <summary>Behind the pause panel: the board lies dimmed, still readable.</summary>
    public void PaintBehindPanel(View view, Main game, float dip)
    {
        float dim = feedback.Dim;
        if (dim <= 0)
        {
            return;
        }
        Raylib.DrawRectangleRec(view.Board(game, dip), DimBoard with { A = (byte)(DimBoard.A * dim) });
    }

    /// <summary>Over everything: the best score at the left of the header, gold once this game beats it.</summary>
    public void PaintOnTop(View view, Main game)
    {
        int best = feedback.Best;
        if (best != bestShown)
        {
            bestShown = best;
            bestText = best.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        float x = game.left_border + 0.9f;
        float y = game.Score.Position.Y;
        Centred(view, BestCaption, x, y + 0.45f, Sized(0.42f), Caption, 0);
        Centred(view, bestText, x, y - 0.2f, Sized(0.62f), feedback.NewBest ? Gold : White, 0);
    }

    /// <summary>The text and colour a label is painted in: the renderer's, or the feedback's own.</summary>
    public (string Text, Color Colour) Look(Main game, Label label, Color colour)
    {
        if (label == game.Score && feedback.Alarm > 0)
        {
            return (label.Text, Mix(colour, Alarm, feedback.Alarm));
        }
        if (label.Name == "ScoreCaption" && feedback.NewBest)
        {
            return (NewBestText, Gold);
        }
        return (label.Text, colour);
    }

    private void Rows(View view, Main game, float dip)
    {
        for (int r = 0; r < ROWS; r++)
        {
            float f = feedback.FlashOf(r);
            if (f <= 0)
            {
                continue;
            }
            // Bright at once, then fading; each row within its own cells, so two cleared rows side by side flash alike.
            Rectangle rect = view.Rect((game.left_border + game.right_border - 1) / 2f, ROWS - r, game.right_border - game.left_border, 1, dip);
            Raylib.DrawRectangleRec(rect, White with { A = (byte)(220 * f * f) });
        }
    }

    private void Crash(View view, Main game, float dip)
    {
        if (feedback.CrashCount == 0)
        {
            return;
        }
        // It pulses while shown alone (unless the screen is calm), then stays.
        double t = feedback.OverFor;
        float pulse = feedback.PanelHeldBack && !Calm ? 0.6f + (0.4f * MathF.Cos((float)(t * Math.PI * 4))) : 0.85f;
        float line = Math.Max(2, view.Scale * 0.09f);
        foreach ((int row, int column) in feedback.CrashCells)
        {
            Rectangle cell = view.Rect(column, ROWS - row, 1.04f, 1.04f, dip);
            Raylib.DrawRectangleRounded(cell, 0.3f, 6, Alarm with { A = (byte)(70 * pulse) });
            Raylib.DrawRectangleRoundedLinesEx(cell, 0.3f, 6, line, Alarm with { A = (byte)(255 * pulse) });
        }
        if (feedback.CrashSide >= 0)
        {
            // A bright bar on the side of the head that hit.
            (int row, int column) = feedback.CrashCells[0];
            (float dx, float dy, float w, float h) = feedback.CrashSide switch
            {
                DIR_UP => (0f, 0.5f, 0.9f, 0.16f),
                DIR_DOWN => (0f, -0.5f, 0.9f, 0.16f),
                DIR_LEFT => (-0.5f, 0f, 0.16f, 0.9f),
                _ => (0.5f, 0f, 0.16f, 0.9f),
            };
            Rectangle bar = view.Rect(column + dx, ROWS - row + dy, w, h, dip);
            Raylib.DrawRectangleRounded(bar, 0.5f, 4, White with { A = (byte)(255 * pulse) });
        }
    }

    private void Popups(View view, float dip)
    {
        foreach (Popup p in feedback.Popups)
        {
            if (!p.Alive)
            {
                continue;
            }
            // Calm, the points stand still where they were won, then are gone.
            float t = Calm ? 0 : (float)(p.Age / GameFeedback.PopupSeconds);
            float rise = 0.9f * (1 - ((1 - t) * (1 - t)));
            float pop = t < 0.12f && !Calm ? 1.35f - (0.35f * t / 0.12f) : 1;
            float fade = t < 0.6f ? 1 : 1 - ((t - 0.6f) / 0.4f);
            (float size, Color colour) = p.Kind switch
            {
                PopupKind.Rows => (0.85f, Gold),
                PopupKind.Blast => (0.7f, Blast),
                PopupKind.Penalty => (0.7f, Alarm),
                _ => (Sized(0.55f), White),
            };
            Centred(view, p.Text!, p.X, p.Y + rise, size * pop, colour with { A = (byte)(255 * fade) }, dip, shadow: true);
        }
    }

    /// <summary>A line of text centred on a world point, <paramref name="size"/> world units high; a shadow lifts it off a busy board.</summary>
    private void Centred(View view, string shown, float x, float y, float size, Color colour, float dip, bool shadow = false)
    {
        TextBox line = text.Centred(shown, size * view.Scale, view.ToWindow(x, y, dip));
        if (shadow)
        {
            float off = MathF.Max(1, MathF.Round(line.Size * 0.06f));
            Rectangle under = line.Box with { X = line.Box.X + off, Y = line.Box.Y + off };
            text.Draw(line with { Box = under }, Shadow with { A = (byte)(Shadow.A * colour.A / 255) });
        }
        text.Draw(line, colour);
    }

    private static Color Mix(Color a, Color b, float f) => new(
        (byte)(a.R + ((b.R - a.R) * f)),
        (byte)(a.G + ((b.G - a.G) * f)),
        (byte)(a.B + ((b.B - a.B) * f)),
        a.A);
}
