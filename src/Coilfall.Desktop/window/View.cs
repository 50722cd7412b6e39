using System.Numerics;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// Where the world lies in the window. The world is the board's plane, one unit per cell, y up;
/// the view box holds the board and the header above it and keeps its aspect ratio, centred in
/// the window, whatever the window's shape. Pointer positions go back through the same box into
/// the game's pixels: one on-screen cell of movement is one_block_move pixels, y up from the
/// bottom of the box.
/// </summary>
internal readonly struct View
{
    /// <summary>The box's bottom and top: the bottom row's lower edge with a little air, and the header with the score.</summary>
    public const float Bottom = 0.2f;
    public const float Top = 22.5f;

    /// <summary>Room beside the board, in cells, for the thorns and a little air, so that the
    /// thorns stand outside the board and its edges do not touch the window's.</summary>
    public const float SideMargin = 0.6f;

    /// <summary>The menu's box holds its title and its help with some air.</summary>
    public const float MenuWidth = 10.5f;

    /// <param name="bottom">The box's bottom: lower than <see cref="Bottom"/> leaves room under the board (the replay viewer's controls).</param>
    public View(float windowWidth, float windowHeight, float left, float right, float bottom = Bottom)
    {
        Left = left;
        Right = right;
        float width = right - left;
        float height = Top - bottom;
        Scale = Math.Max(0.01f, Math.Min(windowWidth / width, windowHeight / height));
        Origin = new Vector2((windowWidth - (width * Scale)) / 2, (windowHeight - (height * Scale)) / 2);
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
    }

    private View(Vector2 origin, float scale, float left, float right, float windowWidth, float windowHeight)
    {
        Origin = origin;
        Scale = scale;
        Left = left;
        Right = right;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
    }

    /// <summary>
    /// The view that shows a few rows of a board, from row <paramref name="topRow"/>, as large as
    /// fits in a box of the window and centred in it: a page's live board.
    /// </summary>
    public static View Fitting(Rectangle box, int leftColumn, int columns, int topRow, int rows, float windowWidth, float windowHeight)
    {
        float scale = Math.Max(0.01f, Math.Min(box.Width / columns, box.Height / rows));
        float left = leftColumn - 0.5f;
        float top = ROWS - topRow + 0.5f;
        var origin = new Vector2(
            box.X + ((box.Width - (columns * scale)) / 2),
            box.Y + ((box.Height - (rows * scale)) / 2) - ((Top - top) * scale));
        return new View(origin, scale, left, left + columns, windowWidth, windowHeight);
    }

    /// <summary>Window pixels per world unit.</summary>
    public float Scale { get; }

    /// <summary>The box's top-left corner in the window.</summary>
    public Vector2 Origin { get; }

    public float Left { get; }
    public float Right { get; }
    public float WindowWidth { get; }
    public float WindowHeight { get; }

    /// <summary>The box for the open screen: the game's board columns, or the menu's text.</summary>
    public static View For(Screen? screen, float windowWidth, float windowHeight, float bottom = Bottom)
    {
        if (screen?.Game is { } game)
        {
            return new View(windowWidth, windowHeight, game.left_border - 0.5f - SideMargin, game.right_border - 0.5f + SideMargin, bottom);
        }
        return new View(windowWidth, windowHeight, GameScene.CentreX - (MenuWidth / 2), GameScene.CentreX + (MenuWidth / 2), bottom);
    }

    /// <summary>A world point in window pixels; <paramref name="dip"/> moves the picture down (the landing push).</summary>
    public Vector2 ToWindow(float x, float y, float dip = 0)
        => new(Origin.X + ((x - Left) * Scale), Origin.Y + ((Top - y + dip) * Scale));

    /// <summary>A world rectangle given by its centre and size, in window pixels.</summary>
    public Rectangle Rect(float x, float y, float width, float height, float dip = 0)
    {
        Vector2 topLeft = ToWindow(x - (width / 2), y + (height / 2), dip);
        return new Rectangle(topLeft.X, topLeft.Y, width * Scale, height * Scale);
    }

    /// <summary>The board's cells: its playable columns and its rows.</summary>
    public Rectangle Board(Main game, float dip = 0)
        => Rect((game.left_border + game.right_border - 1) / 2f, (ROWS + 1) / 2f, game.right_border - game.left_border, ROWS, dip);

    /// <summary>A band of the board: its playable columns in the rows from <paramref name="topRow"/> on.</summary>
    public Rectangle Rows(Main game, int topRow, int rows)
        => Rect((game.left_border + game.right_border - 1) / 2f, ROWS - topRow - ((rows - 1) / 2f), game.right_border - game.left_border, rows);

    /// <summary>The rectangle an object covers: its size, scaled, around its position.</summary>
    public Rectangle Rect(SceneObject o, float dip = 0)
        => Rect(o.Position.X, o.Position.Y, o.Size.X * o.Scale.X, o.Size.Y * o.Scale.Y, dip);

    public Vector2 ToWorld(Vector2 window)
        => new(Left + ((window.X - Origin.X) / Scale), Top - ((window.Y - Origin.Y) / Scale));

    /// <summary>A window point in the game's pixels: one world unit is <paramref name="cellPixels"/>, y up from the box's bottom.</summary>
    public Vector2 ToGamePixels(Vector2 window, int cellPixels)
    {
        Vector2 world = ToWorld(window);
        return new Vector2((world.X - Left) * cellPixels, (world.Y - Bottom) * cellPixels);
    }
}

/// <summary>
/// The camera's landing push: each new "PushCamera" clip dips the picture by a few hundredths of
/// the view and brings it back, in a fraction of a second of real time.
/// </summary>
internal sealed class CameraPush
{
    public const double Duration = 0.18;
    public const float Depth = 0.025f * (View.Top - View.Bottom);

    private SceneObject? camera;
    private int clipsSeen;
    private double elapsed = Duration;

    /// <summary>How far the picture is pushed down now, in world units.</summary>
    public float Dip => elapsed >= Duration ? 0 : Depth * (float)Math.Sin(Math.PI * elapsed / Duration);

    public void Update(SceneObject? current, double dt)
    {
        if (!ReferenceEquals(current, camera))
        {
            camera = current;
            clipsSeen = current?.ClipCount ?? 0;
            elapsed = Duration;
            return;
        }
        elapsed = Math.Min(Duration, elapsed + dt);
        if (current is not null && current.ClipCount > clipsSeen)
        {
            clipsSeen = current.ClipCount;
            elapsed = 0;
        }
    }
}
