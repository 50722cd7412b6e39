using System.Runtime.InteropServices;

namespace Coilfall.Desktop.Art;

/// <summary>
/// Whether an X display can be opened. Ask before raylib's InitWindow, which crashes the whole
/// process when there is none.
/// </summary>
internal static class Display
{
    private const int Attempts = 5;

    public static bool Available()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }
        try
        {
            // A server busy with many quick connections now and then refuses one: try again.
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                IntPtr display = XOpenDisplay(name);
                if (display != IntPtr.Zero)
                {
                    _ = XCloseDisplay(display);
                    return true;
                }
                Thread.Sleep(20);
            }
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
