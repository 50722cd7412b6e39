/*
 * Counts the draw calls that one painted frame leaves in a raylib batch and asserts that there is
 * exactly one, made of quads from the atlas's texture. Frame swaps in a private batch, runs the
 * paint action it is given and copies the recorded calls out before raylib sends and clears them.
 * Each test first brings a game, menu or page to the wanted state, then paints its layers inside
 * one Frame call, so a texture change between two layers is counted too. The atlas comes from the
 * ArtWindow fixture, while each test makes and disposes its own renderer.
 */
using Coilfall.Desktop.Art;
using Coilfall.Desktop.Feedback;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Sound;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Window;

/// <summary>
/// What the graphics driver is asked to do for one frame: the renderer draws into a batch of the
/// test's own, which is read before it is sent. Every change of texture or of the kind of shape
/// starts a draw call of its own; a frame of the game must be one.
/// </summary>
public sealed unsafe class DrawCallTests(ArtWindow window) : IClassFixture<ArtWindow>
{
    private const int Width = 540, Height = 960;

    /// <summary>
    /// Copied out of the batch's native memory, so the list stays readable after the batch is
    /// unloaded.
    /// </summary>
    private readonly record struct Draw(DrawMode Mode, uint Texture, int Vertices);

    /// <summary>The screens, in a portrait window and in a wide one with the panels beside them, the sound muted (its mark shown).</summary>
    public static TheoryData<string, int, int> Screens => new()
    {
        { "play", Width, Height },
        { "paused", Width, Height },
        { "menu", Width, Height },
        { "play", 1280, 720 },
        { "menu", 1280, 720 },
    };

