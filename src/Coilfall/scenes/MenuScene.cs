using System.Numerics;
using Coilfall.Platform;

namespace Coilfall.Scenes;

/// <summary>
/// The menu screen: the title, the best score, Start and Quit, and a short help in groups of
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
        screen.Add(new Label("Title", "COILFALL") { Position = new Vector3(x, 18.2f, z), FontSize = 2.2f });
        screen.Add(new Label("RecordCaption", "Best score") { Position = new Vector3(x, 15.6f, z), FontSize = 0.6f });
        menu.Record = screen.Add(new Label("Record", "0") { Position = new Vector3(x, 14.4f, z), FontSize = 1.3f });
        screen.Add(new Button("StartGameButton", "Start", menu.StartGameButton)
        {
            Position = new Vector3(x, 11.6f, z),
            Size = new Vector2(5.2f, 1.2f),
            KeyHint = "Enter",
        });
        screen.Add(new Button("ExitGameButton", "Quit", menu.ExitGameButton)
        {
            Position = new Vector3(x, 10.0f, z),
            Size = new Vector2(5.2f, 1.2f),
            KeyHint = "Q",
        });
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
}
