using Coilfall.Platform;

namespace Coilfall.Bench;

/// <summary>
/// One game from the opening of the screen to its game over, played by the bot at 60 frames a
/// second, with what the host and the screen's opening allocated and what the play did.
/// </summary>
internal readonly record struct WholeGame(int Frames, long Steps, double GameSeconds, int Score, long OpeningBytes, long PlayBytes)
{
    public const int Seed = 20240;

    /// <summary>A game that outlives this much game time ends here, before the soak's bot would restart it.</summary>
    private const double MaxGameSeconds = 4 * 60;

    /// <summary>The bot plays in every sixth frame, ten moves a second at most, more like a person than the soak does.</summary>
    private const int ThinkEvery = 6;

    public static WholeGame Play(int seed, bool tall)
    {
        long start = GC.GetAllocatedBytesForCurrentThread();
        var host = new HeadlessHost(1080, tall ? 2340 : 2160, new SeededRandom(seed), new MemorySettingsStore());
        var bot = new SoakBot(host, seed, calm: true);
        host.LoadScreen(1);
        Main game = host.Game!;
        bot.OnGameOpened(game);
        long opened = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        while (!Main.gameOver && host.GameTime < MaxGameSeconds && host.Game == game)
        {
            if (frames % ThinkEvery == 0)
            {
                bot.Act();
            }
            host.Frame();
            frames++;
        }
        long played = GC.GetAllocatedBytesForCurrentThread();
        return new WholeGame(frames, game.stepCount, host.GameTime, game.score, opened - start, played - opened);
    }
}
