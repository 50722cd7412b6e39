using System.Text;

namespace Coilfall.Desktop.Failure;

/// <summary>
/// Standard output or error that nobody can read any more (a full disk, a closed descriptor, a
/// pipe whose reader left) must not stop the game: a write that fails is dropped, and so is
/// everything after it, since a stream that failed once holds a half-written line. The game goes
/// on, and its exit code stays the one it would have had.
/// </summary>
internal sealed class QuietWriter(TextWriter inner) : TextWriter
{
    private bool broken;

    public override Encoding Encoding => inner.Encoding;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public override string NewLine
    {
        get => inner.NewLine;
        set => inner.NewLine = value;
    }


    /// <summary>
    /// Puts quiet writers over standard output and error; the returned handle puts the old ones
    /// back (a test runs the program many times in one process).
    /// </summary>
    public static IDisposable Install()
    {
        TextWriter output = OrNothing(() => Console.Out), error = OrNothing(() => Console.Error);
        Console.SetOut(Synchronized(new QuietWriter(output)));
        Console.SetError(Synchronized(new QuietWriter(error)));
        return new Restore(output, error);
    }

    /// <summary>The stream, or nowhere where it cannot even be opened (a closed descriptor, in the native program).</summary>
    private static TextWriter OrNothing(Func<TextWriter> open)
    {
        try
        {
            return open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Null;
        }
    }

    public override void Write(char value) => Send(static (w, v) => w.Write(v), value);

    public override void Write(string? value) => Send(static (w, v) => w.Write(v), value);

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void WriteLine(string? value) => Send(static (w, v) => w.WriteLine(v), value);

    public override void Flush() => Send(static (w, _) => w.Flush(), 0);

    /// <summary>A closed descriptor answers with an access error, a full disk or a broken pipe with an I/O error.</summary>
    private void Send<T>(Action<TextWriter, T> write, T value)
    {
        if (broken)
        {
            return;
        }
        try
        {
            write(inner, value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            broken = true;
        }
    }

    private sealed class Restore(TextWriter output, TextWriter error) : IDisposable
    {
        public void Dispose()
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
    }
}
