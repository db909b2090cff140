using System.Diagnostics;

namespace Kalorix.Desktop;

/// <summary>Opens a replay in a window of its own (this same program with "--replay"), so the game goes on where it was.</summary>
public static class ReplayWindow
{
    public static void Open(string path)
    {
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            string self = Environment.ProcessPath ?? "dotnet";
            psi.FileName = self;
            // Run as "dotnet Kalorix.dll": the program is the runtime, the game its first argument.
            if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                psi.ArgumentList.Add(typeof(ReplayWindow).Assembly.Location);
            psi.ArgumentList.Add("--replay");
            psi.ArgumentList.Add(path);
            using var p = Process.Start(psi);
            Log.Info($"ReplayWindow: showing {path} in a window of its own");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"ReplayWindow: the replay {path} could not be shown: {e.Message}");
        }
    }
}
