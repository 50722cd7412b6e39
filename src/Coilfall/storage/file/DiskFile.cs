using System.Runtime.InteropServices;

namespace Coilfall.Platform;

/// <summary>What stands at a path, as far as the game's stored files care.</summary>
public enum DiskFileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A named pipe: opening it waits for the other end for ever.</summary>
    Pipe,
    /// <summary>A device such as /dev/zero, which may never end.</summary>
    Device,
    /// <summary>A socket, or anything else that is no file to read.</summary>
    Other,
}

/// <summary>
/// Asks what is at a path without opening it: opening a named pipe would wait for a writer for
/// ever, and a device may have no end. Unix asks the system; on Windows devices and pipes do not
/// sit at ordinary paths, and a file opened there that cannot seek is taken as not a file.
/// </summary>
public static partial class DiskFile
{
    private const int S_IFMT = 0xF000;
    private const int S_IFIFO = 0x1000;
    private const int S_IFCHR = 0x2000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFBLK = 0x6000;
    private const int S_IFREG = 0x8000;

    /// <summary>What is at the path, links followed.</summary>
    public static DiskFileKind KindOf(string path)
    {
        int mode = Mode(path, followLinks: true);
        if (mode < 0)
        {
            return Directory.Exists(path) ? DiskFileKind.Folder : File.Exists(path) ? KindByOpening(path) : DiskFileKind.Missing;
        }
        return (mode & S_IFMT) switch
        {
            S_IFREG => DiskFileKind.Regular,
            S_IFDIR => DiskFileKind.Folder,
            S_IFIFO => DiskFileKind.Pipe,
            S_IFCHR or S_IFBLK => DiskFileKind.Device,
            _ => DiskFileKind.Other,
        };
    }

    /// <summary>
    /// Whether the path itself is a regular file, not a link to one (nor a folder, pipe or
    /// device): the only kind of file the game ever removes.
    /// </summary>
    public static bool IsPlainFile(string path)
    {
        int mode = Mode(path, followLinks: false);
        if (mode >= 0)
        {
            return (mode & S_IFMT) == S_IFREG;
        }
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null && (info.Attributes & FileAttributes.ReparsePoint) == 0
            && KindByOpening(path) == DiskFileKind.Regular;
    }

    /// <summary>The full path with its links followed to the file they name; the path itself when it is no link.</summary>
    public static string FinalPath(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return full; // a loop of links, or one that cannot be read: a read will say what is wrong
        }
    }

    /// <summary>
    /// Whether two paths name one file: the same path once links are followed (also for a file
    /// still to be made), or the same file on the disk, reached through linked folders.
    /// </summary>
    public static bool SameFile(string a, string b)
    {
        StringComparison names = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return string.Equals(FinalPath(a), FinalPath(b), names) || (Identity(a) is { } one && one == Identity(b));
    }

    /// <summary>The device and the inode of the file, links followed; null where the system cannot tell or there is no file.</summary>
    private static (ulong Device, ulong Inode)? Identity(string path)
    {
        try
        {
            byte[] buffer = new byte[256];
            if (OperatingSystem.IsLinux())
            {
                const int AtFdCwd = -100;
                const uint StatxTypeAndInode = 0x101;
                // The inode is 64 bits at 32, the device's major and minor numbers 32 bits each at 136 and 140.
                return Statx(AtFdCwd, path, 0, StatxTypeAndInode, buffer) == 0
                    ? (((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140), BitConverter.ToUInt64(buffer, 32))
                    : null;
            }
            if (OperatingSystem.IsMacOS())
            {
                int result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatInode64(path, buffer) : Stat(path, buffer);
                return result == 0 ? (BitConverter.ToUInt32(buffer, 0), BitConverter.ToUInt64(buffer, 8)) : null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The paths alone must do.
        }
        return null;
    }

    /// <summary>A kind that is not a regular file, in a few words for a one-line message: "a named pipe".</summary>
    public static string Describe(DiskFileKind kind) => kind switch
    {
        DiskFileKind.Folder => "a folder",
        DiskFileKind.Pipe => "a named pipe",
        DiskFileKind.Device => "a device",
        DiskFileKind.Missing => "missing",
        DiskFileKind.Regular => "a file",
        _ => "not a regular file",
    };

    private static DiskFileKind KindByOpening(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            return DiskFileKind.Regular; // the system could not be asked: as good as this game can tell
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            return file.CanSeek ? DiskFileKind.Regular : DiskFileKind.Other;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DiskFileKind.Regular; // the read that follows says what is wrong
        }
    }

    /// <summary>The file's type and mode bits, or -1 when it does not exist or the system cannot be asked.</summary>
    private static int Mode(string path, bool followLinks)
    {
        try
        {
            byte[] buffer = new byte[256];
            if (OperatingSystem.IsLinux())
            {
                // statx's buffer has the same layout on every Linux machine: the mode is 16 bits at 28.
                const int AtFdCwd = -100;
                const int AtSymlinkNoFollow = 0x100;
                const uint StatxType = 1;
                int flags = followLinks ? 0 : AtSymlinkNoFollow;
                return Statx(AtFdCwd, path, flags, StatxType, buffer) == 0 ? BitConverter.ToUInt16(buffer, 28) : -1;
            }
            if (OperatingSystem.IsMacOS())
            {
                // The stat of 64-bit inodes (the only one on Arm): a 32-bit device, then the 16-bit mode.
                bool x64 = RuntimeInformation.ProcessArchitecture == Architecture.X64;
                int result = (followLinks, x64) switch
                {
                    (true, true) => StatInode64(path, buffer),
                    (true, false) => Stat(path, buffer),
                    (false, true) => LinkStatInode64(path, buffer),
                    (false, false) => LinkStat(path, buffer),
                };
                return result == 0 ? BitConverter.ToUInt16(buffer, 4) : -1;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An unusual C library: fall back on what .NET can tell.
        }
        return -1;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte[] buffer);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, byte[] buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatInode64(string path, byte[] buffer);

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinkStat(string path, byte[] buffer);

    [LibraryImport("libc", EntryPoint = "lstat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinkStatInode64(string path, byte[] buffer);
}
