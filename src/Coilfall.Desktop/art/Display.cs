using System.Runtime.InteropServices;

namespace Coilfall.Desktop.Art;

/// <summary>
/// A connection to the X display. Open one before raylib's InitWindow, which crashes the whole
/// process when there is no display, and keep it until the window is open: an X server whose
/// last client leaves resets itself (a virtual one under xvfb-run has no other client), and a
/// window opened during the reset finds no display, or a GL context without its functions.
/// </summary>
internal sealed class Display : IDisposable
{
    private const int Attempts = 5;

    private IntPtr handle;

    private Display(IntPtr handle) => this.handle = handle;

    /// <summary>Whether an X display can be opened now.</summary>
    public static bool Available()
    {
        using Display? display = Connect();
        return display is not null;
    }

    /// <summary>An open connection to the display DISPLAY names, or null where none can be opened.</summary>
    public static Display? Connect()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        try
        {
            // A server still resetting after its last client left refuses a connection: try again.
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                IntPtr display = XOpenDisplay(name);
                if (display != IntPtr.Zero)
                {
                    return new Display(display);
                }
                Thread.Sleep(20);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (handle != IntPtr.Zero)
        {
            _ = XCloseDisplay(handle);
            handle = IntPtr.Zero;
        }
    }

    // The X library's own connection calls; the quick-click watch opens a connection through them too.
    [DllImport("libX11.so.6")]
    internal static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    internal static extern int XCloseDisplay(IntPtr display);
}