    [ArtTheory]
    [MemberData(nameof(Screens))]
    public void A_frame_is_one_draw_call_from_the_atlas(string screen, int width, int height)
    {
        // The menu's run keeps its settings in a folder of the test's own, never the player's.
        string folder = Directory.CreateTempSubdirectory("coilfall-draws-").FullName;
        try
        {
            // The work sits in a method of its own so that its run and sound board are disposed
            // before the folder is deleted below.
            OneDrawCall(screen, width, height, Path.Combine(folder, "settings.json"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private void OneDrawCall(string screen, int width, int height, string settings)
    {
        // The fixed seed makes the demo repeat the same game; only the menu's session is given the
        // settings file.
        var session = Session.Create(Options.Parse(screen == "menu" ? ["--settings", settings] : ["--demo", "--seed", "7"]), null);
        using SoundBoard sound = SoundBoard.Silent(session.Settings);
        using var run = new GameRun(session, width, height, sound, null);
        // Set through a second PlayerOptions over the session's own settings, and before the first
        // step, so that the mark is up when it is asserted below.
        new PlayerOptions(session.Settings).SoundMuted = true;
        run.BeginLiveFrame(Session.FixedFrame);
        run.Step();
        HeadlessHost host = run.Host;
        var feedback = new GameFeedback(host);
        // Long enough for walls, settled blocks, points rising and the best score in the header.
        for (int i = 0; i < 1500 && screen != "menu"; i++)
        {
            run.BeginLiveFrame(Session.FixedFrame);
            run.Step();
            feedback.Update(Session.FixedFrame);
        }
        if (screen == "paused")
        {
            // The key press is acted on by the host's next frame, so one is run before the panel
            // is checked.
            host.PressEscape();
            host.Frame();
            Assert.True(host.Game!.PausePanel.Shown);
        }
        Atlas atlas = window.Built;
        using var renderer = new Renderer(atlas);
        var painter = new FeedbackPainter(feedback, atlas.Font, new PlayerOptions(session.Settings));
        Button? hovered = host.Screen!.Buttons.FirstOrDefault(b => b.Visible);

        var sides = new SidePanels(besideGame: screen != "menu");
        View view = View.For(host.Screen, width, height);
        sides.Update(view, run);
        // Panels are expected only where the window is wider than high: at 1280x720, not at
        // 540x960.
        Assert.Equal(width > height, sides.Shown);
        Assert.True(run.Driver.Mute.Mark.Shown);

        List<Draw> draws = Frame(() =>
        {
            renderer.Draw(host.Screen, view, 0, hovered, null, painter);
            renderer.DrawPage(sides.Screen, view, null, null, shade: false);
            Renderer.DrawMuteMark(view, run.Driver.Mute.Mark);
        });

        Draw only = Assert.Single(draws);
        Assert.Equal((DrawMode.Quads, atlas.Texture.Id), (only.Mode, only.Texture));
        // A quad has four vertices, so this asks for more than ten shapes; a nearly empty frame
        // would satisfy the single-call check as well.
        Assert.True(only.Vertices > 40, $"the {screen} drew only {only.Vertices / 4} shapes");
    }

    [ArtFact]
    public void The_statistics_page_and_its_plots_over_the_menu_are_one_draw_call()
    {
        string folder = Directory.CreateTempSubdirectory("coilfall-drawcalls-").FullName;
        try
        {
            var settings = new FileSettingsStore(Path.Combine(folder, "settings.json"), TextWriter.Null);
            for (int i = 0; i < 60; i++)
            {
                // i is also the minute, so it must stay below 60. The remainder spreads the
                // scores: game 24 gets 50 + 888 = 938, game 25 gets 50 + 25 = 75.
                settings.Stats.Add(new PlayedGame(new DateTime(2026, 12, 31, 0, i, 0, DateTimeKind.Utc), 50 + (i * 37 % 900), 10, new GameFigures { Rows = i % 9 }));
            }
            var page = new Desktop.Pages.StatsPage(new ScoreKeeper(settings, TextWriter.Null));
            var host = new HeadlessHost(Width, Height, new SeededRandom(1), new MemorySettingsStore());
            host.LoadScreen(ScreenBuilder.MenuScreen);
            Atlas atlas = window.Built;
            using var renderer = new Renderer(atlas);

            List<Draw> draws = Frame(() =>
            {
                renderer.Draw(host.Screen, View.For(host.Screen, Width, Height), 0, null, null);
                renderer.DrawPage(page.Screen, View.For(page.Screen, Width, Height), page.Focused?.Button, null);
            });

            Draw only = Assert.Single(draws);
            Assert.Equal((DrawMode.Quads, atlas.Texture.Id), (only.Mode, only.Texture));
            Assert.True(only.Vertices / 4 > 120, $"the page drew only {only.Vertices / 4} shapes");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [ArtFact]
    public void The_ring_of_the_restart_key_held_is_drawn_in_the_frames_one_call()
    {
        var host = new HeadlessHost(Width, Height, new SeededRandom(1), new MemorySettingsStore());
        host.LoadScreen(ScreenBuilder.GameScreen);
        Atlas atlas = window.Built;
        using var renderer = new Renderer(atlas);
        View view = View.For(host.Screen, Width, Height);

        // The baseline. No game frame runs between the two paintings, so the added vertices come
        // from the restart hold alone.
        List<Draw> without = Frame(() => renderer.Draw(host.Screen, view, 0, null, null));
        List<Draw> with = Frame(() =>
        {
            renderer.Draw(host.Screen, view, 0, null, null);
            renderer.DrawRestartHold(view, 0.6f, "R");
        });

        Draw only = Assert.Single(with);
        Assert.Equal((DrawMode.Quads, atlas.Texture.Id), (only.Mode, only.Texture));
        Assert.True(only.Vertices > Assert.Single(without).Vertices, "the ring and its badge add shapes");
    }

    private static List<Draw> Frame(Action paint)
    {
        // One buffer with room for 8192 quads. A frame that overfilled it would be sent midway,
        // and the calls recorded until then would be missing from the count.
        RenderBatch batch = Rlgl.LoadRenderBatch(1, 8192);
        var draws = new List<Draw>();
        Raylib.BeginDrawing();
        Rlgl.SetRenderBatchActive(&batch);
        paint();
        for (int i = 0; i < batch.DrawCounter; i++)
        {
            DrawCall d = batch.Draws[i];
            // rlgl keeps an entry open for the next shape even when nothing has been drawn into
            // it, so empty entries are not counted.
            if (d.VertexCount > 0)
            {
                draws.Add(new Draw(d.Mode, d.TextureId, d.VertexCount));
            }
        }
        // Switching back to the default batch sends the private one and resets its entries, so the
        // reading must come first. Unloading comes last, because rlgl must not be left pointing at
        // freed buffers.
        Rlgl.SetRenderBatchActive(null);
        Raylib.EndDrawing();
        Rlgl.UnloadRenderBatch(batch);
        return draws;
    }
}
