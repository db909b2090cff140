namespace Kalorix.Engine;

/// <summary>
/// A sound player: a clip that plays (looping or once) at a volume, and one-shot clips over it.
/// Mute silences both. The host's backend reads these fields every frame.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip Clip;
    public float Volume = 1f;
    public bool Mute;
    public bool Loop;
    public bool PlayOnAwake;

    public bool IsPlaying { get; private set; }

    /// <summary>How many one-shots this source has played, and the last one (tests read these).</summary>
    public int OneShotCount { get; private set; }
    public AudioClip LastOneShot { get; private set; }

    protected internal override void OnEnable()
    {
        GameObject.Runtime.AudioSources.Add(this);
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected internal override void OnDisable()
    {
        GameObject.Runtime.AudioSources.Remove(this);
        if (IsPlaying)
        {
            IsPlaying = false;
            GameObject.Runtime.Audio?.Stop(this);
        }
    }

    public void Play()
    {
        IsPlaying = true;
        GameObject.Runtime.Audio?.Play(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        GameObject.Runtime.Audio?.Stop(this);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        OneShotCount++;
        LastOneShot = clip;
        if (!Mute) GameObject.Runtime.Audio?.PlayOneShot(this, clip, Volume * volumeScale);
    }
}
