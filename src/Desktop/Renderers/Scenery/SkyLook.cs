namespace Kalorix.Desktop;

/// <summary>One sky: its texture offset, its colours from the horizon up, its sun (its size a share of the dome's radius) and how much night it is (stars; the sun is then the moon).</summary>
public sealed record SkyLook(float Offset, Color Horizon, Color Middle, Color Zenith, Color Sun, float SunSize, float Night);
