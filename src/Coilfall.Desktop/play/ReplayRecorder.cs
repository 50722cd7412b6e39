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

    /// <summary>Characters held before they go to the file; the frames are ASCII, so bytes as well.</summary>
    private const int BufferSize = 1 << 16;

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
            return new ReplayRecorder(System.IO.Path.GetFullPath(path), new StreamWriter(stream, new UTF8Encoding(false), BufferSize), warnings);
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
            if (writer.BaseStream.CanSeek && writer.BaseStream.Position > Fullest)
            {
                Stop();
                return;
            }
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

    /// <summary>What the file holds so far, for a bug report; null when it cannot be read.</summary>
    public byte[]? Contents()
    {
        if (!disposed)
        {
            Guard(writer.Flush);
        }
        try
        {
            using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var copy = new MemoryStream();
            file.CopyTo(copy);
            return copy.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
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

    /// <summary>
    /// The most the file holds before a frame is written: the largest replay read, less what the
    /// writer may hold unwritten and a line. A run longer than any game (a demo left running
    /// without a window) stops its recording there, so that the file can still be played.
    /// </summary>
    private const long Fullest = ReplayFile.MaxBytes - BufferSize - ReplayFile.LongestLine;

    private void Stop()
    {
        failed = true;
        writer.Flush();
        warnings.WriteLine("coilfall: " + MessageText.Escaped(FormattableString.Invariant(
            $"the recording {Path} stops here, at {ReplayFile.MaxBytes >> 20} MB, the most a replay reads; the run goes on")));
    }

    private void Fail(IOException e)
    {
        failed = true;
        warnings.WriteLine("coilfall: " + MessageText.Escaped($"the recording {Path} stopped: {e.Message}"));
    }
}
