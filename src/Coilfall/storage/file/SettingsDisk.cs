using System.Runtime.InteropServices;

namespace Coilfall.Platform;

/// <summary>What reading the settings file found.</summary>
internal enum DiskState
{
    Missing,
    Read,
    /// <summary>Something is there that must not be read or written over: a folder, a device, a pipe, a file too large or not readable.</summary>
    Unreadable,
}

internal readonly record struct DiskRead(DiskState State, byte[] Bytes, string Problem, string Detail)
{
    public static readonly DiskRead Missing = new(DiskState.Missing, [], "", "");

    public static DiskRead Unreadable(string problem, string detail) => new(DiskState.Unreadable, [], problem, detail);
}

/// <summary>
/// The settings file on disk: read only when it is a regular file of sane size, written through a
/// temporary file of its own that is renamed over it, and kept aside when damaged. A lock file
/// beside it keeps two copies of the game from saving at once.
/// </summary>
internal static partial class SettingsDisk
{
    public const int MaxBytes = 1 << 20;

    /// <summary>Damaged files kept aside: "settings.json.bad" is the newest, then ".bad.1" up to ".bad.4".</summary>
    public const int BadCopies = 5;

    private const string TemporarySuffix = ".tmp";

    /// <summary>
    /// What stands at the path when it is something never to be opened, written over or locked
    /// beside (a folder, a device, a pipe), found without opening it; otherwise null.
    /// </summary>
    public static DiskRead? Unfit(string path) => DiskFile.KindOf(path) switch
    {
        DiskFileKind.Folder => DiskRead.Unreadable("the path is a folder", "it is a folder"),
        DiskFileKind.Missing or DiskFileKind.Regular => null,
        _ => DiskRead.Unreadable("the path is not a file", "it is not a regular file"),
    };

    public static DiskRead Read(string path)
    {
        if (Unfit(path) is { } unfit)
        {
            return unfit;
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            if (file.Length > MaxBytes)
            {
                return TooLarge();
            }
            // The size is only a hint: a file may grow while it is read, and some report none.
            byte[] bytes = new byte[file.Length + 1];
            int length = 0;
            for (int n = 1; n > 0; length += n)
            {
                if (length == bytes.Length)
                {
                    if (length > MaxBytes)
                    {
                        return TooLarge();
                    }
                    Array.Resize(ref bytes, (int)Math.Min(2L * length, MaxBytes + 1));
                }
                n = file.Read(bytes, length, bytes.Length - length);
            }
            return new DiskRead(DiskState.Read, bytes[..length], "", "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return DiskRead.Missing; // removed between the look and the read
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DiskRead.Unreadable("the file cannot be read", e.Message);
        }
    }

    private static DiskRead TooLarge() =>
        DiskRead.Unreadable("the file is over 1 MB", $"it is larger than {MaxBytes / (1 << 20)} MB, far more than settings take");

    /// <summary>
    /// Replaces the file in one rename: the bytes go to a temporary file that no other process
    /// uses, are flushed to the disk, and the temporary file is renamed over the old one; then the
    /// folder is flushed so the rename itself survives a power cut. A failure leaves the old file
    /// and no temporary file behind.
    /// </summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        string temporary = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            KeepMode(path, temporary);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Takes the lock of the settings file, waiting up to <paramref name="wait"/> while another
    /// copy of the game holds it; null when it stays taken. The lock goes with the process, so a
    /// killed game never leaves it held.
    /// </summary>
    public static FileStream? TryLock(string path, TimeSpan wait)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        long deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        while (true)
        {
            try
            {
                return new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                if (Environment.TickCount64 >= deadline)
                {
                    return null;
                }
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>The lock is taken: "would block" on Unix, a sharing or lock violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Removes the temporary files of saves that were cut off. Only under the lock, when no save is under way.</summary>
    public static void CleanTemporaries(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        try
        {
            // "settings.json.tmp" of older games, and "settings.json.PID-ID.tmp".
            string name = Path.GetFileName(path);
            foreach (string stale in Directory.EnumerateFiles(folder, name + "*" + TemporarySuffix))
            {
                if (Path.GetFileName(stale).StartsWith(name + ".", StringComparison.Ordinal))
                {
                    TryDelete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed holds nothing this game can clean.
        }
    }

    /// <summary>
    /// Keeps the file as it is under "settings.json.bad", moving the older copies one number up
    /// and removing the oldest; moved when it is of no use any more, copied when it still holds
    /// good parts. The name of the copy.
    /// </summary>
    public static string KeepAside(string path, bool move)
    {
        string bad = path + ".bad";
        string Copy(int n) => n == 0 ? bad : $"{bad}.{n}";
        TryDelete(Copy(BadCopies - 1));
        for (int n = BadCopies - 2; n >= 0; n--)
        {
            if (File.Exists(Copy(n)))
            {
                File.Move(Copy(n), Copy(n + 1), overwrite: true);
            }
        }
        if (move)
        {
            File.Move(path, bad);
        }
        else
        {
            File.Copy(path, bad);
        }
        return bad;
    }

    /// <summary>The file kept aside as <see cref="KeepAside"/> keeps it; "" when no copy could be made.</summary>
    public static string TryKeepAside(string path, bool move)
    {
        try
        {
            return KeepAside(path, move);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>A few words on why a write failed, short enough for the pause panel.</summary>
    public static string Reason(Exception e, bool folderExists) => e switch
    {
        UnauthorizedAccessException => "no permission to write",
        _ when !folderExists => "its folder cannot be made",
        IOException { HResult: 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => "the disk is full",
        IOException { HResult: 30 } => "the disk is read-only",
        _ => "the file cannot be written",
    };

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the clean-up of a later start.
        }
    }

    /// <summary>The new file keeps the old one's permissions, so a private file stays private.</summary>
    private static void KeepMode(string path, string temporary)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
        {
            return;
        }
        try
        {
            File.SetUnixFileMode(temporary, File.GetUnixFileMode(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The default permissions will do.
        }
    }

    /// <summary>Flushes a folder's entries to the disk, where the system allows a folder to be opened for it.</summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Windows has no flush of a folder; its rename is journalled.
        }
        try
        {
            int handle = Open(folder, 0);
            if (handle >= 0)
            {
                _ = Fsync(handle);
                _ = Close(handle);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library the file itself is still flushed.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int handle);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);
}
