/*
 * Turns the command line into one run and its exit code. Parsing may end the run at once;
 * otherwise the embedded server is installed before either the headless or the window path starts.
 * An exception escaping these steps becomes one line on stderr and exit code 1.
 */
using Kalorix.Game;

namespace Kalorix.Desktop;

/// <summary>The game executable: reads the command line, then runs headless or in a window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            // Parse sees just the arguments Extract hands back; the host settings go only to the
            // window.
            args = HostOptions.Extract(args ?? Array.Empty<string>(), out var host);
            var r = CommandLine.Parse(args);
            if (r.ExitCode is int code)
            {
                var writer = code == 0 ? Console.Out : Console.Error;
                var text = r.Output ?? "";
                if (text.Length > 0) writer.Write(text.EndsWith('\n') ? text : text + Environment.NewLine);
                return code;
            }
            EmbeddedServer.Install();
            if (r.Options.CheckLevels) r.Options.Looks = WindowLooks.Create();
            if (r.Options.Headless) return HeadlessRunner.Run(r.Options);
            if (r.Options.LevelFile != null)
            {
                // The same rules as headless: refused before a window opens, with one line and exit 3.
                string fault = LevelFileCheck.Check(r.Options.LevelFile);
                if (fault != null)
                {
                    Console.Error.WriteLine("Kalorix: " + fault);
                    return 3;
                }
            }
            return RaylibHost.Run(r.Options, host);
        }
        catch (Exception e)
        {
            // Line breaks are flattened to keep the console report on one line; the log gets the
            // full exception.
            var message = e.Message.ReplaceLineEndings(" ");
            if (e is DllNotFoundException) message = "the Raylib native library could not be loaded: " + message;
            Console.Error.WriteLine($"Kalorix: {e.GetType().Name}: {message}");
            // A failing log must not replace exit code 1 with a crash.
            try { Log.Error($"Program: {e}"); } catch { }
            return 1;
        }
    }
}
