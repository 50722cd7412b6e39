/*
 * Turns the soak's arguments into options, then drives headless games frame by frame until a limit
 * is reached or something breaks. Run parses and hands over to Play, which asks PlaySession for
 * one session after another; null means the session held, a string is the account of the failure.
 * The sessions add to shared counters and to one running fingerprint, which Report prints even
 * after a failed session. Meanwhile Watch looks on from another thread and ends the process when
 * frames stop coming.
 */
using System.Diagnostics;
using System.Globalization;
using Coilfall.Platform;

namespace Coilfall.Bench;

/// <summary>
/// Plays many games at full speed with the seeded bot and checks the invariants after every
/// frame. Games are played in sessions of a few games on one host; sessions alternate the two
/// layouts, and each has its own seed, drawn from the run's seed, so a failure can be replayed.
/// </summary>
internal sealed class Soak
{
    private const int GamesPerSession = 8;
    /// <summary>
    /// Caps a session whose games drag on, so it can end before its eighth game.
    /// </summary>
    private const long FramesPerSession = 200_000;
    private const int Width = 1080;
    private const int NormalHeight = 2160;
    private const int TallHeight = 2340;

    /// <summary>The frame lengths the bot plays with: a fast screen, a slow one, and the window's clamp.</summary>
    /// <summary>Frame lengths the soak mixes, shortest first.</summary>
    private static readonly double[] FrameLengths = [1.0 / 60, 1.0 / 20, 0.1];

    private readonly SoakOptions options;
    private long frames;

    /// <summary>
    /// Every frame's board, tiles and score folded into one number: two builds of the game that
    /// print the same fingerprint for a seed played the same games, frame by frame.
    /// </summary>
    private ulong fingerprint = 14695981039346656037;
    private long steps;
    private int games;
    private double gameSeconds;
    /// <summary>
    /// Only reported, never a failure: the limit on live routines leaves sleep routines out.
    /// </summary>
    private int mostSleepRoutines;

    /// <summary>What the games reached, to show what the soak exercised: games that saw each.</summary>
    private readonly int[] reached = new int[Reached.Length];
    /// <summary>
    /// A name's position is its bit number in Seen, and Count and Report use the same index, so the
    /// two orders must change together.
    /// </summary>
    private static readonly string[] Reached = ["a piece", "a sleep", "a turtle", "a pepper", "a garnet", "the thorns"];
    /// <summary>
    /// Kept apart from frames because C# allows no volatile long. Only the playing thread writes
    /// it, and Watch compares it just for equality, so wrapping round does no harm.
    /// </summary>
    private volatile int framesSeenByWatchdog;

    private Soak(SoakOptions options) => this.options = options;

    /// <summary>
    /// Returns the exit code: 2 for bad options, which Parse has already reported, 1 for a failure,
    /// 0 when everything held.
    /// </summary>
    public static int Run(string[] args)
    {
        SoakOptions? options = SoakOptions.Parse(args, Console.Error);
        return options is null ? 2 : new Soak(options).Play();
    }

