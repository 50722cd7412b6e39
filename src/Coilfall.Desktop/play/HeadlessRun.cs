using Coilfall.Desktop.Sound;

namespace Coilfall.Desktop.Play;

/// <summary>
/// A replay or a demo without a window, a display or the window library: as fast as the machine
/// goes, through the same frames as in the window, so it ends in the same state. A replay is the
/// game rebuilt from its recording, as the viewer's seek and a continued game rebuild it.
/// </summary>
internal static class HeadlessRun
{
    /// <summary>Plays the run; its exit code. A demo without a frame count ends with its game.</summary>
    public static int Run(Session session, ReplayRecorder? recorder, TextWriter? dump)
    {
        using SoundBoard sound = SoundBoard.Silent(session.Settings);
        using var run = new GameRun(session, session.Width, session.Height, sound, recorder);
        if (run.Replaying)
        {
            run.Rebuild((int)Math.Min(session.LastFrame ?? int.MaxValue, int.MaxValue));
        }
        else
        {
            PlayDemo(session, run);
        }
        dump?.Write(run.Dump());
        return 0;
    }

    private static void PlayDemo(Session session, GameRun run)
    {
        using var close = new CloseSignal();
        while (true)
        {
            bool closing = close.Requested;
            FrameInput input = run.BeginLiveFrame(Session.FixedFrame);
            if (closing)
            {
                run.Driver.PauseIfRunning(input);
            }
            run.Step();
            bool demoOver = session.Demo && session.LastFrame is null && Main.gameOver && run.Host.Game is not null;
            if (closing || run.Finished || demoOver)
            {
                break;
            }
        }
    }
}
