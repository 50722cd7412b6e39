using Coilfall.Desktop.Input;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Desktop.Play;

/// <summary>
/// The table of best games of a player's run. Every game is recorded from its first frame; one
/// with points that ends in any way (game over, Restart, the menu, the window closing) goes into
/// the table with its figures, and if it is among the ten best its replay is written into the
/// settings folder at that moment, the one file written in a frame of play. The replays of games
/// that drop out of the table are removed. The pause panel shows the table; on the game-over
/// panel the game just ended is marked. The demo and replays have no table: they keep nothing.
/// </summary>
internal sealed class ScoreKeeper(FileSettingsStore settings, TextWriter warnings) : IDisposable
{
    private Main? game;
    private readonly GameRecording recording = new();
    private bool recordingGame;
    private bool tableShown;
    private int marked = -1;
    private bool warned;
    private KeptGameWriter? kept;

    /// <summary>The day of the daily game being played; null for any other game.</summary>
    private DateOnly? daily;

    /// <summary>The replays found missing or damaged in this run: their games stay, without a replay to play.</summary>
    private readonly HashSet<string> unplayable = new(StringComparer.Ordinal);

    public ScoreTable Scores => settings.Scores;

    /// <summary>The player's statistics.</summary>
    public Statistics Stats => settings.Stats;

    /// <summary>The daily games' results.</summary>
    public DailyResults Daily => settings.Daily;

    /// <summary>Starts the statistics afresh; saved at once, as the player asked for it twice.</summary>
    public void ResetStats()
    {
        settings.Stats.Reset(DateTime.UtcNow);
        settings.Save();
    }

    /// <summary>The place of the game last ended among the best (0 the best), or -1.</summary>
    public int LastPlace => marked;

    /// <summary>A game's screen has opened: its recording starts with the next frame. <paramref name="day"/> names the day of a daily game.</summary>
    public void GameOpened(Main opened, int seed, int width, int height, Keymap keys, DateOnly? day = null)
    {
        Leave();
        game = opened;
        daily = day;
        recording.Start(seed, width, height, startInGame: true, keys);
        recordingGame = true;
        kept?.Keep();
        tableShown = false;
        marked = -1;
    }

    /// <summary>The frame's input, before the frame runs.</summary>
    public void Record(FrameInput input)
    {
        if (recordingGame)
        {
            recording.Write(input);
        }
    }

    /// <summary>
    /// After the frame: a game that has just ended is entered, and so is one just left for the
    /// menu; the panel's table is filled each time the panel opens.
    /// </summary>
    public void AfterFrame(HeadlessHost host)
    {
        if (host.Game is not { } current || !ReferenceEquals(current, game))
        {
            Leave();
            return;
        }
        if (Main.gameOver && recordingGame)
        {
            kept?.Drop();
            marked = Enter(current, recording);
            StopRecording();
            tableShown = false;
        }
        if (!current.PausePanel.Shown)
        {
            tableShown = false;
        }
        else if (!tableShown && host.Menu?.BestGames is { } table)
        {
            table.Show(settings.Scores.Entries, Main.gameOver ? marked : -1);
            tableShown = true;
        }
    }

    /// <summary>Whether the game has a replay to play: named, not found broken in this run, its file there and of these rules.</summary>
    public bool HasReplay(ScoreEntry entry)
        => entry.Replay is { } name && !unplayable.Contains(name) && settings.ReplayPath(entry) is { } path && OfTheseRules(path);

