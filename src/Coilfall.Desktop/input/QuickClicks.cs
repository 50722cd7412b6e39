using System.Runtime.InteropServices;
using Coilfall.Desktop.Art;

namespace Coilfall.Desktop.Input;

/// <summary>
/// The clicks the window library misses. It reads the mouse button's state once a frame, so a
/// press and a release that both come within one frame (a quick tap on a touchpad, a click sent
/// by a tool) leave it seeing the button up throughout. The X server tells every client that asks
/// of each press and release as it happens (its raw button events, from X Input 2), so a
/// connection of our own hears them all. Only X11 desktops have them: elsewhere none is caught and
/// such a click is lost, as it was. Nothing is allocated per frame.
/// </summary>
internal sealed class QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // An XEvent is a union of 24 longs; the cookie and the raw event are read at their fixed offsets.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr buffer = Marshal.AllocHGlobal(EventSize);
    private bool pressOpen;
    private bool pressSeen;
    private bool wasDown;

    private QuickClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watch on the display's buttons; null where there is no X display with X Input 2.1.</summary>
    public static QuickClicks? Open()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return null;
        }
        try
        {
            IntPtr display = Display.XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            int major = 2;
            int minor = 1;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0
                || !Select(display))
            {
                _ = Display.XCloseDisplay(display);
                return null;
            }
            return new QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether a click came and went since the last frame unseen by the window library, which sees
    /// the button <paramref name="down"/> now; only while the pointer is over the window
    /// (<paramref name="here"/>), since the server tells of clicks on every window.
    /// </summary>
    public bool Caught(bool down, bool here)
    {
        // The library saw the button held in this frame or the last: the press is its own.
        bool seen = down || wasDown;
        wasDown = down;
        bool quick = false;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, buffer);
            if (Marshal.ReadInt32(buffer) != GenericEvent || !XGetEventData(display, buffer))
            {
                continue;
            }
            if (Marshal.ReadInt32(buffer, CookieExtension) == opcode && Marshal.ReadInt32(Marshal.ReadIntPtr(buffer, CookieData), RawDetail) == LeftButton)
            {
                switch (Marshal.ReadInt32(buffer, CookieEventType))
                {
                    case RawButtonPress:
                        pressOpen = true;
                        pressSeen = false;
                        break;
                    case RawButtonRelease:
                        quick |= pressOpen && !pressSeen;
                        pressOpen = false;
                        break;
                }
            }
            XFreeEventData(display, buffer);
        }
        pressSeen |= pressOpen && seen;
        return quick && !seen && here;
    }

    public void Dispose()
    {
        _ = Display.XCloseDisplay(display);
        Marshal.FreeHGlobal(buffer);
    }

    private static bool Select(IntPtr display)
    {
        byte[] mask = new byte[4];
        mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        mask[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        GCHandle pinned = GCHandle.Alloc(mask, GCHandleType.Pinned);
        try
        {
            var events = new EventMask { DeviceId = AllMasterDevices, Length = mask.Length, Mask = pinned.AddrOfPinnedObject() };
            bool selected = XISelectEvents(display, XDefaultRootWindow(display), ref events, 1) == 0;
            _ = XFlush(display);
            return selected;
        }
        finally
        {
            pinned.Free();
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr eventReturn);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