    private int Play()
    {
        var clock = Stopwatch.StartNew();
        // A period of 0 makes the timer fire once; Watch then keeps its pool thread and does its
        // own looping.
        using var watchdog = new Timer(_ => Watch(), null, 0, 0);
        // Counts this thread only, which leaves out the watchdog. Making hosts and opening screens
        // is included, not just the frames.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        string? broken = null;
        for (int session = 0; games < options.Games && clock.Elapsed.TotalSeconds < options.Seconds; session++)
        {
            broken = PlaySession(session, clock);
            if (broken is not null)
            {
                break;
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        clock.Stop();
        Report(clock.Elapsed.TotalSeconds, allocated, broken is null ? 0 : 1);
        if (broken is not null)
        {
            Console.Error.WriteLine(broken);
            return 1;
        }
        return 0;
    }

    private string? PlaySession(int session, Stopwatch clock)
    {
        bool tall = session % 2 == 1;
        int seed = SessionSeed(options.Seed, session);
        var host = new HeadlessHost(Width, tall ? TallHeight : NormalHeight, new SeededRandom(seed), new MemorySettingsStore());
        // The bot's seed is altered so that its dice do not run in step with frameDice, which
        // starts from the plain seed.
        var bot = new SoakBot(host, seed ^ 0x5eed, calm: false);
        var frameDice = new Random(seed);
        host.LoadScreen(1);
        games++;
        bot.OnGameOpened(host.Game!);
        int gamesInSession = 1;
        int seen = 0;
        Screen? screen = host.Screen;
        double lastAsleep = 0;
        for (long frame = 1; frame <= FramesPerSession; frame++)
        {
            // Game and time are noted before the frame, since a frame that loads a screen replaces
            // both, and the ended game's totals are still needed below.
            Main? before = host.Game;
            double timeBefore = host.GameTime;
            string? broken;
            try
            {
                bot.Act();
                host.Frame(FrameLengths[frameDice.Next(FrameLengths.Length)]);
                broken = host.Game is { } game ? CheckAfterFrame(host, game, ref lastAsleep) : null;
                if (host.Game is { } open)
                {
                    fingerprint = Fingerprint(fingerprint, open);
                }
                mostSleepRoutines = Math.Max(mostSleepRoutines, Invariants.SleepRoutines(host.Engine.Scheduler));
                seen |= host.Game is { } played ? Seen(played) : 0;
            }
            catch (Exception e)
            {
                // An exception becomes a failure like any broken check, so it is reported with the
                // same session, seed and board.
                broken = $"exception: {e}";
            }
            frames++;
            framesSeenByWatchdog++;
            if (broken is not null)
            {
                string layout = tall ? "tall" : "normal";
                return $"broken invariant in session {session} (seed {seed}, {layout} layout), game {gamesInSession} of the session, frame {frame}:\n"
                    + $"  {broken}\n"
                    + (host.Game is { } g ? BoardText.Format(g._field) : "")
                    + $"replay: soak --seed {options.Seed} (the run is repeatable)";
            }
            if (host.Screen == screen)
            {
                // The clock is read only once in 1024 frames to keep the loop cheap. A run cut
                // short by --seconds stops at a frame that depends on the machine's speed, so its
                // fingerprint is not comparable.
                if (frame % 1024 == 0 && clock.Elapsed.TotalSeconds >= options.Seconds)
                {
                    break;
                }
                continue;
            }
            // A screen load: the game that was open has ended, and maybe a new one begins.
            if (before is not null)
            {
                gameSeconds += timeBefore;
                steps += before.stepCount;
                Count(seen);
                seen = 0;
            }
            screen = host.Screen;
            if (host.Game is { } opened)
            {
                // The game that just opened is neither counted nor played. With --games 20, two
                // sessions of 8 leave 4, and the third session returns when its fourth game ends.
                if (games >= options.Games || gamesInSession >= GamesPerSession)
                {
                    return null;
                }
                games++;
                gamesInSession++;
                bot.OnGameOpened(opened);
            }
        }
        // The frame or time limit was met with a game still open: the part played so far is added
        // to the totals as if it had ended.
        if (host.Game is not null)
        {
            gameSeconds += host.GameTime;
            steps += host.Game.stepCount;
            Count(seen);
        }
        return null;
    }

    /// <summary>The tiles are checked as the frame left them: a frame paints the board its routines made.</summary>
    private static string? CheckAfterFrame(HeadlessHost host, Main game, ref double lastAsleep)
    {
        if (game.sleep || host.GameTime < lastAsleep)
        {
            lastAsleep = host.GameTime; // asleep now, or a new game whose clock began again
        }
        // The longest frame is the last entry of FrameLengths, which must stay sorted. With 0.1 s,
        // a sleep routine still live 1.2 s after the last sleeping frame is a failure, at 1.05 s
        // it is not.
        return Invariants.Check(game, host.Engine.Scheduler)
            ?? Invariants.SleepRoutinesEnd(host.Engine.Scheduler, host.GameTime - lastAsleep, FrameLengths[^1]);
    }

    /// <summary>
    /// Xor, then multiply, as in FNV-1a, but a 32-bit word at a time; the product is meant to wrap.
    /// Order matters, so the same cells visited differently give another number. Columns left of
    /// left_border are skipped because they have no tiles.
    /// </summary>
    private static ulong Fingerprint(ulong hash, Main game)
    {
        const ulong Prime = 1099511628211;
        hash = (hash ^ (uint)game.score) * Prime;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                Tile tile = game._allBlocks[r, c];
                int shown = tile.Shown ? 1 << 30 : 0;
                // Code, picture and visibility sit in separate bits: code 2 under a shown tile
                // with picture 5 gives 2 + 1280 + 2^30.
                hash = (hash ^ (uint)(game._field[r, c] | shown | (tile.Picture.Id << 8))) * Prime;
            }
        }
        return hash;
    }

