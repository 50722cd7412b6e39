
namespace Coilfall.Platform;

/// <summary>
/// The handle of a timed routine. A routine is an iterator that yields the seconds of game time
/// to wait before its next step; it ends when the iterator ends or when it is stopped.
/// The handle stays valid after the routine has ended.
/// </summary>
public sealed class Routine
{
    internal Routine(IEnumerator<double> steps, string name, long order)
    {
        Steps = steps;
        Name = name;
        Order = order;
    }

    internal IEnumerator<double> Steps { get; }
    internal long Order { get; }

    /// <summary>The name of the routine's method, for tests and diagnostics.</summary>
    public string Name { get; }

    public bool Running { get; internal set; } = true;

    /// <summary>When its current wait is over, in game time.</summary>
    public double DueTime { get; internal set; }
}

/// <summary>A call of a controller method by name, due at a moment of game time.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(string method, Action action, double dueTime, long order)
    {
        Method = method;
        Action = action;
        DueTime = dueTime;
        Order = order;
    }

    public string Method { get; }
    public double DueTime { get; }
    internal Action Action { get; }
    internal long Order { get; }
}

/// <summary>
/// Runs the timed routines and delayed calls of one screen in game time. Everything that is due
/// runs in the order in which it fell due, ties in the order it was started; a routine resumes at
/// most once per run.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock clock;
    private readonly List<Routine> waiting = [];
    private readonly List<DelayedCall> calls = [];
    private readonly List<object> due = [];
    private long started;

    public Scheduler(GameClock clock) => this.clock = clock;

    /// <summary>Routines waiting for their next step.</summary>
    public IReadOnlyList<Routine> Routines => waiting;

    /// <summary>Delayed calls not yet made.</summary>
    public IReadOnlyList<DelayedCall> Calls => calls;

    /// <summary>Starts a routine: its first step runs now, inside this call.</summary>
    public Routine Start(IEnumerator<double> steps, string name)
    {
        var routine = new Routine(steps, name, started++);
        Resume(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.Running)
        {
            return;
        }
        routine.Running = false;
        waiting.Remove(routine);
    }

    public void Invoke(string method, Action action, double delay)
    {
        calls.Add(new DelayedCall(method, action, clock.Time + delay, started++));
    }

    /// <summary>
    /// How near its end a wait counts as over. Waits come as 32-bit floats (0.6f is a little more
    /// than 0.6) and game time is a sum of frame lengths; without this a pace of 0.6 seconds would
    /// take 37 frames of 1/60 second instead of 36, and the snake would fall behind at every tick.
    /// </summary>
    private const double Rounding = 1e-6;

    /// <summary>
    /// Resumes every routine and makes every call that is due now. A stopped clock runs nothing:
    /// once anything in the batch stops it (a crash, a pause), the rest of the batch stays due, in
    /// its order, until the clock runs again.
    /// </summary>
    public void RunDue()
    {
        double now = clock.Time + Rounding;
        if (clock.Rate == 0 || !AnyDue(now))
        {
            return;
        }
        CollectDue(now);
        int next = 0;
        while (next < due.Count && clock.Rate != 0)
        {
            object item = due[next++];
            if (item is Routine routine)
            {
                if (routine.Running)
                {
                    Resume(routine);
                }
            }
            else
            {
                ((DelayedCall)item).Action();
            }
        }
        KeepDue(next);
        due.Clear();
    }

    /// <summary>Puts back what the stopped clock kept from running; it keeps its due time and its place.</summary>
    private void KeepDue(int from)
    {
        for (int i = from; i < due.Count; i++)
        {
            if (due[i] is Routine routine)
            {
                if (routine.Running)
                {
                    waiting.Add(routine);
                }
            }
            else
            {
                calls.Add((DelayedCall)due[i]);
            }
        }
    }

    private bool AnyDue(double now)
    {
        foreach (Routine r in waiting)
        {
            if (r.DueTime <= now)
            {
                return true;
            }
        }
        foreach (DelayedCall c in calls)
        {
            if (c.DueTime <= now)
            {
                return true;
            }
        }
        return false;
    }

    private void CollectDue(double now)
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            if (waiting[i].DueTime <= now)
            {
                due.Add(waiting[i]);
                waiting.RemoveAt(i);
            }
        }
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].DueTime <= now)
            {
                due.Add(calls[i]);
                calls.RemoveAt(i);
            }
        }
        due.Sort(DueOrder.Instance);
    }

    private void Resume(Routine routine)
    {
        bool more = routine.Steps.MoveNext();
        if (!routine.Running)
        {
            return; // stopped from inside its own step
        }
        if (!more)
        {
            routine.Running = false;
            return;
        }
        routine.DueTime = clock.Time + routine.Steps.Current;
        waiting.Add(routine);
    }

    private sealed class DueOrder : IComparer<object>
    {
        public static readonly DueOrder Instance = new();

        public int Compare(object? x, object? y)
        {
            int byTime = Due(x).CompareTo(Due(y));
            return byTime != 0 ? byTime : Order(x).CompareTo(Order(y));
        }

        private static double Due(object? o) => o is Routine r ? r.DueTime : ((DelayedCall)o!).DueTime;

        private static long Order(object? o) => o is Routine r ? r.Order : ((DelayedCall)o!).Order;
    }
}
