using System.Runtime.InteropServices;
using Xunit;

namespace Kalorix.Desktop.Tests.Online;

/// <summary>
/// Asks an X window to close as a window manager does when its close button is pressed: a
/// ClientMessage of WM_PROTOCOLS carrying WM_DELETE_WINDOW, sent with libX11's XSendEvent. The
/// window is not destroyed; its program decides what to do.
/// </summary>
internal static class WindowCloseRequest
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long eventMask, ref ClientMessageEvent e);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);

    /// <summary>XClientMessageEvent with format 32, padded to the size of an XEvent (24 longs).</summary>
    [StructLayout(LayoutKind.Sequential)]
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
        public long Pad0, Pad1, Pad2, Pad3, Pad4, Pad5, Pad6, Pad7, Pad8, Pad9, Pad10, Pad11;
    }

    /// <summary>Sends the close request to the window with the given id (as xdotool prints it) on $DISPLAY.</summary>
    public static void Send(string window)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "libX11 could not open the display " + Environment.GetEnvironmentVariable("DISPLAY"));
        try
        {
            ulong id = ulong.Parse(window);
            var e = new ClientMessageEvent
            {
                Type = ClientMessage,
                SendEvent = 1,
                Display = display,
                Window = id,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                L0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            Assert.True(XSendEvent(display, id, false, 0, ref e) != 0, "XSendEvent refused the close request");
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
