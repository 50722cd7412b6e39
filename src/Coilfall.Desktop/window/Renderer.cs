using System.Numerics;
using Coilfall.Desktop.Art;
using Coilfall.Desktop.Feedback;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// Paints the open screen's objects by kind, far to near, over the board's colour with the
/// board's edge and its column lines. It keeps no game state: everything it shows it reads from
/// the scene each frame. Allocates nothing per frame once its sort buffer has grown to the
/// screen's object count.
/// Everything is drawn from the one atlas: pictures, and shapes from its white texels, so that a
/// frame is one draw call. Where the renderer is software (every pixel costs time), a frame fills
/// little more than the pictures: the window is cleared in the board's colour rather than filled
/// again over the board, and only the columns are marked, as long thin shapes cost such a
/// renderer far more than the few pixels they cover.
/// </summary>
internal sealed class Renderer : IDisposable
{
    /// <summary>The board's colour, which the whole window is cleared in.</summary>
    internal static readonly Color BoardFill = new(24, 28, 41, 255);
    private static readonly Color ColumnLine = new(34, 39, 56, 255);
    internal static readonly Color BoardEdge = new(58, 66, 92, 255);
    private static readonly Color Text = new(236, 239, 246, 255);
    private static readonly Color DimText = new(150, 158, 180, 255);
    private static readonly Color PanelFill = new(31, 36, 54, 250);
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

    private readonly Atlas atlas;
    private readonly Font font;
    private int[] order = [];
    private int orderCount;
    private Screen? sortedScreen;

    public Renderer(Atlas atlas, Font font)
    {
        this.atlas = atlas;
        this.font = font;
        Raylib.SetShapesTexture(atlas.Texture, atlas.White);
    }

    /// <summary>Shapes go back to raylib's own white texture, which outlives the atlas.</summary>
    public void Dispose() => Raylib.SetShapesTexture(default, default);

