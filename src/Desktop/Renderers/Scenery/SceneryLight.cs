namespace Kalorix.Desktop;

/// <summary>How a scenery solid takes light.</summary>
public enum SceneryLight
{
    /// <summary>Lit by the scene.</summary>
    Lit,
    /// <summary>Its own light: the colour as it is, whatever the sun.</summary>
    Glow,
    /// <summary>Added onto what lies behind: soft light around a glowing thing.</summary>
    Halo,
}
