using System.Numerics;
using Coilfall.Desktop.Art;
using Coilfall.Desktop.Feedback;
using Coilfall.Desktop.Pages;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// Paints the open screen's objects by kind, far to near, over the board's colour with the
/// board's edge, and outlines the falling piece over its cells. It keeps no game state:
/// everything it shows it reads from the scene each frame. Allocates nothing per frame once its
/// sort buffer has grown to the screen's object count.
/// Everything is drawn from the one atlas: pictures, and shapes from its white texels, so that a
/// frame is one draw call. Where the renderer is software (every pixel costs time), a frame fills
/// little more than the pictures: the window is cleared in the board's colour rather than filled
/// again over the board, and the board has no grid, as a software renderer spends on each long
/// thin line about what it spends on a cell's picture.
/// </summary>
internal sealed partial class Renderer : IDisposable
{
    /// <summary>The board's colour in the game's own colours; the whole window is cleared in the board's colour.</summary>
    internal static readonly Color BoardFill = ColourSet.Standard.Board;

    /// <summary>
    /// Rounded corners with as few segments as keep the curve within half a pixel (raylib picks
    /// them from the radius): a corner a few pixels round needs two, and every segment is a shape
    /// a software renderer pays for.
    /// </summary>
    private const int SmoothCorners = 0;
    private static readonly Color Text = new(236, 239, 246, 255);
    private static readonly Color DimText = new(150, 158, 180, 255);
    private static readonly Color PanelFill = new(31, 36, 54, 255);
    private static readonly Color PanelEdge = new(86, 98, 140, 255);
    private static readonly Color BannerFill = new(178, 52, 30, 225);
    private static readonly Color BannerEdge = new(255, 150, 80, 255);
    private static readonly Color ButtonFill = new(44, 122, 88, 255);
    private static readonly Color ButtonHover = new(58, 150, 110, 255);
    private static readonly Color ButtonPressed = new(32, 90, 66, 255);
    private static readonly Color ButtonEdge = new(120, 210, 160, 255);
    private static readonly Color ButtonOff = new(52, 56, 72, 255);
    private static readonly Color ButtonOffEdge = new(76, 82, 104, 255);
    private static readonly Color KeyCap = new(0, 0, 0, 70);
    private static readonly Color Title = new(126, 214, 112, 255);
    private static readonly Color Gold = new(255, 206, 84, 255);
    private static readonly Color Alarm = new(255, 112, 92, 255);
    private static readonly Color OutlineColour = new(255, 234, 150, 255);

    private static readonly Color PageShade = new(12, 14, 22, 200);
    private static readonly Color MarkFill = new(92, 78, 30, 255);
    private static readonly Color PlotCount = new(110, 150, 230, 255);

    private readonly Atlas atlas;
    private readonly TextLayout text;
    private readonly DrawOrder screenOrder = new();
    private readonly DrawOrder pageOrder = new();
    private readonly NewSnakeLook newSnake = new();
    private readonly (int Row, int Column)[] liveResting = new (int, int)[4];

    public Renderer(Atlas atlas)
    {
        this.atlas = atlas;
        text = new TextLayout(atlas.Font);
        Raylib.SetShapesTexture(atlas.Texture, atlas.White);
    }

    /// <summary>The player's text size, as a part of the scenes' own sizes.</summary>
    public float TextFactor
    {
        get => text.Factor;
        set => text.Factor = value;
    }

    /// <summary>Shapes go back to raylib's own white texture, which outlives the atlas.</summary>
    public void Dispose() => Raylib.SetShapesTexture(default, default);

