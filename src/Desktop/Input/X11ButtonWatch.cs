using System.Runtime.InteropServices;

namespace Kalorix.Desktop;

/// <summary>
/// Sees every press of the left mouse button under X11, even one released again before the next
/// frame: the window library keeps only the button's state at each event poll, so a quick
/// touchpad tap (press and release in the same poll) would never reach the game. A second,
/// private connection to the X server listens to the raw button events of the input devices
/// (XInput 2), which every client may watch. Without X11 or XInput 2 it simply sees nothing.
/// </summary>
public sealed class X11ButtonWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllDevices = 0;

    private IntPtr _display;
    private int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);

    private X11ButtonWatch() { }

    /// <summary>A watch on the current X display, or null when there is none to watch.</summary>
    public static X11ButtonWatch Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var watch = new X11ButtonWatch();
        try
        {
            watch._display = XOpenDisplay(IntPtr.Zero);
            if (watch._display == IntPtr.Zero || !XQueryExtension(watch._display, "XInputExtension", out watch._opcode, out _, out _))
            {
                watch.Dispose();
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(watch._display, ref major, ref minor) != 0)
            {
                watch.Dispose();
                return null;
            }
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, 0);
                Marshal.WriteByte(bits, XI_RawButtonPress >> 3, (byte)((1 << (XI_RawButtonPress & 7)) | (Marshal.ReadByte(bits, XI_RawButtonPress >> 3))));
                Marshal.WriteByte(bits, XI_RawButtonRelease >> 3, (byte)((1 << (XI_RawButtonRelease & 7)) | Marshal.ReadByte(bits, XI_RawButtonRelease >> 3)));
                var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLen = 3, Mask = bits };
                XISelectEvents(watch._display, XDefaultRootWindow(watch._display), ref mask, 1);
                XFlush(watch._display);
            }
            finally
            {
                Marshal.FreeHGlobal(bits);
            }
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            watch.Dispose();
            return null;
        }
    }

    /// <summary>A press seen whose release has not arrived yet (it may come with the next call).</summary>
    private bool _leftDown;

    /// <summary>The window library has seen the button of that press down itself (a hold or a drag, not a quick click).</summary>
    private bool _pressSeenByWindow;

    /// <summary>
    /// Whether the left button went down and up again since the last call (anywhere on the
    /// display). A click counts once its release has arrived, also when the press came with the
    /// call before: this connection and the window library's receive the same events at slightly
    /// different moments, so a press and release the window saw together may reach this one
    /// split over two frames. A press the window library saw down itself
    /// (<paramref name="windowSeesButton"/> on some call before its release) is its own and
    /// never counts here.
    /// </summary>
    public bool LeftClickedSinceLastCall(bool windowSeesButton)
    {
        if (_display == IntPtr.Zero) return false;
        bool clicked = false;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent) continue;
            // XGenericEventCookie: type, serial, send_event, display, extension (32), evtype (36), cookie, data.
            if (Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (!XGetEventData(_display, _event)) continue;
            try
            {
                int evtype = Marshal.ReadInt32(_event, 36);
                var data = Marshal.ReadIntPtr(_event, 48);
                // XIRawEvent: ..., time (40), deviceid (48), sourceid (52), detail (56): the button.
                bool left = data != IntPtr.Zero && Marshal.ReadInt32(data, 56) == 1;
                if (left && evtype == XI_RawButtonPress)
                {
                    _leftDown = true;
                    _pressSeenByWindow = false;
                }
                else if (left && evtype == XI_RawButtonRelease && _leftDown)
                {
                    _leftDown = false;
                    if (!_pressSeenByWindow) clicked = true;
                }
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
        if (windowSeesButton && _leftDown) _pressSeenByWindow = true;
        return clicked;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            try { XCloseDisplay(_display); } catch (DllNotFoundException) { }
            _display = IntPtr.Zero;
        }
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
