using System.Numerics;
using Coilfall.Desktop.Feedback;
using Coilfall.Desktop.Pages;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// What the renderer paints besides the scenes' own objects: the ring of a held restart, a few
/// rows of a live board on a page of the guide, and the mark of a muted game.
/// </summary>
internal sealed partial class Renderer
{
    /// <summary>
    /// The restart key's badge over the middle of the board while the key is held in a running
    /// game, a ring round it filling as the hold goes on: at full the game starts anew. Shapes and
    /// letters from the atlas, like everything else.
    /// </summary>
    public void DrawRestartHold(View view, float progress, string key)
    {
        Vector2 centre = view.ToWindow(GameScene.CentreX, ROWS / 2f);
        float outer = Math.Max(18, view.Scale * 1.0f);
        float ring = Math.Max(4, outer * 0.2f);
        Raylib.DrawCircleV(centre, outer, PanelFill);
        Raylib.DrawRing(centre, outer - ring, outer, 0, 360, 0, ButtonOff);
        Raylib.DrawRing(centre, outer - ring, outer, -90, -90 + (360 * progress), 0, Gold);
        text.Draw(text.Centred(key, outer * 0.8f, centre), Text);
    }

    /// <summary>
    /// A few rows of a game's board in a box of a page (a live board of the guide): the board's
    /// colour and edge, the landing preview, the tiles of those rows, the falling piece's outline, the garnet's flash
    /// and the thorns, as the game screen paints them.
    /// </summary>
    public void DrawLiveBoard(GuideBoard live, View view)
    {
        Main game = live.Game;
        int topRow = live.Script.Top;
        int rows = GuideBoard.Rows;
        Rectangle board = Snap(view.Rows(game, topRow, rows));
        Raylib.DrawRectangleRec(board, atlas.Colours.Board);
        DrawEdge(view, board);
        if (!live.Over)
        {
            FeedbackPainter.PaintLandingPreview(view, game, 0, liveResting);
        }
        for (int r = topRow; r < topRow + rows; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                if (game._allBlocks[r, c] is { Visible: true } tile)
                {
                    DrawTile(view, tile, 0);
                }
            }
        }
        DrawPieceOutline(view, game, 0, topRow, rows);
        if (game.GarnetPanel is Tile { Visible: true } flash)
        {
            DrawTile(view, flash, 0);
        }
        if (game.thornleft is Tile { Visible: true } left && game.thornright is Tile right)
        {
            foreach (Tile thorns in (ReadOnlySpan<Tile>)[left, right])
            {
                Rectangle place = ThornsPlace(view, game, thorns, 0);
                Rectangle source = atlas.SourceOf(thorns.Picture);
                source.Height *= rows / (float)ROWS;
                source.Width = thorns == right ? -source.Width : source.Width;
                Raylib.DrawTexturePro(atlas.Texture, source, place with { Y = board.Y, Height = board.Height }, Vector2.Zero, 0, Color.White);
            }
        }
    }

    /// <summary>
    /// The muted-speaker mark: a speaker and a cross on a plate, from the atlas's white texels,
    /// in the screen's view (over a page, too).
    /// </summary>
    public static void DrawMuteMark(View view, Button mark)
    {
        if (!mark.Shown)
        {
            return;
        }
        Rectangle plate = view.Rect(mark);
        Raylib.DrawRectangleRounded(plate, 0.3f, SmoothCorners, PanelFill);
        Raylib.DrawRectangleRoundedLinesEx(plate, 0.3f, SmoothCorners, Math.Max(1, view.Scale * 0.04f), Alarm);
        float u = plate.Width / 10;
        float x = plate.X, y = plate.Y;
        // The speaker: a box and its cone, facing right.
        Raylib.DrawRectangleRec(new Rectangle(x + (1.6f * u), y + (3.9f * u), 1.6f * u, 2.2f * u), Text);
        Raylib.DrawTriangle(new Vector2(x + (5.2f * u), y + (1.8f * u)), new Vector2(x + (3.0f * u), y + (4.0f * u)), new Vector2(x + (5.2f * u), y + (8.2f * u)), Text);
        Raylib.DrawTriangle(new Vector2(x + (3.0f * u), y + (4.0f * u)), new Vector2(x + (3.0f * u), y + (6.0f * u)), new Vector2(x + (5.2f * u), y + (8.2f * u)), Text);
        // The cross: two bars.
        var centre = new Vector2(x + (7.4f * u), y + (5 * u));
        foreach (float angle in (ReadOnlySpan<float>)[45, -45])
        {
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, 4.0f * u, 1.1f * u), new Vector2(2.0f * u, 0.55f * u), angle, Alarm);
        }
    }
}
