using Coilfall.Platform;

namespace Coilfall;

/// <summary>The move ticker and the sleep penalty.</summary>
public sealed partial class Main
{
    /// <summary>Points a sleeping snake costs every second once its grace is over.</summary>
    private const int SleepPenalty = 5;

    /// <summary>
    /// The snake's own motion: one step in its direction per tick, then a wait of the pace, halved
    /// while the snake is the falling piece. The piece always falls, so the first tick in piece
    /// mode turns the ticker downwards for good. A snake found asleep ends the ticker.
    /// </summary>
    public IEnumerator<double> Move(int direction)
    {
        while (!sleep)
        {
            if (eatApple && stop)
            {
                direction = DIR_DOWN;
                stop = false;
            }
            Step(direction); // the step of that direction, as MoveUp, MoveLeft, MoveDown or MoveRight make it
            // Read after the step: the step that eats the apple already halves the wait.
            yield return eatApple ? speed * 0.5 : speed;
        }
        StartCoroutine(SnakeSleep());
    }

    /// <summary>
    /// A sleeping snake costs nothing for its first seven seconds, then 5 points a second, but never
    /// from a score below 10. It ends at the first pass that finds the snake awake.
    /// </summary>
    public IEnumerator<double> SnakeSleep()
    {
        for (int pass = 1; sleep; pass++)
        {
            if (pass >= 8 && score >= 10)
            {
                score -= SleepPenalty;
                Score.ShowNumber(score);
                PlaySound("penalty");
                TellScored(Scoring.Penalty, -SleepPenalty);
            }
            yield return 1;
        }
    }
}
