using System.Text;

namespace Coilfall.Desktop.Failure;

/// <summary>
/// What the run has written to standard error (its warnings), kept in memory as well, so that a
/// bug report carries the run's log on every system: the last 64 kB of it, whole lines first.
/// </summary>
internal sealed class RecentLog : TextWriter
{
    private const int MostChars = 1 << 16;

    private static readonly StringBuilder Kept = new();
    private readonly TextWriter through;

    private RecentLog(TextWriter through) => this.through = through;

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>Keeps standard error's text from now on; the handle puts standard error back.</summary>
    public static IDisposable Install()
    {
        TextWriter error = Console.Error;
        Console.SetError(Synchronized(new RecentLog(error)));
        return new Restore(error);
    }

    /// <summary>The log so far; a note when the run has written nothing.</summary>
    public static string Text()
    {
        lock (Kept)
        {
            return Kept.Length == 0 ? "the run wrote no warnings\n" : Kept.ToString();
        }
    }

    public override void Write(char value)
    {
        through.Write(value);
        Keep(value.ToString());
    }

    public override void Write(string? value)
    {
        through.Write(value);
        Keep(value);
    }

    public override void WriteLine(string? value)
    {
        through.WriteLine(value);
        Keep(value + "\n");
    }

    public override void Flush() => through.Flush();

    private static void Keep(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        lock (Kept)
        {
            Kept.Append(text);
            if (Kept.Length > MostChars)
            {
                Kept.Remove(0, Kept.Length - MostChars);
            }
        }
    }

    private sealed class Restore(TextWriter error) : IDisposable
    {
        public void Dispose() => Console.SetError(error);
    }
}
