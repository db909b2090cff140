namespace Kalorix.Engine;

/// <summary>Waits a number of scaled seconds (never resumes while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
