namespace Coilfall.SideBySide;

/// <summary>
/// The smallest raylib program that shows frames: a window opened as the game opens its own,
/// cleared every frame at 60 frames a second. The yardstick for start-up time and memory.
/// </summary>
internal static class EmptyWindow
{
    public static int Run(Arguments args)
    {
        (int width, int height) = args.Size();
        int frames = args.Int("frames", 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "empty");
        Raylib.SetTargetFPS(60);
        for (int frame = 0; frame < frames; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
