using System.Runtime.InteropServices;
using System.Text;

namespace Coilfall.Desktop.Failure;

/// <summary>
/// A game started without a console (from a desktop icon on Windows) has nowhere to show its
/// warnings: they go to coilfall.log in the state folder as well as to standard error. The log
/// is opened at the first warning, so a run without one writes nothing.
/// </summary>
internal sealed class WarningLog : TextWriter
{
    /// <summary>A log that has grown past this starts afresh.</summary>
    private const long MostBytes = 1 << 20;

    private readonly TextWriter console;
    private readonly string path;
    private StreamWriter? file;
    private bool failed;

    private WarningLog(TextWriter console, string path)
    {
        this.console = console;
        this.path = path;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>
    /// Sends standard error to the log as well when <paramref name="noConsole"/>; the returned
    /// handle puts standard error back and closes the log.
    /// </summary>
    public static IDisposable? Install(bool noConsole, string folder)
    {
        if (!noConsole)
        {
            return null;
        }
        TextWriter console = Console.Error;
        var log = new WarningLog(console, System.IO.Path.Combine(folder, "coilfall.log"));
        Console.SetError(Synchronized(log));
        return new Restore(console, log);
    }

    /// <summary>
    /// Whether standard error reaches anyone: on Windows a windowed program has no handle for it.
    /// Started from a terminal, it takes that terminal's console first, so that --help, --version
    /// and a bad option answer where they were asked; started from an icon, there is none to take.
    /// </summary>
    public static bool NoConsole()
    {
        if (!OperatingSystem.IsWindows() || !Unset(GetStdHandle(StandardError)))
        {
            return false;
        }
        if (!AttachConsole(ParentProcess))
        {
            return true;
        }
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        return false;
    }

    private static bool Unset(nint handle) => handle is 0 or -1;

    public override void Write(char value)
    {
        console.Write(value);
        ToFile(static (f, v) => f.Write(v), value);
    }

    public override void Write(string? value)
    {
        console.Write(value);
        ToFile(static (f, v) => f.Write(v), value);
    }

    public override void WriteLine(string? value)
    {
        console.WriteLine(value);
        ToFile(static (f, v) => f.WriteLine(v), value);
    }

    public override void Flush()
    {
        console.Flush();
        ToFile(static (f, _) => f.Flush(), 0);
    }

    /// <summary>A log whose disk fills up or goes away stops; the warnings still go where standard error goes.</summary>
    private void ToFile<T>(Action<StreamWriter, T> write, T value)
    {
        if (File() is not { } log)
        {
            return;
        }
        try
        {
            write(log, value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            CloseFile();
        }
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was left in its buffer could not be written either.
        }
        file = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            CloseFile();
        }
        base.Dispose(disposing);
    }

    private StreamWriter? File()
    {
        if (file is not null || failed)
        {
            return file;
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            bool tooLong = System.IO.File.Exists(path) && new FileInfo(path).Length > MostBytes;
            var stream = new FileStream(path, tooLong ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            file.WriteLine($"-- {Options.VersionText}, {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;   // nowhere to keep them: the warnings go where standard error goes
        }
        return file;
    }

    private const int StandardError = -12;

    private const int ParentProcess = -1;

    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int handle);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    private sealed class Restore(TextWriter console, WarningLog log) : IDisposable
    {
        public void Dispose()
        {
            Console.SetError(console);
            log.Dispose();
        }
    }
}