    /// <summary>
    /// One bit for each entry of Reached. PlaySession ors the frames of a game together, so 5 means
    /// a piece and a turtle were seen at some time.
    /// </summary>
    private static int Seen(Main game)
        => (game.eatApple ? 1 : 0) | (game.sleep ? 2 : 0) | (game.turtleLive ? 4 : 0)
            | (game.eatPepper ? 8 : 0) | (game.eatGarnet ? 16 : 0) | (game.thornleft.Shown ? 32 : 0);

    private void Count(int seen)
    {
        for (int i = 0; i < reached.Length; i++)
        {
            reached[i] += (seen >> i) & 1;
        }
    }

    /// <summary>
    /// Wraps on overflow instead of throwing, so any seed is accepted. Seed 1 gives 1000003 for
    /// session 0 and 1000004 for session 1.
    /// </summary>
    private static int SessionSeed(int seed, int session) => unchecked((seed * 1_000_003) + session);

    private void Watch()
    {
        // A frame that never ends is a hang in the rules (an endless search, say): say so and stop.
        int seen = framesSeenByWatchdog;
        Thread.Sleep(TimeSpan.FromSeconds(10));
        while (true)
        {
            Thread.Sleep(TimeSpan.FromSeconds(10));
            int now = framesSeenByWatchdog;
            // The first comparison comes after two waits, about 20 s into the run; later ones span
            // 10 s each.
            if (now == seen)
            {
                Console.Error.WriteLine($"broken invariant: no frame ended for 10 s after frame {frames} (soak --seed {options.Seed}): the rules hang");
                // Exits from here because the playing thread is stuck inside a frame and cannot
                // return a code.
                Environment.Exit(1);
            }
            seen = now;
        }
    }

    private void Report(double seconds, long allocated, int broken)
    {
        double minutes = gameSeconds / 60;
        var text = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(text, $"soak: seed {options.Seed}, {games} games, {frames} frames, {steps} steps in {seconds:F1} s"));
        Console.WriteLine(string.Create(text, $"      {steps / seconds:F0} steps per second, {frames / seconds:F0} frames per second"));
        // The floor on minutes avoids a division by zero when no game time was added.
        Console.WriteLine(string.Create(text, $"      {minutes:F1} minutes of game time, {allocated / Math.Max(minutes, 1e-9):F0} bytes allocated per game minute"));
        Console.WriteLine("      games that reached " + string.Join(", ", Reached.Select((what, i) => $"{what}: {reached[i]}")));
        Console.WriteLine($"      at most {mostSleepRoutines} sleep routines at once (one more for each sleep within a second of a swipe)");
        Console.WriteLine($"      fingerprint {fingerprint:x16} of every frame's board, tiles and score");
        Console.WriteLine($"      {broken} broken invariants");
    }
}

internal sealed record SoakOptions(int Games, int Seed, double Seconds)
{
    /// <summary>
    /// Reads name and value pairs, a repeated option taking its last value. Any bad one prints the
    /// usage and gives null, so no run starts on half-read options.
    /// </summary>
    public static SoakOptions? Parse(string[] args, TextWriter errors)
    {
        int games = 2000;
        int seed = 1;
        double seconds = double.PositiveInfinity;
        for (int i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument; TryParse then fails and the option is
            // rejected.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = args[i] switch
            {
                "--games" => int.TryParse(value, CultureInfo.InvariantCulture, out games) && games > 0,
                "--seed" => int.TryParse(value, CultureInfo.InvariantCulture, out seed),
                "--seconds" => double.TryParse(value, CultureInfo.InvariantCulture, out seconds) && seconds > 0,
                _ => false,
            };
            if (!ok)
            {
                errors.WriteLine($"soak: bad option {args[i]} {value}".TrimEnd());
                errors.WriteLine("usage: Coilfall.Bench soak [--games N] [--seed S] [--seconds T]");
                return null;
            }
            // Steps over the value, and the loop's own increment steps over the name.
            i++;
        }
        return new SoakOptions(games, seed, seconds);
    }
}
