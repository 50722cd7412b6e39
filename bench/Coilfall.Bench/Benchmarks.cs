using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Coilfall.Platform;

namespace Coilfall.Bench;

/// <summary>The boards the benchmarks play on, normal layout (10 columns).</summary>
internal static class Boards
{
    /// <summary>A game some way in: a ragged stack, a wall, the apple, and a snake whose neck is below its head.</summary>
    public const string HeadUp = """
        ..........
        ..........
        ..........
        ..........
        .....A....
        ..........
        ..........
        ....H.....
        ....N.....
        ....R.....
        ....T.....
        ..........
        ..........
        .W........
        ..........
        #.........
        ##...#..#.
        ###.####..
        ####.####.
        #########.
        """;

    /// <summary>The same game with the snake heading down.</summary>
    public const string HeadDown = """
        ..........
        ..........
        ..........
        ..........
        .....A....
        ..........
        ..........
        ....T.....
        ....R.....
        ....N.....
        ....H.....
        ..........
        ..........
        .W........
        ..........
        #.........
        ##...#..#.
        ###.####..
        ####.####.
        #########.
        """;

    /// <summary>A crowded board: walls, every item, a turtle and a high stack.</summary>
    public const string Busy = """
        ..........
        ..........
        ..........
        ..T.......
        ..R...A...
        ..N..W.W..
        ..H.......
        ..........
        .B......E.
        ..........
        ......U...
        ...G......
        ..........
        #.......##
        ##.#..####
        ###.######
        ##.####.##
        ####.#####
        ##.#######
        #.########
        """;

    /// <summary>A falling piece over a mid-game stack, free to move a row down or a column aside.</summary>
    public const string Falling = """
        ..........
        ...PP.....
        ....PP....
        ..........
        ..........
        ..........
        ..........
        ..........
        #.......##
        ##.#..####
        ###.######
        """;

    /// <summary>A straight piece in the one gap of four full rows, resting on the floor.</summary>
    public const string FourRows = """
        ##.#...#..
        #########P
        #########P
        #########P
        #########P
        """;
}

/// <summary>A host with a game open on a board, ready for one rule at a time.</summary>
internal static class Bench
{
    public static (HeadlessHost Host, Main Game) Open(string board, int seed = 7)
    {
        var host = new HeadlessHost(1080, 2160, new SeededRandom(seed), new MemorySettingsStore());
        host.LoadScreen(1);
        Main game = host.Game!;
        game._field = BoardText.Parse(board);
        game.Draw();
        return (host, game);
    }

    public static int Run(string[] args)
    {
        // In process: no generated project to build, and the same code the soak runs.
        IConfig config = DefaultConfig.Instance
            .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(4).WithIterationCount(12))
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);
        string[] filter = args.Length == 0 ? ["--filter", "*"] : args;
        BenchmarkSwitcher.FromAssembly(typeof(Bench).Assembly).Run(filter, config);
        return 0;
    }
}

/// <summary>One step of the snake in each direction on a mid-game board.</summary>
[MemoryDiagnoser]
public class StepBenchmarks
{
    private Main game = null!;
    private int[,] headUp = null!;
    private int[,] headDown = null!;
    private int[,] falling = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_, game) = Bench.Open(Boards.HeadUp);
        headUp = BoardText.Parse(Boards.HeadUp);
        headDown = BoardText.Parse(Boards.HeadDown);
        falling = BoardText.Parse(Boards.Falling);
    }

    // Each step reads the board it is given and fills one of the game's own, so putting the start board back is one store.
    [Benchmark]
    public void MoveUp()
    {
        game._field = headUp;
        game.MoveUp();
    }

    [Benchmark]
    public void MoveLeft()
    {
        game._field = headUp;
        game.MoveLeft();
    }

    [Benchmark]
    public void MoveRight()
    {
        game._field = headUp;
        game.MoveRight();
    }

    [Benchmark]
    public void MoveDown()
    {
        game._field = headDown;
        game.MoveDown();
    }

    // A step of the falling piece: the piece moves and its pictures follow; no new picture came, so none is faded.
    [Benchmark]
    public void PieceMoveDown()
    {
        game._field = falling;
        game.eatApple = game.fading = true;
        game.MoveDown();
        game.eatApple = game.fading = false;
    }

    [Benchmark]
    public void PieceMoveLeft()
    {
        game._field = falling;
        game.eatApple = game.fading = true;
        game.MoveLeft();
        game.eatApple = game.fading = false;
    }

    // Parts of a step and of a frame, to tell where their time goes.
    [Benchmark]
    public void DrawSnakeAlone()
    {
        game._field = headUp;
        game.DrawSnake();
    }

    [Benchmark]
    public void DrawAlone()
    {
        game._field = headUp;
        game.Draw();
    }
}