    /// <summary>
    /// The whole frame: background, then every visible object of the screen. The landing push
    /// (<paramref name="dip"/>) moves the board and its tiles; the header and the panels stay put.
    /// The game's feedback is painted over the board, behind the pause panel and on top; while
    /// it holds the crash in view the pause panel waits.
    /// </summary>
    public void Draw(Screen? screen, View view, float dip, Button? hovered, Button? pressing, FeedbackPainter? feedback = null, Button? focused = null)
    {
        Raylib.ClearBackground(atlas.Colours.Board);
        if (screen is null)
        {
            return;
        }
        Main? game = screen.Game;
        newSnake.Follow(game);
        if (game is not null)
        {
            DrawBoard(view, game, dip);
            feedback?.PaintUnderTiles(view, game, dip);
        }
        else
        {
            feedback = null;
        }
        (int[] order, int orderCount) = screenOrder.Sort(screen);
        List<SceneObject> objects = screen.Objects;
        bool overBoard = false;
        bool behindPanel = false;
        bool outlined = game is null;
        for (int i = 0; i < orderCount; i++)
        {
            SceneObject o = objects[order[i]];
            // The piece's outline lies on the tiles, under everything nearer than they are.
            if (!outlined && o.Position.Z < GameScene.TileDepth)
            {
                outlined = true;
                DrawPieceOutline(view, game!, dip);
            }
            if (!o.Visible)
            {
                continue;
            }
            if (feedback is not null)
            {
                float z = o.Position.Z;
                if (!overBoard && z < FeedbackPainter.OverBoardDepth)
                {
                    overBoard = true;
                    feedback.PaintOverBoard(view, game!, dip);
                }
                if (IsOn(o, game!.PausePanel))
                {
                    if (!behindPanel)
                    {
                        behindPanel = true;
                        feedback.PaintBehindPanel(view, game, dip);
                    }
                    if (feedback.PanelHeldBack)
                    {
                        continue;
                    }
                }
            }
            switch (o)
            {
                case Tile flash when game is not null && flash == game.GarnetPanel && feedback?.Calm == true:
                    break;   // a calm screen does not flash
                case Tile thorns when game is not null && (thorns == game.thornleft || thorns == game.thornright):
                    DrawThorns(view, game, thorns, dip);
                    break;
                case Tile tile:
                    DrawTile(view, tile, dip);
                    break;
                case Label label:
                    DrawLabel(view, label, game, feedback);
                    break;
                case Button button:
                    DrawButton(view, button, button == hovered || button == focused, button == pressing, button == focused);
                    break;
                case Panel panel:
                    DrawPanel(view, panel);
                    break;
            }
        }
        if (!outlined)
        {
            DrawPieceOutline(view, game!, dip);
        }
        if (feedback is not null)
        {
            if (!overBoard)
            {
                feedback.PaintOverBoard(view, game!, dip);
            }
            feedback.PaintOnTop(view, game!);
        }
    }

