using System.Text;
using Coilfall.Platform;

namespace Coilfall.Desktop.Play;

/// <summary>
/// Keeps the recording of the game being played in the state folder, on a thread of its own so
/// that the frames do no file I/O: twice a second it adds what the game recorded since, so a crash
/// or a kill loses at most the last half second. A game that ends or is left goes from the file;
/// one still going when the run ends is written up to its last frame and stays for the next start
/// to continue. A disk that fails costs one warning; the game goes on.
/// </summary>
internal sealed class KeptGameWriter : IDisposable
{
    public static readonly TimeSpan Every = TimeSpan.FromMilliseconds(500);

    private readonly string path;
    private readonly GameRecording recording;
    private readonly TextWriter warnings;
    private readonly Thread thread;
    private readonly AutoResetEvent wake = new(false);
    private readonly Lock gate = new();
    private char[] chunk = new char[1 << 16];
    private volatile bool stopping;
    private bool warned;

    // What the frames asked for, under the gate: the game to keep (0: none).
    private int wanted;

    // What the file holds, on the writer's thread only.
    private FileStream? file;
    private int fileGame;
    private int written;

    /// <summary>The file is this run's: a game kept by the run before stays until the player continues or drops it.</summary>
    private bool owned;

    /// <param name="owned">The file already holds this run's game (a game continued): it is the run's to rewrite and remove.</param>
    public KeptGameWriter(string path, GameRecording recording, TextWriter warnings, bool owned)
    {
        this.path = path;
        this.owned = owned;
        this.recording = recording;
        this.warnings = warnings;
        thread = new Thread(Run) { IsBackground = true, Name = "kept game" };
        thread.Start();
    }

    public string Path => path;

    /// <summary>The game the recording holds now is to be kept, from its first frame.</summary>
    public void Keep()
    {
        lock (gate)
        {
            wanted = recording.Game;
        }
    }

    /// <summary>The game has ended or been left: its file goes.</summary>
    public void Drop()
    {
        lock (gate)
        {
            wanted = 0;
        }
    }

    /// <summary>The run ends: the file is brought up to date (or removed) before the writer stops.</summary>
    public void Dispose()
    {
        stopping = true;
        wake.Set();
        thread.Join();
        Sync();
        file?.Dispose();
        wake.Dispose();
    }

    private void Run()
    {
        while (!stopping)
        {
            wake.WaitOne(Every);
            if (!stopping)
            {
                Sync();
            }
        }
    }

    private void Sync()
    {
        int game;
        lock (gate)
        {
            game = wanted;
        }
        try
        {
            if (game == 0)
            {
                Remove();
                return;
            }
            if (game != fileGame || file is null)
            {
                Begin(game);
            }
            int count = recording.CopySince(game, written, ref chunk);
            if (count > 0)
            {
                Append(file!, count);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warned)
            {
                warned = true;
                warnings.WriteLine("coilfall: " + MessageText.Escaped($"the game in progress could not be kept in {path}: {e.Message}"));
            }
        }
    }

    /// <summary>
    /// A new game's file: its text so far written beside the old file and moved over it, so that
    /// a kill meanwhile leaves the old kept game whole (a continued game rewrites its own file).
    /// </summary>
    private void Begin(int game)
    {
        file?.Dispose();
        file = null;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        string fresh = path + ".new";
        written = 0;
        int count = recording.CopySince(game, 0, ref chunk);
        using (var first = new FileStream(fresh, FileMode.Create, FileAccess.Write))
        {
            Append(first, Math.Max(count, 0));
        }
        File.Move(fresh, path, overwrite: true);
        owned = true;
        fileGame = game;
        file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private void Append(FileStream to, int count)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(chunk, 0, count);
        to.Write(bytes);
        // Into the system's hands: a kill of the game from now on loses none of it.
        to.Flush();
        written += count;
    }

    private void Remove()
    {
        if (file is not null)
        {
            file.Dispose();
            file = null;
        }
        fileGame = 0;
        written = 0;
        if (owned)
        {
            owned = false;
            File.Delete(path);
        }
    }
}
