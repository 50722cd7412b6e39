using System.Numerics;
using Coilfall.Platform;

namespace Coilfall.Scenes;

/// <summary>A button of the menu: its object's name, its caption, the key shown on it, and what it does.</summary>
public sealed record MenuEntry(string Name, string Caption, string Key, Action Press);

/// <summary>
/// The menu screen: the title, the best score, and a column of buttons laid out from one table,
/// which fits eight buttons in the smallest window at the smallest readable size of text. How to
/// play is taught by the guide that one of them opens.
/// </summary>
public static class MenuScene
{
    /// <summary>The first button's middle, and the lowest any button's middle goes.</summary>
    private const float ButtonsTop = 14.2f;
    private const float ButtonsLowest = 2.0f;
    private const float ButtonPitch = 1.4f;
    private const float ButtonHeight = 1.15f;
    private const float ButtonWidth = 8.0f;

    public static Screen Build(Engine engine)
    {
        var screen = new Screen(ScreenBuilder.MenuScreen);
        var menu = new MainMenu(engine);
        screen.Menu = menu;
        screen.Controllers.Add(menu);
        engine.OpenScreen = screen;

        float x = GameScene.CentreX;
        float z = GameScene.LabelDepth;
        screen.Add(new Label("Title", "COILFALL") { Position = new Vector3(x, 19.6f, z), FontSize = 2.2f });
        screen.Add(new Label("RecordCaption", "Best score") { Position = new Vector3(x, 17.4f, z), FontSize = 0.6f });
        menu.Record = screen.Add(new Label("Record", "0") { Position = new Vector3(x, 16.3f, z), FontSize = 1.3f });
        AddButtons(screen, [.. Buttons(engine, menu)]);
        menu.StartButton = screen.Buttons.Find(b => b.Name == "StartGameButton");
        // A small line above the title: one the player may never need, yet finds at once.
        screen.Add(new Button("ReportButton", "Report a problem", menu.ReportButton)
        {
            Position = new Vector3(x, 21.85f, z),
            Size = new Vector2(5.8f, 0.8f),
        });
        return screen;
    }

    /// <summary>
    /// The menu's buttons, top to bottom: a new one is one more line here. A kept game's Continue
    /// comes first, the button Enter presses.
    /// </summary>
    private static IEnumerable<MenuEntry> Buttons(Engine engine, MainMenu menu)
    {
        if (engine.Kept is { } kept)
        {
            yield return new("ContinueKeptButton", $"Continue (score {kept.Score})", "Enter", menu.ContinueKeptButton);
        }
        yield return new("StartGameButton", "Start", engine.Kept is null ? "Enter" : "", menu.StartGameButton);
        yield return new("GuideButton", "How to play", "F1", menu.GuideButton);
        yield return new("ScoresButton", "Best games", "", menu.ScoresButton);
        yield return new("OptionsButton", "Options", "", menu.OptionsButton);
        yield return new("DailyButton", "Daily", "", menu.DailyButton);
        yield return new("StatsButton", "Statistics", "", menu.StatsButton);
        yield return new("ExitGameButton", "Quit", "Q", menu.ExitGameButton);
    }

    /// <summary>
    /// The buttons in a column under the best score, closer together (and slimmer) only when
    /// there are too many for the usual spacing.
    /// </summary>
    public static void AddButtons(Screen screen, IReadOnlyList<MenuEntry> entries)
    {
        float pitch = entries.Count < 2 ? ButtonPitch : Math.Min(ButtonPitch, (ButtonsTop - ButtonsLowest) / (entries.Count - 1));
        float height = Math.Min(ButtonHeight, pitch - 0.2f);
        for (int i = 0; i < entries.Count; i++)
        {
            MenuEntry entry = entries[i];
            screen.Add(new Button(entry.Name, entry.Caption, entry.Press)
            {
                Position = new Vector3(GameScene.CentreX, ButtonsTop - (i * pitch), GameScene.LabelDepth),
                Size = new Vector2(ButtonWidth, height),
                KeyHint = entry.Key,
            });
        }
    }
}