    /// <summary>The object is the panel or stands on it.</summary>
    internal static bool IsOn(SceneObject o, SceneObject panel)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            if (p == panel)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A page of the front end over the screen painted before: the window shaded (unless it is
    /// only a band of news), then the page's panel and its labels and buttons; the focused button
    /// has the look of one under the pointer.
    /// </summary>
    public void DrawPage(Screen page, View view, Button? focused, Button? pressing, bool shade = true)
    {
        if (shade)
        {
            Raylib.DrawRectangle(0, 0, (int)view.WindowWidth + 1, (int)view.WindowHeight + 1, PageShade);
        }
        (int[] order, int count) = pageOrder.Sort(page);
        for (int i = 0; i < count; i++)
        {
            SceneObject o = page.Objects[order[i]];
            if (!o.Visible)
            {
                continue;
            }
            switch (o)
            {
                case Label label:
                    DrawLabel(view, label, null, null);
                    break;
                case Button button:
                    DrawButton(view, button, button == focused, button == pressing, button == focused);
                    break;
                case Panel panel:
                    DrawPanel(view, panel);
                    break;
                case Bar bar:
                    Raylib.DrawRectangleRec(view.Rect(bar), BarColour(bar.Kind));
                    break;
            }
        }
    }

    private static Color BarColour(BarKind kind) => kind switch
    {
        BarKind.Axis => ButtonOffEdge,
        BarKind.Score => ButtonHover,
        BarKind.Best => Gold,
        _ => PlotCount,
    };

    /// <summary>
    /// Far to near by depth (larger Z is farther), equal depths in the screen's order. The order
    /// of the last frame is the start, so an unchanged screen sorts in one pass.
    /// </summary>
    private sealed class DrawOrder
    {
        private int[] order = [];
        private int count;
        private Screen? sorted;

        public (int[] Order, int Count) Sort(Screen screen)
        {
            List<SceneObject> objects = screen.Objects;
            if (!ReferenceEquals(screen, sorted) || count != objects.Count)
            {
                if (order.Length < objects.Count)
                {
                    order = new int[Math.Max(objects.Count, order.Length * 2)];
                }
                for (int i = 0; i < objects.Count; i++)
                {
                    order[i] = i;
                }
                count = objects.Count;
                sorted = screen;
            }
            for (int i = 1; i < count; i++)
            {
                int item = order[i];
                int j = i - 1;
                while (j >= 0 && DrawsAfter(objects, order[j], item))
                {
                    order[j + 1] = order[j];
                    j--;
                }
                order[j + 1] = item;
            }
            return (order, count);
        }

        /// <summary>Whether object a must be painted after object b.</summary>
        private static bool DrawsAfter(List<SceneObject> objects, int a, int b)
        {
            float za = objects[a].Position.Z;
            float zb = objects[b].Position.Z;
            return za < zb || (za == zb && a > b);
        }
    }

    /// <summary>
    /// The board's edge, two pixels at the usual size (every pixel of a long thin line costs a
    /// software renderer more than one inside a picture); the board itself is the window's
    /// colour, and it draws no grid.
    /// </summary>
    private void DrawBoard(View view, Main game, float dip) => DrawEdge(view, Snap(view.Board(game, dip)));

    /// <summary>The edge just outside a board's cells.</summary>
    private void DrawEdge(View view, Rectangle board)
    {
        float edge = Math.Max(1, MathF.Round(view.Scale / 24));
        Rectangle frame = new(board.X - edge, board.Y - edge, board.Width + (2 * edge), board.Height + (2 * edge));
        Raylib.DrawRectangleLinesEx(frame, edge, atlas.Colours.BoardEdge);
    }

    private static Rectangle Snap(Rectangle r)
    {
        float x = MathF.Round(r.X);
        float y = MathF.Round(r.Y);
        return new Rectangle(x, y, MathF.Round(r.X + r.Width) - x, MathF.Round(r.Y + r.Height) - y);
    }

    /// <summary>A tile's picture, tinted by the shade of the piece a settled block came from.</summary>
    private void DrawTile(View view, Tile tile, float dip)
    {
        (Picture picture, int shade) = newSnake.Look(tile);
        Raylib.DrawTexturePro(atlas.Texture, atlas.SourceOf(picture), view.Rect(tile, dip), Vector2.Zero, 0, atlas.Colours.TintOf(shade));
    }


    /// <summary>
    /// The thorns stand outside the board along the side edge they close, as wide as their tile
    /// and as high as the board's rows, so that they hide no cell; the right one faces the other way.
    /// </summary>
    private void DrawThorns(View view, Main game, Tile thorns, float dip)
    {
        Rectangle source = atlas.SourceOf(thorns.Picture);
        if (thorns == game.thornright)
        {
            source.Width = -source.Width;
        }
        Raylib.DrawTexturePro(atlas.Texture, source, ThornsPlace(view, game, thorns, dip), Vector2.Zero, 0, Color.White);
    }

    /// <summary>Where the thorns are painted (see <see cref="DrawThorns"/>), in window pixels.</summary>
    public static Rectangle ThornsPlace(View view, Main game, SceneObject thorns, float dip)
    {
        float width = thorns.Size.X * thorns.Scale.X;
        float x = thorns == game.thornright ? game.right_border - 0.5f + (width / 2) : game.left_border - 0.5f - (width / 2);
        return view.Rect(x, (ROWS + 1) / 2f, width, ROWS, dip);
    }

    /// <summary>
    /// A light line around the falling piece, inside its cells (see <see cref="PieceOutline"/>), so
    /// that it stands out from the stack of the same colour. Drawn as shapes, from the atlas's white.
    /// </summary>
    private static void DrawPieceOutline(View view, Main game, float dip, int topRow = 0, int rows = ROWS)
    {
        float line = Math.Max(2, MathF.Round(view.Scale * 0.07f));
        for (int r = topRow; r < topRow + rows; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                Sides sides = PieceOutline.Of(game._field, r, c, game.left_border, game.right_border);
                if (sides == Sides.None)
                {
                    continue;
                }
                PieceOutline.Draw(Snap(view.Rect(c, ROWS - r, 1, 1, dip)), sides, line, OutlineColour);
            }
        }
    }

