using System.Runtime.InteropServices;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// Sends a window the client message a window manager sends when its close button is pressed
/// (WM_PROTOCOLS with WM_DELETE_WINDOW), through Xlib on the current display.
/// </summary>
internal static class X11Close
{
    private const string Xlib = "libX11.so.6";
    private const int ClientMessage = 33;

    /// <summary>XClientMessageEvent laid out as Xlib has it on 64-bit Linux, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct ClientMessageEvent
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public ulong Window;
        public ulong MessageType;
        public int Format;
        public long L0, L1, L2, L3, L4;
    }

    [DllImport(Xlib)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(Xlib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Xlib)] private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(Xlib)] private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, ref ClientMessageEvent e);
    [DllImport(Xlib)] private static extern int XFlush(IntPtr display);

    public static bool Send(ulong window)
    {
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero) return false;
        try
        {
            var e = new ClientMessageEvent
            {
                Type = ClientMessage,
                Display = display,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                Format = 32,
                L0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            int sent = XSendEvent(display, window, 0, 0, ref e);
            XFlush(display);
            return sent != 0;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