/// <summary>Whole frames of a running game.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost quiet = null!;
    private HeadlessHost busy = null!;
    private Main busyGame = null!;
    private int[,] busyBoard = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A running ticker with its next tick far away: frames go by with nothing due.
        Main quietGame;
        (quiet, quietGame) = Bench.Open(Boards.HeadDown);
        quietGame.speed = 1e6f;
        quiet.AnyKeyHeld = true;
        quiet.Frame();

        // A ticker that steps in every frame, on a crowded board.
        (busy, busyGame) = Bench.Open(Boards.Busy);
        busyBoard = BoardText.Parse(Boards.Busy);
        busyGame.speed = 0;
        busy.AnyKeyHeld = true;
        busy.Frame();
    }

    [Benchmark]
    public void FrameWithNothingDue() => quiet.Frame();

    [Benchmark]
    public void FrameOfABusyBoard()
    {
        busyGame._field = busyBoard; // the snake steps down from the same place every frame
        busy.Frame();
    }
}

/// <summary>A spawn, and a landing that clears four rows.</summary>
[MemoryDiagnoser]
public class SpawnAndLandingBenchmarks
{
    private HeadlessHost host = null!;
    private Main game = null!;
    private int[,] midGame = null!;
    private int[,] fourRows = null!;
    private int[,] scratch = null!;

    [GlobalSetup]
    public void Setup()
    {
        midGame = BoardText.Parse(Boards.HeadUp);
        fourRows = BoardText.Parse(Boards.FourRows);
        scratch = new int[ROWS, 10];
    }

    /// <summary>A fresh game for every iteration, so the landings' routines and calls do not pile up.</summary>
    [IterationSetup]
    public void OpenGame() => (host, game) = Bench.Open(Boards.HeadUp);

    /// <summary>A spawn at a score of 320: a wall attempt and a bonus item, no turtle yet.</summary>
    [Benchmark]
    [InvocationCount(1 << 18)]
    public void Spawn()
    {
        Array.Copy(midGame, scratch, midGame.Length); // the spawn writes into the board it finds
        game._field = scratch;
        game.score = 320;
        game.AddSnake();
    }

    [Benchmark]
    [InvocationCount(1 << 16)]
    public void LandingWithFourRowsCleared()
    {
        Array.Copy(fourRows, scratch, fourRows.Length);
        game._field = scratch;
        game.eatApple = true;
        game.score = 100;
        game.MoveDown();
        // The four settling routines would run in later frames; stop them so the next landing starts alike.
        Scheduler scheduler = host.Engine.Scheduler;
        while (scheduler.Routines.Count > 0)
        {
            scheduler.Stop(scheduler.Routines[^1]);
        }
    }
}

/// <summary>A whole game, from the screen's opening to the game over, played by the soak's bot.</summary>
[MemoryDiagnoser]
public class WholeGameBenchmarks
{
    [Params(false, true)]
    public bool Tall { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        WholeGame.Play(WholeGame.Seed, Tall); // the first game compiles the code
        WholeGame game = WholeGame.Play(WholeGame.Seed, Tall);
        double minutes = game.GameSeconds / 60;
        Console.WriteLine($"// whole game ({(Tall ? "tall" : "normal")}): {game.Frames} frames, {game.Steps} steps, {game.GameSeconds:F1} s of game time, score {game.Score}");
        Console.WriteLine($"// allocated: {game.OpeningBytes} B making the host and opening the screen, {game.PlayBytes} B playing = {game.PlayBytes / minutes:F0} B per game minute");
    }

    [Benchmark]
    public int PlayAWholeGame() => WholeGame.Play(WholeGame.Seed, Tall).Frames;
}
