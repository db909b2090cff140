using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kalorix.Desktop;

/// <summary>
/// Keeps the ALSA library quiet: when the sound library probes for a device on a machine without
/// a sound card, ALSA writes dozens of lines of its own to the terminal. Its error handler is
/// replaced by one that drops them; the game says in one line of its own that it runs silent.
/// </summary>
public static class AlsaErrors
{
    private static bool _silenced;

    /// <summary>Silences ALSA's error output (once; nothing happens where there is no ALSA).</summary>
    public static unsafe void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        _silenced = true;
        try
        {
            delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> drop = &Drop;
            snd_lib_error_set_handler((IntPtr)drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The handler is variadic in C; the arguments after the format are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(IntPtr file, int line, IntPtr function, int err, IntPtr format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);
}
