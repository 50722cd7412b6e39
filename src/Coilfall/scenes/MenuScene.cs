using System.Numerics;
using Coilfall.Platform;

namespace Coilfall.Scenes;

/// <summary>The menu screen: the title, the best score, Start and Quit, and a short help.</summary>
public static class MenuScene
{
    private static readonly string[] Help =
    [
        "Steer the snake: drag, arrows or WASD",
        "Eat the apple: the snake becomes a falling piece",
        "Move the piece: drag or arrows, Space drops it",
        "Full rows clear. Bananas, peppers, garnets blast",
        "Esc or P pause   M mute   F11 full screen",
    ];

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
        for (int i = 0; i < Help.Length; i++)
        {
            screen.Add(new Label($"Help{i}", Help[i]) { Position = new Vector3(x, 7.2f - (0.8f * i), z), FontSize = 0.42f });
        }
        return screen;
    }
}
