namespace Coilfall.Platform;

/// <summary>Game time runs at the clock rate: 0 freezes it, 1 is normal.</summary>
public sealed class GameClock
{
    public double Rate { get; set; } = 1;
    public double Time { get; private set; }

    public void Advance(double dt)
    {
        Time += dt * Rate;
    }
}
