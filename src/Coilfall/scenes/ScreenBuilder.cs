using Coilfall.Platform;

namespace Coilfall.Scenes;

/// <summary>Builds the objects and controllers of a screen by its index.</summary>
public static class ScreenBuilder
{
    public const int MenuScreen = 0;
    public const int GameScreen = 1;

    public static Screen Build(int index, Engine engine, PictureCatalog pictures) => index switch
    {
        MenuScreen => MenuScene.Build(engine),
        GameScreen => GameScene.Build(engine, pictures),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "screens are 0 (menu) and 1 (game)"),
    };
}
