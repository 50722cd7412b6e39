using System.Runtime.InteropServices;

namespace Coilfall.Desktop.Art;

/// <summary>
/// The C library's heap, where the atlas was painted. Its allocator keeps the pages of what the
/// painting threads freed, in case they allocate again; they never do, so once the atlas is
/// uploaded the pages go back to the system, a few megabytes the game would otherwise hold for
/// its whole run.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Gives freed pages back where the C library can (glibc); elsewhere does nothing.</summary>
    public static void ReturnFreedPages()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): its pages stay, nothing else changes.
        }
    }

    [DllImport("libc.so.6")]
    private static extern int malloc_trim(nuint pad);
}
