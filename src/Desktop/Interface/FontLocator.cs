using System.Diagnostics;

namespace Kalorix.Desktop;

/// <summary>
/// Finds a TrueType font that covers Polish letters. In order: the environment variable
/// KALORIX_FONT, the setting "FontPath", fontconfig (DejaVu Sans, asking for Polish coverage),
/// then the usual DejaVu location. A bold face is the "-Bold" sibling of the chosen file, or
/// fontconfig's bold DejaVu Sans when fontconfig chose the regular one. Only .ttf and .otf files
/// qualify, since those are what Raylib can load.
/// </summary>
public sealed class FontLocator
{
    public const string EnvironmentVariable = "KALORIX_FONT";

    public static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    };

    /// <summary>Reads an environment variable.</summary>
    public Func<string, string> GetEnvironment = Environment.GetEnvironmentVariable;

    /// <summary>Tells whether a file exists.</summary>
    public Func<string, bool> FileExists = File.Exists;

    /// <summary>Asks fontconfig for the file of a pattern; null when it cannot answer.</summary>
    public Func<string, string> FontConfig = RunFcMatch;

    public FontChoice Locate(string settingPath)
    {
        var choice = new FontChoice();
        if (TryOverride(choice, GetEnvironment(EnvironmentVariable), EnvironmentVariable)) return choice;
        if (TryOverride(choice, settingPath, "FontPath")) return choice;

        var fc = Usable(FontConfig("DejaVu Sans:lang=pl"));
        if (fc != null)
        {
            choice.Regular = fc;
            choice.Source = "fontconfig";
            choice.Bold = Sibling(fc) ?? Different(Usable(FontConfig("DejaVu Sans:bold:lang=pl")), fc);
            return choice;
        }
        foreach (var path in KnownPaths)
        {
            if (!FileExists(path)) continue;
            choice.Regular = path;
            choice.Bold = Sibling(path);
            choice.Source = "known path";
            return choice;
        }
        choice.Warnings.Add("no TrueType font with Polish letters was found (install fonts-dejavu-core or set KALORIX_FONT); using the built-in font, which shows Polish letters as '?'");
        return choice;
    }

    private bool TryOverride(FontChoice choice, string path, string source)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        path = path.Trim();
        if (Usable(path) == null)
        {
            choice.Warnings.Add($"{source} names \"{path}\", which is not a readable .ttf or .otf file; looking further");
            return false;
        }
        choice.Regular = path;
        choice.Bold = Sibling(path);
        choice.Source = source;
        return true;
    }

    private string Usable(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        path = path.Trim();
        var ext = Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) return null;
        return FileExists(path) ? path : null;
    }

    /// <summary>"Dir/Name.ttf" → "Dir/Name-Bold.ttf" when that exists.</summary>
    private string Sibling(string regular)
    {
        var dir = Path.GetDirectoryName(regular) ?? "";
        var name = Path.GetFileNameWithoutExtension(regular);
        if (name.EndsWith("-Bold", StringComparison.OrdinalIgnoreCase)) return null;
        foreach (var suffix in new[] { "-Bold", "Bold", "-bold" })
        {
            var candidate = Path.Combine(dir, name + suffix + Path.GetExtension(regular));
            if (FileExists(candidate)) return candidate;
        }
        return null;
    }

    private static string Different(string candidate, string regular) =>
        candidate != null && !string.Equals(Path.GetFullPath(candidate), Path.GetFullPath(regular), StringComparison.Ordinal) ? candidate : null;

    /// <summary>Runs `fc-match -f '%{file}' PATTERN` (no shell involved).</summary>
    public static string RunFcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
