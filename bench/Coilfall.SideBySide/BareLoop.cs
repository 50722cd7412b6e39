using System.Numerics;
using Coilfall.Desktop.Art;
using Coilfall.Desktop.Feedback;
using Coilfall.Desktop;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Sound;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.SideBySide;

/// <summary>
/// The game's pictures and text drawn as plainly as raylib allows: the same demo (seed, frames of
/// 1/60 s, as the window has them under --frames) is played without a window first, and every
/// frame's visible tiles and texts are kept; then each frame clears the window and draws exactly those, one sprite per tile from the game's
/// atlas and one text per label, button caption, key hint and feedback text (the best score, the
/// rising points) in the game's font. No board, no lines, no shapes, no game logic: what is left
/// when everything but the pictures and the text is taken away.
/// </summary>
internal static class BareLoop
{
    private static readonly Color Background = new(24, 28, 41, 255);

    public static int Run(Arguments args)
    {
        (int width, int height) = args.Size();
        int frames = args.Int("frames", 3000);
        int maxFps = args.Int("max-fps", 0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (maxFps == 0 ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(width, height, "bare");
        Raylib.SetTargetFPS(maxFps);
        var pictures = new PictureCatalog();
        Atlas atlas = Atlas.Build(pictures);
        GameFont font = atlas.Font;
        DrawList list = DrawList.OfDemo(args.Int("seed", 7), frames, width, height, atlas);
        var stats = new FrameStats(frames);
        for (int frame = 0; frame < frames; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            for (int i = list.FirstSprite[frame]; i < list.FirstSprite[frame + 1]; i++)
            {
                Raylib.DrawTexturePro(atlas.Texture, list.Sources[i], list.Places[i], Vector2.Zero, 0, Color.White);
            }
            for (int i = list.FirstText[frame]; i < list.FirstText[frame + 1]; i++)
            {
                font.Draw(list.Texts[i], list.TextAt[i], list.TextSizes[i], 1, Color.White);
            }
            Raylib.EndDrawing();
            stats.FrameEnded();
        }
        Console.Error.WriteLine(stats.Line(Environment.WorkingSet));
        atlas.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}

/// <summary>What every frame of a demo shows: sprites (atlas source, window place) and texts.</summary>
internal sealed class DrawList
{
    public List<Rectangle> Sources { get; } = [];
    public List<Rectangle> Places { get; } = [];
    public List<int> FirstSprite { get; } = [0];
    public List<string> Texts { get; } = [];
    public List<Vector2> TextAt { get; } = [];
    public List<float> TextSizes { get; } = [];
    public List<int> FirstText { get; } = [0];

    /// <summary>Plays the demo headless through the game's own frames, as the window does under --frames.</summary>
    public static DrawList OfDemo(int seed, int frames, int width, int height, Atlas atlas)
    {
        Options options = Options.Parse(["--demo", "--seed", $"{seed}", "--frames", $"{frames}", "--size", $"{width}x{height}"]);
        var session = Session.Create(options, null);
        using SoundBoard sound = SoundBoard.Silent(session.Settings);
        using var run = new GameRun(session, width, height, sound, null);
        var feedback = new GameFeedback(run.Host);
        var list = new DrawList();
        for (int frame = 0; frame < frames; frame++)
        {
            run.BeginLiveFrame(Session.FixedFrame);
            run.Step();
            feedback.Update(run.Input.Length);
            Screen screen = run.Host.Screen!;
            list.Add(screen, View.For(screen, width, height), atlas, feedback);
        }
        return list;
    }

    private void Add(Screen screen, View view, Atlas atlas, GameFeedback feedback)
    {
        foreach (SceneObject o in screen.Objects)
        {
            if (!o.Visible)
            {
                continue;
            }
            Rectangle place = view.Rect(o);
            switch (o)
            {
                case Tile tile:
                    Sources.Add(atlas.SourceOf(tile.Picture));
                    Places.Add(place);
                    break;
                case Label label when label.Text.Length > 0:
                    AddText(label.Text, view.ToWindow(o.Position.X, o.Position.Y), label.FontSize * label.Scale.Y * view.Scale);
                    break;
                case Button button:
                    AddText(button.Caption, place.Position, place.Height * 0.48f);
                    AddText(button.KeyHint, place.Position, Math.Max(11, place.Height * 0.34f));
                    break;
            }
        }
        // The feedback's texts: the best score in the header, and the points rising where they were won.
        Vector2 header = view.ToWindow(GameScene.CentreX, 21.45f);
        AddText("BEST", header, 0.42f * view.Scale);
        AddText(feedback.Best.ToString(System.Globalization.CultureInfo.InvariantCulture), header, 0.62f * view.Scale);
        foreach (Popup popup in feedback.Popups)
        {
            if (popup.Alive)
            {
                AddText(popup.Text!, view.ToWindow(popup.X, popup.Y), 0.7f * view.Scale);
            }
        }
        FirstSprite.Add(Sources.Count);
        FirstText.Add(Texts.Count);
    }

    private void AddText(string text, Vector2 at, float size)
    {
        if (text.Length > 0)
        {
            Texts.Add(text);
            TextAt.Add(at);
            TextSizes.Add(size);
        }
    }
}