    /// <summary>
    /// The whole frame: background, then every visible object of the screen. The landing push
    /// (<paramref name="dip"/>) moves the board and its tiles; the header and the panels stay put.
    /// The game's feedback is painted over the board, behind the pause panel and on top; while
    /// it holds the crash in view the pause panel waits.
    /// </summary>
    public void Draw(Screen? screen, View view, float dip, Button? hovered, Button? pressing, FeedbackPainter? feedback = null)
    {
        Raylib.ClearBackground(BoardFill);
        if (screen is null)
        {
            return;
        }
        Main? game = screen.Game;
        if (game is not null)
        {
            DrawBoard(view, game.left_border, game.right_border, dip);
        }
        else
        {
            feedback = null;
        }
        Sort(screen);
        List<SceneObject> objects = screen.Objects;
        bool overBoard = false;
        bool behindPanel = false;
        for (int i = 0; i < orderCount; i++)
        {
            SceneObject o = objects[order[i]];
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
                case Tile tile:
                    DrawTile(view, tile, dip);
                    break;
                case Label label:
                    DrawLabel(view, label, game, feedback);
                    break;
                case Button button:
                    DrawButton(view, button, button == hovered, button == pressing);
                    break;
                case Panel panel:
                    DrawPanel(view, panel);
                    break;
            }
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
    private static bool IsOn(SceneObject o, SceneObject panel)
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
    /// Far to near by depth (larger Z is farther), equal depths in the screen's order. The order
    /// of the last frame is the start, so an unchanged screen sorts in one pass.
    /// </summary>
    private void Sort(Screen screen)
    {
        List<SceneObject> objects = screen.Objects;
        if (!ReferenceEquals(screen, sortedScreen) || orderCount != objects.Count)
        {
            if (order.Length < objects.Count)
            {
                order = new int[Math.Max(objects.Count, order.Length * 2)];
            }
            for (int i = 0; i < objects.Count; i++)
            {
                order[i] = i;
            }
            orderCount = objects.Count;
            sortedScreen = screen;
        }
        for (int i = 1; i < orderCount; i++)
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
    }

    /// <summary>Whether object a must be painted after object b.</summary>
    private static bool DrawsAfter(List<SceneObject> objects, int a, int b)
    {
        float za = objects[a].Position.Z;
        float zb = objects[b].Position.Z;
        return za < zb || (za == zb && a > b);
    }

    private static void DrawBoard(View view, int left, int right, float dip)
    {
        Rectangle board = Snap(WorldRect(view, (left + right - 1) / 2f, 10.5f, right - left, 20, dip));
        // Column lines on whole pixels, so that every line looks the same; they are what a
        // falling piece is aimed by, and the rows show in the stack.
        int line = Math.Max(1, (int)(view.Scale / 40));
        for (int c = left + 1; c < right; c++)
        {
            float x = MathF.Round(view.ToWindow(c - 0.5f, 0).X - (line / 2f));
            Raylib.DrawRectangleRec(new Rectangle(x, board.Y, line, board.Height), ColumnLine);
        }
        float edge = Math.Max(1, MathF.Round(view.Scale / 16));
        Rectangle frame = new(board.X - edge, board.Y - edge, board.Width + (2 * edge), board.Height + (2 * edge));
        Raylib.DrawRectangleLinesEx(frame, edge, BoardEdge);
    }

    private static Rectangle Snap(Rectangle r)
    {
        float x = MathF.Round(r.X);
        float y = MathF.Round(r.Y);
        return new Rectangle(x, y, MathF.Round(r.X + r.Width) - x, MathF.Round(r.Y + r.Height) - y);
    }

    private void DrawTile(View view, Tile tile, float dip)
    {
        Rectangle dest = WorldRect(view, tile, dip);
        Rectangle source = atlas.SourceOf(tile.Picture);
        // A long strip (the thorns) repeats its picture along its length instead of stretching it;
        // the one on the right faces the other way.
        float pieceHeight = dest.Width * source.Height / source.Width;
        if (dest.Height > pieceHeight * 1.5f)
        {
            if (tile.Position.X > GameScene.CentreX)
            {
                source.Width = -source.Width;
            }
            for (float y = dest.Y; y < dest.Y + dest.Height - 0.5f; y += pieceHeight)
            {
                float h = Math.Min(pieceHeight, dest.Y + dest.Height - y);
                Rectangle part = source with { Height = source.Height * h / pieceHeight };
                Raylib.DrawTexturePro(atlas.Texture, part, new Rectangle(dest.X, y, dest.Width, h), Vector2.Zero, 0, Color.White);
            }
            return;
        }
        Raylib.DrawTexturePro(atlas.Texture, source, dest, Vector2.Zero, 0, Color.White);
    }

    private void DrawLabel(View view, Label label, Main? game, FeedbackPainter? feedback)
    {
        (string text, Color colour) = feedback is null ? (label.Text, LabelColour(label)) : feedback.Look(game!, label, LabelColour(label));
        if (text.Length == 0)
        {
            return;
        }
        float size = label.FontSize * label.Scale.Y * view.Scale;
        Vector2 centre = view.ToWindow(label.Position.X, label.Position.Y);
        Vector2 measured = Raylib.MeasureTextEx(font, text, size, Spacing(size));
        if (label.Backdrop)
        {
            float pad = size * 0.35f;
            var plate = new Rectangle(centre.X - (measured.X / 2) - pad, centre.Y - (measured.Y / 2) - (pad / 2), measured.X + (2 * pad), measured.Y + pad);
            Raylib.DrawRectangleRounded(plate, 0.3f, 8, PanelFill with { A = 255 });
        }
        Raylib.DrawTextEx(font, text, Round(centre - (measured / 2)), size, Spacing(size), colour);
    }

    private static Color LabelColour(Label label) => label.Name switch
    {
        "Title" => Title,
        "Record" or "scoreOnPause" => Gold,
        "gameOverText" or "saveNotice" => Alarm,
        "RecordCaption" or "ScoreCaption" => DimText,
        _ when label.Name.StartsWith("Help", StringComparison.Ordinal) => DimText,
        _ => Text,
    };

    private void DrawButton(View view, Button button, bool hovered, bool pressing)
    {
        Rectangle rect = WorldRect(view, button, 0);
        bool enabled = button.Enabled;
        if (enabled && pressing)
        {
            rect.Y += Math.Max(1, view.Scale * 0.05f);
        }
        Color fill = !enabled ? ButtonOff : pressing ? ButtonPressed : hovered ? ButtonHover : ButtonFill;
        float roundness = 0.45f;
        Raylib.DrawRectangleRounded(rect, roundness, 10, fill);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 10, Math.Max(1, view.Scale * 0.04f), enabled ? ButtonEdge : ButtonOffEdge);

        Color ink = enabled ? Text : DimText;
        float size = rect.Height * 0.48f;
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        Vector2 caption = Raylib.MeasureTextEx(font, button.Caption, size, Spacing(size));

        // The key that presses it: a small key cap inside a wide button, small text beside a narrow one.
        float keySize = Math.Max(11, rect.Height * 0.34f);
        bool roomForKey = button.KeyHint.Length > 0 && rect.Width > rect.Height * 3;
        float captionX = centre.X;
        if (button.KeyHint.Length > 0)
        {
            Vector2 key = Raylib.MeasureTextEx(font, button.KeyHint, keySize, Spacing(keySize));
            if (roomForKey)
            {
                float padX = keySize * 0.45f;
                float capW = key.X + (2 * padX);
                float capH = keySize * 1.35f;
                var cap = new Rectangle(rect.X + rect.Width - capW - (rect.Height * 0.3f), centre.Y - (capH / 2), capW, capH);
                Raylib.DrawRectangleRounded(cap, 0.4f, 6, KeyCap);
                Raylib.DrawTextEx(font, button.KeyHint, Round(new Vector2(cap.X + padX, centre.Y - (key.Y / 2))), keySize, Spacing(keySize), ink);
                // A long caption moves left of the key cap rather than under it.
                captionX = Math.Min(centre.X, cap.X - (rect.Height * 0.25f) - (caption.X / 2));
            }
            else
            {
                Raylib.DrawTextEx(font, button.KeyHint, Round(new Vector2(rect.X - key.X - (keySize * 0.5f), centre.Y - (key.Y / 2))), keySize, Spacing(keySize), DimText);
            }
        }
        Raylib.DrawTextEx(font, button.Caption, Round(new Vector2(captionX - (caption.X / 2), centre.Y - (caption.Y / 2))), size, Spacing(size), ink);
    }

    private static void DrawPanel(View view, Panel panel)
    {
        Rectangle rect = WorldRect(view, panel, 0);
        bool banner = panel.Name == "PepperPanel";
        float roundness = banner ? 0.5f : 0.12f;
        Raylib.DrawRectangleRounded(rect, roundness, 12, banner ? BannerFill : PanelFill);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, Math.Max(1, view.Scale * 0.05f), banner ? BannerEdge : PanelEdge);
    }

    private static float Spacing(float size) => size * 0.02f;

    // Whole pixels keep the letters crisp.
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    private static Rectangle WorldRect(View view, SceneObject o, float dip)
        => WorldRect(view, o.Position.X, o.Position.Y, o.Size.X * o.Scale.X, o.Size.Y * o.Scale.Y, dip);

    private static Rectangle WorldRect(View view, float x, float y, float width, float height, float dip)
    {
        Vector2 topLeft = view.ToWindow(x - (width / 2), y + (height / 2), dip);
        return new Rectangle(topLeft.X, topLeft.Y, width * view.Scale, height * view.Scale);
    }
}
