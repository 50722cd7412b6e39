using System.Numerics;
using Coilfall.Platform;

namespace Coilfall.Scenes;

/// <summary>
/// The game screen: the board's tile template, the picture sets, the labels, the pause panel with
/// its buttons, the pepper banner, the garnet flash, the thorns and the camera. Everything is
/// placed in the board's plane, one world unit per cell, tile (r, c) at (c, 20 − r); the view is
/// centred on x = 4.5 in both layouts, and the header above the board holds the score. Panels
/// fit inside the tall layout's eight columns, and their text leaves room for the letters to
/// grow to their smallest readable size in the smallest window.
/// </summary>
public static class GameScene
{
    public const float CentreX = 4.5f;
    public const float PromptDepth = 95f;
    public const float TileDepth = 90f;
    public const float ThornDepth = 87.37387f;
    public const float FlashDepth = 85f;
    public const float BannerDepth = 80f;
    public const float LabelDepth = 75f;
    public const float PanelDepth = 70f;
    public const float PanelItemDepth = 69f;

    /// <summary>The pause panel's width: inside the tall layout's view, whose eight columns it covers.</summary>
    public const float PanelWidth = 8.2f;

    /// <summary>The line of the start prompt that names the steering keys.</summary>
    public const string PromptKeysName = "TapToStartKeys";

    public static Screen Build(Engine engine, PictureCatalog pictures)
    {
        var screen = new Screen(ScreenBuilder.GameScreen);
        var game = new Main(engine);
        var menu = new MainMenu(engine);
        screen.Game = game;
        screen.Menu = menu;
        screen.Controllers.Add(game);
        screen.Controllers.Add(menu);
        engine.OpenScreen = screen;

        GivePictures(game, pictures);
        game.block = new Tile("block", pictures.Block) { Shown = false, Position = new Vector3(0, 0, TileDepth) };
        game.Camera = screen.Add(new SceneObject("Camera") { Position = new Vector3(CentreX, 10.5f, 0) });
        game.Score = screen.Add(new Label("Score", "0") { Position = new Vector3(CentreX, 21.45f, LabelDepth), FontSize = 1.0f });
        // Behind the tiles, so that the apple and the snake show over it, and inside the pause
        // panel's area, which hides it whole.
        game.TapToStart = screen.Add(new Label("TapToStart", "Press a key or click")
        {
            Position = new Vector3(CentreX, 12.6f, PromptDepth),
            FontSize = 0.55f,
        });
        screen.Add(new Label("TapToStartEnd", "to start")
        {
            Parent = game.TapToStart,
            Position = new Vector3(CentreX, 11.8f, PromptDepth),
            FontSize = 0.55f,
        });
        // The front end names the keys that steer, as the player has bound them.
        screen.Add(new Label(PromptKeysName, "")
        {
            Parent = game.TapToStart,
            Position = new Vector3(CentreX, 10.8f, PromptDepth),
            FontSize = 0.42f,
        });
        game.thornleft = screen.Add(Thorn("thornleft", pictures));
        game.thornright = screen.Add(Thorn("thornright", pictures));
        game.GarnetPanel = screen.Add(new Tile("GarnetPanel", pictures.Flash)
        {
            Shown = false,
            Position = new Vector3(CentreX, 10, FlashDepth),
            Size = new Vector2(5, 5),
        });
        game.PepperPanel = PepperBanner(screen);
        BuildPausePanel(screen, game, menu);
        screen.Add(new Button("PauseButton", "II", menu.PauseButton)
        {
            Position = new Vector3(7.9f, 21.45f, LabelDepth),
            Size = new Vector2(1.1f, 0.95f),
            KeyHint = "Esc",
        });
        return screen;
    }

    private static void GivePictures(Main game, PictureCatalog pictures)
    {
        game.apple = pictures.Apple;
        game.banana = pictures.Banana;
        game.pepper = pictures.Pepper;
        game.garnet = pictures.Garnet;
        game.Turle = pictures.Turle;
        game.Wall = pictures.Wall;
        game.Head = pictures.Head;
        game.Body = pictures.Body;
        game.Tail = pictures.Tail;
        game.Head_Block = pictures.Head_Block;
        game.Body_Block = pictures.Body_Block;
        game.Tail_Block = pictures.Tail_Block;
    }

    // Half a cell wide; the painter stands them outside the board along its rows.
    private static Tile Thorn(string name, PictureCatalog pictures) => new(name, pictures.Thorns)
    {
        Shown = false,
        Position = new Vector3(0, 9.4f, ThornDepth),
        Size = new Vector2(0.5f, 20f),
    };

