/*
 * Lays out screens without drawing them and compares the resulting rectangles, gathering each
 * problem as a line of text so that one failing test lists them all. The functions in Screens
 * build a fresh screen in the wanted state, View.For maps it to a window size, and Faults turns
 * its labels and buttons into Part records and checks those. The side panels go through Faults
 * too, while the guide's live board is compared with its page separately. One test spoils a screen
 * on purpose to prove that Faults notices. The font comes from the shared ArtWindow.
 */
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Sound;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Window;

/// <summary>
/// Every label and button of every screen, laid out as the renderer draws it and measured with the
/// game's own font, at the window sizes players use: its text lies inside its box (its panel, its
/// button, the window), no two things in one box overlap, and nothing drawn behind a panel peeks
/// out from under it.
/// </summary>
[Collection(SharedArtWindow.Name)]
public sealed class LayoutTests(ArtWindow window)
{
    /// <summary>The least room between text and the edge of its box, in pixels.</summary>
    private const float Air = 2;

    /// <summary>
    /// Used by both the label test and the guide board test. The tall entries are more than twice
    /// as high as wide (975 / 450 is about 2.17), against 1.78 for 540x960.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { Options.SmallestWidth, Options.SmallestHeight },
        { 200, 320 },
        { 300, 533 },
        { 540, 960 },
        { 1080, 1920 },
        { 450, 975 },            // the tall board
        { Options.SmallestWidth, 2 * Options.SmallestWidth + 1 }, // the tall board, as narrow as it gets
        { 1600, 900 },
        { 1920, 1080 },
        { 3840, 2160 },
    };

    /// <summary>Ten games of the longest score and day a table shows.</summary>
    private static readonly ScoreEntry[] LongestGames =
        [.. Enumerable.Range(0, 10).Select(i => new ScoreEntry(99999, new DateTime(2026, 12, 28, 12, 0, i, DateTimeKind.Utc), 10))];

    /// <summary>The screens and the pages over them, each with the longest numbers and names it can be expected to show.</summary>
    private static readonly (string Name, Func<int, int, Screen> Open)[] Screens =
    [
        ("menu", (w, h) => Host(w, h, ScreenBuilder.MenuScreen).Screen!),
        ("game", (w, h) => Host(w, h, ScreenBuilder.GameScreen).Screen!),
        ("game with the keys on its prompt", (w, h) => WithKeys(Host(w, h, ScreenBuilder.GameScreen).Screen!, Keymap.Defaults())),
        ("game with letters on its prompt", (w, h) => WithKeys(Host(w, h, ScreenBuilder.GameScreen).Screen!, Lettered())),
        ("game with the pepper banner and the thorns", (w, h) => InGame(w, h, game =>
        {
            // The change runs before the single frame InGame steps, so whatever that frame writes
            // from the score is what gets measured.
            game.score = 99999;
            game.Speed();
            game.PepperPanel.Shown = true;
        }).Screen!),
        ("pause panel", (w, h) => InGame(w, h, _ => { }, host => host.PressEscape()).Screen!),
        ("game-over panel", (w, h) => InGame(w, h, game =>
        {
            // The score and the static gameOver flag are set before the panel is opened, so it
            // opens on a finished game.
            game.score = 99999;
            Main.gameOver = true;
            game.ShowPausePanel();
        }).Screen!),
        ("game-over panel with the ten best games", (w, h) => InGame(w, h, game =>
        {
            Main.gameOver = true;
            game.ShowPausePanel();
            // The table is reached through the open screen's menu, so it can be filled only after
            // ShowPausePanel has run.
            game.Engine.OpenScreen!.Menu!.BestGames!.Show(LongestGames, 9);
        }).Screen!),
        ("options page", (w, h) => new OptionsPage(new PlayerOptions(Widest()), Controls(), () => { }).Screen),
        ("keyboard keys page", (w, h) => new BindingsPage(BindingsPage.Kind.Keys, Controls()).Screen),
        ("keyboard keys page with a key refused", (w, h) => Keyed(new BindingsPage(BindingsPage.Kind.Keys, Controls()), KeyboardKey.Enter, KeyboardKey.F11)),
        ("gamepad buttons page waiting for a button", (w, h) => Keyed(new BindingsPage(BindingsPage.Kind.Gamepad, Controls()), KeyboardKey.Enter)),
        ("best games page", (w, h) => BestGamesPage()),
        ("best games page asking to clear", (w, h) => BestGamesPage(KeyboardKey.Up, KeyboardKey.Enter)),
        ("menu with eight buttons", (w, h) => EightButtonMenu(w, h)),
        .. GuideScripts.All.Select((script, i) => ($"guide page {script.Name}", (Func<int, int, Screen>)((w, h) => GuideAt(i, Keymap.Defaults()).Screen))),
        .. GuideScripts.All.Select((script, i) => ($"guide page {script.Name} with letters bound", (Func<int, int, Screen>)((w, h) => GuideAt(i, Lettered()).Screen))),
    ];

    /// <summary>
    /// Changes the screen it is given and hands the same one back, so that it can stand inside the
    /// expressions of Screens.
    /// </summary>
    private static Screen WithKeys(Screen screen, Keymap keys)
    {
        ButtonKeys.ShowKeys(screen, keys);
        return screen;
    }

    /// <summary>The guide turned to its page <paramref name="index"/>.</summary>
    private static GuidePage GuideAt(int index, Keymap keys)
    {
        // There is no direct way used here to open a given page: Right is pressed once per step,
        // so index 0 presses nothing and index 2 takes two frames. The index has to follow the
        // order of GuideScripts.All. The page is returned rather than its screen, because the
        // board test also needs its Board and Panel.
        var page = new GuidePage(keys);
        Keyed(page, keys, [.. Enumerable.Repeat(KeyboardKey.Right, index)]);
        return page;
    }

    /// <summary>The steering and dropping keys bound to letters, as a player may have them.</summary>
    private static Keymap Lettered()
    {
        // Starts from an empty store, so only the five bindings below differ from what such a
        // store gives; messages go to TextWriter.Null.
        ControlSettings controls = ControlSettings.Read(new MemorySettingsStore(), TextWriter.Null);
        foreach ((GameKey action, KeyboardKey key) in (ReadOnlySpan<(GameKey, KeyboardKey)>)[(GameKey.Left, KeyboardKey.J), (GameKey.Right, KeyboardKey.L), (GameKey.Up, KeyboardKey.I), (GameKey.Down, KeyboardKey.K), (GameKey.Drop, KeyboardKey.G)])
        {
            controls.BindKey(action, 0, key, out _);
        }
        return controls.Keys;
    }

    /// <summary>The menu as it would be with eight buttons: the table leaves room for them.</summary>
    private static Screen EightButtonMenu(int width, int height)
    {
        Screen screen = Host(width, height, ScreenBuilder.MenuScreen).Screen!;
        // Walks a copy, because removing from screen.Buttons while enumerating it would throw.
        foreach (Button button in screen.Buttons.ToArray())
        {
            // A button is listed both in Objects and in Buttons. Left in either list, an old one
            // would still be measured or found beside the new eight.
            screen.Objects.Remove(button);
            screen.Buttons.Remove(button);
        }
        // Button0 carries the long caption and no key hint; the others alternate, Button1 with F1,
        // Button2 with Enter and so on, so both hint widths are laid out.
        MenuScene.AddButtons(screen, [.. Enumerable.Range(0, 8).Select(i => i == 0 ? new MenuEntry("Button0", "Continue (score 99999)", "", () => { }) : new MenuEntry($"Button{i}", "How to play", i % 2 == 0 ? "Enter" : "F1", () => { }))]);
        return screen;
    }

    /// <summary>Options with the widest values their rows show.</summary>
    private static MemorySettingsStore Widest()
    {
        var settings = new MemorySettingsStore();
        // The options object is dropped at once: its setters write to the store, and the store is
        // what callers read the values back from.
        _ = new PlayerOptions(settings) { SoundVolume = 100, SoundMuted = true, KeyRepeatDelay = 500, KeyRepeatRate = 200, ColourChoice = 2 };
        return settings;
    }

    /// <summary>Controls with the longest key names in their slots.</summary>
    private static ControlSettings Controls()
    {
        // Slot 1 is an action's second key, so the long names below stand beside the key in slot 0
        // and make the row as wide as it gets.
        ControlSettings controls = ControlSettings.Read(Widest(), TextWriter.Null);
        controls.BindKey(GameKey.Fullscreen, 1, KeyboardKey.RightControl, out _);
        controls.BindKey(GameKey.Drop, 1, KeyboardKey.LeftShift, out _);
        controls.BindKey(GameKey.Quit, 1, KeyboardKey.PrintScreen, out _);
        controls.BindButton(GameKey.Confirm, 0, GamepadButton.Middle, out _);
        controls.BindButton(GameKey.Quit, 0, GamepadButton.RightTrigger2, out _);
        return controls;
    }

    /// <summary>A page after these keys, one a frame.</summary>
    private static Screen Keyed(Page page, params KeyboardKey[] keys) => Keyed(page, Keymap.Defaults(), keys);

    /// <summary>
    /// Feeds the page one key per update and returns its screen. With no keys the page is never
    /// updated and stays as it was built. Updates use a 540x960 view whatever size is tested, since
    /// callers lay the returned screen out again for their own window.
    /// </summary>
    private static Screen Keyed(Page page, Keymap keymap, params KeyboardKey[] keys)
    {
        var input = new FrameInput();
        foreach (KeyboardKey key in keys)
        {
            // One input object serves all the frames, so it is cleared before the key is added;
            // otherwise earlier keys would count as pressed again.
            input.Clear(1.0 / 60);
            input.Pressed.Add(key);
            page.Update(input, keymap, View.For(page.Screen, 540, 960));
        }
        return page.Screen;
    }

    /// <summary>
    /// The keys are played while the folder still exists, so the page can use its store. Only the
    /// screen outlives the folder, and measuring it afterwards needs no file.
    /// </summary>
    private static Screen BestGamesPage(params KeyboardKey[] keys)
    {
        string folder = Directory.CreateTempSubdirectory("coilfall-layout-").FullName;
        try
        {
            var settings = new FileSettingsStore(Path.Combine(folder, "settings.json"), TextWriter.Null);
            foreach (ScoreEntry game in LongestGames)
            {
                settings.Scores.Add(game);
            }
            return Keyed(new ScoresPage(new ScoreKeeper(settings, TextWriter.Null), _ => null), keys);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [ArtTheory]
    [MemberData(nameof(Sizes))]
    public void Every_label_fits_inside_its_box_on_every_screen(int width, int height)
    {
        // Each text size opens all the screens anew, so nothing measured at one size carries over
        // to the next.
        foreach (float factor in (float[])[1, 1.25f, 1.5f])
        {
            EveryLabelFits(width, height, new TextLayout(window.Font) { Factor = factor });
        }
    }

    private static void EveryLabelFits(int width, int height, TextLayout layout)
    {
        var faults = new List<string>();
        foreach ((string name, Func<int, int, Screen> open) in Screens)
        {
            Screen screen = open(width, height);
            View view = View.For(screen, width, height);
            // The screen's name, window and text size are put in front of each fault, because the
            // final message joins the faults of many screens.
            faults.AddRange(Faults(screen, view, layout, width, height).Select(f => $"{name} at {width}x{height}, text {layout.Factor:P0}: {f}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [ArtTheory]
    [InlineData(800, 600)]
    [InlineData(1100, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void The_side_panels_lines_fit_inside_their_panels_beside_a_game_and_the_menu(int width, int height)
    {
        // One layout serves both runs; its Factor is set again inside the loop for each text size.
        var layout = new TextLayout(window.Font);
        var faults = new List<string>();
        // The menu's run keeps its settings in a folder of the test's own, never the player's.
        string folder = Directory.CreateTempSubdirectory("coilfall-sides-").FullName;
        foreach (bool inGame in new[] { true, false })
        {
            string settings = Path.Combine(folder, "settings.json");
            Session session = Session.Create(Options.Parse(inGame ? ["--demo", "--seed", "7"] : ["--settings", settings]), null);
            using SoundBoard sound = SoundBoard.Silent(session.Settings);
            // The run is disposed at the end of each turn of the loop, before the folder is
            // deleted after it.
            using var run = new GameRun(session, width, height, sound, null);
            // The longest key names a line shows, two to an action.
            session.Controls.BindKey(GameKey.Fullscreen, 1, KeyboardKey.PrintScreen, out _);
            // Bound before sides.Update, which fills the panels' lines from the run, so the long
            // names are in the text that is measured.
            session.Controls.BindKey(GameKey.Fullscreen, 0, KeyboardKey.RightControl, out _);
            // The menu has no game, and then the assignment is skipped.
            run.Host.Game?.score = 99999;
            View view = View.For(run.Host.Screen, width, height);
            foreach (float factor in (float[])[1, 1.25f, 1.5f])
            {
                var sides = new SidePanels(inGame, factor);
                sides.Update(view, run);
                // Hidden panels are accepted only for enlarged text in a window narrower than 1.5
                // times its height. 800x600 may hide them, since 800 < 900; 1920x1080 may not,
                // since 1920 > 1620. At normal size they must show in each of the windows listed.
                if (!sides.Shown)
                {
                    // Larger text needs wider panels; a window without room for them shows none.
                    Assert.True(factor > 1 && width < 1.5 * height, $"no panels at {width}x{height} for text {factor:P0}");
                    continue;
                }
                // The layout must use the factor the panels were built for, or the text would be
                // measured at another size than the panels made room for.
                layout.Factor = factor;
                faults.AddRange(Faults(sides.Screen, view, layout, width, height).Select(f => $"{(inGame ? "game" : "menu")} at {width}x{height}, text {factor:P0}: {f}"));
            }
        }
        Directory.Delete(folder, recursive: true);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [ArtTheory]
    [MemberData(nameof(Sizes))]
    public void Every_guide_pages_live_board_lies_inside_its_panel_clear_of_its_text_and_buttons(int width, int height)
    {
        var layout = new TextLayout(window.Font);
        var faults = new List<string>();
        for (int i = 0; i < GuideScripts.All.Length; i++)
        {
            GuidePage page = GuideAt(i, Keymap.Defaults());
            View view = View.For(page.Screen, width, height);
            // Measures only the rows the script shows, counted from its Top, and gives them in
            // window pixels like view.Rect, so the two can be compared.
            Rectangle board = page.BoardView(view).Rows(page.Board.Game, page.Board.Script.Top, GuideBoard.Rows);
            if (!Inside(board, view.Rect(page.Panel)))
            {
                faults.Add($"{page.Board.Script.Name}: the board {Show(board)} leaves the page {Show(view.Rect(page.Panel))}");
            }
            foreach (SceneObject o in page.Screen.Objects)
            {
                // Yields no box for empty labels, panels and other objects, and those are skipped.
                // Visibility is not asked, so a hidden label or button must keep clear of the
                // board as well.
                Rectangle? box = o switch
                {
                    Label { Text.Length: > 0 } label => layout.Label(view, label).Box,
                    Button button => layout.Button(view, button, pressing: false).Frame,
                    _ => null,
                };
                if (box is { } drawn && Overlap(drawn, board))
                {
                    faults.Add($"{page.Board.Script.Name}: {o.Name} {Show(drawn)} overlaps the board {Show(board)}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [ArtFact]
    public void The_text_size_grows_the_small_print_as_far_as_its_box_allows_and_leaves_titles_as_they_are()
    {
        Screen page = new OptionsPage(new PlayerOptions(Widest()), Controls(), () => { }).Screen;
        View view = View.For(page, 540, 960);
        var normal = new TextLayout(window.Font);
        var large = new TextLayout(window.Font) { Factor = 1.5f };
        // Single throws unless exactly one object has the name, so a renamed label fails here
        // rather than going unchecked.
        Label hint = page.Objects.OfType<Label>().Single(l => l.Name == "PageHint");
        Label title = page.Objects.OfType<Label>().Single(l => l.Name == "PageTitle");
        Button row = page.Buttons.Single(b => b.Name == "RepeatdelayOption");

        Assert.Equal(1.5f * normal.Label(view, hint).Size, large.Label(view, hint).Size, 0.01f);
        Assert.Equal(normal.Label(view, title).Size, large.Label(view, title).Size);
        ButtonText before = normal.Button(view, row, pressing: false), after = large.Button(view, row, pressing: false);
        // Asks for 1.3 times rather than the full 1.5, because the button's width may stop the
        // growth earlier: a caption of 20 has to pass 26.
        Assert.True(after.Caption.Size > 1.3f * before.Caption.Size, $"the caption grew from {before.Caption.Size} to {after.Caption.Size}");
        Assert.True(after.Key.Size > 1.3f * before.Key.Size, $"the value grew from {before.Key.Size} to {after.Key.Size}");
        // In a window too small for it, the text stays as it was rather than leave its box.
        View smallest = View.For(page, Options.SmallestWidth, Options.SmallestHeight);
        // The tolerance of half a pixel allows for the fitting of the text to the tiny box.
        Assert.Equal(normal.Label(smallest, hint).Size, large.Label(smallest, hint).Size, 0.5f);
    }

    [ArtFact]
    public void The_check_finds_a_label_too_long_for_its_panel_and_one_peeking_out_from_behind_it()
    {
        // The same checks on a game screen spoilt on purpose: they must see the faults.
        HeadlessHost host = InGame(540, 960, _ => { }, h => h.PressEscape());
        // The texts are changed after InGame has run its frame and no other frame follows, so the
        // game cannot write over them.
        Screen screen = host.Screen!;
        screen.Objects.OfType<Label>().Single(l => l.Name == "ScoreCaption").Text = "A caption far too long for the pause panel";
        host.Game!.TapToStart.Text = "Tap, drag or press any key you like to start";
        List<string> faults = Faults(screen, View.For(screen, 540, 960), new TextLayout(window.Font), 540, 960);
        // These match the wording Faults produces, a name first and then the box or panel
        // concerned, so changing its messages means changing the checks here.
        Assert.Contains(faults, f => f.StartsWith("ScoreCaption", StringComparison.Ordinal) && f.Contains("PausePanel", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("TapToStart", StringComparison.Ordinal) && f.Contains("behind PausePanel", StringComparison.Ordinal));
    }

    /// <summary>
    /// The record is stored before the screen is loaded, so a screen that reads it on opening shows
    /// five digits. The fixed seed keeps each opening alike.
    /// </summary>
    private static HeadlessHost Host(int width, int height, int screen)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(Main.RecordKey, 99999);
        var host = new HeadlessHost(width, height, new SeededRandom(1), settings);
        host.LoadScreen(screen);
        return host;
    }

    /// <summary>
    /// Loads the game, applies the change, then the input if there is one, and steps a single frame
    /// so that both take effect before anything is measured.
    /// </summary>
    private static HeadlessHost InGame(int width, int height, Action<Main> change, Action<HeadlessHost>? input = null)
    {
        HeadlessHost host = Host(width, height, ScreenBuilder.GameScreen);
        change(host.Game!);
        input?.Invoke(host);
        host.Frame();
        return host;
    }

    /// <summary>
    /// A thing drawn on the screen: its name, its box in window pixels, and the box it must stay
    /// in; a label that lies on a button (a line of the best games) must stay on the button.
    /// </summary>
    private sealed record Part(string Name, Rectangle Box, SceneObject Owner, Panel? Container, bool Covers, Button? On = null);

    /// <summary>
    /// Works in two stages: the visible labels and buttons first become Parts in window pixels,
    /// then the parts are checked against their boxes, against one another and against panels in
    /// front of them. An empty list means that nothing was found.
    /// </summary>
    private static List<string> Faults(Screen screen, View view, TextLayout layout, int width, int height)
    {
        var windowBox = new Rectangle(0, 0, width, height);
        var parts = new List<Part>();
        foreach (SceneObject o in screen.Objects.Where(o => o.Visible))
        {
            Panel? container = PanelOf(o);
            switch (o)
            {
                case Label label when label.Text.Length > 0:
                    TextBox text = layout.Label(view, label);
                    // A label with a backdrop is measured by its plate, which is larger than its
                    // text, and is marked as covering, which exempts it from the overlap check
                    // below. The cast gives null unless the label sits directly on a button.
                    parts.Add(new Part(label.Name, label.Backdrop ? TextLayout.Plate(text) : text.Box, label, container, label.Backdrop, label.Parent as Button));
                    break;
                case Button button:
                    ButtonText look = layout.Button(view, button, pressing: false);
                    parts.Add(new Part(button.Name, look.Frame, button, container, false));
                    // A key drawn without a cap becomes a part of its own, so it is tested against
                    // the panel and its neighbours. A key on a cap is left to ButtonFaults.
                    if (look.HasKey && !look.KeyOnCap)
                    {
                        parts.Add(new Part($"{button.Name}'s key", look.Key.Box, button, container, false));
                    }
                    break;
            }
        }

        var faults = new List<string>();
        foreach (Part part in parts)
        {
            // The narrowest box wins: the button a label lies on, else the nearest panel around
            // it, else the whole window. The name below is chosen in the same order and must stay
            // in step.
            Rectangle box = part.On is { } under ? layout.Button(view, under, pressing: false).Frame
                : part.Container is { } panel ? view.Rect(panel) : windowBox;
            string boxName = part.On?.Name ?? part.Container?.Name ?? "the window";
            if (!Inside(part.Box, box))
            {
                faults.Add($"{part.Name} {Show(part.Box)} leaves {boxName} {Show(box)}");
            }
            if (part.Owner is Button button)
            {
                faults.AddRange(ButtonFaults(layout.Button(view, button, pressing: false), button.Name));
            }
        }
        // Two things in one box never overlap, unless one is meant to cover what lies under it.
        for (int i = 0; i < parts.Count; i++)
        {
            // Starting after i compares each pair once and never a part with itself.
            for (int j = i + 1; j < parts.Count; j++)
            {
                Part a = parts[i], b = parts[j];
                // A label on a button naturally overlaps it. On is null for other parts while
                // Owner is not, so those never match here.
                bool onTheOther = a.On == b.Owner || b.On == a.Owner;
                // Parts are compared only within the same panel, or when both have none. The owner
                // test lets a button's own key lie within its frame, as both parts belong to that
                // button.
                if (a.Container == b.Container && a.Owner != b.Owner && !onTheOther && !a.Covers && !b.Covers && Overlap(a.Box, b.Box))
                {
                    faults.Add($"{a.Name} {Show(a.Box)} overlaps {b.Name} {Show(b.Box)}");
                }
            }
        }
        // Text drawn behind a shown panel is hidden whole or not at all.
        foreach (Panel panel in screen.Objects.OfType<Panel>().Where(p => p.Visible))
        {
            Rectangle box = view.Rect(panel);
            // A larger Z lies further back. The panel's own labels are left out, since they were
            // held to its box above.
            foreach (Part part in parts.Where(p => p.Owner is Label && p.Owner.Position.Z > panel.Position.Z && PanelOf(p.Owner) != panel))
            {
                // No overlap means the text stands clear, and lying inside means it is fully
                // hidden; anything between is a fault. Inside keeps its sideways margin here, so
                // with a panel starting at x = 100, text starting at 101 is reported although it
                // does not stick out.
                if (Overlap(part.Box, box) && !Inside(part.Box, box))
                {
                    faults.Add($"{part.Name} {Show(part.Box)} peeks out from behind {panel.Name} {Show(box)}");
                }
            }
        }
        return faults;
    }

    /// <summary>
    /// Checks what lies within one button: the caption against the frame and, where the key has a
    /// cap, the cap against the frame, the key against the cap and the caption against the cap.
    /// </summary>
    private static IEnumerable<string> ButtonFaults(ButtonText look, string name)
    {
        if (!Inside(look.Caption.Box, look.Frame))
        {
            yield return $"{name}'s caption {Show(look.Caption.Box)} leaves the button {Show(look.Frame)}";
        }
        if (look.KeyOnCap)
        {
            // No margin is asked of the cap or of the key on it, so both may touch the edge of
            // what holds them; the caption above keeps the usual one.
            if (!Inside(look.KeyCap, look.Frame, 0))
            {
                yield return $"{name}'s key cap {Show(look.KeyCap)} leaves the button {Show(look.Frame)}";
            }
            if (!Inside(look.Key.Box, look.KeyCap, 0))
            {
                yield return $"{name}'s key {Show(look.Key.Box)} leaves its cap {Show(look.KeyCap)}";
            }
            if (Overlap(look.Caption.Box, look.KeyCap))
            {
                yield return $"{name}'s caption {Show(look.Caption.Box)} runs under its key cap {Show(look.KeyCap)}";
            }
        }
    }

    /// <summary>
    /// Climbs the parents to the nearest panel, so a label on a button in a panel finds that panel.
    /// It starts at the parent, so a panel gives the one around it and not itself; null means the
    /// window is the box.
    /// </summary>
    private static Panel? PanelOf(SceneObject o)
    {
        for (SceneObject? p = o.Parent; p is not null; p = p.Parent)
        {
            if (p is Panel panel)
            {
                return panel;
            }
        }
        return null;
    }

    /// <summary>
    /// The margin counts at the left and right only; top and bottom may touch. In a box from x =
    /// 100 to 300 with air 2, the inner one must lie within 102 to 298, both ends allowed.
    /// </summary>
    private static bool Inside(Rectangle inner, Rectangle outer, float air = Air) =>
        inner.X >= outer.X + air && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width - air
        && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: 0 to 10 beside
    /// 10 to 20 passes, because 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Rounds to whole pixels for the message only. The checks use the exact values, so a fault
    /// smaller than a pixel can be reported with numbers that look equal.
    /// </summary>
    private static string Show(Rectangle r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
