using Coilfall.Platform;

namespace Coilfall.Tests.Landing;

/// <summary>Keeps the names of the sounds the game asked for.</summary>
internal sealed class SoundLog : ISoundPlayer
{
    public List<string> Played { get; } = [];

    public void Play(string sound) => Played.Add(sound);
}

/// <summary>Helpers for following a landing and its routines through game time.</summary>
internal static class Landings
{
    public const double Frame = 1.0 / 60;

    /// <summary>The game's pause between a landing and the next snake.</summary>
    public const double TimeFall = 0.5;

    public static SoundLog Listen(this HeadlessHost host)
    {
        var log = new SoundLog();
        host.Engine.Sound = log;
        return log;
    }

    /// <summary>Runs frames until game time has reached <paramref name="time"/>.</summary>
    public static void RunTo(this HeadlessHost host, double time)
    {
        if (host.ClockRate == 0)
        {
            throw new InvalidOperationException("the clock is stopped");
        }
        while (host.GameTime < time - 1e-9)
        {
            host.Frame();
        }
    }

    /// <summary>Settling routines that are waiting for their next step.</summary>
    public static int FallRoutines(this HeadlessHost host)
        => host.Engine.Scheduler.Routines.Count(r => r.Name.StartsWith("Fall(", StringComparison.Ordinal));

    /// <summary>The pending call of the next snake, if any.</summary>
    public static DelayedCall? NextSnake(this HeadlessHost host)
        => host.Engine.Scheduler.Calls.SingleOrDefault(c => c.Method == "AddSnake");

    /// <summary>A drawing of the top rows of a board, with empty rows below to make 20.</summary>
    public static string Top(string text)
    {
        string[] lines = text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        string empty = new('.', lines[0].Length);
        return string.Join('\n', lines.Concat(Enumerable.Repeat(empty, Cells.ROWS - lines.Length)));
    }

    /// <summary>The drawing of a board, whole, for comparing with <see cref="Games.Board"/>.</summary>
    public static string Drawn(string text) => BoardText.Normalise(text);
}
