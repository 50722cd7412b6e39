using System.Security.Cryptography;
using System.Text;
using Coilfall.Desktop.Sound;
using Coilfall.Platform;

namespace Coilfall.Desktop.Play;

/// <summary>
/// A game an earlier run left unfinished, found in the state folder at the start: its recording,
/// rebuilt once to learn where it stands. The menu offers to continue it ("Continue (score N)");
/// starting a new game instead drops it, and it then counts as a game ended where it was left.
/// Each settings file has its own kept game, so that a player's game is continued only with
/// the settings it was played with.
/// </summary>
internal sealed class KeptGameFile : IKeptGame
{
    private readonly TextWriter warnings;

    private KeptGameFile(string path, ReplayFile replay, Main game, TextWriter warnings)
    {
        Path = path;
        Replay = replay;
        Score = game.score;
        Columns = game.right_border - game.left_border;
        Figures = game.Figures.Snapshot();
        Daily = DayOf(replay.Seed);
        this.warnings = warnings;
    }

    public string Path { get; }
    public ReplayFile Replay { get; }
    public int Score { get; }
    public int Columns { get; }
    public GameFigures Figures { get; }

    /// <summary>The day of a daily game kept (its seed is the day's), null for any other game: continued or dropped, it counts for that day.</summary>
    public DateOnly? Daily { get; }

    /// <summary>The player chose to continue it; the run rebuilds it after the frame.</summary>
    public bool ContinueAsked { get; private set; }

    /// <summary>Called as the game is dropped, before its file goes: the table takes it in.</summary>
    public Action<KeptGameFile>? Dropping { get; set; }

    /// <summary>Where the game kept for the settings file at <paramref name="settingsPath"/> lies.</summary>
    public static string PathFor(string stateFolder, string settingsPath)
    {
        string full = System.IO.Path.GetFullPath(settingsPath);
        if (full == System.IO.Path.GetFullPath(FileSettingsStore.DefaultPath))
        {
            return System.IO.Path.Combine(stateFolder, "kept-game.replay");
        }
        string key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..12];
        return System.IO.Path.Combine(stateFolder, $"kept-game-{key}.replay");
    }

    /// <summary>
    /// The game kept at <paramref name="path"/>, rebuilt; null when there is none, or it is over or
    /// never began (its file then goes), or it cannot be read (its file is moved aside, with a warning).
    /// </summary>
    public static KeptGameFile? Find(string path, Options options, TextWriter warnings)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            ReplayFile replay = ReplayFile.Load(path);
            Session probe = Session.Create(options, replay);
            using SoundBoard sound = SoundBoard.Silent(probe.Settings);
            using var run = new GameRun(probe, replay.Width, replay.Height, sound, null);
            run.Rebuild(replay.FrameCount);
            if (StillGoing(run.Host) && run.Host.Game is { } game)
            {
                return new KeptGameFile(path, replay, game, warnings);
            }
            File.Delete(path);
        }
        catch (ReplayException e)
        {
            warnings.WriteLine("coilfall: " + MessageText.Escaped($"the game kept in {path} cannot be continued (line {e.Line}: {e.Message}); it is moved to {path}.bad"));
            Aside(path, warnings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.WriteLine("coilfall: " + MessageText.Escaped($"the game kept in {path} cannot be read: {e.Message}"));
        }
        return null;
    }

    /// <summary>A game worth keeping: begun and not over, running or paused.</summary>
    public static bool StillGoing(HeadlessHost host)
        => host.Game is { TapToStart.Shown: false } && StateDump.State(host) is "running" or "paused";

    public void TakeUp() => ContinueAsked = true;

    /// <summary>The day whose daily game has this seed, among the days the daily results keep.</summary>
    private static DateOnly? DayOf(int seed)
    {
        DateOnly today = DailyGame.Today;
        for (int back = -1; back <= DailyResults.Days; back++)
        {
            DateOnly day = today.AddDays(-back);
            if (DailyGame.Seed(day) == seed)
            {
                return day;
            }
        }
        return null;
    }

    public void Drop()
    {
        Dropping?.Invoke(this);
        try
        {
            File.Delete(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.WriteLine("coilfall: " + MessageText.Escaped($"the kept game {Path} could not be removed: {e.Message}"));
        }
    }

    /// <summary>The recording as it lies in its file, for the table's replay of a dropped game; null when it cannot be read.</summary>
    public byte[]? Bytes()
    {
        try
        {
            return File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Aside(string path, TextWriter warnings)
    {
        try
        {
            File.Move(path, path + ".bad", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.WriteLine("coilfall: " + MessageText.Escaped($"{path} could not be moved aside: {e.Message}"));
        }
    }
}
