namespace Kalorix.Game.Structures;

/// <summary>A particle effect as data: playing it shows its object and stamps the time, so the renderer can draw a burst from then.</summary>
public sealed class ParticleEffect : Component
{
    private Visual _visual;

    protected override void Awake() => _visual = GetComponent<Visual>();

    /// <summary>Scaled time of the last play.</summary>
    public float PlayedAt { get; private set; } = float.NaN;

    /// <summary>Number of plays so far.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Shows the effect and starts it anew.</summary>
    public void Play()
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        PlayedAt = Time.TimeSinceStart;
        PlayCount++;
        if (_visual != null) _visual.Values["Started"] = PlayedAt;
        GetComponent<Animator>()?.SetTrigger("Play");
    }
}