    private static Panel PepperBanner(Screen screen)
    {
        Panel banner = screen.Add(new Panel("PepperPanel")
        {
            Shown = false,
            Position = new Vector3(CentreX, 18.6f, BannerDepth),
            Size = new Vector2(7.6f, 1.9f),
        });
        screen.Add(new Label("PepperText", "HOT PEPPER!")
        {
            Parent = banner,
            Position = new Vector3(CentreX, 19.0f, BannerDepth - 1),
            FontSize = 0.62f,
        });
        screen.Add(new Label("PepperTextEnd", "Bottom rows burn")
        {
            Parent = banner,
            Position = new Vector3(CentreX, 18.18f, BannerDepth - 1),
            FontSize = 0.42f,
        });
        return banner;
    }

    /// <summary>
    /// The pause panel: the score and the buttons, and below it, on a panel of its own, the ten
    /// best games, which the front end fills and shows (the rules leave them alone). Its lines
    /// are spaced for the smallest readable text in the smallest window.
    /// </summary>
    private static void BuildPausePanel(Screen screen, Main game, MainMenu menu)
    {
        Panel panel = screen.Add(new Panel("PausePanel")
        {
            Shown = false,
            Position = new Vector3(CentreX, 14.9f, PanelDepth),
            Size = new Vector2(PanelWidth, 11.0f),
        });
        game.PausePanel = panel;
        menu.PausePanel = panel;

        PanelLabel(screen, panel, "PauseTitle", "Paused", 19.55f, 1.1f);
        game.gameOverText = PanelLabel(screen, panel, "gameOverText", "Game over", 19.55f, 1.1f);
        game.gameOverText.Backdrop = true;
        PanelLabel(screen, panel, "ScoreCaption", "Score", 18.35f, 0.55f);
        game.scoreOnPause = PanelLabel(screen, panel, "scoreOnPause", "0", 17.35f, 1.2f);
        game.continueButton = PanelButton(screen, panel, "continueButton", "Continue", "Enter", ContinueY, menu.ContinueButton);
        PanelButton(screen, panel, "AnewButton", "Restart", "R", 14.75f, menu.AnewButton);
        PanelButton(screen, panel, "OptionsButton", "Options", "", 13.55f, menu.OptionsButton);
        PanelButton(screen, panel, "GuideButton", "How to play", "F1", 12.35f, menu.GuideButton);
        PanelButton(screen, panel, "BakeToMenu", "Menu", "Backspace", 11.15f, menu.BakeToMenu);
        BuildFigures(screen, panel, menu);
        // The save notice sits between the title and the score: the panel's foot is the report line's.
        game.saveNotice = PanelLabel(screen, panel, "saveNotice", "", 18.8f, 0.32f);
        screen.Add(new Button("ReportButton", "Report a problem", menu.ReportButton)
        {
            Parent = panel,
            Position = new Vector3(CentreX, 9.98f, PanelItemDepth),
            Size = new Vector2(5.8f, 0.86f),
        });
        game.saveNotice.Shown = false;

        Panel best = screen.Add(new Panel("BestGamesPanel")
        {
            Parent = panel,
            Shown = false,
            Position = new Vector3(CentreX, 4.95f, PanelDepth),
            Size = new Vector2(PanelWidth, 8.8f),
        });
        float half = (PanelWidth / 2) - 0.3f;
        menu.BestGames = BestGamesTable.Build(screen, best, CentreX - half, CentreX + half, 8.9f, 0.78f, 0.42f, PanelItemDepth, fullDates: false);
    }

    /// <summary>Four short lines of the game's figures, in the place of the Continue button that a game over has no use for.</summary>
    private static void BuildFigures(Screen screen, Panel panel, MainMenu menu)
    {
        SceneObject group = screen.Add(new SceneObject("GameFigures") { Parent = panel, Shown = false });
        menu.FiguresGroup = group;
        menu.FigureLines = new Label[FigureLineCount];
        for (int i = 0; i < FigureLineCount; i++)
        {
            menu.FigureLines[i] = screen.Add(new Label($"FigureLine{i}", "")
            {
                Parent = group,
                // Centred on Continue's place, clear of the score above and of Restart below.
                Position = new Vector3(CentreX, ContinueY + 0.55f - (i * FigureLineStep), PanelItemDepth),
                FontSize = 0.28f,
            });
        }
    }

    public const int FigureLineCount = 4;
    private const float FigureLineStep = 0.33f;

    /// <summary>The pause panel's Continue button, whose place the game-over panel gives to the figures.</summary>
    private const float ContinueY = 15.95f;

    private static Label PanelLabel(Screen screen, Panel panel, string name, string text, float y, float size)
        => screen.Add(new Label(name, text)
        {
            Parent = panel,
            Position = new Vector3(CentreX, y, PanelItemDepth),
            FontSize = size,
        });

    private static Button PanelButton(Screen screen, Panel panel, string name, string caption, string key, float y, Action press)
        => screen.Add(new Button(name, caption, press)
        {
            Parent = panel,
            Position = new Vector3(CentreX, y, PanelItemDepth),
            Size = new Vector2(7.4f, 1.05f),
            KeyHint = key,
        });
}
