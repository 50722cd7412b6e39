using System.Numerics;
using Coilfall.Platform;

namespace Coilfall.Scenes;

/// <summary>
/// The menu screen: the title, the best score, Continue (a kept game), Start, the best games, the options and Quit, and a short help in groups of
/// short lines, which fit the smallest window at the smallest readable size of text.
/// </summary>
public static class MenuScene
{
    private static readonly string[][] Help =
    [
        ["Steer the snake to the apple:", "drag, arrows or WASD."],
        ["It turns into a falling piece:", "drag or arrows move it,", "Space drops it."],
        ["Full rows clear; bananas,", "peppers and garnets blast."],
        ["Esc or P pause, M mute,", "F11 full screen"],
    ];

    private const float HelpTop = 8.3f;
    private const float HelpLine = 0.78f;
    private const float HelpGap = 0.3f;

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
        // A kept game's Continue comes first, the button Enter presses; the others close up to make room for it.
        var buttons = new List<(string Name, string Caption, string Key, Action Press)>();
        if (engine.Kept is { } kept)
        {
            buttons.Add(("ContinueKeptButton", $"Continue (score {kept.Score})", "Enter", menu.ContinueKeptButton));
        }
        buttons.Add(("StartGameButton", "Start", engine.Kept is null ? "Enter" : "", menu.StartGameButton));
        buttons.Add(("ScoresButton", "Best games", "", menu.ScoresButton));
        buttons.Add(("OptionsButton", "Options", "", menu.OptionsButton));
        buttons.Add(("ExitGameButton", "Quit", "Q", menu.ExitGameButton));
        float top = buttons.Count > 4 ? 14.6f : 14.2f;
        float step = buttons.Count > 4 ? 1.25f : 1.4f;
        for (int i = 0; i < buttons.Count; i++)
        {
            (string name, string caption, string key, Action press) = buttons[i];
            Button button = MenuButton(screen, name, caption, key, top - (i * step), press);
            if (name == "StartGameButton")
            {
                menu.StartButton = button;
            }
        }
        float y = HelpTop;
        int line = 0;
        foreach (string[] group in Help)
        {
            foreach (string text in group)
            {
                screen.Add(new Label($"Help{line++}", text) { Position = new Vector3(x, y, z), FontSize = 0.42f });
                y -= HelpLine;
            }
            y -= HelpGap;
        }
        return screen;
    }

    private static Button MenuButton(Screen screen, string name, string caption, string key, float y, Action press)
        => screen.Add(new Button(name, caption, press)
        {
            Position = new Vector3(GameScene.CentreX, y, GameScene.LabelDepth),
            Size = new Vector2(5.6f, 1.15f),
            KeyHint = key,
        });
}
