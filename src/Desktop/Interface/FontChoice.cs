namespace Kalorix.Desktop;

/// <summary>The font files chosen for the interface: a regular face, a bold face when there is one, and where they came from.</summary>
public sealed class FontChoice
{
    /// <summary>Path of the regular face, or null to use Raylib's built-in font.</summary>
    public string Regular;

    /// <summary>Path of the bold face, or null to draw bold by drawing twice.</summary>
    public string Bold;

    /// <summary>"KALORIX_FONT", "FontPath", "fontconfig", "known path" or "none".</summary>
    public string Source = "none";

    /// <summary>Things the player should know (a bad override, no font at all).</summary>
    public readonly List<string> Warnings = new();
}
