using Coilfall.Platform;

namespace Coilfall.Desktop.Play;

/// <summary>
/// The random numbers of a run, afresh for every game: the run's first game plays under the run's
/// seed, and every later one under a seed drawn from a sequence that the run's seed begins. A game
/// is thereby told by its own seed alone, so that its recording can start where it starts, and a
/// run replayed from its start plays every game alike.
/// </summary>
internal sealed class GameSeeds(int runSeed) : IRandomSource
{
    private readonly Random seeds = new(runSeed);
    private SeededRandom game = new(runSeed);
    private bool started;

    private DateOnly? nextDaily;

    /// <summary>The seed of the game being played, or about to be.</summary>
    public int Current { get; private set; } = runSeed;

    /// <summary>The day whose daily game is being played; null for any other game.</summary>
    public DateOnly? Daily { get; private set; }

    /// <summary>The next game is the daily game of the day, under the day's seed; the games after it go on with the sequence.</summary>
    public void PlayDaily(DateOnly day) => nextDaily = day;

    /// <summary>A new game begins: its numbers come from its own seed.</summary>
    public void NewGame()
    {
        if (nextDaily is { } day)
        {
            Current = DailyGame.Seed(day);
        }
        else if (started)
        {
            Current = seeds.Next();
        }
        Daily = nextDaily;
        nextDaily = null;
        started = true;
        game = new SeededRandom(Current);
    }

    public int Range(int min, int max) => game.Range(min, max);
}