    private void DrawLabel(View view, Label label, Main? game, FeedbackPainter? feedback)
    {
        (string shown, Color colour) = feedback is null ? (label.Text, LabelColour(label)) : feedback.Look(game!, label, LabelColour(label));
        if (shown.Length == 0)
        {
            return;
        }
        TextBox line = text.Label(view, label, shown);
        if (label.Backdrop)
        {
            Raylib.DrawRectangleRounded(TextLayout.Plate(line), 0.3f, SmoothCorners, PanelFill);
        }
        text.Draw(line, colour);
    }

    private static Color LabelColour(Label label) => label.Name switch
    {
        "Title" => Title,
        "Record" or "scoreOnPause" => Gold,
        "gameOverText" or "saveNotice" => Alarm,
        "RecordCaption" or "ScoreCaption" => DimText,
        "PageMessage" => Gold,
        "PageTitle" => Title,
        _ when label.Name.StartsWith("BestGamesHeading", StringComparison.Ordinal) || label.Name.StartsWith("PageHint", StringComparison.Ordinal) => DimText,
        _ => Text,
    };

    /// <summary>A button; the one the keys' focus is on has a gold edge, so that it shows beside the one under the pointer.</summary>
    private void DrawButton(View view, Button button, bool hovered, bool pressing, bool focused = false)
    {
        ButtonText look = text.Button(view, button, pressing);
        bool enabled = button.Enabled;
        Color fill = !enabled ? ButtonOff : pressing ? ButtonPressed : hovered ? ButtonHover : ButtonFill;
        float roundness = 0.45f;
        Raylib.DrawRectangleRounded(look.Frame, roundness, SmoothCorners, fill);
        float edge = Math.Max(1, view.Scale * (focused ? 0.08f : 0.04f));
        Raylib.DrawRectangleRoundedLinesEx(look.Frame, roundness, SmoothCorners, edge, focused ? Gold : enabled ? ButtonEdge : ButtonOffEdge);
        Color ink = enabled ? Text : DimText;
        if (look.KeyOnCap)
        {
            Raylib.DrawRectangleRounded(look.KeyCap, 0.4f, SmoothCorners, KeyCap);
            text.Draw(look.Key, ink);
        }
        else if (look.HasKey)
        {
            text.Draw(look.Key, DimText);
        }
        text.Draw(look.Caption, ink);
    }

    private static void DrawPanel(View view, Panel panel)
    {
        Rectangle rect = view.Rect(panel);
        if (panel.Name == "BestGameMark")
        {
            Raylib.DrawRectangleRounded(rect, 0.3f, SmoothCorners, MarkFill);
            return;
        }
        bool banner = panel.Name == "PepperPanel";
        float roundness = banner ? 0.5f : 0.12f;
        Raylib.DrawRectangleRounded(rect, roundness, SmoothCorners, banner ? BannerFill : PanelFill);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, SmoothCorners, Math.Max(1, view.Scale * 0.05f), banner ? BannerEdge : PanelEdge);
    }
}
