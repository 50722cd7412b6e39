using Coilfall.Desktop.Sound;

namespace Coilfall.Desktop.Play;

/// <summary>
/// A replay or a demo without a window, a display or the window library: as fast as the machine
/// goes, through the same frames as in the window, so it ends in the same state.
/// </summary>
internal static class HeadlessRun
{
    /// <summary>Plays the run; its exit code. A demo without a frame count ends with its game.</summary>
    public static int Run(Session session, ReplayRecorder? recorder, TextWriter? dump)
    {
        using SoundBoard sound = SoundBoard.Silent(session.Settings);
        using var run = new GameRun(session, session.Width, session.Height, sound, recorder);
        using var close = new CloseSignal();
        while (true)
        {
            bool closing = close.Requested;
            if (run.Replaying)
            {
                if (closing || !run.NextReplayFrame())
                {
                    break;
                }
            }
            else
            {
                FrameInput input = run.BeginLiveFrame(Session.FixedFrame);
                if (closing)
                {
                    run.Driver.PauseIfRunning(input);
                }
            }
            run.Step();
            bool demoOver = session.Demo && session.LastFrame is null && Main.gameOver && run.Host.Game is not null;
            if (closing || run.Finished || demoOver)
            {
                break;
            }
        }
        dump?.Write(run.Dump());
        return 0;
    }
}
