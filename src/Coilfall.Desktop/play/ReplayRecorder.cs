using System.Diagnostics;
using System.Text;
using Coilfall.Desktop.Input;
using Coilfall.Platform;

namespace Coilfall.Desktop.Play;

/// <summary>
/// Writes a run's input to a replay file, frame by frame. The file is flushed at least once a
/// second, so that a run that dies loses little, and completed when the recorder is disposed,
/// which every way out of a run does. A disk that fails costs one warning; the game goes on.
/// </summary>
internal sealed class ReplayRecorder : IDisposable
{
    private static readonly TimeSpan FlushEvery = TimeSpan.FromSeconds(1);

    private readonly StreamWriter writer;
    private readonly TextWriter warnings;
    private readonly char[] buffer = new char[64];
    private long lastFlush = Stopwatch.GetTimestamp();
    private bool failed;
    private bool disposed;

    private ReplayRecorder(string path, StreamWriter writer, TextWriter warnings)
    {
        Path = path;
        this.writer = writer;
        this.warnings = warnings;
    }

    public string Path { get; }

    /// <summary>
    /// Creates the file, before the run starts; throws <see cref="IOException"/> with a one-line
    /// reason. A file that is there already is written over only when it is a recording (or
    /// empty): anything else at the path is the player's, and is left as it is.
    /// </summary>
    public static ReplayRecorder Create(string path, TextWriter warnings)
    {
        try
        {
            if (DiskFile.KindOf(path) == DiskFileKind.Regular && new FileInfo(path).Length > 0 && !ReplayFile.IsRecording(path))
            {
                throw new IOException("the file is there and is not a recording of this game; it is left as it is");
            }
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new ReplayRecorder(System.IO.Path.GetFullPath(path), new StreamWriter(stream, new UTF8Encoding(false), 1 << 16), warnings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"cannot record to {path}: {e.Message}", e);
        }
    }

    public void Begin(int seed, int width, int height, bool startInGame, Keymap bindings)
        => Guard(() => ReplayFile.WriteHeader(writer, seed, width, height, startInGame, bindings));

    public void Write(FrameInput input)
    {
        if (failed)
        {
            return;
        }
        try
        {
            ReplayFile.WriteFrame(writer, input, buffer);
            if (Stopwatch.GetElapsedTime(lastFlush) >= FlushEvery)
            {
                writer.Flush();
                lastFlush = Stopwatch.GetTimestamp();
            }
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Guard(writer.Flush);
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // Already reported by the flush.
        }
    }

    private void Guard(Action write)
    {
        if (failed)
        {
            return;
        }
        try
        {
            write();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void Fail(IOException e)
    {
        failed = true;
        warnings.WriteLine("coilfall: " + MessageText.Escaped($"the recording {Path} stopped: {e.Message}"));
    }
}