    /// <summary>The file is there and names the rules this game plays.</summary>
    private static bool OfTheseRules(string path)
    {
        try
        {
            using StreamReader reader = ReplayFile.OpenText(path);
            return ReplayFile.RulesOf(reader) == ReplayFile.Rules;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A replay found missing or damaged: its game is shown without one from now on. The file is left as it is.</summary>
    public void ForgetReplay(ScoreEntry entry)
    {
        if (entry.Replay is { } name)
        {
            unplayable.Add(name);
        }
    }

    /// <summary>
    /// The game's replay read from its file, or null with <paramref name="problem"/> saying why not:
    /// "missing" (no file, or none named) or "damaged" (a file that is not a replay, or cannot be
    /// read). One cut off by a kill plays to its last whole frame, as on the command line.
    /// </summary>
    public ReplayFile? LoadReplay(ScoreEntry entry, out string problem)
    {
        problem = "missing";
        if (settings.ReplayPath(entry) is not { } path)
        {
            return null;
        }
        try
        {
            ReplayFile replay = ReplayFile.Load(path);
            if (replay.CutWarning(path) is { } cut)
            {
                warnings.WriteLine("coilfall: " + cut);
            }
            return replay;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is ReplayException or IOException or UnauthorizedAccessException)
        {
            problem = "damaged";
            return null;
        }
    }

    /// <summary>Takes in the games other copies of the game saved, as the page of best games opens.</summary>
    public void Refresh()
    {
        settings.Refresh();
        RemoveDroppedReplays();
    }

    /// <summary>Empties the table and removes its replays; saved at once, as the player asked for it twice.</summary>
    public void Clear()
    {
        settings.Scores.Clear(DateTime.UtcNow);
        settings.Save();
        RemoveDroppedReplays();
    }

    /// <summary>Removes the replays of the games that have left the table, as a save or a clear may have made them: only files the game made.</summary>
    public void RemoveDroppedReplays()
    {
        foreach (string problem in ReplayFiles.RemoveDropped(settings))
        {
            Warn(problem);
        }
    }

    /// <summary>The recording of the game being played, up to its last frame; null when none is.</summary>
    public byte[]? RecordingSoFar() => recordingGame ? recording.Bytes() : null;

    /// <summary>From now on the game in progress is kept at <paramref name="path"/> for a later run to continue, as it is played.</summary>
    /// <param name="continued">The run continues the game kept there: the file is its own.</param>
    public void KeepGamesAt(string path, bool continued) => kept ??= new KeptGameWriter(path, recording, warnings, continued);

    /// <summary>
    /// The run ends: a game still going (started, not over) is kept for the next start to
    /// continue, and counts only once it ends or is dropped; any other is left as the menu leaves it.
    /// </summary>
    public void EndRun(HeadlessHost host)
    {
        bool going = recordingGame && ReferenceEquals(host.Game, game) && KeptGameFile.StillGoing(host);
        if (kept is null || !going)
        {
            Leave();
        }
    }

    /// <summary>A kept game given up for a new one: it enters the table as a game ended where it was left.</summary>
    public void EnterDropped(KeptGameFile dropped)
    {
        if (dropped.Bytes() is { } replay)
        {
            Enter(dropped.Score, dropped.Columns, dropped.Figures, () => replay, dropped.Daily);
        }
        // A game lost to a kill may have beaten the best score after its last pause saved it.
        if (!settings.HasKey(Main.RecordKey) || settings.GetInt(Main.RecordKey) < dropped.Score)
        {
            settings.SetInt(Main.RecordKey, dropped.Score);
        }
    }

    public void Dispose()
    {
        kept?.Dispose();
        recording.Dispose();
    }

    /// <summary>
    /// The game being recorded is left before its end (Restart, the menu, the window closing): it
    /// counts as a game that ended, as the best score already counts its points.
    /// </summary>
    public void Leave()
    {
        kept?.Drop();
        if (recordingGame && game is { score: > 0 })
        {
            Enter(game, recording);
            // Its points count for the best score too, by the game's own rule, so the two never disagree.
            game.SaveBestScore();
        }
        StopRecording();
    }

    private void StopRecording() => recordingGame = false;

    /// <summary>Enters a game with points, its figures and (when it is among the best) its replay; a game of 0 points is not listed.</summary>
    private int Enter(Main ended, GameRecording replay)
        => Enter(ended.score, ended.right_border - ended.left_border, ended.Figures.Snapshot(), replay.Bytes, daily);

    /// <summary>
    /// A game with points enters the best games, the statistics and, for a daily game, its day's
    /// result; a game of 0 points enters none of them.
    /// </summary>
    /// <param name="replay">The game's recording, made only for a game the table or the day keeps.</param>
    private int Enter(int score, int columns, GameFigures figures, Func<byte[]> replay, DateOnly? day = null)
    {
        if (score <= 0)
        {
            return -1;
        }
        var entry = new ScoreEntry(score, DateTime.UtcNow, columns) { Figures = figures };
        settings.Stats.Add(new PlayedGame(entry.Date, score, columns, figures));
        if (day is { } played)
        {
            EnterDaily(new DailyResult(played, score, columns, null, figures), replay);
        }
        if (settings.Scores.WouldKeep(entry) && Write(entry, replay()) is { } name)
        {
            entry = new ScoreEntry(entry.Score, entry.Date, entry.Columns, name) { Figures = entry.Figures };
        }
        int place = settings.Scores.Add(entry);
        RemoveDroppedReplays();
        return place;
    }

    /// <summary>A daily game becomes its day's result when it is the day's best, its replay kept beside the best games'.</summary>
    private void EnterDaily(DailyResult result, Func<byte[]> replay)
    {
        if (!settings.Daily.WouldKeep(result))
        {
            return;
        }
        if (Write(n => ReplayFiles.DailyName(result.Day, result.Score, n), replay()) is { } name)
        {
            result = result with { Replay = name };
        }
        settings.Daily.Add(result);
        foreach (string problem in ReplayFiles.RemoveDroppedDaily(settings))
        {
            Warn(problem);
        }
    }

    /// <summary>The replay written under a name of its own in the settings folder; null when it cannot be.</summary>
    private string? Write(ScoreEntry entry, byte[] bytes) => Write(n => ReplayFiles.Name(entry.Date, entry.Score, n), bytes);

    private string? Write(Func<int, string> names, byte[] bytes)
    {
        try
        {
            if (ReplayFiles.Keep(settings.Folder, names, file => file.Write(bytes)) is { } name)
            {
                return name;
            }
            Warn($"the replay of a game could not be given a name of its own in {settings.Folder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"the replay of a game could not be kept in {settings.Folder}: {e.Message}; the game is kept without it");
        }
        return null;
    }

    private void Warn(string line)
    {
        if (!warned)
        {
            warned = true;
            warnings.WriteLine("coilfall: " + MessageText.Escaped(line));
        }
    }
}
