/*
 * Checks the order and timing of routines and delayed calls against a game clock that the tests
 * move by hand. Ticker routines and callbacks write to a shared log, mostly with the clock time,
 * and each test compares that log with the expected sequence. Nothing resumes until RunDue is
 * called, so the clock has to be advanced first.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

public class SchedulerTests
{
    private readonly GameClock clock = new();
    private readonly List<string> log = [];
    /// <summary>
    /// Created on first use, because a field initializer cannot read another instance field such as
    /// the clock.
    /// </summary>
    private Scheduler Scheduler => scheduler ??= new Scheduler(clock);
    private Scheduler? scheduler;

    /// <summary>
    /// Logs before each wait and once more after the last, so two steps take the start plus two
    /// resumptions to reach the "ends" entry.
    /// </summary>
    private IEnumerator<double> Ticker(string name, double wait, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            log.Add($"{name}{i}@{clock.Time:0.###}");
            yield return wait;
        }
        log.Add($"{name} ends");
    }

    private void Frames(int count, double dt = 0.1)
    {
        for (int i = 0; i < count; i++)
        {
            clock.Advance(dt);
            Scheduler.RunDue();
        }
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_then_after_each_wait_in_game_time()
    {
        Routine routine = Scheduler.Start(Ticker("a", 0.25, 2), "a");
        Assert.Equal(["a0@0"], log);
        // Frames at 0.1 and 0.2 fall short of the 0.25 wait; the one at 0.3 is the first to pass
        // it.
        Frames(2);
        Assert.Equal(["a0@0"], log);
        Frames(1);
        Assert.Equal(["a0@0", "a1@0.3"], log);
        Frames(3);
        Assert.Equal(["a0@0", "a1@0.3", "a ends"], log);
        Assert.False(routine.Running);
        Assert.Empty(Scheduler.Routines);
    }

    [Fact]
    public void Due_work_runs_in_the_order_it_fell_due_and_ties_in_start_order()
    {
        Scheduler.Start(Ticker("slow", 0.3, 2), "slow");
        Scheduler.Invoke("call", () => log.Add($"call@{clock.Time:0.###}"), 0.3);
        Scheduler.Start(Ticker("fast", 0.1, 3), "fast");
        // Drops the first steps, which ran inside Start, leaving what RunDue adds.
        log.Clear();
        clock.Advance(0.5); // everything is due at once
        Scheduler.RunDue();
        // Due times are 0.1 for fast and 0.3 for slow and the call; slow was started before the
        // call, so it wins the tie. All log 0.5, the clock's time, not their own due time.
        Assert.Equal(["fast1@0.5", "slow1@0.5", "call@0.5"], log);
    }

    [Fact]
    public void A_routine_resumes_at_most_once_per_run_even_with_a_zero_wait()
    {
        Scheduler.Start(Ticker("z", 0, 5), "z");
        Frames(2);
        Assert.Equal(["z0@0", "z1@0.1", "z2@0.2"], log);
    }

    [Fact]
    public void A_stopped_routine_never_resumes_and_its_handle_stays()
    {
        Routine routine = Scheduler.Start(Ticker("a", 0.1, 10), "a");
        Frames(1);
        Scheduler.Stop(routine);
        Frames(5);
        Assert.Equal(["a0@0", "a1@0.1"], log);
        Assert.False(routine.Running);
        Scheduler.Stop(routine); // stopping again is harmless
    }

    [Fact]
    public void A_routine_stopped_by_an_earlier_one_in_the_same_run_does_not_resume()
    {
        // Declared ahead of the routine that captures it; Killer reads it only when it resumes,
        // after the assignment below.
        Routine? victim = null;
        IEnumerator<double> Killer()
        {
            yield return 0.1;
            Scheduler.Stop(victim);
        }
        // Must start before the victim: both are due at 0.1, and start order lets Killer run
        // first.
        Scheduler.Start(Killer(), "killer");
        victim = Scheduler.Start(Ticker("v", 0.1, 5), "v");
        Frames(3);
        Assert.Equal(["v0@0"], log);
    }

    [Fact]
    public void Clock_rate_zero_freezes_waits_and_calls_while_frames_go_on()
    {
        Scheduler.Start(Ticker("a", 0.2, 3), "a");
        Scheduler.Invoke("call", () => log.Add("call"), 0.2);
        clock.Rate = 0;
        // These frames add nothing to game time, so the full 0.2 is still to be waited when the
        // rate returns to 1.
        Frames(10);
        Assert.Equal(["a0@0"], log);
        clock.Rate = 1;
        Frames(2);
        Assert.Equal(["a0@0", "a1@0.2", "call"], log);
    }

    [Fact]
    public void Work_that_stops_the_clock_keeps_the_rest_of_its_batch_due_in_its_order()
    {
        Scheduler.Start(Ticker("a", 0.3, 3), "a");
        Scheduler.Invoke("stop", () => { log.Add("stop"); clock.Rate = 0; }, 0.2);
        Scheduler.Invoke("call", () => log.Add("call"), 0.3);
        Scheduler.Start(Ticker("b", 0.3, 3), "b");
        log.Clear();
        clock.Advance(0.5);   // all four are due: the stop falls due first
        Scheduler.RunDue();
        Assert.Equal(["stop"], log);
        // A second run with the clock still stopped must not release the rest, though it has long
        // been due.
        Scheduler.RunDue();
        Assert.Equal(["stop"], log);
        clock.Rate = 1;
        Frames(1);
        // One frame takes the clock from 0.5 to 0.6, and the three left over, all due at 0.3, run
        // in start order.
        Assert.Equal(["stop", "a1@0.6", "call", "b1@0.6"], log);
    }
}
