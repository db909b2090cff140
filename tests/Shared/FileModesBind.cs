using System.Runtime.InteropServices;

namespace Kalorix.Tests.Shared;

/// <summary>
/// Runs code with file modes binding on this thread, as they do for a player: the super-user
/// (tests and CI run as root) passes every permission check, so while the code runs the powers to
/// ignore file modes are dropped from this thread alone (the rest of the test run keeps them), and
/// restored afterwards. For another user the code simply runs.
/// </summary>
internal static class FileModesBind
{
    private const uint Version3 = 0x20080522;
    // CAP_DAC_OVERRIDE, CAP_DAC_READ_SEARCH, CAP_FOWNER.
    private const uint Powers = (1u << 1) | (1u << 2) | (1u << 3);

    [StructLayout(LayoutKind.Sequential)]
    private struct Header
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Data
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "capget")]
    private static extern int CapGet(ref Header header, [Out] Data[] data);

    [DllImport("libc", SetLastError = true, EntryPoint = "capset")]
    private static extern int CapSet(ref Header header, [In] Data[] data);

    /// <summary>False where file modes do not exist (Windows): such tests skip.</summary>
    public static bool Available => !OperatingSystem.IsWindows();

    public static void Run(Action action) => Run(() => { action(); return 0; });

    public static T Run<T>(Func<T> action)
    {
        if (!OperatingSystem.IsLinux()) return action();
        var header = new Header { Version = Version3 };
        var saved = new Data[2];
        if (CapGet(ref header, saved) != 0 || (saved[0].Effective & Powers) == 0) return action();
        var lowered = (Data[])saved.Clone();
        lowered[0].Effective &= ~Powers;
        header = new Header { Version = Version3 };
        if (CapSet(ref header, lowered) != 0)
            throw new InvalidOperationException($"could not drop the file powers of this thread (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            return action();
        }
        finally
        {
            header = new Header { Version = Version3 };
            CapSet(ref header, saved);
        }
    }
}
